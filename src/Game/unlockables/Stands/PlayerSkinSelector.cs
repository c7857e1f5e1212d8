using Orrinvale.Engine.Core;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Unlockables.Stands;

/// <summary>The stand of one player skin: its figure wears the skin and moves only while the skin is in use.</summary>
public class PlayerSkinSelector : BaseSkinSelector<PlayerSkinId, PlayerSkinData>
{
    protected override EventCallback<PlayerSkinId, PlayerSkinId> ChangedEvent => EventManager.onPlayerSkinChanged;

    protected override EventCallback<PlayerSkinId> UnlockedEvent => EventManager.onPlayerSkinUnlocked;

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

    protected override PlayerSkinData? WornBy(PlayerController controller) => controller._activePlayerSkin;

    protected override void PutOn(PlayerController controller, PlayerSkinData skin) => controller.SetPlayerSkin(skin);

    protected override void CountALook(PlayerSkinData skin)
    {
        PlayerSkinManager? manager = PlayerSkinManager.Instance;
        if (manager.Exists())
        {
            manager.IncrementCheckCount(skin);
        }
    }
}
