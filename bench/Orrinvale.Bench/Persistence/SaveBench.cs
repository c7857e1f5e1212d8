using BenchmarkDotNet.Attributes;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Settings;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Bench.Persistence;

/// <summary>
/// One autosave (gather the record from the owners' maps, serialise, write atomically with a
/// backup, register the key) and one start-up read of it, for a full game's progress: six level
/// records and a state record for every achievement and skin. The write includes flushing the file
/// to the disk, so its time is mostly the disk's; the allocation column is the program's own.
/// Warmed up, as here, it is the steady cost; <c>figure first-save</c> times the first one of a fresh process.
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    private const string KEY = SaveLoadManager.AUTO_SAVE_NAME;

    private readonly OrderedDictionary<AchievementId, AchievementSaveData> _achievements = new();
    private readonly OrderedDictionary<PlayerSkinId, PlayerSkinSaveData> _skins = new();
    private readonly OrderedDictionary<PlayerSwordSkinId, PlayerSwordSkinSaveData> _swordSkins = new();
    private readonly OrrinvaleSaveData _record = new();
    private string _home;
    private Main _director;

    [GlobalSetup]
    public void Setup()
    {
        Prepare();
        AutoSave();
    }

    /// <summary>A new program home and a full game's progress in the owners' maps; nothing written yet.</summary>
    public void Prepare()
    {
        _home = Directory.CreateTempSubdirectory("orrinvale-bench-save-").FullName;
        DataDirectories.Override(_home);
        SettingsStore.Reset();

        _director = new Main();
        _director.CreateLevelRecords();
        _director._levelSaveData[LevelId.Level00]._bestTime = 75.5f;
        DateTime now = DateTime.Now;
        foreach (AchievementId id in Enum.GetValues<AchievementId>())
        {
            if (id != AchievementId.UNDEFINED)
            {
                _achievements[id] = new AchievementSaveData { _id = id, _unlocked = (int)id % 2 == 0, _checkCount = 1, _unlockDateTime = now };
            }
        }
        foreach (PlayerSkinId id in Enum.GetValues<PlayerSkinId>())
        {
            if (id != PlayerSkinId.UNDEFINED)
            {
                _skins[id] = new PlayerSkinSaveData { _id = id, _unlocked = true, _unlockDateTime = now };
            }
        }
        foreach (PlayerSwordSkinId id in Enum.GetValues<PlayerSwordSkinId>())
        {
            if (id != PlayerSwordSkinId.UNDEFINED)
            {
                _swordSkins[id] = new PlayerSwordSkinSaveData { _id = id, _unlocked = true, _unlockDateTime = now };
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SettingsStore.Reset();
        DataDirectories.Reset();
        Directory.Delete(_home, recursive: true);
    }

    [Benchmark]
    public void AutoSave()
    {
        // What gathering does: the record is reused and its lists replaced by new lists of the owners' records.
        _record._totalPlayTime += 1d;
        _record._levelSaveData = _director.GetLevelRecords();
        _record._achievementsSaveData = new List<AchievementSaveData>(_achievements.Values);
        _record._playerSkinSaveData = new List<PlayerSkinSaveData>(_skins.Values);
        _record._playerSwordSkinSaveData = new List<PlayerSwordSkinSaveData>(_swordSkins.Values);
        SaveLoadUtility.SaveData(KEY, _record, string.Empty);
    }

    [Benchmark]
    public OrrinvaleSaveData Load()
    {
        SaveLoadUtility.LoadData(KEY, out OrrinvaleSaveData data);
        return data;
    }
}
