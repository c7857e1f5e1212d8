using Orrinvale.Engine.Core;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Unlockables.Stands;

/// <summary>
/// The stand of one player skin: its figure wears the skin and moves only while the skin is in use.
/// Interacting with an unlocked skin puts it on and counts a look; a locked one tells how to get it.
/// The stand of the skin in use cannot be interacted with. Redraws itself when the skin is unlocked
/// and when the skin in use changes to or from it.
/// </summary>
public class PlayerSkinSelector : BaseUnlockableSelector<PlayerSkinId, PlayerSkinData>
{
    /// <summary>True unless this stand's skin is the one the player controller has on.</summary>
    public override bool CanInteract()
    {
        PlayerController controller = PlayerController.Instance;
        return !(controller.Exists() && controller._activePlayerSkin == _data);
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
                PlayerController.Instance.SetPlayerSkin(_data);
            }
            PlayerSkinManager.Instance.IncrementCheckCount(_data);
            text = EQUIPED_TEXT;
        }
        else
        {
            text = string.IsNullOrEmpty(_data._description) ? LOCKED_TEXT : _data._description;
        }
        ShowDialog(text);
    }

    /// <summary>
    /// The framework's drawing, then the figure: the stand's animator takes the skin's animation set
    /// and starts it over, and runs only while the skin is in use, so other skins show a still first frame.
    /// </summary>
    public override void UpdateDisplay(bool instant)
    {
        base.UpdateDisplay(instant);
        if (_data == null || _animator == null)
        {
            return;
        }
        _animator.Enabled = _data.IsActive();
        _animator.SetAnimSetData(_data._animSetData);
        _animator.RestartAnim();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        EventManager.onPlayerSkinChanged.Register(OnPlayerStateChange);
        EventManager.onPlayerSkinUnlocked.Register(OnUnlocked);
    }

    protected override void OnDestroy()
    {
        EventManager.onPlayerSkinChanged.Unregister(OnPlayerStateChange);
        EventManager.onPlayerSkinUnlocked.Unregister(OnUnlocked);
        base.OnDestroy();
    }
}
