using System.Globalization;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Core;

namespace Orrinvale.Game.Unlockables.Stands;

/// <summary>
/// The stand of one achievement: the lock medal until it is unlocked (a medal's silhouette would be
/// a bare black disc), then its own medal, grey, with the rocking new-item marker until the first look. Never in use, so it never shows "EQUIPED" or
/// bobs. Interacting shows the achievement's details; for an unlocked one that is a look, with the
/// date of the unlock and its skin rewards, which are granted again.
/// </summary>
public class AchievementDisplay : BaseUnlockableSelector<AchievementId, AchievementData>
{
    /// <summary>Name, a separator line, description.</summary>
    public const string DETAIL_FORMAT = "{0}\n---=---\n{1}";

    /// <summary>Appended for an unlocked achievement, with its unlock date and time.</summary>
    public const string COMPLETED_FORMAT = "\n\nCompleted\n{0}";

    /// <summary>Appended when both reward skins exist: the skin's and the sword skin's names.</summary>
    public const string TWO_REWARDS_FORMAT = "\n\n{0} and\n{1} Unlocked!";

    /// <summary>Appended when one reward skin exists: its name.</summary>
    public const string ONE_REWARD_FORMAT = "\n\n{0} Unlocked!";

    /// <summary>Shown, in its own colours, while the achievement is locked; without it the medal's silhouette is.</summary>
    public Sprite? _lockedIcon;

    /// <summary>Locked: the lock medal, untinted, instead of the medal's black silhouette.</summary>
    public override void ShowLockedState(bool instant)
    {
        base.ShowLockedState(instant);
        if (_lockedIcon != null && _itemPreviewRenderer != null)
        {
            _itemPreviewRenderer.Sprite = _lockedIcon;
            _itemPreviewRenderer.Color = Color.White;
        }
    }

    /// <summary>
    /// Shows the details in the speech bubble. An unlocked achievement gets one look more (the
    /// marker stops at the first), the "Completed" line with its unlock time in the device's general
    /// date and time format, and its rewards unlocked again, named when they exist.
    /// </summary>
    public override void Interact()
    {
        if (_data == null)
        {
            return;
        }
        string text = string.Format(CultureInfo.InvariantCulture, DETAIL_FORMAT, _data._displayName, _data._description);
        AchievementManager? manager = AchievementManager.Instance;
        // An achievement is unlocked only in its live manager, so an unlocked one has it.
        if (_data.IsUnlocked() && manager.Exists())
        {
            if (!_data.HasBeenChecked())
            {
                StopNewIndicator();
            }
            manager.IncrementCheckCount(_data._id);
            DateTime unlocked = manager.GetUnlockDateTime(_data._id);
            text += string.Format(CultureInfo.InvariantCulture, COMPLETED_FORMAT, unlocked.ToString("G", CultureInfo.CurrentCulture));
            if (_data._rewardSkin != PlayerSkinId.UNDEFINED || _data._rewardSwordSkin != PlayerSwordSkinId.UNDEFINED)
            {
                text += RewardsText(_data);
            }
        }
        ShowDialog(text);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        EventManager.onAchievementUnlocked.Register(OnUnlocked);
    }

    protected override void OnDestroy()
    {
        EventManager.onAchievementUnlocked.Unregister(OnUnlocked);
        base.OnDestroy();
    }

    /// <summary>Unlocks both rewards again (new dates, their events) and names those that exist.</summary>
    private static string RewardsText(AchievementData achievement)
    {
        PlayerSkinManager? skins = PlayerSkinManager.Instance;
        PlayerSwordSkinManager? swords = PlayerSwordSkinManager.Instance;
        PlayerSkinData? skin = null;
        PlayerSwordSkinData? sword = null;
        if (skins.Exists())
        {
            skins.Unlocked(achievement._rewardSkin);
            skin = skins.GetData(achievement._rewardSkin);
        }
        if (swords.Exists())
        {
            swords.Unlocked(achievement._rewardSwordSkin);
            sword = swords.GetData(achievement._rewardSwordSkin);
        }
        if (skin != null && sword != null)
        {
            return string.Format(CultureInfo.InvariantCulture, TWO_REWARDS_FORMAT, skin._displayName, sword._displayName);
        }
        string? name = skin?._displayName ?? sword?._displayName;
        return name == null ? string.Empty : string.Format(CultureInfo.InvariantCulture, ONE_REWARD_FORMAT, name);
    }
}
