using System.Globalization;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Services;
using Orrinvale.Game.Core;

namespace Orrinvale.Game.Unlockables;

/// <summary>
/// The achievements: unlocks them for finished stages, fast runs and special places, announces
/// each unlock, grants its skin rewards, reports it to the games service while the user is signed
/// in, and posts every finished run's time to the leaderboard. Nothing is unlocked or posted in
/// practice mode (<see cref="StageManager.s_isPractice"/>).
/// </summary>
/// <remarks>
/// The manager makes the games service active and signs in once, at creation. The service's answers
/// only write log lines: a failed sign-in leaves the game playing, unlocks are still kept locally,
/// and progress reports are skipped while signed out (never queued or repeated).
/// </remarks>
public class AchievementManager : BaseUnlockableManager<AchievementId, AchievementData, AchievementSaveData>
{
    /// <summary>Progress reported for an unlocked achievement: per cent, completed.</summary>
    public const double UNLOCKED_PROGRESS = 100.0;

    /// <summary>
    /// Run-time limits in seconds of the time achievements, slowest first; each run is tested against
    /// all, in the whole milliseconds the player is shown (a run that reads 3:00.000 has kept 3:00).
    /// </summary>
    public const double TIME_SUB_10_SECONDS = 600d;
    public const double TIME_SUB_5_SECONDS = 300d;
    public const double TIME_SUB_4_SECONDS = 240d;
    public const double TIME_SUB_3_30_SECONDS = 210d;
    public const double TIME_SUB_3_SECONDS = 180d;

    // Named as the games-service configuration knows them.
#pragma warning disable IDE1006
    /// <summary>Identifier of the best-completion-time leaderboard on the games service; run times are posted to it.</summary>
    public string androidLeaderboardId = string.Empty;

    /// <summary>The same leaderboard on the other mobile platform; kept for it, not read here.</summary>
    public string iOSLeaderboardId = string.Empty;
#pragma warning restore IDE1006

    /// <summary>The level whose runs the time achievements are for: the main level.</summary>
    public const LevelId TIMED_LEVEL = LevelId.Level00;

    /// <summary>
    /// The levels that keep a leaderboard, in the order the best-times screen lists them, each with
    /// its title; the main level's board is <see cref="androidLeaderboardId"/> whatever its entry says.
    /// </summary>
    public LevelLeaderboard[] _levelLeaderboards = Array.Empty<LevelLeaderboard>();

    /// <summary>The live manager; a destroyed one counts as absent (test with Exists()).</summary>
    public static AchievementManager? Instance { get; private set; }

    /// <summary>
    /// Locks every achievement again and forgets the looks; the dates stay. Nothing is sent to the
    /// games service. For a control to bind to; nothing calls it.
    /// </summary>
    public static void ClearAllAchievements()
    {
        AchievementManager? manager = Instance;
        if (!manager.Exists())
        {
            return;
        }
        for (int i = 0; i < manager._saveDatas.Count; i++)
        {
            AchievementSaveData record = manager._saveDatas.GetAt(i).Value;
            record._unlocked = false;
            record._checkCount = 0;
        }
        RequestAutoSave();
    }

    /// <summary>
    /// Unlocks every achievement, also those already unlocked: each gets the current date, its
    /// event and its rewards. Nothing is sent to the games service. For a control to bind to.
    /// </summary>
    public static void UnlockAllAchievements()
    {
        AchievementManager? manager = Instance;
        if (!manager.Exists())
        {
            return;
        }
        for (int i = 0; i < manager._saveDatas.Count; i++)
        {
            AchievementSaveData record = manager._saveDatas.GetAt(i).Value;
            record._unlocked = true;
            record._unlockDateTime = UnlockableClock.Now;
            manager.OnUnlock(record._id);
        }
        RequestAutoSave();
    }

