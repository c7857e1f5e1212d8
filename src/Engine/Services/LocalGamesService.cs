using System.Diagnostics.CodeAnalysis;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Settings;

namespace Orrinvale.Engine.Services;

/// <summary>
/// A games service that lives on this machine: the stand-in for a platform's achievements and
/// leaderboards. It answers every request inside the call. Sign-in succeeds unless the settings
/// store holds a non-zero <see cref="OFFLINE_SETTING"/> (read at every sign-in); its achievement list
/// is the one it was made with; reported progress and posted scores are kept in
/// <see cref="FILE_NAME"/> in the persistent data folder, written atomically at every change (the
/// replaced file kept as a backup beside it); each leaderboard keeps its
/// <see cref="LEADERBOARD_SIZE"/> best (lowest) scores with the local time they were posted.
/// </summary>
/// <remarks>
/// <para>Its own screens are the game's to draw: <see cref="ShowAchievementsUI"/> and
/// <see cref="ShowLeaderboardUI"/> raise <see cref="AchievementsScreenRequested"/> and
/// <see cref="LeaderboardScreenRequested"/> with what the screen shows. With nobody listening a
/// request logs a warning and shows nothing.</para>
/// <para>While signed out every report is refused (answered false) and nothing is kept; nothing is
/// queued for later. The file is read through <see cref="KeptFile"/>: one that cannot be read is set
/// aside with one warning and its backup is read instead, else the record starts empty; one that
/// cannot be written makes the request answer false and leaves the previous file as it was.</para>
/// <para>Main thread only.</para>
/// </remarks>
public sealed class LocalGamesService : IGamesService
{
    /// <summary>Settings key: an integer, non-zero to make sign-in fail as if the service were unreachable.</summary>
    public const string OFFLINE_SETTING = "GamesServiceOffline";

    public const string FILE_NAME = "games_service.json";

    /// <summary>How many scores a leaderboard keeps.</summary>
    public const int LEADERBOARD_SIZE = 10;

    // Far larger than ten scores per board and a few dozen achievements ever need.
    private const long MAX_FILE_BYTES = 1024 * 1024;

    private static readonly KeptFile.Parser<LocalGamesServiceData> s_parse = LocalGamesServiceData.TryParse;

    private readonly GamesAchievementDescription[] _achievements;
    private readonly Func<DateTime> _clock;
    private readonly string? _filePathOverride;
    private LocalGamesServiceData? _data;
    private string? _filePath;

    /// <param name="achievements">The service's achievement list; entries without an id are left out, and of two with one id the first is kept.</param>
    /// <param name="clock">The local time that stamps completions and scores; the system clock when null.</param>
    /// <param name="filePath">Where progress and scores are kept; <see cref="FILE_NAME"/> in the persistent data folder when null.</param>
    public LocalGamesService(IReadOnlyList<GamesAchievementDescription> achievements, Func<DateTime>? clock = null, string? filePath = null)
    {
        var kept = new List<GamesAchievementDescription>();
        if (achievements != null)
        {
            var ids = new HashSet<string>(StringComparer.Ordinal);
            foreach (GamesAchievementDescription description in achievements)
            {
                if (description != null && !string.IsNullOrEmpty(description.Id) && ids.Add(description.Id))
                    kept.Add(description);
            }
        }
        _achievements = kept.ToArray();
        _clock = clock ?? (() => Application.Now);
        _filePathOverride = filePath;
    }

    /// <summary>Raised by <see cref="ShowAchievementsUI"/> with every listed achievement and its progress.</summary>
    public event Action<IReadOnlyList<GamesAchievement>>? AchievementsScreenRequested;

    /// <summary>Raised by <see cref="ShowLeaderboardUI"/> with every leaderboard posted to, in the order first posted.</summary>
    public event Action<IReadOnlyList<LeaderboardScores>>? LeaderboardScreenRequested;

    public bool IsAuthenticated { get; private set; }

    public void Authenticate(Action<bool> onComplete)
    {
        IsAuthenticated = SettingsStore.GetInt(OFFLINE_SETTING, 0) == 0;
        onComplete?.Invoke(IsAuthenticated);
    }

    public void LoadAchievements(Action<IReadOnlyList<GamesAchievement>> onComplete)
    {
        IReadOnlyList<GamesAchievement> list = IsAuthenticated ? BuildAchievements() : Array.Empty<GamesAchievement>();
        onComplete?.Invoke(list);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> onComplete)
    {
        // Evaluated first: a null-conditional call would skip the report along with the answer.
        bool kept = TryReportProgress(achievementId, progress);
        onComplete?.Invoke(kept);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> onComplete)
    {
        bool accepted = TryReportScore(score, leaderboardId);
        onComplete?.Invoke(accepted);
    }

