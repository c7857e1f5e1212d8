/*
 * Sends unlock records through the save file and a simulated restart, then compares them with what
 * the managers held before. SaveAndWait writes the file with Populate as its gathering callback;
 * RestartAndLoad drops the running program, rebuilds the scene and hands the loaded record to
 * Restore. The test makes this trip twice, the second time with a change made after loading.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Unlockables;

/// <summary>The managers' records through the real save file, across a restart of the program.</summary>
public sealed class UnlockableSaveTests : IDisposable
{
    /// <summary>
    /// Outside the ids BuildDefault lists, so no achievement data stands behind its record.
    /// </summary>
    private const AchievementId RETIRED = (AchievementId)2999;

    private readonly UnlockableScene _scene = new();
    /// <summary>
    /// Replaced by each Build, since a restart disposes the runner the previous one lived in.
    /// </summary>
    private SaveLoadManager _saves;

    public UnlockableSaveTests() => Build();

    public void Dispose() => _scene.Dispose();

    private void Build()
    {
        _saves = new SceneObject("SaveLoadManager").AddComponent<SaveLoadManager>();
        _scene.BuildDefault();
    }

    // The unlockable part of gathering and handing back the save record.
    private static void Populate(OrrinvaleSaveData record)
    {
        record._achievementsSaveData = AchievementSaveData.GenerateSaveData();
        record._playerSkinSaveData = PlayerSkinSaveData.GenerateSaveData();
        record._playerSwordSkinSaveData = PlayerSwordSkinSaveData.GenerateSaveData();
    }

    private static void Restore(OrrinvaleSaveData record)
    {
        // Instance is looked up when the load calls back, so the records go to the managers built
        // after the restart.
        AchievementManager.Instance.RestoreSaveData(record._achievementsSaveData);
        PlayerSkinManager.Instance.RestoreSaveData(record._playerSkinSaveData);
        PlayerSwordSkinManager.Instance.RestoreSaveData(record._playerSwordSkinSaveData);
    }

    private void SaveAndWait()
    {
        _saves.SaveGame(SaveLoadManager.AUTO_SAVE_NAME, null, Populate);
        // The save spans frames; it has to finish before a restart disposes the runner.
        Assert.True(_scene.Runner.RunUntil(() => !SaveLoadManager.isBusy, 10));
    }

    private void RestartAndLoad()
    {
        _scene.RestartProgram();
        // RestartProgram leaves the scene's manager properties null, so Build must come before the
        // load.
        Build();
        bool done = false;
        _saves.LoadGame(SaveLoadManager.AUTO_SAVE_NAME, () => done = true, Restore);
        Assert.True(_scene.Runner.RunUntil(() => done, 10));
    }

    /// <summary>
    /// Kind is listed separately because DateTime equality compares ticks only: a local time read
    /// back as UTC with the same ticks would otherwise pass.
    /// </summary>
    private static (T, bool, int, DateTime, DateTimeKind) Fields<T>(BaseUnlockableSaveData<T> r) where T : struct, Enum =>
        (r._id, r._unlocked, r._checkCount, r._unlockDateTime, r._unlockDateTime.Kind);

    [Fact]
    public void Records_ComeBackFieldForField_AfterARestart_WithAnUnknownIdKept()
    {
        _scene.Achievements.Unlocked(AchievementId.COMPLETE_STAGE_1);
        _scene.Achievements.IncrementCheckCount(AchievementId.COMPLETE_STAGE_1);
        _scene.Achievements.IncrementCheckCount(AchievementId.COMPLETE_STAGE_1);
        // Adds 123.4567 ms to a time ending in 15.250 s, giving 15.3734567 s, so a file format
        // that rounds to milliseconds would fail the comparison.
        _scene.Now = UnlockableScene.s_firstUnlock.AddTicks(1234567);
        _scene.Skins.Unlocked(PlayerSkinId.DRAGON_WARRIOR);
        _scene.Skins.IncrementCheckCount(PlayerSkinId.DRAGON_WARRIOR);
        _scene.SwordSkins.Unlocked(PlayerSwordSkinId.BLACK_SWORD);
        // Restoring this single record must leave the earlier unlocks in place, as the count of 2
        // checked after the restart shows. Its UTC date puts a second Kind beside the local unlock
        // times.
        _scene.Achievements.RestoreSaveData([new AchievementSaveData { _id = RETIRED, _unlocked = true, _checkCount = 3, _unlockDateTime = new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc) }]);
        // ToArray copies the values now; a lazy Select would read the record objects only when
        // compared.
        var achievements = AchievementSaveData.GenerateSaveData().Select(Fields).ToArray();
        var skins = PlayerSkinSaveData.GenerateSaveData().Select(Fields).ToArray();
        var swords = PlayerSwordSkinSaveData.GenerateSaveData().Select(Fields).ToArray();
        SaveAndWait();

        RestartAndLoad();

        Assert.Equal(achievements, AchievementSaveData.GenerateSaveData().Select(Fields).ToArray());
        Assert.Equal(skins, PlayerSkinSaveData.GenerateSaveData().Select(Fields).ToArray());
        Assert.Equal(swords, PlayerSwordSkinSaveData.GenerateSaveData().Select(Fields).ToArray());
        Assert.Equal(2, _scene.Achievements.GetCheckCount(AchievementId.COMPLETE_STAGE_1));
        Assert.Equal(UnlockableScene.s_firstUnlock.AddTicks(1234567), _scene.Skins.GetUnlockDateTime(PlayerSkinId.DRAGON_WARRIOR));
        Assert.True(_scene.Skins.GetData(PlayerSkinId.DRAGON_WARRIOR).HasBeenChecked());
        Assert.True(_scene.SwordSkins.GetData(PlayerSwordSkinId.BLACK_SWORD).IsUnlocked());
        // Also shows that the unlock further down is a real change.
        Assert.False(_scene.Achievements.IsUnlocked(AchievementId.COMPLETE_STAGE_2));

        // The restored records are the live ones: a change after the load is what the next save writes,
        // and the retired id travels along with it.
        _scene.Achievements.Unlocked(AchievementId.COMPLETE_STAGE_2);
        Assert.Same(_saves._saveData._achievementsSaveData.Find(r => r._id == AchievementId.COMPLETE_STAGE_2),
            _scene.Achievements._saveDatas[AchievementId.COMPLETE_STAGE_2]);
        SaveAndWait();
        RestartAndLoad();
        Assert.True(_scene.Achievements.IsUnlocked(AchievementId.COMPLETE_STAGE_2));
        Assert.Equal(3, _scene.Achievements.GetCheckCount(RETIRED));
        // After two trips the id without data still sits last, behind the listed achievements.
        Assert.Equal(RETIRED, _scene.Achievements._saveDatas.GetAt(_scene.Achievements._saveDatas.Count - 1).Key);
    }
}