    /// <summary>
    /// A second manager destroys its own object and does nothing more. The first makes the games
    /// service active with the achievements' service ids, signs in, and then fills its maps.
    /// </summary>
    protected override void OnCreate()
    {
        if (Instance.Exists())
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        IGamesService service = GamesService.Activate(ServiceAchievements());
        Log.Info("Social authenticating");
        service.Authenticate(ProcessAuthentication);
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The games service's answer to the sign-in.</summary>
    public void ProcessAuthentication(bool success)
    {
        if (!success)
        {
            Log.Warning("Social failed to authenticate");
            return;
        }
        Log.Info("Social authenticated");
        GamesService.Active?.LoadAchievements(ProcessLoadedAchievements);
    }

    /// <summary>The games service's achievement list; only counted in the log.</summary>
    public void ProcessLoadedAchievements(IReadOnlyList<GamesAchievement> achievements)
    {
        if (achievements == null || achievements.Count == 0)
        {
            Log.Error("Error: no achievements found");
            return;
        }
        Log.Info("Got " + achievements.Count.ToString(CultureInfo.InvariantCulture) + " achievements");
    }

    /// <summary>True while the games service reports the local user as signed in.</summary>
    public bool GetSocialAuthenticated() => GamesService.Active?.IsAuthenticated ?? false;

    /// <summary>
    /// A run has ended after <paramref name="playtime"/> seconds: unlocks every time achievement
    /// whose limit the run kept (at most the limit counts, in shown milliseconds), slowest first, when
    /// it was a run of the main level, and posts the run to its level's leaderboard in whole
    /// milliseconds, signed in or not. Nothing in practice mode. The three-minute achievement is
    /// unlocked like the others: its stand promises it.
    /// </summary>
    public void CheckPlaytime(double playtime)
    {
        if (StageManager.s_isPractice)
        {
            return;
        }
        LevelId level = SceneHelper.ActiveLevelId;
        // A run of another area is timed on that area's board; the time achievements are the main level's.
        if (level == TIMED_LEVEL || level == LevelId.Undefined)
        {
            long shown = TimeText.ToMilliseconds(playtime);
            UnlockWithin(shown, TIME_SUB_10_SECONDS, AchievementId.TIME_SUB_10);
            UnlockWithin(shown, TIME_SUB_5_SECONDS, AchievementId.TIME_SUB_5);
            UnlockWithin(shown, TIME_SUB_4_SECONDS, AchievementId.TIME_SUB_4);
            UnlockWithin(shown, TIME_SUB_3_30_SECONDS, AchievementId.TIME_SUB_3_30);
            UnlockWithin(shown, TIME_SUB_3_SECONDS, AchievementId.TIME_SUB_3);
        }
        // The director's run time is the one the player saw; without a director the run time given.
        double runTime = Main.Instance.Exists() ? Main.Instance._playtime : playtime;
        GamesService.Active?.ReportScore(TimeText.ToMilliseconds(runTime), LeaderboardIdFor(level), LogLeaderboardAnswer);
    }

    /// <summary>
    /// The games-service identifier of <paramref name="level"/>'s leaderboard: <see cref="androidLeaderboardId"/>
    /// for the main level (and without a level), else its entry's; "" for a level without one (nothing is posted).
    /// </summary>
    public string LeaderboardIdFor(LevelId level)
    {
        if (level == TIMED_LEVEL || level == LevelId.Undefined)
        {
            return androidLeaderboardId;
        }
        for (int i = 0; i < _levelLeaderboards.Length; i++)
        {
            if (_levelLeaderboards[i] != null && _levelLeaderboards[i]._level == level)
            {
                return _levelLeaderboards[i]._androidId ?? string.Empty;
            }
        }
        return string.Empty;
    }

    /// <summary>
    /// Unlocks the achievement (see the base) after reporting it completed to the games service when
    /// signed in; every call reports, also for an achievement already unlocked. Nothing happens for
    /// <c>UNDEFINED</c> or in practice mode.
    /// </summary>
    public override void Unlocked(AchievementId id)
    {
        if (id == AchievementId.UNDEFINED || StageManager.s_isPractice)
        {
            return;
        }
        AchievementData? item = GetData(id);
        // Signed in means there is an active service.
        if (item != null && GetSocialAuthenticated() && GamesService.Active is { } service)
        {
            service.ReportProgress(item._androidId, UNLOCKED_PROGRESS,
                success => Log.Info(string.Format(CultureInfo.InvariantCulture, "Achievement: {0} - {1}", id, success)));
        }
        base.Unlocked(id);
    }

    /// <summary>Opens the games service's own achievements screen.</summary>
    public void ShowAchievementsUI() => GamesService.Active?.ShowAchievementsUI();

    /// <summary>Opens the games service's own leaderboard screen.</summary>
    public void ShowLeaderboardUI() => GamesService.Active?.ShowLeaderboardUI();

    /// <summary>Dispatches the unlock, then unlocks the item's reward skins (an <c>UNDEFINED</c> reward has no record and does nothing).</summary>
    protected override void OnUnlock(AchievementId id)
    {
        EventManager.onAchievementUnlocked.Dispatch(id);
        AchievementData? item = GetData(id);
        if (item == null)
        {
            return;
        }
        if (PlayerSkinManager.Instance.Exists())
        {
            PlayerSkinManager.Instance.Unlocked(item._rewardSkin);
        }
        if (PlayerSwordSkinManager.Instance.Exists())
        {
            PlayerSwordSkinManager.Instance.Unlocked(item._rewardSwordSkin);
        }
    }

    private void UnlockWithin(long shownMilliseconds, double limitSeconds, AchievementId id)
    {
        if (shownMilliseconds <= TimeText.ToMilliseconds(limitSeconds))
        {
            Unlocked(id);
        }
    }

    private static void LogLeaderboardAnswer(bool success) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Leadboard: {0}", success));

    // The service lists the achievements the data names an id on it for.
    private GamesAchievementDescription[] ServiceAchievements()
    {
        var list = new List<GamesAchievementDescription>();
        if (_data != null)
        {
            foreach (AchievementData? item in _data)
            {
                if (item != null && !string.IsNullOrEmpty(item._androidId))
                {
                    list.Add(new GamesAchievementDescription(item._androidId, item._displayName, item._description));
                }
            }
        }
        return list.ToArray();
    }
}
