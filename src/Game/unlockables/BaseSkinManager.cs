using Orrinvale.Engine.Core;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Unlockables;

/// <summary>
/// What the two skin kinds' managers share: one live manager per kind (<see cref="Instance"/>), the
/// saved skin in use put back on through the player controller, and unlocks announced on the kind's
/// event. The skin in use is not kept here but by the player controller.
/// </summary>
/// <typeparam name="TSelf">The kind's manager, whose live instance <see cref="Instance"/> is.</typeparam>
public abstract class BaseSkinManager<TSelf, TId, TData, TSave> : BaseUnlockableManager<TId, TData, TSave>
    where TSelf : BaseSkinManager<TSelf, TId, TData, TSave>
    where TId : struct, Enum
    where TData : BaseUnlockableData<TId>
    where TSave : BaseUnlockableSaveData<TId>, new()
{
    /// <summary>The live manager of this kind; a destroyed one counts as absent (test with Exists()).</summary>
    public static TSelf? Instance { get; private set; }

    /// <summary>The event that announces an unlock of this kind.</summary>
    protected abstract EventCallback<TId> UnlockedEvent { get; }

    /// <summary>
    /// Unlocks every skin of this kind that is still locked, without touching the dates, and announces
    /// each; those already unlocked are not announced again. For a control to bind to; nothing calls it.
    /// </summary>
    public static void UnlockAll()
    {
        TSelf? manager = Instance;
        if (manager.Exists())
        {
            manager.UnlockAllStillLocked();
        }
    }

    /// <summary>
    /// Puts the saved skin in use back on through the player controller. An id without an item puts
    /// nothing on, so the scene's starting skin stays; the unlock state is not looked at. Nothing
    /// without a controller.
    /// </summary>
    public override void RestoreState(TId id)
    {
        PlayerController? controller = PlayerController.Instance;
        if (controller.Exists() && GetData(id) is { } skin)
        {
            PutOn(controller, skin);
        }
    }

    /// <summary>Has the controller put on <paramref name="skin"/> as its skin of this kind.</summary>
    protected abstract void PutOn(PlayerController controller, TData skin);

    /// <summary>A second manager of the kind destroys its own object and does nothing more.</summary>
    protected override void OnCreate()
    {
        if (Instance.Exists())
        {
            SceneObject.Destroy();
            return;
        }
        Instance = (TSelf)this;
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnUnlock(TId id) => UnlockedEvent.Dispatch(id);
}
