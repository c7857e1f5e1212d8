using System.Globalization;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Persistence;

/// <summary>
/// All of the player's progress: the one record of the autosave. The save manager refills the
/// same object at every save; the lists are replaced each time with new lists of the owners'
/// own record objects (shared, not copied).
/// </summary>
/// <remarks>The fields are what the file holds, in this order; a field added later must keep a
/// default that reads an older file sensibly, since a file without it leaves it at that default.</remarks>
public class OrrinvaleSaveData
{
    /// <summary>Real seconds the program has run, over every run of it.</summary>
    public double _totalPlayTime;

    public PlayerSkinId _activePlayerSkin;

    public PlayerSwordSkinId _activePlayerSwordSkin;

    public List<LevelSaveData> _levelSaveData = new();

    public List<AchievementSaveData> _achievementsSaveData = new();

    public List<PlayerSkinSaveData> _playerSkinSaveData = new();

    public List<PlayerSwordSkinSaveData> _playerSwordSkinSaveData = new();

    /// <summary>
    /// Fills the record from the live owners, in the file's order: the director's play time, the
    /// skins the player controller has on (<c>UNDEFINED</c> for none), the director's level records,
    /// then the records of the achievement, player skin and sword skin managers. An absent director or
    /// controller leaves its fields as they were; an absent manager gives an empty list.
    /// </summary>
    public void PopulateSaveData()
    {
        Main? main = Main.Instance;
        if (main.Exists())
        {
            _totalPlayTime = main._totalPlayTime;
        }
        PlayerController? player = PlayerController.Instance;
        if (player.Exists())
        {
            _activePlayerSkin = player._activePlayerSkin != null ? player._activePlayerSkin._id : PlayerSkinId.UNDEFINED;
            _activePlayerSwordSkin = player._activePlayerSwordSkin != null ? player._activePlayerSwordSkin._id : PlayerSwordSkinId.UNDEFINED;
        }
        _levelSaveData = LevelSaveData.GenerateSaveData();
        _achievementsSaveData = AchievementSaveData.GenerateSaveData();
        _playerSkinSaveData = PlayerSkinSaveData.GenerateSaveData();
        _playerSwordSkinSaveData = PlayerSwordSkinSaveData.GenerateSaveData();
    }

    /// <summary>
    /// Puts back to "none" what no run can have produced, one warning each: a best time that is NaN,
    /// infinite or negative becomes 0 (no best time), and so does a total play time of that kind;
    /// best splits holding such a time are dropped.
    /// The save manager calls it on every record it loads, before anything is restored.
    /// </summary>
    public void ResetUnusableValues()
    {
        if (!double.IsFinite(_totalPlayTime) || _totalPlayTime < 0d)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Save: total play time {_totalPlayTime} is not a time; it starts again from 0"));
            _totalPlayTime = 0d;
        }
        foreach (LevelSaveData level in _levelSaveData)
        {
            if (!LevelSaveData.IsUsableTime(level._bestTime))
            {
                Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Save: best time {level._bestTime} of {level._id} is not a time; the level has no best time"));
                level._bestTime = 0d;
            }
            if (!AllUsable(level._bestSplits) || !AllUsable(level._bestSegments))
            {
                Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Save: the best splits of {level._id} hold a time no run can have; they are dropped"));
                level._bestSplits.Clear();
                level._bestSegments.Clear();
            }
        }
    }

    private static bool AllUsable(List<double> times)
    {
        if (times == null)
        {
            return true;
        }
        foreach (double time in times)
        {
            if (!LevelSaveData.IsUsableTime(time))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Hands the record's content back to the live owners: the director's play time; the skins in
    /// use; the director's level records; then the unlock records of the achievements, player skins
    /// and sword skins. The skins in use come back before the unlock records. Absent owners are skipped.
    /// </summary>
    public void RestoreSave()
    {
        Main? main = Main.Instance;
        if (main.Exists())
        {
            main._totalPlayTime = _totalPlayTime;
        }
        PlayerSkinManager? skins = PlayerSkinManager.Instance;
        PlayerSwordSkinManager? swordSkins = PlayerSwordSkinManager.Instance;
        if (skins.Exists())
        {
            skins.RestoreState(_activePlayerSkin);
        }
        if (swordSkins.Exists())
        {
            swordSkins.RestoreState(_activePlayerSwordSkin);
        }
        if (main.Exists())
        {
            main.RestoreLevelSaveData(_levelSaveData);
        }
        if (AchievementManager.Instance.Exists())
        {
            AchievementManager.Instance.RestoreSaveData(_achievementsSaveData);
        }
        if (skins.Exists())
        {
            skins.RestoreSaveData(_playerSkinSaveData);
        }
        if (swordSkins.Exists())
        {
            swordSkins.RestoreSaveData(_playerSwordSkinSaveData);
        }
    }
}
