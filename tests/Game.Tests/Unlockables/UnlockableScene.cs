using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Services;
using Orrinvale.Game.Core;
using Orrinvale.Game.Tests.Persistence;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Unlockables;

/// <summary>
/// The unlockable managers of the bootstrap scene over small item lists, in a fresh program home
/// (save folder and settings store), with a clock the test sets. Disposing it tears the engine
/// down and puts back every static it touched.
/// </summary>
internal sealed class UnlockableScene : IDisposable
{
    public const string LEADERBOARD = "test.best_time";

    public static readonly DateTime s_firstUnlock = new(2026, 12, 24, 18, 30, 15, 250, DateTimeKind.Local);

    private readonly TempSaveHome _home = new();
    private HeadlessRunner _runner = new();

    public UnlockableScene()
    {
        Now = s_firstUnlock;
        UnlockableClock.Set(() => Now);
    }

    /// <summary>The local time that unlocks stamp.</summary>
    public DateTime Now { get; set; }

    public AchievementManager Achievements { get; private set; }

    public PlayerSkinManager Skins { get; private set; }

    public PlayerSwordSkinManager SwordSkins { get; private set; }

    /// <summary>The games service the achievement manager made active (the local one).</summary>
    public LocalGamesService Service => (LocalGamesService)GamesService.Active;

    public TempSaveHome Home => _home;

    public HeadlessRunner Runner => _runner;

    public static AchievementData Achievement(AchievementId id, PlayerSkinId skin = PlayerSkinId.UNDEFINED,
        PlayerSwordSkinId sword = PlayerSwordSkinId.UNDEFINED) => new()
        {
            _id = id,
            Name = id.ToString().ToLowerInvariant(),
            _displayName = "Name of " + id,
            _description = "How to get " + id,
            _androidId = "test." + id,
            _rewardSkin = skin,
            _rewardSwordSkin = sword,
        };

    public static PlayerSkinData Skin(PlayerSkinId id, bool atStart = false) =>
        new() { _id = id, Name = "skin_" + id, _displayName = id.ToString(), _unlockedAtStart = atStart };

    public static PlayerSwordSkinData SwordSkin(PlayerSwordSkinId id, bool atStart = false) =>
        new() { _id = id, Name = "sword_" + id, _displayName = id.ToString(), _unlockedAtStart = atStart };

    /// <summary>The usual lists: every id of each kind, the default skins unlocked at start, no rewards.</summary>
    public void BuildDefault(params AchievementData[] extra)
    {
        var achievements = new List<AchievementData>();
        foreach (AchievementId id in Enum.GetValues<AchievementId>())
        {
            if (id != AchievementId.UNDEFINED)
            {
                achievements.Add(Achievement(id));
            }
        }
        achievements.AddRange(extra);
        Build(
            achievements.ToArray(),
            [Skin(PlayerSkinId.DEFAULT, true), Skin(PlayerSkinId.BLACK_SWORDSMAN), Skin(PlayerSkinId.DRAGON_WARRIOR)],
            [SwordSkin(PlayerSwordSkinId.DEFAULT, true), SwordSkin(PlayerSwordSkinId.BLACK_SWORD), SwordSkin(PlayerSwordSkinId.DRAGON_WARRIOR)]);
    }

    /// <summary>Builds the three managers as the bootstrap scene does: their lists are set before any creation step runs.</summary>
    /// <remarks>With no achievement that has a service id the service finds none, which the manager logs as an
    /// error: asserted here, where it is expected.</remarks>
    public void Build(AchievementData[] achievements, PlayerSkinData[] skins, PlayerSwordSkinData[] swordSkins)
    {
        using var log = new LogCapture();
        using (BuildScopes.Begin())
        {
            Skins = new SceneObject("PlayerSkinManager").AddComponent<PlayerSkinManager>();
            Skins._data = skins;
            SwordSkins = new SceneObject("PlayerSwordSkinManager").AddComponent<PlayerSwordSkinManager>();
            SwordSkins._data = swordSkins;
            Achievements = new SceneObject("AchievementManager").AddComponent<AchievementManager>();
            Achievements._data = achievements;
            Achievements.androidLeaderboardId = LEADERBOARD;
        }
        bool serviceHasSome = achievements.Any(a => !string.IsNullOrEmpty(a?._androidId));
        Assert.Equal(serviceHasSome ? 0 : 1, log.Count(LogLevel.Error, "Error: no achievements found"));
    }

    /// <summary>A new run of the program: nothing held in memory survives; the files and settings on disk do.</summary>
    public void RestartProgram()
    {
        _runner.Dispose();
        GamesService.Reset();
        _home.Restart();
        _runner = new HeadlessRunner();
        Achievements = null;
        Skins = null;
        SwordSkins = null;
    }

    public void Dispose()
    {
        _runner.Dispose();
        GamesService.Reset();
        UnlockableClock.Set(null);
        StageManager.s_resetStage = 0;
        _home.Dispose();
    }
}
