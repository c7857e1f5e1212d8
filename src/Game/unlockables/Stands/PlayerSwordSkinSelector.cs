using Orrinvale.Engine.Core;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Unlockables.Stands;

/// <summary>
/// The stand of one sword skin. Interacting with an unlocked sword skin puts it on and counts a
/// look; a locked one tells how to get it. The stand of the sword skin in use cannot be interacted
/// with. Redraws itself when the skin is unlocked and when the sword skin in use changes to or from it.
/// </summary>
public class PlayerSwordSkinSelector : BaseUnlockableSelector<PlayerSwordSkinId, PlayerSwordSkinData>
{
    /// <summary>True unless this stand's sword skin is the one the player controller has on.</summary>
    public override bool CanInteract()
    {
        PlayerController controller = PlayerController.Instance;
        return !(controller.Exists() && controller._activePlayerSwordSkin == _data);
    }

    /// <summary>
    /// An unlocked sword skin is put on (the change event redraws this stand and the one of the skin
    /// taken off) and gets one look more, and the bubble says "EQUIPED"; a locked one shows its
    /// description, or "LOCKED" without one, and nothing changes.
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
                PlayerController.Instance.SetPlayerSwordSkin(_data);
            }
            PlayerSwordSkinManager.Instance.IncrementCheckCount(_data);
            text = EQUIPED_TEXT;
        }
        else
        {
            text = string.IsNullOrEmpty(_data._description) ? LOCKED_TEXT : _data._description;
        }
        ShowDialog(text);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        EventManager.onPlayerSwordSkinChanged.Register(OnPlayerStateChange);
        EventManager.onPlayerSwordSkinUnlocked.Register(OnUnlocked);
    }

    protected override void OnDestroy()
    {
        EventManager.onPlayerSwordSkinChanged.Unregister(OnPlayerStateChange);
        EventManager.onPlayerSwordSkinUnlocked.Unregister(OnUnlocked);
        base.OnDestroy();
    }
}
