using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Time;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Speedrun;
using Orrinvale.Game.UI;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Core;

/// <summary>
/// The game director: the one long-lived object of the bootstrap scene that owns the top-level
/// state, starts a run from the title, ends and completes it, resets the area, and drives every
/// registered entity. Entity logic runs only inside its three passes, each of which walks
/// <see cref="BaseEntity.s_allEntities"/> by index in registration order:
/// <list type="bullet">
/// <item>each physics step, in every state: <see cref="BaseEntity.TriggerFixedUpdate"/>;</item>
/// <item>each frame, except in <see cref="GameState.Title"/> and <see cref="GameState.Complete"/>:
///   <see cref="BaseEntity.TriggerUpdate"/>;</item>
/// <item>after each frame, in every state: <see cref="BaseEntity.TriggerLateUpdate"/>.</item>
/// </list>
/// The passes do not copy the list; its length is read anew before each call, so an entity that
/// joins during a pass is reached later in the same pass, and one that leaves shifts the later
/// entries down (the entry moving into the current index is skipped for that pass). An entity
/// destroyed during the frame counts as absent at once and is passed over until it leaves the list
/// at the end of the frame.
/// The class is split by concern over several files; this one holds the state machine and passes.
/// </summary>
public partial class Main : SceneComponent
{
    /// <summary>Logged once when the title gives way to play.</summary>
    public const string GAME_STARTED_LOG = "Game started";

    /// <summary>Path of the area scene that a reset reloads; survives the director's restart.</summary>
    public static string s_resetScene = "";

    /// <summary>Build index of an area to load by index; 0 means none. Survives the director's restart.</summary>
    public static int s_sceneToLoad;

    // The bootstrap scene wires every part below; a director built alone (tests, tools) plays on
    // without the ones it lacks, so each is optional and checked where it is used.

    /// <summary>The title screen, shown instantly by every area load and slid away when the game starts.</summary>
    public TitleSceenUI? _titleScreen;

    /// <summary>The prompt shown on the title; it fades in with the title and out when the game starts.</summary>
    public TextUI? _startLabel;

    /// <summary>The in-game HUD, hidden at creation, by every area load and at the end of a run.</summary>
    public BaseUI? _gameHUD;

    /// <summary>Root of the win screen, switched on when a run ends and off by a reset.</summary>
    public SceneObject? _winScreen;

    /// <summary>Volume of the game-start sound.</summary>
    public float _gameStartSfcVolume = 0.5f;

    /// <summary>Played when the game starts; none is silent.</summary>
    public AudioClip? _gameStartSfx;

    /// <summary>Volume of the win sound.</summary>
    public float _winSfxVolume = 0.5f;

    /// <summary>Played when the win screen comes; none is silent.</summary>
    public AudioClip? _winSfx;

    /// <summary>The follow camera; its target is set to the knight at start.</summary>
    public CameraController? _camController;

    /// <summary>Seconds of game time spent in <see cref="GameState.Loading"/> before the title.</summary>
    public float _initWaitTimer = 1f;

    /// <summary>All real time the program has run, over every run of the program (saved), in seconds.</summary>
    public double _totalPlayTime;

    /// <summary>
    /// The title's start gate: a load by name closes it, and it opens again in the first title frame
    /// in which nothing is held, so a key held from before the load cannot start the game.
    /// </summary>
    public bool _canStartLevel = true;

    /// <summary>The live director; a destroyed one counts as absent (test with Exists()).</summary>
    public static Main? Instance { get; private set; }

    /// <summary>True from the start of a scene transition until the new area has loaded.</summary>
    public bool _isLoading { get; private set; }

    public GameState _state { get; private set; } = GameState.Loading;

    // Built once, so that handing a step to the fader or the save manager allocates nothing.
    private readonly Action _onLoadComplete;
    private readonly Action _resetKeepingLaps;
    private readonly Action _showWinScreen;

    public Main()
    {
        _onLoadComplete = OnLoadComplete;
        _resetKeepingLaps = () => ResetScene(false);
        _showWinScreen = ShowWinScreen;
        _onSceneLoaded = OnSceneLoaded;
    }

    protected override void OnCreate()
    {
        if (Instance.Exists())
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        SceneObject.SurviveLoads();
        if (_gameHUD.Exists())
        {
            _gameHUD.Hide(true);
        }
        CreateLevelRecords();
    }

    /// <summary>
    /// Start-up: points the camera at the knight, reads the timer options, then loads the autosave;
    /// the first area loads once the autosave has been restored into every manager
    /// (<see cref="OnLoadComplete"/>). Every other object of the bootstrap scene has been created by now.
    /// </summary>
    protected override void OnStart()
    {
        PlayerController? player = PlayerController.Instance;
        if (_camController.Exists() && player.Exists())
        {
            _camController._followTarget = player._playerActor;
        }
        RestoreSettings();
        if (SaveLoadManager.Instance.Exists())
        {
            SaveLoadManager.Instance.LoadAutoSave(_onLoadComplete);
        }
        else
        {
            // A bootstrap scene without a save manager plays without progress rather than not at all.
            Log.Warning("No save manager: starting without the autosave");
            OnLoadComplete();
        }
    }

    protected override void OnDestroy() => UnsubscribeSceneLoaded();

