using Orrinvale.Engine.Core;
using Orrinvale.Game.Core;

namespace Orrinvale.Game.Speedrun;

/// <summary>
/// The life every speed-running tool shares: one live instance in the bootstrap scene (a second
/// destroys its own object at creation and does nothing more), and <see cref="OnRunStarted"/> each
/// time a level starts (the director's level-start event), from creation to destruction.
/// </summary>
/// <remarks>
/// Lifecycle: creation registers the instance and the level-start call, then
/// <see cref="OnToolCreated"/>; destruction of the live instance runs <see cref="OnToolDestroyed"/>,
/// unregisters and clears the instance. A destroyed instance counts as absent wherever
/// <see cref="Instance"/> is tested with Exists().
/// </remarks>
public abstract class BaseRunTool<T> : SceneComponent where T : BaseRunTool<T>
{
    private readonly Action _onLevelStarted;

    protected BaseRunTool() => _onLevelStarted = OnRunStarted;

    /// <summary>The live instance of the tool.</summary>
#pragma warning disable CA1000 // One live instance per tool type, as every singleton of the game has.
    public static T? Instance { get; private set; }
#pragma warning restore CA1000

    /// <summary>A level has started (the title key went down): a run begins.</summary>
    protected abstract void OnRunStarted();

    protected virtual void OnToolCreated()
    {
    }

    protected virtual void OnToolDestroyed()
    {
    }

    protected sealed override void OnCreate()
    {
        if (Instance.Exists())
        {
            SceneObject.Destroy();
            return;
        }
        Instance = (T)this;
        EventManager.onLevelStarted.Register(_onLevelStarted);
        OnToolCreated();
    }

    protected sealed override void OnDestroy()
    {
        if (Instance != this)
        {
            return;
        }
        OnToolDestroyed();
        EventManager.onLevelStarted.Unregister(_onLevelStarted);
        Instance = null;
    }
}
