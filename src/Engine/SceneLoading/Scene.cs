using Orrinvale.Engine.Core;

namespace Orrinvale.Engine.SceneLoading;

/// <summary>A loaded scene: the root objects built from one build-list entry.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, string path, int buildIndex)
    {
        Name = name;
        Path = path;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public string Path { get; }

    /// <summary>The build-list index, or −1 for the engine's own scenes.</summary>
    public int BuildIndex { get; }

    /// <summary>True from the end of its load until its unload.</summary>
    public bool IsLoaded { get; internal set; }

    public int RootCount => _roots.Count;

    /// <summary>Appends the scene's live root objects to <paramref name="results"/>.</summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            if (!_roots[i].IsDestroyed)
            {
                results.Add(_roots[i]);
            }
        }
    }

    public override string ToString() => Name;

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal SceneObject[] TakeRoots()
    {
        SceneObject[] roots = _roots.ToArray();
        return roots;
    }
}
