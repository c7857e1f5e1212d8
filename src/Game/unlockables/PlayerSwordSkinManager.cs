using Orrinvale.Game.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Unlockables;

/// <summary>
/// The sword skins' unlock states and look counts; skins are unlocked as achievement rewards or are
/// unlocked from the start.
/// </summary>
public class PlayerSwordSkinManager : BaseSkinManager<PlayerSwordSkinManager, PlayerSwordSkinId, PlayerSwordSkinData, PlayerSwordSkinSaveData>
{
    protected override EventCallback<PlayerSwordSkinId> UnlockedEvent => EventManager.onPlayerSwordSkinUnlocked;

    protected override void PutOn(PlayerController controller, PlayerSwordSkinData skin) => controller.SetPlayerSwordSkin(skin);
}
