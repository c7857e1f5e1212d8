using Orrinvale.Engine.SceneLoading;

namespace Orrinvale.Desktop.Scenes;

/// <summary>
/// The build list the desktop program starts: the bootstrap scene at index 0, then the window test
/// scene (picked with <c>--scene test</c>).
/// </summary>
public static class DesktopScenes
{
    public const string TEST_SCENE = "test";

    public static IReadOnlyList<SceneDefinition> BuildList() =>
    [
        new SceneDefinition("scenes/Demo", DemoScene.Build),
        new SceneDefinition("scenes/" + TEST_SCENE, WindowTestScene.Build),
    ];

    /// <summary>The index of the scene named <paramref name="name"/> (by name or path), 0 for null, −1 when unknown.</summary>
    public static int IndexOf(IReadOnlyList<SceneDefinition> buildList, string name)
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
