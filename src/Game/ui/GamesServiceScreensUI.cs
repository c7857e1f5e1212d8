using System.Globalization;
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Services;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Core;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.UI;

/// <summary>
/// The games service's own achievement and leaderboard screens, drawn as overlays over the paused
/// game: the service asks for them (the pause menu's buttons go through the achievement manager to
/// the service) and hands over what they show. The achievements screen lists every achievement with
/// its medal (the lock medal while locked), name, description and the date it was unlocked, a
/// page at a time; the leaderboard lists the ten best times with their dates, the player's
/// best marked, for one level at a time: a tab per level that keeps a board (the achievement
/// manager's list), opening on the level being played. A screen closes with its close button, a
/// click outside its panel, or the pause toggle (Escape), which closes the open screen before it
/// would resume the game.
/// </summary>
/// <remarks>
/// The component sits on an object that stays active; it follows the active service each frame
/// (cheap: one reference compare), so a service made after the interface, or a new one after a
/// full restart, is listened to. Only a service that leaves its screens to the game (the local one)
/// raises the requests; a platform's service draws its own.
/// </remarks>
public sealed class GamesServiceScreensUI : SceneComponent
{
    public const string DATE_FORMAT = "yyyy-MM-dd HH:mm";
    public const string LOCKED_TEXT = "Locked";
    public const string NO_TIMES_TEXT = "No times yet";

    /// <summary>How a locked medal is drawn when a row has no lock medal: black, as a silhouette.</summary>
    public static readonly Color s_lockedTint = new(0f, 0f, 0f, 0.85f);

    public SceneObject _achievementsScreen = null!;
    public SceneObject _leaderboardScreen = null!;

    /// <summary>The rows of one achievements page, top to bottom.</summary>
    public AchievementRowUI[] _achievementRows = Array.Empty<AchievementRowUI>();

    public TextLabel _pageLabel = null!;
    public Button _previousPageButton = null!;
    public Button _nextPageButton = null!;

    /// <summary>The leaderboard's rows, best first.</summary>
    public LeaderboardRowUI[] _leaderboardRows = Array.Empty<LeaderboardRowUI>();

    /// <summary>Shown instead of the rows when the leaderboard holds no time.</summary>
    public TextLabel _noTimesLabel = null!;

    /// <summary>One tab per level with a board, in the order of the manager's list; hidden with fewer than two levels.</summary>
    public Button[] _boardButtons = Array.Empty<Button>();

    /// <summary>The tabs' captions: the levels' titles.</summary>
    public TextLabel[] _boardLabels = Array.Empty<TextLabel>();

    /// <summary>Horizontal distance between the centres of two tabs, in interface units.</summary>
    public float _boardButtonSpacing = 124f;

    private readonly Action<IReadOnlyList<GamesAchievement>> _onAchievements;
    private readonly Action<IReadOnlyList<LeaderboardScores>> _onLeaderboard;
    private IReadOnlyList<GamesAchievement> _achievements = Array.Empty<GamesAchievement>();
    private IReadOnlyList<LeaderboardScores> _boards = Array.Empty<LeaderboardScores>();
    // The service listened to; none before creation, after destruction or while no service is active.
    private IGamesService? _service;
    private int _page;
    private int _board;

    public GamesServiceScreensUI()
    {
        _onAchievements = ShowAchievements;
        _onLeaderboard = ShowLeaderboard;
    }

    /// <summary>The live instance; a destroyed one counts as absent (test with Exists()).</summary>
    public static GamesServiceScreensUI? Instance { get; private set; }

    /// <summary>True while one of the two screens is open.</summary>
    public bool IsShowing => _achievementsScreen.ActiveSelf || _leaderboardScreen.ActiveSelf;

    /// <summary>The achievements page shown, from 0.</summary>
    public int Page => _page;

