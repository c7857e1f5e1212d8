/*
 * Checks the games service that keeps achievement progress and leaderboard scores in a local JSON
 * file, from signing in to recovering from damaged data. Each test works in its own temporary
 * folder with a clock that advances a minute per reading, and a restart is played by building a
 * second service on the same file. Reports answer through callbacks, which Answer turns into plain
 * results. SettingsStore, which holds the offline switch, and GamesService are static, so the
 * constructor points the settings at the temporary folder and Dispose resets both.
 */
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Services;
using Orrinvale.Engine.Settings;
using Orrinvale.Engine.Tests.Support;

namespace Orrinvale.Engine.Tests.Services;

public sealed class LocalGamesServiceTests : IDisposable
{
    private const string BOARD = "best_time";

    /// <summary>
    /// The order matters: loaded achievements are expected in the order of this list, whatever
    /// order they were reported in.
    /// </summary>
    private static readonly GamesAchievementDescription[] s_list =
    [
        new("stage_1", "First stage", "Finish the first stage."),
        new("fast", "Fast", "Finish in time."),
    ];

    private static readonly DateTime s_start = new(2026, 12, 1, 10, 0, 0, DateTimeKind.Local);

    private readonly string _folder = Directory.CreateTempSubdirectory("orrinvale-games-").FullName;
    private readonly string _file;
    /// <summary>
    /// Counts clock readings, not posts, so an expected date also shows that the service read the
    /// clock only when it had something to stamp.
    /// </summary>
    private int _ticks;

    public LocalGamesServiceTests()
    {
        _file = Path.Combine(_folder, LocalGamesService.FILE_NAME);
        // The offline setting starts absent in this fresh store, which lets services sign in
        // unless a test sets it.
        SettingsStore.Open(Path.Combine(_folder, SettingsStore.FILE_NAME));
    }

