/*
 * Runs each kind of unlockable change against the real managers in a headless scene and counts the
 * save manager's log lines to see how many autosaves followed. The constructor creates the save
 * manager and the default unlockables, then steps the runner before a test acts. A second test
 * makes its change while a save is still running and reads the result back from the file.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Unlockables;

/// <summary>Every change of an unlock state or a look count asks the save manager for an autosave.</summary>
public sealed class UnlockableAutoSaveTests : IDisposable
{
    private readonly UnlockableScene _scene = new();

    public UnlockableAutoSaveTests()
    {
        new SceneObject("SaveLoadManager").AddComponent<SaveLoadManager>();
        _scene.BuildDefault();
        _scene.Runner.Frames(2);
    }

    public void Dispose() => _scene.Dispose();

    public static TheoryData<string> Changes => new() { "unlock", "look", "unlock unknown", "look unknown", "skins unlock all", "swords unlock all", "clear achievements", "unlock all achievements" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChange_RequestsOneAutosave_AndAnIdWithoutARecordNone(string change)
    {
        // Opened after the constructor's setup, so the count below covers just the change under
        // test.
        using var log = new LogCapture();
        switch (change)
        {
            case "unlock":
                _scene.Achievements.Unlocked(AchievementId.COMPLETE_STAGE_1);
                break;
            case "look":
                _scene.Achievements.IncrementCheckCount(AchievementId.COMPLETE_STAGE_1);
                break;
            case "unlock unknown":
                _scene.Achievements.Unlocked((AchievementId)2999);
                break;
            case "look unknown":
                _scene.Achievements.IncrementCheckCount((AchievementId)2999);
                break;
            case "skins unlock all":
                PlayerSkinManager.UnlockAll();
                break;
            case "swords unlock all":
                PlayerSwordSkinManager.UnlockAll();
                break;
            case "clear achievements":
                AchievementManager.ClearAllAchievements();
                break;
            // Takes "unlock all achievements", and would also take a misspelled case name.
            default:
                AchievementManager.UnlockAllAchievements();
                break;
        }
        Assert.True(_scene.Runner.RunUntil(() => !SaveLoadManager.isBusy, 30));
        // The name's ending decides: "look unknown" expects 0, "skins unlock all" expects 1
        // although two of the three skins start locked.
        int expected = change.EndsWith("unknown", StringComparison.Ordinal) ? 0 : 1;
        Assert.Equal(expected, log.Count(LogLevel.Info, "Saving: " + SaveLoadManager.AUTO_SAVE_NAME));
    }

    [Fact]
    public void AnUnlockAskedForDuringASave_ReachesTheFile()
    {
        SaveLoadManager.Instance.AutoSave();
        // The running save has gathered and written its record; it is still busy for a frame.
        _scene.Runner.Frame();
        // Guards the premise: had the save already ended, the unlock below would not overlap it.
        Assert.True(SaveLoadManager.isSaving);

        _scene.Achievements.Unlocked(AchievementId.TIME_SUB_3);
        // Idle alone would not show that the second request was served, so the queue must be empty
        // too.
        Assert.True(_scene.Runner.RunUntil(() => !SaveLoadManager.isBusy && SaveLoadManager.Instance.QueuedRequests == 0, 30));

        Assert.True(SaveLoadUtility.LoadData(SaveLoadManager.AUTO_SAVE_NAME, out OrrinvaleSaveData saved));
        // Fails on a duplicate record as well as on a missing one.
        AchievementSaveData record = Assert.Single(saved._achievementsSaveData, r => r._id == AchievementId.TIME_SUB_3);
        Assert.True(record._unlocked);
    }
}