    /// <summary>The level whose board the leaderboard shows; <see cref="LevelId.Undefined"/> when the manager lists no levels.</summary>
    public LevelId BoardLevel
    {
        get
        {
            LevelLeaderboard[] levels = Levels();
            return levels.Length == 0 ? LevelId.Undefined : levels[Math.Min(_board, levels.Length - 1)]?._level ?? LevelId.Undefined;
        }
    }

    public int PageCount => _achievementRows.Length == 0 ? 0 : Math.Max(1, (_achievements.Count + _achievementRows.Length - 1) / _achievementRows.Length);

    /// <summary>Opens the achievements screen on its first page with <paramref name="achievements"/>.</summary>
    public void ShowAchievements(IReadOnlyList<GamesAchievement> achievements)
    {
        _achievements = achievements ?? Array.Empty<GamesAchievement>();
        _leaderboardScreen.SetActive(false);
        _achievementsScreen.SetActive(true);
        ShowPage(0);
    }

    /// <summary>Opens the leaderboard screen out of <paramref name="boards"/>, on the board of the level being played.</summary>
    public void ShowLeaderboard(IReadOnlyList<LeaderboardScores> boards)
    {
        _boards = boards ?? Array.Empty<LeaderboardScores>();
        _achievementsScreen.SetActive(false);
        _leaderboardScreen.SetActive(true);
        LevelLeaderboard[] levels = Levels();
        LevelId playing = SceneHelper.ActiveLevelId;
        int index = Array.FindIndex(levels, l => l != null && l._level == playing);
        ShowBoard(Math.Max(0, index));
    }

    /// <summary>Shows the board of the manager's <paramref name="index"/>-th level (clamped), with that level's best marked.</summary>
    public void ShowBoard(int index)
    {
        LevelLeaderboard[] levels = Levels();
        _board = Math.Clamp(index, 0, Math.Max(0, levels.Length - 1));
        LevelId level = BoardLevel;
        for (int i = 0; i < _boardButtons.Length; i++)
        {
            bool used = levels.Length > 1 && i < levels.Length;
            _boardButtons[i].SceneObject.SetActive(used);
            if (!used)
            {
                continue;
            }
            _boardButtons[i].Interactable = i != _board;
            _boardButtons[i].SceneObject.Transform.LocalPosition = new Vector3((i - (levels.Length - 1) / 2f) * _boardButtonSpacing,
                _boardButtons[i].SceneObject.Transform.LocalPosition.Y, 0f);
            if (i < _boardLabels.Length && _boardLabels[i] != null)
            {
                _boardLabels[i].Text = levels[i]?._title ?? "";
            }
        }
        AchievementManager? manager = AchievementManager.Instance;
        string? id = manager.Exists() ? manager.LeaderboardIdFor(level) : null;
        // The main level's board falls back to the service's first one, as a single board always has.
        bool main = level is AchievementManager.TIMED_LEVEL or LevelId.Undefined;
        IReadOnlyList<LeaderboardEntry> entries = FindBoard(_boards, id, main)?.Entries ?? Array.Empty<LeaderboardEntry>();
        double bestTime = BestTime(level);
        long best = bestTime > 0d ? TimeText.ToMilliseconds(bestTime) : -1;
        bool marked = false;
        for (int i = 0; i < _leaderboardRows.Length; i++)
        {
            LeaderboardRowUI row = _leaderboardRows[i];
            bool used = i < entries.Count;
            row._root.SetActive(used);
            if (!used)
            {
                continue;
            }
            LeaderboardEntry entry = entries[i];
            bool mine = !marked && entry.Score == best;
            marked |= mine;
            row.Show(i + 1, FormatScore(entry.Score), entry.Date.ToString(DATE_FORMAT, CultureInfo.InvariantCulture), mine);
        }
        _noTimesLabel.SceneObject.SetActive(entries.Count == 0);
    }

    /// <summary>Closes whichever screen is open, with the interface click.</summary>
    public void Close()
    {
        if (!IsShowing)
        {
            return;
        }
        if (AudioManager.Instance.Exists())
        {
            AudioManager.Instance.PlayUIClick();
        }
        _achievementsScreen.SetActive(false);
        _leaderboardScreen.SetActive(false);
    }

