using Orrinvale.Engine.Core;

namespace Orrinvale.Game.Unlockables;

/// <summary>The saved state of one sword skin: unlocked or not, since when, and how often it was put on.</summary>
public class PlayerSwordSkinSaveData : BaseUnlockableSaveData<PlayerSwordSkinId>
{
    /// <summary>
    /// A new list of the live records of <see cref="PlayerSwordSkinManager.Instance"/>, in its map's order, for the
    /// save record; empty when there is no manager.
    /// </summary>
    public static List<PlayerSwordSkinSaveData> GenerateSaveData() =>
        PlayerSwordSkinManager.Instance.Exists() ? PlayerSwordSkinManager.Instance.GetSaveRecords() : new List<PlayerSwordSkinSaveData>();
}
