using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Engine.SceneLoading;

/// <summary>
/// Scene loading as the game sees it: a build list addressed by index or path, asynchronous loads
/// (replacing or additive) and unloads that finish at the start of a later frame, the active scene,
/// and a notification when a load has finished.
/// </summary>
public static class Scenes
{
    /// <summary>Raised when a load has finished, with the scene and the mode it was loaded in.</summary>
    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        add => SceneRegistry.SceneLoaded += value;
        remove => SceneRegistry.SceneLoaded -= value;
    }

    public static SceneDefinition? GetDefinition(int index) => SceneRegistry.Find(index);

    /// <summary>The build-list entry named by path or by name (case-insensitive), or null.</summary>
    public static SceneDefinition? GetDefinition(string pathOrName) => SceneRegistry.Find(pathOrName);

    /// <summary>The scene new objects go to, and whose index the game reads as "the active scene".</summary>
    public static Scene? ActiveScene => SceneRegistry.Active;

    public static int ActiveSceneIndex => SceneRegistry.Active?.BuildIndex ?? -1;

    public static int LoadedCount => SceneRegistry.Loaded.Count;

    public static Scene GetLoaded(int index) => SceneRegistry.Loaded[index];

    /// <summary>Starts loading the scene at <paramref name="buildIndex"/>; null (and an error line) if there is none.</summary>
    public static SceneOperation? LoadAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        SceneDefinition? definition = SceneRegistry.Find(buildIndex);
        if (definition == null)
        {
            Log.Error($"No scene at build index {buildIndex}");
            return null;
        }
        return SceneRegistry.QueueLoad(definition, mode);
    }

    /// <summary>Starts loading the scene named by path or name; null (and an error line) if there is none.</summary>
    public static SceneOperation? LoadAsync(string pathOrName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        SceneDefinition? definition = SceneRegistry.Find(pathOrName);
        if (definition == null)
        {
            Log.Error($"No scene named {pathOrName}");
            return null;
        }
        return SceneRegistry.QueueLoad(definition, mode);
    }

    /// <summary>Starts unloading a loaded scene; null when it is not loaded.</summary>
    public static SceneOperation? UnloadAsync(Scene scene)
    {
        if (scene == null || !scene.IsLoaded)
        {
            return null;
        }
        return SceneRegistry.QueueUnload(scene);
    }

    /// <summary>The loaded scene with this path or name, or null.</summary>
    public static Scene? GetLoadedScene(string pathOrName)
    {
        IReadOnlyList<Scene> loaded = SceneRegistry.Loaded;
        for (int i = 0; i < loaded.Count; i++)
        {
            Scene s = loaded[i];
            if (string.Equals(s.Path, pathOrName, StringComparison.OrdinalIgnoreCase)
                || string.Equals(s.Name, pathOrName, StringComparison.OrdinalIgnoreCase))
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>The first running component of type T in any live scene, or null. Walks every object: not for frame code.</summary>
    public static T? FindComponent<T>() where T : class
    {
        var all = new List<T>();
        FindComponents(all);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>Appends every component of type T on active objects of the live scenes. Not for frame code.</summary>
    public static void FindComponents<T>(List<T> results) where T : class
    {
        var scenes = new List<Scene>();
        SceneRegistry.GetLiveScenes(scenes);
        var roots = new List<SceneObject>();
        foreach (Scene scene in scenes)
        {
            roots.Clear();
            scene.GetRootObjects(roots);
            foreach (SceneObject root in roots)
            {
                root.GetComponentsInChildren(results);
            }
        }
    }
}