    public void NextPage() => ShowPage(_page + 1);

    public void PreviousPage() => ShowPage(_page - 1);

    /// <summary>A score in milliseconds as every screen writes a time: 75500 is "1:15.500".</summary>
    public static string FormatScore(long milliseconds) => TimeText.FormatMilliseconds(milliseconds, showMilliseconds: true);

    protected override void OnCreate()
    {
        if (Instance.Exists())
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        _achievementsScreen.SetActive(false);
        _leaderboardScreen.SetActive(false);
        Follow(GamesService.Active);
    }

    protected override void OnFrame() => FollowActiveService();

    /// <summary>Listens to the active games service, if it is not the one listened to already.</summary>
    public void FollowActiveService()
    {
        if (!ReferenceEquals(GamesService.Active, _service))
        {
            Follow(GamesService.Active);
        }
    }

    protected override void OnDestroy()
    {
        Follow(null);
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void Follow(IGamesService? service)
    {
        if (_service is LocalGamesService old)
        {
            old.AchievementsScreenRequested -= _onAchievements;
            old.LeaderboardScreenRequested -= _onLeaderboard;
        }
        _service = service;
        if (service is LocalGamesService local)
        {
            local.AchievementsScreenRequested += _onAchievements;
            local.LeaderboardScreenRequested += _onLeaderboard;
        }
    }

    private void ShowPage(int page)
    {
        int count = PageCount;
        _page = Math.Clamp(page, 0, Math.Max(0, count - 1));
        int first = _page * _achievementRows.Length;
        for (int i = 0; i < _achievementRows.Length; i++)
        {
            int index = first + i;
            AchievementRowUI row = _achievementRows[i];
            bool used = index < _achievements.Count;
            row._root.SetActive(used);
            if (used)
            {
                GamesAchievement achievement = _achievements[index];
                string date = achievement.CompletedDate is DateTime d ? d.ToString(DATE_FORMAT, CultureInfo.InvariantCulture) : LOCKED_TEXT;
                row.Show(achievement.Description.Title, achievement.Description.Description, date, achievement.Completed,
                    FindIcon(achievement.Id));
            }
        }
        _pageLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", _page + 1, Math.Max(1, count));
        _previousPageButton.Interactable = _page > 0;
        _nextPageButton.Interactable = _page < count - 1;
    }

    // The medal of the achievement the service knows by this id, from the achievement manager's items; none without one.
    private static Engine.Content.Sprite? FindIcon(string serviceId)
    {
        AchievementManager? manager = AchievementManager.Instance;
        if (!manager.Exists() || serviceId == null)
        {
            return null;
        }
        AchievementData?[] items = manager._data;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] is { } item && item._androidId == serviceId)
            {
                return item._icon;
            }
        }
        return null;
    }

    private static LeaderboardScores? FindBoard(IReadOnlyList<LeaderboardScores> boards, string? id, bool orFirst)
    {
        if (boards.Count == 0)
        {
            return null;
        }
        for (int i = 0; i < boards.Count; i++)
        {
            if (boards[i] != null && boards[i].LeaderboardId == id)
            {
                return boards[i];
            }
        }
        return orFirst ? boards[0] : null;
    }

    private static LevelLeaderboard[] Levels() =>
        AchievementManager.Instance.Exists() ? AchievementManager.Instance._levelLeaderboards ?? Array.Empty<LevelLeaderboard>() : Array.Empty<LevelLeaderboard>();

    // The best shown for the level being played is the director's (it may be newer than the record).
    private static double BestTime(LevelId level)
    {
        Main? main = Main.Instance;
        if (!main.Exists())
        {
            return 0d;
        }
        if (level == LevelId.Undefined || level == SceneHelper.ActiveLevelId)
        {
            return main._bestTime;
        }
        return main._levelSaveData.TryGetValue(level, out LevelSaveData? record) ? record._bestTime : 0d;
    }
}
