using Orrinvale.Engine.Core;

namespace Orrinvale.Game.Unlockables;

/// <summary>The saved state of one achievement: unlocked or not, since when, and how often it was looked at.</summary>
public class AchievementSaveData : BaseUnlockableSaveData<AchievementId>
{
    /// <summary>
    /// A new list of the live records of <see cref="AchievementManager.Instance"/>, in its map's order, for the
    /// save record; empty when there is no manager.
    /// </summary>
    public static List<AchievementSaveData> GenerateSaveData() =>
        AchievementManager.Instance.Exists() ? AchievementManager.Instance.GetSaveRecords() : new List<AchievementSaveData>();
}
