using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Engine.Services;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.UI;
using Orrinvale.Game.Unlockables;
using Orrinvale.Game.Tests.Persistence;

namespace Orrinvale.Game.Tests.Core;

/// <summary>
/// A small game for the scene flow: a bootstrap scene with the director, the save manager and the
/// fader, and two areas, each with a scene helper, an exit to the other area and a journal of its
/// creation and destruction. Everything the flow leaves in static fields is cleared before and after.
/// </summary>
internal sealed class FlowGame : IDisposable
{
    public const string MEADOW = "areas/Meadow";
    public const string CAVE = "areas/Cave";
    public const int MEADOW_INDEX = 1;
    public const int CAVE_INDEX = 2;

    /// <summary>Real seconds per frame: a 0.5 s fade takes ten frames.</summary>
    public const float FRAME_TIME = 0.05f;

    private readonly Action _onSceneChanged;

    private readonly bool _withUnlockables;
    private readonly bool _withPlayer;

    /// <param name="withUnlockables">Adds the three unlockable managers, which note in <see cref="Journal"/> what a load restores into them.</param>
    /// <param name="withPlayer">Adds the player's rig with its camera.</param>
    public FlowGame(int firstScene = 0, Action<TempSaveHome> beforeStart = null, bool withUnlockables = false, bool withPlayer = false)
    {
        ClearStatics();
        _withUnlockables = withUnlockables;
        _withPlayer = withPlayer;
        Home = new TempSaveHome();
        beforeStart?.Invoke(Home);
        _onSceneChanged = () => Journal.Add("sceneChanged");
        EventManager.onSceneChanged.Register(_onSceneChanged);
        Log = new LogCapture();
        Runner = new HeadlessRunner(BuildList(), firstScene, FRAME_TIME);
    }

    public TempSaveHome Home { get; }

    public HeadlessRunner Runner { get; }

    public LogCapture Log { get; }

    /// <summary>The player's rig, with <c>withPlayer</c>.</summary>
    public PlayerRig Player { get; private set; }

    /// <summary>What happened, in order: area objects created and destroyed, scene changes.</summary>
    public List<string> Journal { get; } = new();

    public Main Director => Main.Instance;

    /// <summary>Name of the loaded area, or null with none.</summary>
    public string LoadedArea => Director._loadedScene is { IsLoaded: true } scene ? scene.Name : null;

    public bool ScreenDark => Fader.Instance.SceneObject.ActiveSelf;

    /// <summary>
    /// Runs a frame, then frames until no transition, save (its write included), load or fade is
    /// under way. The disk keeps up with the frames: file work handed over has landed before the
    /// next frame starts.
    /// </summary>
    public void Settle(int maxFrames = 200)
    {
        Runner.Frame();
        bool settled = Runner.RunUntil(
            () =>
            {
                FileWorker.WaitForAll();
                return !Director._isLoading && !SaveLoadManager.isBusy && SaveLoadManager.Instance.UnfinishedWrites == 0
                    && !Fader.Instance._isFading;
            },
            maxFrames);
        Assert.True(settled, "the game did not settle");
    }

    /// <summary>The started game settled on the title in the starting area.</summary>
    public static FlowGame OnTitle()
    {
        var game = new FlowGame();
        game.Settle();
        Assert.Equal("Meadow", game.LoadedArea);
        Assert.Equal(GameState.Title, game.Director._state);
        game.Journal.Clear();
        return game;
    }

    public AreaExitPoint Exit(string areaName)
    {
        var exits = new List<AreaExitPoint>();
        Engine.SceneLoading.Scenes.FindComponents(exits);
        return exits.Single(e => e.SceneObject.Scene.Name == areaName);
    }

    public void Dispose()
    {
        EventManager.onSceneChanged.Unregister(_onSceneChanged);
        Runner.Dispose();
        GamesService.Reset();
        Log.Dispose();
        Home.Dispose();
        ClearStatics();
    }

    public static void ClearStatics()
    {
        Main.s_resetScene = "";
        Main.s_sceneToLoad = 0;
        Main.ClearLaps();
        StageManager.s_resetStage = 0;
        SceneHelper._activeSceneHelper = null;
        TitleSceenUI.s_blockContentChange = true;
    }

    private IEnumerable<SceneDefinition> BuildList() => new[]
    {
        new SceneDefinition("scenes/FlowBootstrap", BuildBootstrap),
        new SceneDefinition(MEADOW, scene => BuildArea(scene, LevelId.Level00, CAVE, "Door", ("", 1f), ("Gate", 6f))),
        new SceneDefinition(CAVE, scene => BuildArea(scene, LevelId.Level01, MEADOW, "", ("door", 20f), ("", -20f))),
    };

    /// <summary>Height of every entry point, in metres: on the areas' ground.</summary>
    public const float ENTRY_Y = 0f;

