using Orrinvale.Game.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Unlockables;

/// <summary>
/// The player skins' unlock states and look counts; skins are unlocked as achievement rewards or are
/// unlocked from the start.
/// </summary>
public class PlayerSkinManager : BaseSkinManager<PlayerSkinManager, PlayerSkinId, PlayerSkinData, PlayerSkinSaveData>
{
    protected override EventCallback<PlayerSkinId> UnlockedEvent => EventManager.onPlayerSkinUnlocked;

    protected override void PutOn(PlayerController controller, PlayerSkinData skin) => controller.SetPlayerSkin(skin);
}
