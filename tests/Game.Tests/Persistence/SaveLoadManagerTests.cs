/*
 * Drives the save manager by hand on a headless runner with real files in a temporary home, and
 * checks its sequences, queue, log lines and behaviour on failure. The constructor builds a
 * manager and a disabled director whose best times serve as the game's progress; Populate and
 * Restore carry them into and out of the record. Time advances through Frame, which first waits
 * for the file worker, or directly through the runner when a test needs the disk to lag.
 * RestartProgram discards the engine and its memory, so a value seen afterwards came from disk.
 * The worker's hook is static and is cleared in Dispose.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Settings;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Persistence;

public sealed class SaveLoadManagerTests : IDisposable
{
    private const string KEY = SaveLoadManager.AUTO_SAVE_NAME;

    private readonly TempSaveHome _home = new();
    /// <summary>
    /// Replaced by RestartProgram. The initializer runs before the constructor body, so an engine
    /// exists when the scene objects are made.
    /// </summary>
    private HeadlessRunner _runner = new();
    private SaveLoadManager _manager;
    private Main _main;
    /// <summary>
    /// Stays null unless a test calls HoldTheFileWorker.
    /// </summary>
    private ManualResetEventSlim _gate;

    public SaveLoadManagerTests() => BuildBootstrap();

    public void Dispose()
    {
        // Opened before the runner is disposed: shutdown waits for unfinished writes and would
        // hang behind a closed gate.
        _gate?.Set();
        // The hook is static, so one left in place would stall or fail the writes of the next
        // test.
        FileWorker.s_beforeWork = null;
        _runner.Dispose();
        _home.Dispose();
    }

    // The parts of the bootstrap scene these tests need: the save manager and the director's best times.
    private void BuildBootstrap()
    {
        _manager = new SceneObject("SaveLoadManager").AddComponent<SaveLoadManager>();
        // Switched off, so that its own start-up (the autosave load, the first area) stays out of
        // these tests, which drive the save manager by hand.
        _main = (Main)new SceneObject("Director").AddComponent(new Main { Enabled = false });
        // Called by hand because the director's own start-up is off; the tests index its records
        // by level straight away.
        _main.CreateLevelRecords();
    }

    // A program run ends and a new one starts: the engine is torn down and nothing in memory survives.
    private void RestartProgram()
    {
        // The old runner goes first, so writes still under way land before the home restarts, and
        // the new one must exist before the scene is built.
        _runner.Dispose();
        _home.Restart();
        _runner = new HeadlessRunner();
        BuildBootstrap();
    }

    /// <summary>
    /// The manager calls this when a save gathers its data, which for a queued save is later than
    /// the request.
    /// </summary>
    private void Populate(OrrinvaleSaveData record)
    {
        record._levelSaveData = _main.GetLevelRecords();
    }

    private void Restore(OrrinvaleSaveData record) => _main.RestoreLevelSaveData(record._levelSaveData);

    private void Save(Action onComplete = null) => _manager.SaveGame(KEY, onComplete, Populate);

    private void Load(Action onComplete = null) => _manager.LoadGame(KEY, onComplete, Restore);

    /// <summary>
    /// Waits for both conditions because a sequence can end while its write is still under way; the
    /// file is sure to be there only when no write is unfinished.
    /// </summary>
    private void SaveAndWait()
    {
        Save();
        Assert.True(RunUntil(() => !SaveLoadManager.isBusy && _manager.UnfinishedWrites == 0, 10));
    }

    // Frames on a disk that keeps up with them, as it does: the file work handed over in a frame
    // has landed before the next one starts.
    private void Frame()
    {
        // Blocks until the worker is idle, so this helper must not be used while the gate is
        // closed: it would never return. Those tests step the runner directly.
        FileWorker.WaitForAll();
        _runner.Frame();
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>
    /// The condition is tested before each frame and once more after the last, so one that already
    /// holds costs no frame and one met on the final frame still counts.
    /// </summary>
    private bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            Frame();
        }
        return condition();
    }

    // A slow disk: the file worker waits before each piece of work until the gate is set.
    private void HoldTheFileWorker()
    {
        // A manual-reset gate stays open once set, so a single Set releases every write waiting
        // behind it.
        var gate = new ManualResetEventSlim(false);
        _gate = gate;
        FileWorker.s_beforeWork = () => gate.Wait();
    }

    /// <summary>
    /// Saves are looked up again by these strings, so a changed constant would no longer match what
    /// is already on a player's disk.
    /// </summary>
    [Fact]
    public void Constants_NameTheGroupsAndTheAutosave()
    {
        Assert.Equal("__GLOBAL__", SaveLoadManager.kGlobalGroup);
        Assert.Equal("__GLOBAL_SAVE_DATA__", SaveLoadManager.kGlobalSaveDataKey);
        Assert.Equal("__AUTOSAVE__", SaveLoadManager.AUTO_SAVE_NAME);
    }

    [Fact]
    public void ASecondManager_DestroysItself()
    {
        // No frame runs between adding the component and the asserts, so the second manager has to
        // give way while it is being added.
        SaveLoadManager second = new SceneObject("Another").AddComponent<SaveLoadManager>();

        Assert.Same(_manager, SaveLoadManager.Instance);
        Assert.True(second.SceneObject.IsDestroyed);
    }

    [Fact]
    public void DebugEntryPoints_WithoutALiveManager_DoNothing()
    {
        _manager.SceneObject.Destroy();
        Frame();
        // Capture starts after the manager is gone, so only the two calls and the three frames
        // after them can add lines.
        using var log = new LogCapture();

        SaveLoadManager.TestSave();
        SaveLoadManager.TestLoad();
        Frames(3);

        Assert.Empty(log.Lines);
        Assert.False(SaveLoadManager.isBusy);
        Assert.False(SaveLoadUtility.KeyExists(KEY, string.Empty));
    }

    [Fact]
    public void FirstStart_WithoutASave_WarnsAndCompletesInTheSameCall()
    {
        using var log = new LogCapture();
        int completions = 0;

        // No frame follows: with no file to read, the load has to finish inside the call, or the
        // count below would still be 0.
        Load(() => completions++);

        Assert.Equal(1, completions);
        Assert.Equal(new[] { "Loading: __AUTOSAVE__", "Save file not found, unable to load" }, log.Lines.Select(l => l.Text));
        Assert.Equal(LogLevel.Warning, log.Lines[1].Level);
        Assert.False(SaveLoadManager.isBusy);
        Assert.Null(_manager._saveData);
    }

    [Fact]
    public void Save_WritesAtTheEndOfTheFrame_AndCompletesAtTheEndOfTheNext()
    {
        using var log = new LogCapture();
        int completions = 0;

        Save(() => completions++);

        Assert.Equal("Saving: __AUTOSAVE__", Assert.Single(log.Lines).Text);
        Assert.True(SaveLoadManager.isSaving);
        Assert.False(File.Exists(_home.PathOf(KEY)));

        Frame();
        // Frame waits for the worker only before it steps, so the write handed over during this
        // frame needs a wait of its own.
        FileWorker.WaitForAll();
        Assert.True(File.Exists(_home.PathOf(KEY)));
        Assert.True(SaveLoadManager.isSaving);
        Assert.Equal(0, completions);
        Assert.Equal("Saving: __AUTOSAVE__", Assert.Single(log.Lines).Text);

        // The file has been on disk since the last frame, yet the flag, the callback and the
        // message change only here.
        Frame();
        Assert.False(SaveLoadManager.isSaving);
        Assert.Equal(1, completions);
        Assert.Equal("Save complete", log.Lines[^1].Text);
        Assert.True(SaveLoadUtility.KeyExists(KEY, ""));
    }

    [Fact]
    public void SaveWhoseWriteOutlastsItsFrames_EndsOnTime_AndIsToldCompleteOnlyOnceItLands()
    {
        HoldTheFileWorker();
        using var log = new LogCapture();
        int completions = 0;
        _main._levelSaveData[LevelId.Level00]._bestTime = 75.5f;

        Save(() => completions++);
        // Stepped on the runner because the Frame helper would wait for the closed gate.
        _runner.Frames(2);

        // The frames did not wait for the disk: the sequence ended on time, and nothing is told as saved.
        Assert.False(SaveLoadManager.isSaving);
        // The callback tells that the sequence has ended, not that the data is on disk; only the
        // log line and the key stand for that.
        Assert.Equal(1, completions);
        Assert.Equal(1, _manager.UnfinishedWrites);
        Assert.Equal(0, log.Count(LogLevel.Info, "Save complete"));
        Assert.False(File.Exists(_home.PathOf(KEY)));

        _gate.Set();
        // Waits for the released write, then gives the manager one frame to notice it, log it and
        // register the key.
        Frame();
        Assert.Equal(0, _manager.UnfinishedWrites);
        Assert.Equal("Save complete", log.Lines[^1].Text);
        Assert.True(SaveLoadUtility.KeyExists(KEY, ""));
        Assert.Contains("75.5", File.ReadAllText(_home.PathOf(KEY)));
    }

    [Fact]
    public void SavesMadeWhileTheDiskLags_LandInTheOrderTheyRan_SoTheLatestIsKept()
    {
        HoldTheFileWorker();
        using var log = new LogCapture();
        _main._levelSaveData[LevelId.Level00]._bestTime = 90f;
        Save();
        _runner.Frames(2);
        _main._levelSaveData[LevelId.Level00]._bestTime = 80f;
        Save();
        _runner.Frame();
        // Asked while that save runs: it waits its turn and gathers what is newest.
        Save();
        _main._levelSaveData[LevelId.Level00]._bestTime = 70f;
        // The next frame ends the second save and starts the third, which takes two more; four
        // leave one to spare. All three writes are still held.
        _runner.Frames(4);
        Assert.Equal(3, _manager.UnfinishedWrites);

        _gate.Set();
        // The gate is already open, so shutdown can let the writes land in order: 90, 80, then 70.
        // A write out of turn would leave an older time in the file.
        RestartProgram();
        Load();
        Frames(3);

        Assert.Equal(3, log.Count(LogLevel.Info, "Save complete"));
        Assert.Equal(70f, _main._levelSaveData[LevelId.Level00]._bestTime);
    }

    [Fact]
    public void QuittingWhileASaveIsBeingWritten_WaitsForItsWriteAndTheKeysRegistration()
    {
        HoldTheFileWorker();
        using var log = new LogCapture();
        _main._levelSaveData[LevelId.Level02]._bestTime = 61.25f;
        Save();
        _runner.Frames(2);
        Assert.Equal(1, _manager.UnfinishedWrites);

        _gate.Set();
        // No frame runs after the gate opens, so disposing the runner alone must wait for the
        // write, log it and register the key.
        _runner.Dispose();

        Assert.Equal(0, FileWorker.Unfinished);
        Assert.Equal(1, log.Count(LogLevel.Info, "Save complete"));
        // The steps of RestartProgram are written out here because the runner is already disposed
        // and the asserts had to come in between.
        _home.Restart();
        _runner = new HeadlessRunner();
        BuildBootstrap();
        Assert.True(SaveLoadUtility.KeyExists(KEY, ""));
        Load();
        Frames(3);
        Assert.Equal(61.25f, _main._levelSaveData[LevelId.Level02]._bestTime);
    }

    [Fact]
    public void WriteThatFailsAfterItsSaveEnded_IsAWarning_NeverComplete_AndLeavesTheLastSaveWhole()
    {
        _main._levelSaveData[LevelId.Level00]._bestTime = 75.5f;
        SaveAndWait();
        // The text of the good save, compared at the end to show that the failed write did not
        // touch the file.
        string kept = File.ReadAllText(_home.PathOf(KEY));
        using var log = new LogCapture();
        // Throws on the file worker before the write begins, as a full disk would; the exception
        // must come back as a warning, not end the program.
        FileWorker.s_beforeWork = () => throw new IOException("No space left on device");
        _main._levelSaveData[LevelId.Level00]._bestTime = 60f;

        Save();
        Frames(3);
        FileWorker.s_beforeWork = null;

        Assert.Equal(0, _manager.UnfinishedWrites);
        LogLine warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal("Could not write save file " + _home.PathOf(KEY) + ": No space left on device", warning.Text);
        Assert.Equal(0, log.Count(LogLevel.Info, "Save complete"));
        Assert.Equal(kept, File.ReadAllText(_home.PathOf(KEY)));
    }

    [Fact]
    public void SavesAskedForWhileOneRuns_AreOneSave_RightAfterIt()
    {
        int completions = 0;
        Save(() => completions++);
        // Opened after the first request, so that request's own "Saving" line is missing from the
        // expected list below.
        using var log = new LogCapture();

        // The callbacks add 1, 10 and 100, so the sum of 111 shows that each ran once, although
        // the last two share one save.
        Save(() => completions += 10);
        Save(() => completions += 100);
        // Two requests with the same key are waiting, but they take up one place in the queue.
        Assert.Equal(1, _manager.QueuedRequests);
        _main._levelSaveData[LevelId.Level03]._bestTime = 42.5;
        Frames(5);

        Assert.Equal(2, log.Count(LogLevel.Info, "Saveload system is busy"));
        // The first save ends, the waiting one starts at once: nothing of the change is lost.
        Assert.Equal(new[] { "Saveload system is busy", "Saveload system is busy", "Save complete", "Saving: __AUTOSAVE__", "Save complete" },
            log.Lines.Select(l => l.Text));
        Assert.Equal(111, completions);
        Assert.False(SaveLoadManager.isBusy);
        Assert.Equal(0, _manager.QueuedRequests);
        RestartProgram();
        Load();
        Frames(3);
        Assert.Equal(42.5, _main._levelSaveData[LevelId.Level03]._bestTime);
    }

    [Fact]
    public void Load_HoldsTimeAtZero_RestoresAtTheSecondFrameEnd_AndSavesAskedMeanwhileRunAfter()
    {
        _main._levelSaveData[LevelId.Level00]._bestTime = 75.5f;
        SaveAndWait();
        // Cleared in memory, so the 75.5 seen later can only have come from the file.
        _main._levelSaveData[LevelId.Level00]._bestTime = 0f;
        int completions = 0;
        int saves = 0;
        using var log = new LogCapture();

        Load(() => completions++);

        Assert.True(SaveLoadManager.isLoading);
        Assert.Equal(0f, GameTime.TimeScale);
        Save(() => saves++);
        Assert.Equal(1, log.Count(LogLevel.Info, "Saveload system is busy"));

        Frame();
        // After two frames the record is restored, but the load still counts as running and time
        // stands still; the third frame ends it.
        Frame();
        Assert.Equal(0f, GameTime.FrameDeltaTime);
        Assert.Equal(75.5f, _main._levelSaveData[LevelId.Level00]._bestTime);
        Assert.True(SaveLoadManager.isLoading);

        Frame();
        Assert.False(SaveLoadManager.isLoading);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(1, completions);
        // The save waited for the restore, so it writes what the load brought back.
        Assert.True(SaveLoadManager.isSaving);
        Assert.Equal(new[] { "Load complete", "Saving: __AUTOSAVE__" }, log.Lines.TakeLast(2).Select(l => l.Text));
        // The queued save began as the load ended and takes the usual two frames.
        Frames(2);
        Assert.Equal(1, saves);
        Assert.Contains("75.5", File.ReadAllText(_home.PathOf(KEY)));
    }

    [Fact]
    public void RequestsWhileBusy_RunInTheOrderAsked_AndACompletionsRequestQueuesBehindThem()
    {
        var order = new List<string>();
        Save(() =>
        {
            order.Add("first");
            // Asked from inside the first save's callback, when three requests are already
            // waiting, so it goes to the back and ends up last.
            _manager.SaveGame("late", () => order.Add("late"), Populate);
        });
        _manager.SaveGame("other", () => order.Add("other"), Populate);
        Load(() => order.Add("load"));
        // The same key as the first save, but that one is already running, so this needs a turn of
        // its own and must not overtake the load.
        Save(() => order.Add("again"));

        // Four saves of two frames and one load of three come to about 11 frames, well under the
        // limit. The queue is checked too, since idle alone does not mean that nothing is waiting.
        Assert.True(RunUntil(() => !SaveLoadManager.isBusy && _manager.QueuedRequests == 0, 30));

        Assert.Equal(new[] { "first", "other", "load", "again", "late" }, order);
    }

    [Fact]
    public void AfterALoad_TheNextSaveRefillsTheLoadedRecord()
    {
        SaveAndWait();
        RestartProgram();
        Load();
        Frames(3);
        OrrinvaleSaveData loaded = _manager._saveData;
        OrrinvaleSaveData filled = null;

        // This callback changes nothing and only catches the record it is given. As it is the
        // loaded object, fields that a caller leaves alone keep their loaded values in the next
        // save.
        _manager.SaveGame(KEY, null, record => filled = record);
        Frames(2);

        Assert.NotNull(loaded);
        Assert.Same(loaded, filled);
        // The director takes over the loaded level records themselves, so a new best time changes
        // the manager's record as well.
        Assert.Same(_main._levelSaveData[LevelId.Level00], loaded._levelSaveData[0]);
    }

    [Fact]
    public void Progress_SurvivesARealRestartOfTheProgram_FieldForField()
    {
        OrrinvaleSaveData saved = SaveRecords.Full();
        _main.RestoreLevelSaveData(saved._levelSaveData);
        _manager.SaveGame(KEY, null, record =>
        {
            record._totalPlayTime = saved._totalPlayTime;
            record._activePlayerSkin = saved._activePlayerSkin;
            record._activePlayerSwordSkin = saved._activePlayerSwordSkin;
            record._levelSaveData = _main.GetLevelRecords();
            // These lists are copied so that the manager's record does not share them with the
            // expected data.
            record._achievementsSaveData = new List<AchievementSaveData>(saved._achievementsSaveData);
            record._playerSkinSaveData = new List<PlayerSkinSaveData>(saved._playerSkinSaveData);
            record._playerSwordSkinSaveData = new List<PlayerSwordSkinSaveData>(saved._playerSwordSkinSaveData);
        });
        Frames(2);

        RestartProgram();
        OrrinvaleSaveData restored = null;
        bool done = false;
        _manager.LoadGame(KEY, () => done = true, record =>
        {
            restored = record;
            Restore(record);
        });
        Assert.True(RunUntil(() => done, 10));

        SaveRecords.AssertSame(saved, restored);
        Assert.Equal(75.5f, _main._levelSaveData[LevelId.Level00]._bestTime);
        // GetBestTime shows the time fetched last, so the level is chosen first; 75.5 seconds then
        // reads as 1:15.500.
        _main.FetchBestTime(LevelId.Level00);
        Assert.Equal("1:15.500", _main.GetBestTime());
        Assert.Equal(PlayerSkinId.BLACK_SWORDSMAN, restored._playerSkinSaveData[1]._id);
        Assert.Equal(SaveRecords.s_unlockDate, restored._playerSkinSaveData[1]._unlockDateTime);
        Assert.Equal(SaveRecords.UNKNOWN_ACHIEVEMENT, restored._achievementsSaveData[1]._id);
        Assert.Equal(5, restored._playerSkinSaveData[1]._checkCount);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("not json")]
    [InlineData("foreign type")]
    [InlineData("empty")]
    public void UnreadableSave_AtStartUp_GoesOnWithTheStateOfCreation(string damage)
    {
        _main._levelSaveData[LevelId.Level00]._bestTime = 75.5f;
        SaveAndWait();
        // With no backup to fall back on, the load has to cope with the damage alone; the next
        // test covers the other case.
        File.Delete(_home.PathOf(KEY) + ".bak");
        string good = File.ReadAllText(_home.PathOf(KEY));
        // One case cuts the text in half, one is another format, one names a real .NET type that
        // is not a save record, and the last is an empty file.
        File.WriteAllText(_home.PathOf(KEY), damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "not json" => "<?xml version=\"1.0\"?><save/>",
            "foreign type" => good.Replace("\"OrrinvaleSaveData\"", "\"System.IO.DirectoryInfo\"", StringComparison.Ordinal),
            _ => "",
        });
        RestartProgram();
        using var log = new LogCapture();
        int completions = 0;

        Load(() => completions++);

        Assert.Equal(1, completions);
        Assert.False(SaveLoadManager.isBusy);
        Assert.Equal(1f, GameTime.TimeScale);
        // Three lines in all: the "Loading" line, then a warning for the unreadable file and a
        // warning that no save is left to load.
        Assert.Equal(2, log.Count(LogLevel.Warning));
        Assert.StartsWith("Save file __AUTOSAVE__ is unreadable: ", log.Lines[1].Text);
        Assert.Equal("Save file not found, unable to load", log.Lines[2].Text);
        // The 75.5 set above belonged to the run before the restart; the new director still has
        // its starting value.
        Assert.Equal(0f, _main._levelSaveData[LevelId.Level00]._bestTime);
    }

    [Fact]
    public void UnreadableSave_WithABackup_BringsTheBackupsProgressBack()
    {
        _main._levelSaveData[LevelId.Level00]._bestTime = 75.5f;
        SaveAndWait();
        _main._levelSaveData[LevelId.Level00]._bestTime = 70f;
        // The second save turns the first into the backup, so the time that comes back is 75.5,
        // not the newer 70.
        SaveAndWait();
        File.WriteAllBytes(_home.PathOf(KEY), [0x7B, 0x00, 0xFF]);
        RestartProgram();
        bool done = false;

        Load(() => done = true);
        Assert.True(RunUntil(() => done, 10));

        Assert.Equal(75.5f, _main._levelSaveData[LevelId.Level00]._bestTime);
    }

    [Fact]
    public void TwoStartsInARow_OnAnUnreadableSaveWithoutBackup_KeepItsBytesInTheDataFolder()
    {
        _main._levelSaveData[LevelId.Level00]._bestTime = 75.5f;
        SaveAndWait();
        File.Delete(_home.PathOf(KEY) + ".bak");
        // A save of a newer program: unreadable here, but the player's progress all the same.
        byte[] newer = System.Text.Encoding.UTF8.GetBytes(
            File.ReadAllText(_home.PathOf(KEY)).Replace("\"version\":1", "\"version\":7", StringComparison.Ordinal));
        File.WriteAllBytes(_home.PathOf(KEY), newer);

        // The first start sets the file aside and saves a fresh one over its name; the second must
        // neither lose the kept copy nor add another.
        for (int start = 1; start <= 2; start++)
        {
            RestartProgram();
            bool loaded = false;
            Load(() => loaded = true);
            Assert.True(RunUntil(() => loaded, 10));
            // Every start's first area load autosaves.
            SaveAndWait();
        }

        Assert.Contains(Directory.GetFiles(_home.DataFolder), file => File.ReadAllBytes(file).AsSpan().SequenceEqual(newer));
        // Exactly one set-aside copy after two starts, with its bytes unchanged.
        Assert.Equal(newer, File.ReadAllBytes(Assert.Single(KeptFile.SetAsideCopiesOf(_home.PathOf(KEY)))));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-5f)]
    [InlineData(float.NegativeInfinity)]
    public void BestTimeThatNoRunCanHave_IsResetToNone_WithOneWarning(float stored)
    {
        var record = new OrrinvaleSaveData { _totalPlayTime = 12.5 };
        record._levelSaveData.Add(new LevelSaveData { _id = LevelId.Level00, _bestTime = stored });
        // A sound neighbour: only the impossible time may be dropped, not the rest of the record.
        record._levelSaveData.Add(new LevelSaveData { _id = LevelId.Level01, _bestTime = 80f });
        // Written without the manager or the director, so that a time such as -5 really gets into
        // the file.
        SaveLoadUtility.SaveData(KEY, record, "");
        RestartProgram();
        using var log = new LogCapture();
        bool loaded = false;

        Load(() => loaded = true);
        Assert.True(RunUntil(() => loaded, 10));

        Assert.Equal(0f, _main._levelSaveData[LevelId.Level00]._bestTime);
        Assert.Equal(80f, _main._levelSaveData[LevelId.Level01]._bestTime);
        LogLine warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.StartsWith("Save: best time ", warning.Text);
        Assert.EndsWith(" of Level00 is not a time; the level has no best time", warning.Text);
    }

    [Fact]
    public void SaveFolderThatCannotBeWritten_EndsTheSave_AndPlayGoesOn()
    {
        string folder = _home.DataFolder;
        Directory.Delete(folder, recursive: true);
        // A plain file now has the folder's name, so nothing can be created inside it and the
        // write fails whatever the user's rights are.
        File.WriteAllText(folder, "not a folder");
        using var log = new LogCapture();
        int completions = 0;

        Save(() => completions++);
        Frames(2);

        Assert.False(SaveLoadManager.isBusy);
        // The caller is still called back, so play that waits for the save does not stall.
        Assert.Equal(1, completions);
        Assert.StartsWith("Could not write save file ", Assert.Single(log.Lines, l => l.Level == LogLevel.Warning).Text);
        // A save that wrote nothing is never told as complete.
        Assert.Equal(0, log.Count(LogLevel.Info, "Save complete"));
        Assert.Equal(0, _manager.UnfinishedWrites);
        Assert.False(SaveLoadUtility.KeyExists(KEY, ""));
        // A further save in the same state must also end within its frame limit, which shows that
        // the failure left nothing stuck.
        SaveAndWait();
    }

    [Fact]
    public void OwnerThatFails_EndsTheSequencesWithTheFlagsCleared()
    {
        using var log = new LogCapture();
        // The callback throws while the record is being filled, so nothing is handed to the worker
        // and no file appears.
        _manager.SaveGame(KEY, null, _ => throw new InvalidOperationException("no player"));
        Frames(2);
        Assert.False(SaveLoadManager.isSaving);
        Assert.False(File.Exists(_home.PathOf(KEY)));

        // Shows that the manager still works after the failure, and supplies the file that the
        // failing load needs.
        SaveAndWait();
        _manager.LoadGame(KEY, null, _ => throw new InvalidOperationException("no skin manager"));
        Frames(3);

        Assert.False(SaveLoadManager.isLoading);
        // Loading sets the time scale to 0; if an exception skipped the reset, the game would stay
        // frozen.
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(2, log.Count(LogLevel.Error));
    }

    [Fact]
    public void DeleteAllSaveData_WipesBothGroupsAndEverySetting()
    {
        SaveAndWait();
        // The autosave lies in the group with the empty name and this one in the global group, so
        // wiping only one of them would leave a file behind.
        SaveLoadUtility.SaveData("global", new LevelSaveData(), SaveLoadManager.kGlobalGroup);
        SettingsStore.SetInt("MoveLeft", 97);
        using var log = new LogCapture();

        SaveLoadManager.DeleteAllSaveData();
        // After the restart the settings are answered from disk, so the checks below show that
        // they were deleted there and not only in memory.
        _home.Restart();

        Assert.Empty(Directory.GetFileSystemEntries(_home.DataFolder));
        Assert.False(SettingsStore.HasKey("MoveLeft"));
        Assert.False(SettingsStore.HasKey("__KEYS__"));
        Assert.Equal("All game save data deleted", log.Lines[^1].Text);
    }
}
