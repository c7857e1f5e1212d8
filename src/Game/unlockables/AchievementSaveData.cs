namespace Orrinvale.Game.Unlockables;

/// <summary>The saved state of one achievement: unlocked or not, since when, and how often it was looked at.</summary>
public class AchievementSaveData : BaseUnlockableSaveData<AchievementId>
{
}
