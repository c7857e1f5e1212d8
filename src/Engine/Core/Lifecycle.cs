using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Sequences;

namespace Orrinvale.Engine.Core;

/// <summary>
/// Keeps every component's running state in step with its flags and its object's place in the
/// hierarchy, and owns the three frame passes, the queue of pending starts and the queue of
/// destructions. Structural changes made during a frame are applied at documented points: pending
/// starts before the physics steps, after each step and before the frame pass, destructions at the
/// very end of the frame.
/// </summary>
internal static class Lifecycle
{
    private static readonly ComponentPass[] s_passes = { new(0), new(1), new(2) };
    private static readonly List<SceneComponent> s_pendingStarts = new();
    private static readonly List<SceneComponent> s_startsRunning = new();
    private static readonly List<SceneObject> s_destroyedObjects = new();
    private static readonly List<SceneComponent> s_destroyedComponents = new();
    private static readonly List<SceneObject> s_built = new();
    private static int s_buildDepth;

    public static bool IsBuilding => s_buildDepth > 0;

    /// <summary>
    /// Objects made inside a build scope get no hooks until the outermost scope ends; then every
    /// object of the scope is brought up in creation order (creation, then enable, per component).
    /// Scene loads and template instantiation use this so that creation hooks see the whole tree.
    /// </summary>
    public static BuildScope BeginBuild()
    {
        s_buildDepth++;
        return new BuildScope();
    }

    public static void EndBuild()
    {
        if (--s_buildDepth > 0)
        {
            return;
        }
        // Copy first: creation hooks may themselves build further objects.
        SceneObject[] built = s_built.ToArray();
        s_built.Clear();
        // The tops of the built trees: objects whose parent was not built in this scope. Found before
        // the flags are cleared; bringing a top up walks its whole subtree in order.
        var tops = new List<SceneObject>();
        foreach (SceneObject obj in built)
        {
            Transform? parent = obj.Transform.Parent;
            if (parent == null || !parent.SceneObject._awaitingBuild)
            {
                tops.Add(obj);
            }
        }
        foreach (SceneObject obj in built)
        {
            obj._awaitingBuild = false;
            obj._bringingUp = true;
        }
        foreach (SceneObject obj in tops)
        {
            if (!obj.IsDestroyed)
            {
                RefreshHierarchy(obj);
            }
        }
    }

    public static void QueueBuilt(SceneObject obj) => s_built.Add(obj);

