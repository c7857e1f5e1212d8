using Orrinvale.Engine.SceneLoading;
using Orrinvale.Game.Scenes;

namespace Orrinvale.Desktop.Scenes;

/// <summary>
/// The build list the desktop program starts: the game's own (the bootstrap scene at index 0, then
/// its areas), followed by the desktop's showcase scenes picked with <c>--scene demo</c> and
/// <c>--scene test</c> (the window tests' scene).
/// </summary>
public static class DesktopScenes
{
    public const string TEST_SCENE = "test";

    public const string DEMO_SCENE = "demo";

    public static IReadOnlyList<SceneDefinition> BuildList()
    {
        var list = new List<SceneDefinition>(GameScenes.BuildList())
        {
            new SceneDefinition("scenes/" + DEMO_SCENE, DemoScene.Build),
            new SceneDefinition("scenes/" + TEST_SCENE, WindowTestScene.Build),
        };
        return list;
    }

    /// <summary>The index of the scene named <paramref name="name"/> (by name or path), 0 for null, −1 when unknown.</summary>
    public static int IndexOf(IReadOnlyList<SceneDefinition> buildList, string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return 0;
        }
        for (int i = 0; i < buildList.Count; i++)
        {
            if (buildList[i].Matches(name))
            {
                return i;
            }
        }
        return -1;
    }
}