    public void Dispose()
    {
        // The static state is let go before the folder it points into is deleted.
        SettingsStore.Reset();
        GamesService.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    // Every stamp is one minute after the one before, so each entry's date tells when it was posted.
    private DateTime Clock() => s_start.AddMinutes(_ticks++);

    /// <summary>
    /// Builds a new service that has only the file to go by, which is what makes a second call a
    /// restart. The outcome of signing in is not checked: with the offline setting on, the service
    /// returned is signed out.
    /// </summary>
    private LocalGamesService SignedIn(string file = null)
    {
        var service = new LocalGamesService(s_list, Clock, file ?? _file);
        service.Authenticate(null);
        return service;
    }

    private static bool Answer(Action<Action<bool>> request)
    {
        // Nullable, so that a callback that never ran is told apart from one that answered false.
        bool? answer = null;
        request(ok => answer = ok);
        Assert.True(answer.HasValue, "the service answers inside the call");
        return answer.Value;
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(-1, false)]
    public void SignIn_Succeeds_UnlessTheOfflineSettingIsSet(int? offline, bool expected)
    {
        // With null the key stays absent, a different case from a stored 0. Any value but 0 that
        // is tried here, 1 or -1, keeps the service signed out.
        if (offline.HasValue)
            SettingsStore.SetInt(LocalGamesService.OFFLINE_SETTING, offline.Value);
        var service = new LocalGamesService(s_list, Clock, _file);

        Assert.False(service.IsAuthenticated);
        Assert.Equal(expected, Answer(service.Authenticate));
        Assert.Equal(expected, service.IsAuthenticated);
    }

    [Fact]
    public void SignedOut_RefusesEveryReport_AndKeepsNothing()
    {
        SettingsStore.SetInt(LocalGamesService.OFFLINE_SETTING, 1);
        var offline = SignedIn();

        Assert.False(Answer(done => offline.ReportProgress("stage_1", 100, done)));
        Assert.False(Answer(done => offline.ReportScore(205_000, BOARD, done)));
        // Starts as null so that the check for an empty list also fails if the callback is never
        // run.
        IReadOnlyList<GamesAchievement> loaded = null;
        offline.LoadAchievements(list => loaded = list);
        Assert.Empty(loaded);
        Assert.False(File.Exists(_file));

        // Signing in on the same file afterwards shows that the refused reports were not stored
        // for later.
        SettingsStore.SetInt(LocalGamesService.OFFLINE_SETTING, 0);
        var online = SignedIn();
        Assert.Equal(0, online.GetProgress("stage_1"));
        Assert.Empty(online.GetScores(BOARD));
    }

    [Fact]
    public void Leaderboard_KeepsTheTenBestWithTheirDates_AcrossARestart()
    {
        var service = SignedIn();
        // Lower is better. All twelve enter the board when posted, each reading the clock once, so
        // a score's index here is its minute. After ten posts the board is full; 350_250 then
        // pushes out 999_999, and 500_000 pushes out 700_000.
        long[] posted = [300_000, 205_000, 610_500, 205_000, 199_999, 450_000, 240_001, 700_000, 210_000, 999_999, 350_250, 500_000];
        foreach (long score in posted)
            Assert.True(Answer(done => service.ReportScore(score, BOARD, done)));

        var restarted = SignedIn();
        IReadOnlyList<LeaderboardEntry> kept = restarted.GetScores(BOARD);

        // The two slowest of the twelve fall off; equal times stay in the order they were posted.
        // Each pair is a score and the minute it was posted at (its place in the posting order).
        (long Score, int Minute)[] expected =
        [
            (199_999, 4), (205_000, 1), (205_000, 3), (210_000, 8), (240_001, 6),
            (300_000, 0), (350_250, 10), (450_000, 5), (500_000, 11), (610_500, 2),
        ];
        Assert.Equal(
            expected.Select(e => new LeaderboardEntry(e.Score, s_start.AddMinutes(e.Minute))).ToArray(),
            kept.ToArray());
    }

    [Fact]
    public void Leaderboard_AcceptsAScoreOutsideTheTen_WithoutKeepingIt()
    {
        var service = SignedIn();
        // Fills the board with 1000 to 10_000, so 10_001 below is one worse than the last place.
        // The null callback shows that a report need not ask for an answer.
        for (int i = 1; i <= LocalGamesService.LEADERBOARD_SIZE; i++)
            service.ReportScore(i * 1000, BOARD, null);
        byte[] before = File.ReadAllBytes(_file);

        // True means the score was valid and handled, not that it earned a place.
        Assert.True(Answer(done => service.ReportScore(10_001, BOARD, done)));

        Assert.Equal(10_000, service.GetScores(BOARD)[^1].Score);
        Assert.Equal(before, File.ReadAllBytes(_file));
    }

    [Theory]
    [InlineData(-1, BOARD)]
    [InlineData(1000, "")]
    [InlineData(1000, null)]
    public void Leaderboard_RefusesNegativeScoresAndBlankBoards(long score, string board)
    {
        var service = SignedIn();

        Assert.False(Answer(done => service.ReportScore(score, board, done)));
        // A refused report must not even create the file.
        Assert.False(File.Exists(_file));
    }

    [Fact]
    public void Progress_NeverGoesBack_AndCompletionIsDatedOnce_AcrossARestart()
    {
        var service = SignedIn();
        // Only the first step to 100 is dated. The 50 reads no clock, the first 100 takes minute
        // 0, and the repeated 100 and the 30 are accepted without changing anything. The 250 is
        // cut to 100 and takes minute 1, which would be a later minute if any earlier report had
        // read the clock needlessly.
        Assert.True(Answer(done => service.ReportProgress("stage_1", 50, done)));
        Assert.True(Answer(done => service.ReportProgress("stage_1", 100, done)));
        Assert.True(Answer(done => service.ReportProgress("stage_1", 100, done)));
        Assert.True(Answer(done => service.ReportProgress("stage_1", 30, done)));
        Assert.True(Answer(done => service.ReportProgress("fast", 250, done)));

        IReadOnlyList<GamesAchievement> loaded = null;
        SignedIn().LoadAchievements(list => loaded = list);

        Assert.Equal(["stage_1", "fast"], loaded.Select(a => a.Id).ToArray());
        Assert.Equal(100, loaded[0].PercentCompleted);
        Assert.True(loaded[0].Completed);
        Assert.Equal(s_start, loaded[0].CompletedDate);
        Assert.Equal(100, loaded[1].PercentCompleted);
        Assert.Equal(s_start.AddMinutes(1), loaded[1].CompletedDate);
    }

    [Fact]
    public void Progress_OnAnIdNotInTheList_IsRefusedWithAWarning()
    {
        using var log = new LogCapture();
        var service = SignedIn();

        Assert.False(Answer(done => service.ReportProgress("nope", 100, done)));
        // NaN is refused although the id is known, since it cannot be ordered against the progress
        // already held.
        Assert.False(Answer(done => service.ReportProgress("stage_1", double.NaN, done)));

        Assert.Equal(1, log.Count(LogLevel.Warning, "Games service: no achievement nope"));
        Assert.False(File.Exists(_file));
    }

    [Fact]
    public void AchievementList_IsTheListGiven_WithoutBlankOrRepeatedIds()
    {
        // An empty id, a null entry and a second "a" are dropped. Of the two entries with id "a"
        // the first wins, so the title is "A" and not "Again".
        GamesAchievementDescription[] given =
        [
            new("a", "A", ""), new("", "Blank", ""), null, new("b", "B", ""), new("a", "Again", ""),
        ];
        var service = new LocalGamesService(given, Clock, _file);
        service.Authenticate(null);

        IReadOnlyList<GamesAchievement> loaded = null;
        service.LoadAchievements(list => loaded = list);

        Assert.Equal(["A", "B"], loaded.Select(a => a.Description.Title).ToArray());
        Assert.All(loaded, a => Assert.Null(a.CompletedDate));
    }

    [Fact]
    public void Screens_AreRaisedForTheGameToDraw_WithWhatTheyShow()
    {
        var service = SignedIn();
        service.ReportProgress("fast", 100, null);
        service.ReportScore(205_000, BOARD, null);
        IReadOnlyList<GamesAchievement> achievements = null;
        IReadOnlyList<LeaderboardScores> boards = null;
        // The handlers only store what they are given; the checks right after the Show calls rely
        // on the events being raised inside those calls.
        service.AchievementsScreenRequested += list => achievements = list;
        service.LeaderboardScreenRequested += list => boards = list;

        service.ShowAchievementsUI();
        service.ShowLeaderboardUI();

        // Unfinished achievements are handed over too: stage_1 is listed as not completed beside
        // the finished one.
        Assert.Equal([false, true], achievements.Select(a => a.Completed).ToArray());
        LeaderboardScores board = Assert.Single(boards);
        Assert.Equal(BOARD, board.LeaderboardId);
        Assert.Equal(205_000, Assert.Single(board.Entries).Score);
    }

    [Fact]
    public void Screens_WithNobodyToDrawThem_OrSignedOut_ShowNothing()
    {
        using var log = new LogCapture();
        var service = SignedIn();
        service.ShowAchievementsUI();
        service.ShowLeaderboardUI();
        Assert.Equal(1, log.Count(LogLevel.Warning, "Games service: nothing shows the achievements screen"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "Games service: nothing shows the leaderboard screen"));

        SettingsStore.SetInt(LocalGamesService.OFFLINE_SETTING, 1);
        // Authenticating again rereads the setting and signs the same service out. The handlers
        // are attached after that, so a count of 0 comes from being signed out and not from a lack
        // of listeners.
        service.Authenticate(null);
        int raised = 0;
        service.AchievementsScreenRequested += _ => raised++;
        service.LeaderboardScreenRequested += _ => raised++;
        service.ShowAchievementsUI();
        service.ShowLeaderboardUI();
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// Each text breaks one rule of the format: valid JSON, version 1, scores not negative, percent
    /// at most 100, a readable completion date, no lone surrogate in an id, and no property given
    /// twice. One bad entry is enough to reject the whole file.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"version\":2,\"achievements\":[]}")]
    [InlineData("{\"version\":1,\"leaderboards\":[{\"id\":\"best_time\",\"entries\":[{\"score\":-5,\"date\":\"2026-12-01T10:00:00.0000000\"}]}]}")]
    [InlineData("{\"version\":1,\"achievements\":[{\"id\":\"fast\",\"percent\":101}]}")]
    [InlineData("{\"version\":1,\"achievements\":[{\"id\":\"fast\",\"percent\":100,\"completed\":\"yesterday\"}]}")]
    [InlineData("{\"version\":1,\"achievements\":[{\"id\":\"\\ud800\",\"percent\":5}]}")]
    [InlineData("{\"version\":1,\"leaderboards\":[{\"id\":\"best_time\",\"id\":\"other\",\"entries\":[]}]}")]
    public void DamagedFile_StartsEmptyWithAWarning_AndIsSetAsideWhole(string content)
    {
        File.WriteAllText(_file, content);
        using var log = new LogCapture();
        var service = SignedIn();

        Assert.Empty(service.GetScores(BOARD));
        // Single over all lines, so an extra message of any level fails the test as well.
        LogLine warning = Assert.Single(log.Lines);
        Assert.StartsWith("Games service data " + _file + " is unreadable: ", warning.Text);
        string aside = Assert.Single(KeptFile.SetAsideCopiesOf(_file));
        Assert.Equal(content, File.ReadAllText(aside));

        // The damaged file never becomes the backup, so it cannot push out a good one.
        Assert.True(Answer(done => service.ReportScore(1, BOARD, done)));
        Assert.False(File.Exists(AtomicFile.BackupPathFor(_file)));
        // A third service finds the new score, so the save after the damage produced a readable
        // file.
        Assert.Single(SignedIn().GetScores(BOARD));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void InvalidUtf8_StartsEmpty_InsteadOfThrowing()
    {
        byte[] good = System.Text.Encoding.UTF8.GetBytes("{\"version\":1,\"achievements\":[{\"id\":\"fast\",\"percent\":50}]}");
        byte[] flipped = (byte[])good.Clone();
        // The first f is the one in "fast". Flipping its top bit turns 0x66 into 0xE6, which opens
        // a three-byte UTF-8 sequence, but the plain letter a follows. The JSON around it stays
        // intact, so only the decoding can fail.
        flipped[Array.IndexOf(flipped, (byte)'f')] ^= 0x80;
        File.WriteAllBytes(_file, flipped);
        using var log = new LogCapture();

        var service = SignedIn();

        Assert.Equal(0, service.GetProgress("fast"));
        Assert.Contains("the text is not UTF-8", Assert.Single(log.Lines).Text);
        Assert.Equal(flipped, File.ReadAllBytes(Assert.Single(KeptFile.SetAsideCopiesOf(_file))));
    }

    [Fact]
    public void DamagedFile_BesideAGoodBackup_KeepsWhatTheBackupHeld()
    {
        var service = SignedIn();
        // The first save writes 205_000. The second replaces that file and keeps it as the backup,
        // so the backup lacks 199_000, and only the older score comes back below.
        Assert.True(Answer(done => service.ReportScore(205_000, BOARD, done)));
        Assert.True(Answer(done => service.ReportScore(199_000, BOARD, done)));
        File.WriteAllText(_file, "{\"version\":1,\"leader");
        using var log = new LogCapture();

        IReadOnlyList<LeaderboardEntry> scores = SignedIn().GetScores(BOARD);

        Assert.Equal(205_000, Assert.Single(scores).Score);
        Assert.Equal("Games service data " + _file + " was restored from its backup", log.Lines[1].Text);
    }

    [UnixFact]
    public void NamedPipeInPlaceOfTheFile_DoesNotBlock()
    {
        // Opening a pipe for reading waits until something opens it for writing, so a service that
        // simply opened the path would hang here. It has to recognise the kind of file first.
        SpecialFiles.CreateNamedPipe(_file);
        using var log = new LogCapture();
        var service = SignedIn();

        Assert.Empty(service.GetScores(BOARD));
        Assert.True(Answer(done => service.ReportScore(1, BOARD, done)));

        Assert.Contains("named pipe", Assert.Single(log.Lines).Text);
        Assert.Single(SignedIn().GetScores(BOARD));
    }

    [Fact]
    public void UnwritableFolder_AnswersFalse_AndKeepsNothing()
    {
        using var log = new LogCapture();
        // The folder "missing" is never created and the service does not create it, so each save
        // fails.
        string missing = Path.Combine(_folder, "missing", LocalGamesService.FILE_NAME);
        var service = SignedIn(missing);

        Assert.False(Answer(done => service.ReportScore(205_000, BOARD, done)));
        Assert.False(Answer(done => service.ReportProgress("fast", 100, done)));

        // A failed save also takes the change back in memory, so the service does not show a score
        // or progress that a restart would lose.
        Assert.Empty(service.GetScores(BOARD));
        Assert.Equal(0, service.GetProgress("fast"));
        // One warning for each failed save; loading from the absent file adds none.
        Assert.Equal(2, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void DefaultFile_LivesInThePersistentDataFolder()
    {
        DataDirectories.Override(_folder);
        try
        {
            var service = new LocalGamesService(s_list, Clock);
            service.Authenticate(null);
            // One accepted report is needed, since building the service and signing in leave no
            // file behind.
            service.ReportScore(42, BOARD, null);

            Assert.True(File.Exists(DataDirectories.PersistentFilePath(LocalGamesService.FILE_NAME)));
        }
        finally
        {
            // Dispose does not undo this override, so it is reset here even when the assertion
            // fails.
            DataDirectories.Reset();
        }
    }

    [Fact]
    public void Activate_MakesTheFactorysService_AndNullPutsBackTheLocalOne()
    {
        IReadOnlyList<GamesAchievementDescription> handed = null;
        var platform = new LocalGamesService(s_list, Clock, _file);
        // Activate passes its own list to the factory, and the service returned becomes both its
        // result and Active.
        GamesService.ProviderFactory = list =>
        {
            handed = list;
            return platform;
        };

        Assert.Same(platform, GamesService.Activate(s_list));
        Assert.Same(platform, GamesService.Active);
        Assert.Same(s_list, handed);

        GamesService.ProviderFactory = null;
        // Without a factory, Activate builds a new local service and does not keep the one that
        // was active.
        Assert.IsType<LocalGamesService>(GamesService.Activate(s_list));
        Assert.NotSame(platform, GamesService.Active);
    }
}