    private void BuildBootstrap(Scene scene)
    {
        var hud = new BaseUI();
        new SceneObject("HUD").AddComponent(hud);
        var director = new Main { _startingScene = new SceneField(MEADOW), _winScreen = new SceneObject("WinScreen"), _gameHUD = hud };
        director._winScreen.SetActive(false);
        new SceneObject("Main").AddComponent(director);
        new SceneObject("SaveLoadManager").AddComponent<SaveLoadManager>();
        FaderSetup.Build(new SceneObject("Fader"));
        if (_withPlayer)
        {
            Player = PlayerRig.Build(new Vector3(-50f, 0f, 0f));
            director._camController = Player.Camera;
        }
        if (_withUnlockables)
        {
            new SceneObject("PlayerSkinManager").AddComponent(new RecordingSkinManager { _journal = Journal, _data = [Skin(PlayerSkinId.DEFAULT), Skin(PlayerSkinId.BLACK_SWORDSMAN)] });
            new SceneObject("PlayerSwordSkinManager").AddComponent(new RecordingSwordSkinManager { _journal = Journal });
            new SceneObject("AchievementManager").AddComponent(new RecordingAchievementManager { _journal = Journal, _data = [new AchievementData { _id = AchievementId.COMPLETE_STAGE_1, Name = "stage 1", _androidId = "test.stage1" }] });
        }
    }

    private static PlayerSkinData Skin(PlayerSkinId id) => new() { _id = id, Name = "skin_" + id, _unlockedAtStart = id == PlayerSkinId.DEFAULT };

    // What a restore step finds of the director's own parts restored so far.
    private static string DirectorSnapshot()
    {
        Main main = Main.Instance;
        return $"play {main._totalPlayTime:0}, best {main._levelSaveData[LevelId.Level00]._bestTime}";
    }

    private sealed class RecordingSkinManager : PlayerSkinManager
    {
        public List<string> _journal;

        public override void RestoreState(PlayerSkinId id)
        {
            _journal.Add($"skin in use {id}: {DirectorSnapshot()}");
            base.RestoreState(id);
        }

        public override void RestoreSaveData(List<PlayerSkinSaveData> records)
        {
            _journal.Add($"skin records {records.Count}: {DirectorSnapshot()}");
            base.RestoreSaveData(records);
        }
    }

    private sealed class RecordingSwordSkinManager : PlayerSwordSkinManager
    {
        public List<string> _journal;

        public override void RestoreState(PlayerSwordSkinId id)
        {
            _journal.Add($"sword skin in use {id}: {DirectorSnapshot()}");
            base.RestoreState(id);
        }

        public override void RestoreSaveData(List<PlayerSwordSkinSaveData> records)
        {
            _journal.Add($"sword skin records {records.Count}: {DirectorSnapshot()}");
            base.RestoreSaveData(records);
        }
    }

    private sealed class RecordingAchievementManager : AchievementManager
    {
        public List<string> _journal;

        public override void RestoreSaveData(List<AchievementSaveData> records)
        {
            _journal.Add($"achievement records {records.Count}: {DirectorSnapshot()}");
            base.RestoreSaveData(records);
        }
    }

    private void BuildArea(Scene scene, LevelId levelId, string exitTarget, string exitEntryPointId, params (string Id, float X)[] entryPoints)
    {
        var root = new SceneObject(scene.Name);
        var helper = new SceneHelper { _levelId = levelId, _minBounds = Child(root, "MinBounds", -30f, -10f), _maxBounds = Child(root, "MaxBounds", 30f, 10f) };
        root.AddComponent(helper);
        // Ground whose top is y = 0, far wider than the entry points' spread.
        Child(root, "Ground", 0f, -1f).SceneObject.AddComponent(new BoxShape { Size = new Vector2(100f, 2f) });
        foreach ((string id, float x) in entryPoints)
        {
            Child(root, "Entry " + id, x, ENTRY_Y).SceneObject.AddComponent(new AreaEntryPoint { _id = id });
        }
        root.AddComponent(new AreaJournal { _journal = Journal });

        var exit = new SceneObject("Exit");
        exit.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        exit.Transform.Position = new Vector3(10f, 0f, 0f);
        exit.AddComponent(new BoxShape { Size = new Vector2(2f, 2f), IsTrigger = true });
        exit.AddComponent(new AreaExitPoint { _scene = new SceneField(exitTarget), _entryPointId = exitEntryPointId });
    }

    private static Transform Child(SceneObject parent, string name, float x, float y)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        child.Transform.Position = new Vector3(x, y, 0f);
        return child.Transform;
    }

    /// <summary>Notes when its area's objects are created and destroyed.</summary>
    private sealed class AreaJournal : SceneComponent
    {
        public List<string> _journal;

        protected internal override void OnCreate() => _journal.Add("create:" + SceneObject.Scene.Name);

        protected internal override void OnDestroy() => _journal.Add("destroy:" + SceneObject.Scene.Name);
    }
}
