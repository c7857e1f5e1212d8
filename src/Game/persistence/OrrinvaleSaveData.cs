using Orrinvale.Game.Core;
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
}
