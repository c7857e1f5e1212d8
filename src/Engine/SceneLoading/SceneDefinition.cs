using Orrinvale.Engine.Core;

namespace Orrinvale.Engine.SceneLoading;

/// <summary>
/// An entry of the build list: where a scene comes from and how to build its objects. The builder
/// runs inside a build scope, so creation hooks of the new objects run only once the whole scene
/// exists.
/// </summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string path, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
        Build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>The scene's path, e.g. "content/levels/Level00.tmj"; compared without regard to case.</summary>
    public string Path { get; }

    /// <summary>The file name of the path without its extension.</summary>
    public string Name { get; }

    /// <summary>Position in the build list, set when the list is installed.</summary>
    public int Index { get; internal set; } = -1;

    public Action<Scene> Build { get; }

    /// <summary>True when <paramref name="pathOrName"/> names this scene by path or by name.</summary>
    public bool Matches(string pathOrName)
        => string.Equals(Path, pathOrName, StringComparison.OrdinalIgnoreCase)
        || string.Equals(Name, pathOrName, StringComparison.OrdinalIgnoreCase);
}
