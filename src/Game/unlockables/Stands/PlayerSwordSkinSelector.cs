/*
 * Ties the shared skin stand to the sword's skins: the base class registers both events at
 * creation, blocks interaction when WornBy returns this stand's skin, and for an unlocked one
 * calls PutOn, then CountALook.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Unlockables.Stands;

/// <summary>The stand of one sword skin.</summary>
public class PlayerSwordSkinSelector : BaseSkinSelector<PlayerSwordSkinId, PlayerSwordSkinData>
{
    protected override EventCallback<PlayerSwordSkinId, PlayerSwordSkinId> ChangedEvent => EventManager.onPlayerSwordSkinChanged;

    protected override EventCallback<PlayerSwordSkinId> UnlockedEvent => EventManager.onPlayerSwordSkinUnlocked;

    /// <summary>
    /// Compared with the stand's item by reference, so null matches only a stand that has no item.
    /// </summary>
    protected override PlayerSwordSkinData? WornBy(PlayerController controller) => controller._activePlayerSwordSkin;

    protected override void PutOn(PlayerController controller, PlayerSwordSkinData skin) => controller.SetPlayerSwordSkin(skin);

    protected override void CountALook(PlayerSwordSkinData skin)
    {
        PlayerSwordSkinManager? manager = PlayerSwordSkinManager.Instance;
        if (manager.Exists())
        {
            manager.IncrementCheckCount(skin);
        }
    }
}
