namespace Orrinvale.Game.Core;

/// <summary>
/// A reference to a scene of the build list, kept as text so that it survives in data files and
/// scene builders: the path loads the scene, the name is for people.
/// </summary>
public class SceneField
{
    /// <summary>The scene as chosen while authoring; never read at run time, and unset in the scenes the game builds.</summary>
    public object? _sceneAsset;

    /// <summary>The scene's path in the build list, e.g. "content/levels/Level00.tmj".</summary>
    public string _scenePath = "";

    /// <summary>The scene's name: its file name without the extension.</summary>
    public string _sceneName = "";

    public SceneField()
    {
    }

    /// <summary>A reference to the scene at <paramref name="scenePath"/>, named after its file.</summary>
    public SceneField(string? scenePath)
    {
        _scenePath = scenePath ?? "";
        _sceneName = Path.GetFileNameWithoutExtension(_scenePath);
    }

    public string ScenePath => _scenePath;

    public string SceneName => _sceneName;

    /// <summary>The path; a missing reference reads as "" (no scene).</summary>
    public static implicit operator string(SceneField? field) => field?._scenePath ?? "";

    public override string ToString() => _scenePath;
}
