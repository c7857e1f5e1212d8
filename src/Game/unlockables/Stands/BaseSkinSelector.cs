using Orrinvale.Engine.Core;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Unlockables.Stands;

/// <summary>
/// What the stands of the two skin kinds share. Interacting with an unlocked skin puts it on and counts
/// a look; a locked one tells how to get it. The stand of the skin in use cannot be interacted with.
/// Redraws itself when the skin is unlocked and when the skin in use of its kind changes to or from it.
/// </summary>
public abstract class BaseSkinSelector<TId, TData> : BaseUnlockableSelector<TId, TData>
    where TId : struct, Enum
    where TData : BaseUnlockableData<TId>
{
    /// <summary>The event that announces a change of the skin in use of this kind.</summary>
    protected abstract EventCallback<TId, TId> ChangedEvent { get; }

    /// <summary>The event that announces an unlock of this kind.</summary>
    protected abstract EventCallback<TId> UnlockedEvent { get; }

    /// <summary>True unless this stand's skin is the one of its kind the player controller has on.</summary>
    public override bool CanInteract()
    {
        PlayerController? controller = PlayerController.Instance;
        return !(controller.Exists() && WornBy(controller) == _data);
    }

    /// <summary>
    /// An unlocked skin is put on (the change event redraws this stand and the one of the skin taken
    /// off) and gets one look more, and the bubble says "EQUIPED"; a locked one shows its description,
    /// or "LOCKED" without one, and nothing changes.
    /// </summary>
    public override void Interact()
    {
        if (_data == null)
        {
            return;
        }
        string text;
        if (_data.IsUnlocked())
        {
            if (PlayerController.Instance.Exists())
            {
                PutOn(PlayerController.Instance, _data);
            }
            CountALook(_data);
            text = EQUIPED_TEXT;
        }
        else
        {
            text = string.IsNullOrEmpty(_data._description) ? LOCKED_TEXT : _data._description;
        }
        ShowDialog(text);
    }

    /// <summary>The skin of this kind <paramref name="controller"/> has on; none before the scene gives it one.</summary>
    protected abstract TData? WornBy(PlayerController controller);

    /// <summary>Has the controller put on <paramref name="skin"/> as its skin of this kind.</summary>
    protected abstract void PutOn(PlayerController controller, TData skin);

    /// <summary>One look more at <paramref name="skin"/>, through the kind's manager (an unlocked skin has one).</summary>
    protected abstract void CountALook(TData skin);

    protected override void OnCreate()
    {
        base.OnCreate();
        ChangedEvent.Register(OnPlayerStateChange);
        UnlockedEvent.Register(OnUnlocked);
    }

    protected override void OnDestroy()
    {
        ChangedEvent.Unregister(OnPlayerStateChange);
        UnlockedEvent.Unregister(OnUnlocked);
        base.OnDestroy();
    }
}
