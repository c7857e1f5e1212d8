/*
 * Keeps the engine's scene state in static fields and changes it through a queue. Load and unload
 * requests only append to the pending list; ProcessPending empties it and hands each entry to Load
 * or Unload, which build or destroy objects and then settle which scene is active. While a builder
 * runs, SceneForNewObjects answers with the scene being built, so nested creation lands in the
 * right place. The persistent scene stays out of the loaded list, which is how its objects outlast
 * a replacing load. Reset only forgets state, so objects that must be destroyed need
 * UnloadEverything first.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Engine.SceneLoading;

/// <summary>
/// The build list, the loaded scenes and the queue of scene operations. Operations asked for during a
/// frame are carried out at the start of the next one, in the order they were asked.
/// </summary>
internal static class SceneRegistry
{
    private const string PERSISTENT_NAME = "SurviveLoads";
    private const string UNTITLED_NAME = "Untitled";

    private static readonly List<SceneDefinition> s_buildList = new();
    private static readonly List<Scene> s_loaded = new();
    private static readonly List<SceneOperation> s_pending = new();
    private static Scene? s_persistent;
    /// <summary>
    /// Stands in when an object is created with no usable scene. It sits in s_loaded, so a Single
    /// load unloads it like the others.
    /// </summary>
    private static Scene? s_untitled;
    private static Scene? s_building;
    private static Scene? s_active;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    public static IReadOnlyList<SceneDefinition> BuildList => s_buildList;

    public static IReadOnlyList<Scene> Loaded => s_loaded;

    public static Scene? Active => s_active;

    public static Scene Persistent => s_persistent ??= new Scene(PERSISTENT_NAME, PERSISTENT_NAME, -1) { IsLoaded = true };

    public static void SetBuildList(IEnumerable<SceneDefinition> definitions)
    {
        s_buildList.Clear();
        foreach (SceneDefinition definition in definitions)
        {
            // The count before the add is the zero-based position: 0 for the first entry, 1 for
            // the second.
            definition.Index = s_buildList.Count;
            s_buildList.Add(definition);
        }
    }

    /// <summary>
    /// The first match in list order wins, so when two paths share a file name, only the full path
    /// reaches the later one.
    /// </summary>
    public static SceneDefinition? Find(string pathOrName)
    {
        if (string.IsNullOrEmpty(pathOrName))
        {
            return null;
        }
        foreach (SceneDefinition definition in s_buildList)
        {
            if (definition.Matches(pathOrName))
            {
                return definition;
            }
        }
        return null;
    }

    /// <summary>
    /// The unsigned cast checks both bounds at once: −1 becomes 4294967295, which is not below the
    /// count, so the answer is null.
    /// </summary>
    public static SceneDefinition? Find(int index) => (uint)index < (uint)s_buildList.Count ? s_buildList[index] : null;

    /// <summary>
    /// The scene under construction comes before the active one, because an additive load builds
    /// while another scene is still active.
    /// </summary>
    public static Scene SceneForNewObjects()
    {
        if (s_building != null)
        {
            return s_building;
        }
        if (s_active != null && s_active.IsLoaded)
        {
            return s_active;
        }
        if (s_untitled == null)
        {
            s_untitled = new Scene(UNTITLED_NAME, UNTITLED_NAME, -1) { IsLoaded = true };
            s_loaded.Add(s_untitled);
            s_active = s_untitled;
        }
        return s_untitled;
    }

    /// <summary>
    /// A null, unloaded or persistent scene is ignored without a message, and the active scene
    /// stays as it was.
    /// </summary>
    public static void SetActive(Scene scene)
    {
        if (scene != null && scene.IsLoaded && scene != s_persistent)
        {
            s_active = scene;
        }
    }

    public static SceneOperation QueueLoad(SceneDefinition definition, LoadSceneMode mode)
    {
        var operation = new SceneOperation(definition, mode, null);
        s_pending.Add(operation);
        return operation;
    }

    public static SceneOperation QueueUnload(Scene scene)
    {
        // The mode is only a filler here, since ProcessPending does not read it for an unload.
        var operation = new SceneOperation(null, LoadSceneMode.Additive, scene) { Scene = scene };
        s_pending.Add(operation);
        return operation;
    }

    /// <summary>Carries out the operations queued before this frame began.</summary>
    public static void ProcessPending()
    {
        if (s_pending.Count == 0)
        {
            return;
        }
        // Working on a copy lets builders and SceneLoaded handlers queue more operations; those
        // wait for the next call instead of extending this loop.
        SceneOperation[] batch = s_pending.ToArray();
        s_pending.Clear();
        foreach (SceneOperation operation in batch)
        {
            if (operation.UnloadTarget is { } target)
            {
                Unload(target);
            }
            else
            {
                // An operation that unloads nothing loads its definition.
                operation.Scene = Load(operation.Definition!, operation.Mode);
            }
            operation.IsDone = true;
        }
    }

    /// <summary>Builds a scene now. Used for the first scene and by <see cref="ProcessPending"/>.</summary>
    public static Scene Load(SceneDefinition definition, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // Unload removes entries from s_loaded, so the loop needs its own copy.
            foreach (Scene loaded in s_loaded.ToArray())
            {
                Unload(loaded);
            }
        }
        var scene = new Scene(definition.Name, definition.Path, definition.Index);
        s_loaded.Add(scene);
        // Set before the builder runs, so code called from it already sees the scene as loaded.
        scene.IsLoaded = true;
        // Kept so that a Load called from inside a builder hands creation back to the outer scene
        // when it ends.
        Scene? previousBuilding = s_building;
        s_building = scene;
        Lifecycle.BeginBuild();
        try
        {
            definition.Build(scene);
        }
        catch (Exception e)
        {
            // A failed build is logged and goes no further: the scene stays loaded with whatever
            // was built, and the load still counts as finished.
            Log.Error($"Building scene {definition.Path} failed: {e}");
        }
        finally
        {
            s_building = previousBuilding;
            Lifecycle.EndBuild();
        }
        // A Single load always takes over. An additive one does so only when there is no loaded
        // active scene or just the untitled one, so adding a second scene beside an active level
        // leaves the level active.
        if (mode == LoadSceneMode.Single || s_active == null || !s_active.IsLoaded || s_active == s_untitled)
        {
            s_active = scene;
        }
        // Raised after the active scene is settled, so handlers that read Active see the final
        // choice.
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    public static void Unload(Scene scene)
    {
        if (scene == null || !scene.IsLoaded || scene == s_persistent)
        {
            return;
        }
        foreach (SceneObject root in scene.TakeRoots())
        {
            Lifecycle.DestroyImmediately(root);
        }
        scene.IsLoaded = false;
        s_loaded.Remove(scene);
        if (scene == s_untitled)
        {
            s_untitled = null;
        }
        if (s_active == scene)
        {
            // The earliest loaded of the remaining scenes takes over. During a Single load this
            // ends at null once the last one is gone.
            s_active = s_loaded.Count > 0 ? s_loaded[0] : null;
        }
    }

    /// <summary>
    /// Expects a root object: only the object itself is entered in the root list, while its
    /// descendants just get their Scene changed. It must leave the old list first, or unloading the
    /// old scene would destroy it.
    /// </summary>
    public static void MoveToPersistent(SceneObject root)
    {
        Scene persistent = Persistent;
        if (root.Scene == persistent)
        {
            return;
        }
        root.Scene?.RemoveRoot(root);
        SetSceneDeep(root, persistent);
        persistent.AddRoot(root);
    }

    /// <summary>Every scene whose objects are live, the survivors' scene last.</summary>
    public static void GetLiveScenes(List<Scene> results)
    {
        results.AddRange(s_loaded);
        if (s_persistent != null)
        {
            results.Add(s_persistent);
        }
    }

    public static void UnloadEverything()
    {
        foreach (Scene scene in s_loaded.ToArray())
        {
            Unload(scene);
        }
        if (s_persistent != null)
        {
            // Unload refuses the persistent scene, so its roots are destroyed here directly; the
            // scene itself stays usable.
            foreach (SceneObject root in s_persistent.TakeRoots())
            {
                Lifecycle.DestroyImmediately(root);
            }
        }
    }

    public static void Reset()
    {
        s_buildList.Clear();
        s_loaded.Clear();
        s_pending.Clear();
        s_persistent = null;
        s_untitled = null;
        s_building = null;
        s_active = null;
        SceneLoaded = null;
    }

    /// <summary>Moves a whole subtree to <paramref name="scene"/>.</summary>
    public static void SetSceneDeep(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            SetSceneDeep(obj.Transform.GetChild(i).SceneObject, scene);
        }
    }
}