    protected override void OnFrame()
    {
        // Real time, so it also counts while paused or while a load holds the time scale at 0.
        _totalPlayTime += GameTime.UnscaledDeltaSeconds;

        switch (_state)
        {
            case GameState.Loading:
                _initWaitTimer -= GameTime.DeltaTime;
                if (_initWaitTimer <= 0f)
                {
                    _state = GameState.Title;
                }
                break;
            case GameState.Title:
                if (!InputState.AnyKey)
                {
                    _canStartLevel = true;
                }
                // Any key or mouse button.
                if (_canStartLevel && InputState.AnyKeyDown)
                {
                    StartGame();
                }
                return;
            case GameState.Game:
                AccumulateRunTime(GameTime.FrameDeltaSeconds);
                break;
            case GameState.Complete:
                // A click, a tap, or the menus' confirm key (Enter, the controller's A) as the prompt says.
                if (LeftButtonOrTouchWentDown() || UIEventSystem.SubmitWentDown)
                {
                    _state = GameState.Restarting;
                    FadeOutThen(1f, 0.5f, _resetKeepingLaps);
                }
                return;
        }
        UpdateEntities();
    }

    protected override void OnPhysicsStep() => FixedUpdateEntities();

    protected override void OnAfterFrame() => LateUpdateEntities();

    /// <summary>Leaves the title and starts playing. Has no state check of its own.</summary>
    public void StartGame()
    {
        if (_titleScreen.Exists())
        {
            _titleScreen.Hide(false);
        }
        if (_startLabel.Exists())
        {
            _startLabel.FadeOut(0.5f, 0f);
        }
        _state = GameState.Game;
        PlayerController? player = PlayerController.Instance;
        if (player.Exists())
        {
            player.SettleForRunStart();
            player._allowControl = true;
            if (player._playerActor.Exists())
            {
                player._playerActor.TriggerRevive();
            }
        }
        if (AudioManager.Instance.Exists())
        {
            AudioManager.Instance.PlayOneShot(_gameStartSfx, _gameStartSfcVolume);
        }
        // One line a run: an outside driver (the window tests) knows the title has given way to play.
        Log.Info(GAME_STARTED_LOG);
        EventManager.onGameStarted.Dispatch();
        EventManager.onLevelStarted.Dispatch();
    }

    /// <summary>Ends the run on its last stage; only in <see cref="GameState.Game"/>.</summary>
    public void EndGame()
    {
        if (_state != GameState.Game)
        {
            return;
        }
        _state = GameState.Ending;
        // The run time stops here: the last stage's split is the final time.
        StageSplits.TakeSplit(_playtime);
        StopPlayer();
        if (_gameHUD.Exists())
        {
            _gameHUD.Hide(false);
        }
        if (AchievementManager.Instance.Exists())
        {
            AchievementManager.Instance.CheckPlaytime(_playtime);
        }
        if (Fader.Instance.Exists())
        {
            Fader.Instance.CrossFade(1f, 1f, _showWinScreen, 0f, null);
        }
        else
        {
            ShowWinScreen();
        }
    }

    /// <summary>Marks the ended run complete once the win screen is done; only in <see cref="GameState.Ending"/>.</summary>
    public void CompleteGame()
    {
        if (_state != GameState.Ending)
        {
            return;
        }
        _state = GameState.Complete;
        _lapCount += 1;
    }

    /// <summary>
    /// Reloads the area with the player's run started afresh (hit points, potions, money as a new
    /// program has them); ignored while a transition is under way. The state is left as it is until
    /// the reloaded area shows the title.
    /// </summary>
    public void ResetScene(bool clearLaps)
    {
        if (_isLoading)
        {
            return;
        }
        if (clearLaps)
        {
            ClearLaps();
            s_fullResets++;
        }
        if (_winScreen.Exists())
        {
            _winScreen.SetActive(false);
        }
        StopPlayer();
        if (PlayerController.Instance.Exists())
        {
            PlayerController.Instance.ResetRun();
        }
        if (AudioManager.Instance.Exists())
        {
            AudioManager.Instance.PlayTitle(1f);
        }
        if (string.IsNullOrEmpty(s_resetScene))
        {
            TransitionToScene(s_sceneToLoad);
        }
        else
        {
            TransitionToScene(s_resetScene, "");
        }
    }

    /// <summary>Puts the game on the title; every completed area load ends here.</summary>
    internal void ShowTitle()
    {
        _state = GameState.Title;
        if (_titleScreen.Exists())
        {
            _titleScreen.Show(true);
        }
        if (_startLabel.Exists())
        {
            _startLabel.FadeIn(0.5f, 0f);
        }
    }

    // In the middle of the end-of-run cross-fade, while the screen is dark. The win music comes in
    // under the jingle and plays on for as long as the screen stays (a fade to silence left the
    // rest of the win screen mute).
    private void ShowWinScreen()
    {
        if (_winScreen.Exists())
        {
            _winScreen.SetActive(true);
        }
        AudioManager? audio = AudioManager.Instance;
        if (audio.Exists())
        {
            audio.PlayOneShot(_winSfx, _winSfxVolume);
            audio.CrossFadeMusic(audio._winMusic, 1f, 1f);
        }
    }

    private static void StopPlayer()
    {
        if (PlayerController.Instance.Exists())
        {
            PlayerController.Instance.StopPlayer();
        }
    }

    private static bool LeftButtonOrTouchWentDown()
    {
        if (InputState.GetMouseButtonDown(0))
        {
            return true;
        }
        for (int i = 0; i < InputState.TouchCount; i++)
        {
            if (InputState.GetTouch(i).Phase == TouchPhase.Began)
            {
                return true;
            }
        }
        return false;
    }
}
