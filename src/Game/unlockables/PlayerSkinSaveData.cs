using Orrinvale.Engine.Core;

namespace Orrinvale.Game.Unlockables;

/// <summary>The saved state of one player skin: unlocked or not, since when, and how often it was put on.</summary>
public class PlayerSkinSaveData : BaseUnlockableSaveData<PlayerSkinId>
{
    /// <summary>
    /// A new list of the live records of <see cref="PlayerSkinManager.Instance"/>, in its map's order, for the
    /// save record; empty when there is no manager.
    /// </summary>
    public static List<PlayerSkinSaveData> GenerateSaveData() =>
        PlayerSkinManager.Instance.Exists() ? PlayerSkinManager.Instance.GetSaveRecords() : new List<PlayerSkinSaveData>();
}