    /// <summary>Recomputes the hierarchy state of <paramref name="obj"/> and its subtree.</summary>
    public static void RefreshHierarchy(SceneObject obj)
    {
        if (obj._awaitingBuild)
        {
            return;
        }
        obj._bringingUp = false;
        Transform? parent = obj.Transform.Parent;
        bool parentActive = parent == null || parent.SceneObject.ActiveInHierarchy;
        bool active = obj.ActiveSelf && parentActive && !obj.IsDestroyed;
        bool changed = active != obj.ActiveInHierarchy;
        obj.SetActiveInHierarchy(active);
        if (changed && !active)
        {
            // Leaving the hierarchy ends the object's sequences without completing them.
            List<SceneComponent> comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                Sequencer.StopAllOf(comps[i]);
            }
        }
        List<SceneComponent> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Refresh(components[i]);
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            RefreshHierarchy(obj.Transform.GetChild(i).SceneObject);
        }
    }

    /// <summary>Brings one component's running state in line with its flags.</summary>
    public static void Refresh(SceneComponent c)
    {
        SceneObject? obj = c.SceneObject;
        if (obj == null || obj._awaitingBuild)
        {
            return;
        }
        bool live = obj.ActiveInHierarchy && !c.IsDestroyed;
        if (live && !c._created)
        {
            c._created = true;
            SafeCall(c, static x => x.OnCreate());
        }
        bool shouldRun = live && c.Enabled && !c.IsDestroyed && obj.ActiveInHierarchy;
        if (shouldRun == c._running)
        {
            return;
        }
        c._running = shouldRun;
        if (shouldRun)
        {
            for (int hook = 0; hook < 3; hook++)
            {
                if (HookTable.Overrides(c, (PassHook)hook))
                {
                    s_passes[hook].Add(c);
                }
            }
            SafeCall(c, static x => x.OnEnable());
            if (!c._started && !c._startQueued && c._running)
            {
                c._startQueued = true;
                s_pendingStarts.Add(c);
            }
        }
        else
        {
            LeavePasses(c);
            SafeCall(c, static x => x.OnDisable());
        }
    }

    /// <summary>Runs the start hook of every component waiting for it that is running now.</summary>
    public static void FlushStarts()
    {
        // A start hook may create components whose starts join this same flush.
        while (s_pendingStarts.Count > 0)
        {
            s_startsRunning.AddRange(s_pendingStarts);
            s_pendingStarts.Clear();
            for (int i = 0; i < s_startsRunning.Count; i++)
            {
                SceneComponent c = s_startsRunning[i];
                c._startQueued = false;
                if (c._started || c.IsDestroyed)
                {
                    continue;
                }
                if (!c._running)
                {
                    // Disabled before its first frame: it starts when it next runs.
                    continue;
                }
                c._started = true;
                SafeCall(c, static x => x.OnStart());
            }
            s_startsRunning.Clear();
        }
    }

    public static void RunPass(PassHook hook) => s_passes[(int)hook].Run(hook);

    public static void QueueDestroy(SceneObject obj) => s_destroyedObjects.Add(obj);

    public static void QueueDestroy(SceneComponent component) => s_destroyedComponents.Add(component);

    /// <summary>Carries out the destructions asked for during the frame.</summary>
    public static void ApplyDestroys()
    {
        ApplyComponentDestroys();

        // Destroying may queue more (an OnDestroy that destroys something else): drain by index.
        for (int i = 0; i < s_destroyedObjects.Count; i++)
        {
            SceneObject obj = s_destroyedObjects[i];
            TearDownTree(obj);
            obj.Transform.DetachFromParentForDestroy();
            obj.Scene?.RemoveRoot(obj);
        }
        s_destroyedObjects.Clear();
        // The objects' destroy hooks may have destroyed components in turn.
        ApplyComponentDestroys();
    }

    /// <summary>Destroys a whole tree at once (scene unloads), calling the hooks immediately.</summary>
    public static void DestroyImmediately(SceneObject obj)
    {
        if (!obj._destroyed)
        {
            obj.Destroy();
        }
        s_destroyedObjects.Remove(obj);
        TearDownTree(obj);
        obj.Transform.DetachFromParentForDestroy();
        obj.Scene?.RemoveRoot(obj);
    }

    public static void Reset()
    {
        foreach (ComponentPass pass in s_passes)
        {
            pass.Clear();
        }
        s_pendingStarts.Clear();
        s_startsRunning.Clear();
        s_destroyedObjects.Clear();
        s_destroyedComponents.Clear();
        s_built.Clear();
        s_buildDepth = 0;
    }

    private static void ApplyComponentDestroys()
    {
        for (int i = 0; i < s_destroyedComponents.Count; i++)
        {
            SceneComponent c = s_destroyedComponents[i];
            TearDown(c);
            c.SceneObject?.Components.Remove(c);
        }
        s_destroyedComponents.Clear();
    }

    private static void LeavePasses(SceneComponent c)
    {
        for (int hook = 0; hook < 3; hook++)
        {
            s_passes[hook].Remove(c);
        }
    }

    private static void TearDownTree(SceneObject obj)
    {
        obj.SetActiveInHierarchy(false);
        List<SceneComponent> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            TearDown(components[i]);
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            TearDownTree(obj.Transform.GetChild(i).SceneObject);
        }
    }

    private static void TearDown(SceneComponent c)
    {
        c._destroyed = true;
        Sequencer.StopAllOf(c);
        if (c._running)
        {
            c._running = false;
            LeavePasses(c);
            SafeCall(c, static x => x.OnDisable());
        }
        if (c._created)
        {
            c._created = false;
            SafeCall(c, static x => x.OnDestroy());
        }
    }

    private static void SafeCall(SceneComponent c, Action<SceneComponent> hook)
    {
        // One faulty hook must not leave the rest of the tree half built, half started or half torn
        // down, nor end the frame: it is logged with its component and the others go on.
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c}: {e}");
        }
    }
}
