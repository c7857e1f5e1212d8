namespace Orrinvale.Game.Unlockables;

/// <summary>The saved state of one player skin: unlocked or not, since when, and how often it was put on.</summary>
public class PlayerSkinSaveData : BaseUnlockableSaveData<PlayerSkinId>
{
}
