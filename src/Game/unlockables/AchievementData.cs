using Orrinvale.Engine.Core;

namespace Orrinvale.Game.Unlockables;

/// <summary>
/// One achievement: what it is called, how it is earned, the skins it rewards and its identifier on
/// the games service. Never in use, so <see cref="BaseUnlockableData{TId}.IsActive"/> stays false.
/// </summary>
public class AchievementData : BaseUnlockableData<AchievementId>
{
    /// <summary>The player skin granted with the achievement; <c>UNDEFINED</c> for none.</summary>
    public PlayerSkinId _rewardSkin = PlayerSkinId.UNDEFINED;

    /// <summary>The sword skin granted with the achievement; <c>UNDEFINED</c> for none.</summary>
    public PlayerSwordSkinId _rewardSwordSkin = PlayerSwordSkinId.UNDEFINED;

    /// <summary>The achievement's identifier on the games service (an opaque string the service issued); progress is reported under it.</summary>
    public string _androidId = string.Empty;

    /// <summary>The identifier on the other mobile platform's service; kept for it, not read here.</summary>
    public string _iOSId = string.Empty;

    /// <summary>True when either reward names a skin.</summary>
    public bool _hasReward => _rewardSkin != PlayerSkinId.UNDEFINED || _rewardSwordSkin != PlayerSwordSkinId.UNDEFINED;

    public override bool IsUnlocked()
    {
        AchievementManager? manager = AchievementManager.Instance;
        return manager.Exists() && manager.IsUnlocked(_id);
    }

    public override bool HasBeenChecked()
    {
        AchievementManager? manager = AchievementManager.Instance;
        return _unlockedAtStart || (manager.Exists() && manager.GetCheckCount(_id) != 0);
    }
}