    public void ShowAchievementsUI()
    {
        Action<IReadOnlyList<GamesAchievement>>? handler = AchievementsScreenRequested;
        if (CanShow(handler, "achievements"))
            handler(BuildAchievements());
    }

    public void ShowLeaderboardUI()
    {
        Action<IReadOnlyList<LeaderboardScores>>? handler = LeaderboardScreenRequested;
        if (!CanShow(handler, "leaderboard"))
            return;
        LocalGamesServiceData data = Data;
        var boards = new LeaderboardScores[data._boards.Count];
        for (int i = 0; i < boards.Length; i++)
            boards[i] = new LeaderboardScores(data._boards[i].Id, data._boards[i].Entries.ToArray());
        handler(boards);
    }

    /// <summary>The kept scores of a leaderboard, best first; empty for a board nothing was posted to.</summary>
    public IReadOnlyList<LeaderboardEntry> GetScores(string leaderboardId)
    {
        List<LeaderboardEntry>? entries = Data.FindBoard(leaderboardId);
        return entries == null ? Array.Empty<LeaderboardEntry>() : entries.ToArray();
    }

    /// <summary>The progress kept for an achievement, in per cent; 0 when none was reported.</summary>
    public double GetProgress(string achievementId) =>
        achievementId != null && Data._progress.TryGetValue(achievementId, out var kept) ? kept.Percent : 0.0;

    private LocalGamesServiceData Data => _data ??= Load();

    private bool TryReportProgress(string achievementId, double progress)
    {
        if (!IsAuthenticated || double.IsNaN(progress))
            return false;
        if (!IsListed(achievementId))
        {
            Log.Warning("Games service: no achievement " + (achievementId ?? "(null)"));
            return false;
        }
        progress = Math.Clamp(progress, 0.0, GamesAchievement.COMPLETED_PERCENT);
        LocalGamesServiceData data = Data;
        data._progress.TryGetValue(achievementId, out var kept);
        if (progress <= kept.Percent && data._progress.ContainsKey(achievementId))
            return true;
        DateTime? completed = kept.Completed;
        if (progress >= GamesAchievement.COMPLETED_PERCENT && completed == null)
            completed = _clock();
        data._progress[achievementId] = (progress, completed);
        return Save();
    }

    private bool TryReportScore(long score, string leaderboardId)
    {
        if (!IsAuthenticated || score < 0 || string.IsNullOrWhiteSpace(leaderboardId))
            return false;
        if (!Data.Insert(leaderboardId, new LeaderboardEntry(score, _clock())))
            return true;
        return Save();
    }

    private bool CanShow([NotNullWhen(true)] Delegate? listener, string screen)
    {
        if (listener == null)
        {
            Log.Warning("Games service: nothing shows the " + screen + " screen");
            return false;
        }
        if (!IsAuthenticated)
        {
            Log.Info("Games service: not signed in, the " + screen + " screen is not shown");
            return false;
        }
        return true;
    }

    private bool IsListed(string achievementId)
    {
        foreach (GamesAchievementDescription description in _achievements)
        {
            if (string.Equals(description.Id, achievementId, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    private GamesAchievement[] BuildAchievements()
    {
        LocalGamesServiceData data = Data;
        var list = new GamesAchievement[_achievements.Length];
        for (int i = 0; i < list.Length; i++)
        {
            data._progress.TryGetValue(_achievements[i].Id, out var kept);
            list[i] = new GamesAchievement(_achievements[i], kept.Percent, kept.Completed);
        }
        return list;
    }

    /// <summary>Writes the record; on failure forgets the unsaved change by reading the file again.</summary>
    private bool Save()
    {
        string? path = FilePath;
        if (path != null)
        {
            try
            {
                KeptFile.Write(path, Data.ToJson());
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Games service data could not be saved: " + path + " (" + e.Message + ")");
            }
        }
        _data = null;
        return false;
    }

    private string? FilePath
    {
        get
        {
            if (_filePath != null)
                return _filePath;
            try
            {
                _filePath = _filePathOverride != null
                    ? Path.GetFullPath(_filePathOverride)
                    : DataDirectories.PersistentFilePath(FILE_NAME);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Games service: no data folder, nothing is kept (" + e.Message + ")");
            }
            return _filePath;
        }
    }

    private LocalGamesServiceData Load()
    {
        string? path = FilePath;
        if (path == null)
            return new LocalGamesServiceData();
        KeptFile.Load(path, "games service data " + path, MAX_FILE_BYTES, s_parse, out LocalGamesServiceData? data);
        return data ?? new LocalGamesServiceData();
    }
}
