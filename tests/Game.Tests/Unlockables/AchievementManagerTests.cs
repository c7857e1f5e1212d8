/*
 * Checks how an unlock spreads from the achievement manager: into the local records, onto the
 * static event, into skin rewards and out to the games service. A test sets what the manager reads
 * while it is created, builds the scene, acts through Manager, then compares the announced ids,
 * the service's scores and progress, and the captured log. A log capture opened before the build
 * sees the sign-in lines, while one opened after it sees only what the action wrote. Listeners and
 * the active scene helper are static, so each test instance removes its own in Dispose.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Services;
using Orrinvale.Engine.Settings;
using Orrinvale.Game.Core;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Unlockables;

public sealed class AchievementManagerTests : IDisposable
{
    private readonly UnlockableScene _scene = new();
    /// <summary>
    /// Holds the ids in the order they were announced, repeats included, so one comparison checks
    /// content, order and count together.
    /// </summary>
    private readonly List<AchievementId> _unlocked = new();

    /// <summary>
    /// Delegates made from the same method on the same list compare equal, so Dispose can name this
    /// listener again without a stored delegate.
    /// </summary>
    public AchievementManagerTests() => EventManager.onAchievementUnlocked.Register(_unlocked.Add);

    public void Dispose()
    {
        EventManager.onAchievementUnlocked.Unregister(_unlocked.Add);
        // The level test leaves a scene helper here, and its level would otherwise decide the
        // leaderboard of a later test.
        SceneHelper._activeSceneHelper = null;
        _scene.Dispose();
    }

    private const string CAVES_BOARD = "test.board.caves";

    /// <summary>
    /// Looked up at each use, because the tests build the scene only after this object has been
    /// constructed.
    /// </summary>
    private AchievementManager Manager => _scene.Achievements;

    /// <summary>
    /// Has to run before the scene is built: the manager signs in while it is being created, and
    /// this setting is what makes that sign-in fail.
    /// </summary>
    private static void GoOffline() => SettingsStore.SetInt(LocalGamesService.OFFLINE_SETTING, 1);

    [Fact]
    public void Creation_SignsInAndCountsTheServicesAchievements()
    {
        using var log = new LogCapture();
        _scene.BuildDefault();

        // The comparison covers the whole log in order, so an extra line fails it too. The 13 is
        // the same count the achievements screen is handed in Screens_ReachTheServicesHooks.
        Assert.Equal(["Social authenticating", "Social authenticated", "Got 13 achievements"], log.Lines.Select(l => l.Text));
        Assert.True(Manager.GetSocialAuthenticated());
        Assert.Same(Manager, AchievementManager.Instance);
    }

    [Fact]
    public void Creation_Offline_OnlyLogsTheFailure_AndTheGameKeepsUnlocking()
    {
        GoOffline();
        using var log = new LogCapture();
        _scene.BuildDefault();

        Assert.Equal(["Social authenticating", "Social failed to authenticate"], log.Lines.Select(l => l.Text));
        Assert.False(Manager.GetSocialAuthenticated());

        Manager.Unlocked(AchievementId.COMPLETE_STAGE_1);

        Assert.True(Manager.IsUnlocked(AchievementId.COMPLETE_STAGE_1));
        // Reports to the service are logged with this prefix, so its absence shows that the unlock
        // stayed local.
        Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith("Achievement:", StringComparison.Ordinal));
        // Going back online after a restart shows that the offline unlock was not kept for later
        // sending: progress is still 0, where a reported unlock gives 100.
        _scene.RestartProgram();
        SettingsStore.SetInt(LocalGamesService.OFFLINE_SETTING, 0);
        _scene.BuildDefault();
        Assert.Equal(0, _scene.Service.GetProgress("test.COMPLETE_STAGE_1"));
    }

    [Fact]
    public void Creation_WithoutServiceIds_FindsNoAchievements()
    {
        using var log = new LogCapture();
        AchievementData unlisted = UnlockableScene.Achievement(AchievementId.EXTRA_DRAGON_HEAD);
        unlisted._androidId = "";

        _scene.Build([unlisted], [], []);

        // With nothing for the service to list, the manager reports one error in place of the "Got
        // ... achievements" line.
        Assert.Equal(1, log.Count(LogLevel.Error, "Error: no achievements found"));
    }

    [Fact]
    public void Unlocked_SignedIn_ReportsCompletionEveryTime_ThenUnlocksAndAnnounces()
    {
        _scene.BuildDefault();
        using var log = new LogCapture();

        Manager.Unlocked(AchievementId.COMPLETE_STAGE_1);
        // The second call meets an achievement that is already unlocked and still reports and
        // announces it, so callers that want one announcement must check IsUnlocked themselves.
        Manager.Unlocked(AchievementId.COMPLETE_STAGE_1);

        Assert.Equal(2, log.Count(LogLevel.Info, "Achievement: COMPLETE_STAGE_1 - True"));
        Assert.Equal(100, _scene.Service.GetProgress("test.COMPLETE_STAGE_1"));
        Assert.Equal([AchievementId.COMPLETE_STAGE_1, AchievementId.COMPLETE_STAGE_1], _unlocked);
        // Both calls run at the scene's starting time, so the stamp is s_firstUnlock whichever of
        // them wrote it last.
        Assert.Equal(UnlockableScene.s_firstUnlock, Manager.GetUnlockDateTime(AchievementId.COMPLETE_STAGE_1));
    }

    [Fact]
    public void Unlocked_AServiceIdTheServiceRefuses_IsLoggedFalse_AndStillUnlocksLocally()
    {
        AchievementData unlisted = UnlockableScene.Achievement(AchievementId.EXTRA_SKIP_STAGE_4);
        unlisted._androidId = "";
        // COMPLETE_STAGE_2 keeps the service's list from being empty, so the refusal below
        // concerns one id and not the whole setup.
        _scene.Build([UnlockableScene.Achievement(AchievementId.COMPLETE_STAGE_2), unlisted], [], []);
        using var log = new LogCapture();

        Manager.Unlocked(AchievementId.EXTRA_SKIP_STAGE_4);

        // The flag at the end of the line is the service's answer. A False does not hold back the
        // local unlock checked next.
        Assert.Equal(1, log.Count(LogLevel.Info, "Achievement: EXTRA_SKIP_STAGE_4 - False"));
        Assert.True(Manager.IsUnlocked(AchievementId.EXTRA_SKIP_STAGE_4));
    }

    /// <summary>
    /// The limits lie at 600, 300, 240, 210 and 180 seconds and include the limit itself once the
    /// time is cut to whole milliseconds. 600.0009 counts as 600000 ms and keeps the first limit,
    /// while 600.001 is 600001 ms and misses it. 205 keeps the first four but not 180.
    /// </summary>
    [Theory]
    [InlineData(205d, new[] { AchievementId.TIME_SUB_10, AchievementId.TIME_SUB_5, AchievementId.TIME_SUB_4, AchievementId.TIME_SUB_3_30 })]
    [InlineData(600d, new[] { AchievementId.TIME_SUB_10 })]
    [InlineData(600.001d, new AchievementId[0])]
    // Shown as 10:00.000, so within ten minutes as the player reads it.
    [InlineData(600.0009d, new[] { AchievementId.TIME_SUB_10 })]
    [InlineData(300d, new[] { AchievementId.TIME_SUB_10, AchievementId.TIME_SUB_5 })]
    [InlineData(240d, new[] { AchievementId.TIME_SUB_10, AchievementId.TIME_SUB_5, AchievementId.TIME_SUB_4 })]
    [InlineData(210.001d, new[] { AchievementId.TIME_SUB_10, AchievementId.TIME_SUB_5, AchievementId.TIME_SUB_4 })]
    [InlineData(180.001d, new[] { AchievementId.TIME_SUB_10, AchievementId.TIME_SUB_5, AchievementId.TIME_SUB_4, AchievementId.TIME_SUB_3_30 })]
    [InlineData(180d, new[] { AchievementId.TIME_SUB_10, AchievementId.TIME_SUB_5, AchievementId.TIME_SUB_4, AchievementId.TIME_SUB_3_30, AchievementId.TIME_SUB_3 })]
    [InlineData(150d, new[] { AchievementId.TIME_SUB_10, AchievementId.TIME_SUB_5, AchievementId.TIME_SUB_4, AchievementId.TIME_SUB_3_30, AchievementId.TIME_SUB_3 })]
    public void CheckPlaytime_UnlocksEveryLimitKept_SlowestFirst(double playtime, AchievementId[] expected)
    {
        _scene.BuildDefault();

        Manager.CheckPlaytime(playtime);

        // The order matters as well as the content: 300 seconds must announce TIME_SUB_10 before
        // TIME_SUB_5.
        Assert.Equal(expected, _unlocked);
        // Cross-checks the stored state for the strictest limit. A plain comparison is enough
        // here, because no row lies between 180 and 180.001.
        Assert.Equal(playtime <= 180d, Manager.IsUnlocked(AchievementId.TIME_SUB_3));
    }

    /// <summary>
    /// Fractions of a millisecond are dropped, not rounded: 123.4567 s is about 123456.7 ms and
    /// posts 123456, and 0.0009 s is 0.9 ms and posts 0.
    /// </summary>
    [Theory]
    [InlineData(205f, 205_000L)]
    [InlineData(75.5f, 75_500L)]
    [InlineData(123.4567f, 123_456L)]
    [InlineData(0.0009f, 0L)]
    public void CheckPlaytime_PostsTheDirectorsRunTimeInWholeMilliseconds(float playtime, long milliseconds)
    {
        _scene.BuildDefault();
        Main director = new SceneObject("Director").AddComponent<Main>();
        // One second less than the time passed below, so the posted score tells which of the two
        // was used.
        director._playtime = playtime;
        using var log = new LogCapture();

        // The time handed in decides the unlocks; the score is the director's own run time.
        Manager.CheckPlaytime(playtime + 1f);

        // Assert.Single fails on a second entry as well as on none, so this also checks that the
        // run was posted once.
        LeaderboardEntry posted = Assert.Single(_scene.Service.GetScores(UnlockableScene.LEADERBOARD));
        Assert.Equal(milliseconds, posted.Score);
        // "Leadboard" is the manager's own spelling in the log, and the test has to match it. The
        // flag is the service's answer to the post.
        Assert.Equal(1, log.Count(LogLevel.Info, "Leadboard: True"));
    }

    [Fact]
    public void CheckPlaytime_WithoutADirector_PostsTheTimeItWasGiven()
    {
        _scene.BuildDefault();

        Manager.CheckPlaytime(599.25f);

        // 599.25 has an exact binary form, so 599250 ms comes out without any question of
        // rounding.
        Assert.Equal(599_250, Assert.Single(_scene.Service.GetScores(UnlockableScene.LEADERBOARD)).Score);
    }

    /// <summary>
    /// A run of another area is timed on that area's own board and unlocks none of the time
    /// achievements, which are the main level's; an area without a board posts nowhere.
    /// </summary>
    [Theory]
    [InlineData(LevelId.Level00, UnlockableScene.LEADERBOARD, 5)]
    [InlineData(LevelId.Level01, CAVES_BOARD, 0)]
    [InlineData(LevelId.Level02, null, 0)]
    public void CheckPlaytime_PostsToTheBoardOfTheLevelPlayed_AndOnlyMainLevelRunsUnlockTimeAchievements(LevelId level, string board, int unlocks)
    {
        _scene.BuildDefault();
        // Only Level01 gets an entry. Level00 still posts to the main board, but Level02 does not
        // fall back to it and posts nowhere.
        Manager._levelLeaderboards = [new LevelLeaderboard { _level = LevelId.Level01, _title = "Caves", _androidId = CAVES_BOARD }];
        // CheckPlaytime takes the level played from the scene helper, so adding one is enough to
        // move the run to another area.
        new SceneObject("Area").AddComponent(new SceneHelper { _levelId = level });

        // 150 seconds keeps all five limits, so a count of 0 can only come from the level and not
        // from the time.
        Manager.CheckPlaytime(150f);

        // Both boards are read in every case, so a score on the wrong one fails too. When board is
        // null neither id matches and both must be empty.
        foreach (string id in new[] { UnlockableScene.LEADERBOARD, CAVES_BOARD })
        {
            Assert.Equal(id == board ? new[] { 150_000L } : [], _scene.Service.GetScores(id).Select(e => e.Score));
        }
        Assert.Equal(unlocks, _unlocked.Count);
    }

    [Fact]
    public void CheckPlaytime_SignedOut_StillUnlocksAndPosts_AndLogsTheRefusal()
    {
        GoOffline();
        _scene.BuildDefault();
        using var log = new LogCapture();

        Manager.CheckPlaytime(280f);

        // 280 seconds keeps the 600 and 300 second limits and misses 240.
        Assert.Equal([AchievementId.TIME_SUB_10, AchievementId.TIME_SUB_5], _unlocked);
        // Being signed out does not skip the post: the service is asked, answers False, and stores
        // no score.
        Assert.Equal(1, log.Count(LogLevel.Info, "Leadboard: False"));
        Assert.Empty(_scene.Service.GetScores(UnlockableScene.LEADERBOARD));
    }

    [Fact]
    public void PracticeMode_UnlocksAndPostsNothing_ByTimeTriggerOrStageEnd()
    {
        _scene.BuildDefault();
        // This static value is all that separates the run from a normal one, in which 100 seconds
        // alone would unlock all five time achievements.
        StageManager.s_resetStage = 2;
        using var log = new LogCapture();
        var trigger = new SceneObject("Trigger").AddComponent<AchievementTrigger>();
        trigger._id = AchievementId.EXTRA_DRAGON_HEAD;

        Manager.CheckPlaytime(100f);
        Manager.Unlocked(AchievementId.COMPLETE_STAGE_3);
        trigger.OnTriggerEnter(null);

        Assert.Empty(_unlocked);
        // The records are checked besides the event, because an unlock that was stored but not
        // announced would leave the list empty.
        Assert.All(Manager._saveDatas.Values, record => Assert.False(record._unlocked));
        Assert.Empty(_scene.Service.GetScores(UnlockableScene.LEADERBOARD));
        // Reports and posts are logged even when the service refuses them, so an empty log means
        // that it was not asked at all.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Unlocked_Undefined_DoesNothing()
    {
        _scene.BuildDefault();
        using var log = new LogCapture();

        Manager.Unlocked(AchievementId.UNDEFINED);

        Assert.Empty(_unlocked);
        // A report would leave an "Achievement:" line whatever the answer, so the call must have
        // ended before reaching the service.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Rewards_AreUnlockedWithTheAchievement_AndNoneWhenUndefined()
    {
        var skins = new List<PlayerSkinId>();
        var swords = new List<PlayerSwordSkinId>();
        EventManager.onPlayerSkinUnlocked.Register(skins.Add);
        EventManager.onPlayerSwordSkinUnlocked.Register(swords.Add);
        // The events are static, so the finally block has to remove these listeners even when an
        // assertion fails; they would go on recording in later tests.
        try
        {
            _scene.BuildDefault();
            // The rewards are put on the assets after the build, which works because the manager
            // reads them when the achievement is unlocked.
            AchievementData both = Manager.GetData(AchievementId.TIME_SUB_5);
            both._rewardSkin = PlayerSkinId.DRAGON_WARRIOR;
            both._rewardSwordSkin = PlayerSwordSkinId.DRAGON_WARRIOR;
            Manager.GetData(AchievementId.COMPLETE_STAGE_5)._rewardSwordSkin = PlayerSwordSkinId.BLACK_SWORD;
            Assert.True(both._hasReward);
            Assert.False(Manager.GetData(AchievementId.COMPLETE_STAGE_1)._hasReward);

            Manager.Unlocked(AchievementId.COMPLETE_STAGE_1);
            Assert.Empty(skins);
            Assert.Empty(swords);

            // Moves the clock off its starting time, so the sword skin's date below shows that a
            // reward is stamped at the moment it is granted.
            _scene.Now = UnlockableScene.s_firstUnlock.AddMinutes(1);
            Manager.Unlocked(AchievementId.TIME_SUB_5);
            Manager.Unlocked(AchievementId.COMPLETE_STAGE_5);

            Assert.Equal([PlayerSkinId.DRAGON_WARRIOR], skins);
            Assert.Equal([PlayerSwordSkinId.DRAGON_WARRIOR, PlayerSwordSkinId.BLACK_SWORD], swords);
            Assert.True(_scene.Skins.IsUnlocked(PlayerSkinId.DRAGON_WARRIOR));
            Assert.Equal(_scene.Now, _scene.SwordSkins.GetUnlockDateTime(PlayerSwordSkinId.BLACK_SWORD));
            Assert.False(_scene.Skins.IsUnlocked(PlayerSkinId.BLACK_SWORDSMAN));
        }
        finally
        {
            EventManager.onPlayerSkinUnlocked.Unregister(skins.Add);
            EventManager.onPlayerSwordSkinUnlocked.Unregister(swords.Add);
        }
    }

    [Fact]
    public void ClearAll_LocksEverythingAndForgetsLooks_KeepingTheDates_WithoutTellingTheService()
    {
        _scene.BuildDefault();
        Manager.Unlocked(AchievementId.COMPLETE_STAGE_2);
        // A look is counted first, so that the clear has both an unlock and a count to remove.
        Manager.IncrementCheckCount(AchievementId.COMPLETE_STAGE_2);
        using var log = new LogCapture();

        AchievementManager.ClearAllAchievements();

        Assert.False(Manager.IsUnlocked(AchievementId.COMPLETE_STAGE_2));
        Assert.Equal(0, Manager.GetCheckCount(AchievementId.COMPLETE_STAGE_2));
        Assert.False(Manager.GetData(AchievementId.COMPLETE_STAGE_2).HasBeenChecked());
        // The date outlives the clear, so a date alone does not show that an achievement is
        // unlocked; ask IsUnlocked for that.
        Assert.Equal(UnlockableScene.s_firstUnlock, Manager.GetUnlockDateTime(AchievementId.COMPLETE_STAGE_2));
        // Local and service state may differ from here on: the service keeps its 100 while the
        // record is locked.
        Assert.Equal(100, _scene.Service.GetProgress("test.COMPLETE_STAGE_2"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void UnlockAll_UnlocksAndAnnouncesEveryOneInOrder_WithRewards_WithoutTellingTheService()
    {
        _scene.BuildDefault();
        Manager.GetData(AchievementId.EXTRA_DRAGON_HEAD)._rewardSkin = PlayerSkinId.BLACK_SWORDSMAN;
        // One achievement is unlocked beforehand to show that the bulk call does not pass it by:
        // it is announced again and its date moves to the new time.
        Manager.Unlocked(AchievementId.COMPLETE_STAGE_4);
        // Drops the announcement just made, so the list holds only those of the bulk call.
        _unlocked.Clear();
        _scene.Now = UnlockableScene.s_firstUnlock.AddDays(1);
        using var log = new LogCapture();

        AchievementManager.UnlockAllAchievements();

        // The key order of the records is the order in which the announcements must come.
        Assert.Equal(Manager._saveDatas.Keys.ToArray(), _unlocked.ToArray());
        Assert.All(Manager._saveDatas.Values, record =>
        {
            Assert.True(record._unlocked);
            Assert.Equal(_scene.Now, record._unlockDateTime);
        });
        Assert.True(_scene.Skins.IsUnlocked(PlayerSkinId.BLACK_SWORDSMAN));
        // The reward was granted just above, yet the service still has no progress: the bulk call
        // does the local half of an unlock only.
        Assert.Equal(0, _scene.Service.GetProgress("test.EXTRA_DRAGON_HEAD"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void BulkOperations_WithoutAManager_DoNothing()
    {
        // No scene is built here, so the static calls find no manager and have to return without
        // throwing. The save list must then be empty, not null.
        AchievementManager.ClearAllAchievements();
        AchievementManager.UnlockAllAchievements();

        Assert.Empty(_unlocked);
        Assert.Empty(AchievementSaveData.GenerateSaveData());
    }

    [Fact]
    public void Screens_ReachTheServicesHooks()
    {
        _scene.BuildDefault();
        Manager.Unlocked(AchievementId.TIME_SUB_4);
        // Stays null if the service raises no request, and the test then fails when it reads the
        // count.
        IReadOnlyList<GamesAchievement> shown = null;
        int leaderboards = 0;
        _scene.Service.AchievementsScreenRequested += list => shown = list;
        _scene.Service.LeaderboardScreenRequested += _ => leaderboards++;

        Manager.ShowAchievementsUI();
        Manager.ShowLeaderboardUI();

        Assert.Equal(13, shown.Count);
        // The screen is handed locked achievements too, each with its own Completed flag, so the
        // filter must leave just the one unlocked above.
        Assert.Equal(["test.TIME_SUB_4"], shown.Where(a => a.Completed).Select(a => a.Id));
        Assert.Equal(1, leaderboards);
    }

    [Fact]
    public void ASecondManager_DestroysItself_WithoutSigningInAgain()
    {
        _scene.BuildDefault();
        IGamesService service = GamesService.Active;
        // Opened after the first sign-in, so a second one would show up as lines.
        using var log = new LogCapture();

        var second = new SceneObject("Another").AddComponent<AchievementManager>();

        // The manager takes its whole scene object with it, not just the component.
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(service, GamesService.Active);
        Assert.Empty(log.Lines);
    }
}
