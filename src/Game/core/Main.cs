using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Player;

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
    /// <summary>Path of the area scene that a reset reloads; survives the director's restart.</summary>
    public static string s_resetScene = "";

    /// <summary>Build index of an area to load by index; 0 means none. Survives the director's restart.</summary>
    public static int s_sceneToLoad;

    /// <summary>Root of the win screen, switched on when a run ends and off by a reset.</summary>
    public SceneObject _winScreen;

    /// <summary>Volume of the game-start sound.</summary>
    public float _gameStartSfcVolume = 0.5f;

    /// <summary>Volume of the win sound.</summary>
    public float _winSfxVolume = 0.5f;

    /// <summary>Build index of the loaded area; 0 means none.</summary>
    public int _loadedSceneIndex;

    /// <summary>The loaded area.</summary>
    public Scene _loadedScene;

    /// <summary>Seconds each half of a scene transition's fade takes.</summary>
    public float _transitionFadeTime = 0.5f;

    /// <summary>Id of the entry point at which the player is placed in the next area.</summary>
    public string _entryPointId = "";

    /// <summary>The follow camera; its target is set to the knight at start.</summary>
    public CameraController _camController;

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
    public static Main Instance { get; private set; }

    /// <summary>True from the start of a scene transition until the new area has loaded.</summary>
    public bool _isLoading { get; private set; }

    public GameState _state { get; private set; } = GameState.Loading;

    protected override void OnCreate()
    {
        if (Instance.Exists())
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        SceneObject.SurviveLoads();
    }

    protected override void OnStart()
    {
        PlayerController player = PlayerController.Instance;
        if (_camController.Exists() && player.Exists())
        {
            _camController._followTarget = player._playerActor;
        }
    }

    protected override void OnFrame()
    {
        // Real time, so it also counts while paused or while a load holds the time scale at 0.
        _totalPlayTime += GameTime.UnscaledDeltaTime;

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
            case GameState.Complete:
                if (LeftButtonOrTouchWentDown())
                {
                    _state = GameState.Restarting;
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
        _state = GameState.Game;
        PlayerController player = PlayerController.Instance;
        if (player.Exists())
        {
            player._allowControl = true;
            if (player._playerActor.Exists())
            {
                player._playerActor.TriggerRevive();
            }
        }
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
        StopPlayer();
    }

    /// <summary>Marks the ended run complete once the win screen is done; only in <see cref="GameState.Ending"/>.</summary>
    public void CompleteGame()
    {
        if (_state != GameState.Ending)
        {
            return;
        }
        _state = GameState.Complete;
    }

    /// <summary>
    /// Reloads the area; ignored while a transition is under way. The state is left as it is until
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
        }
        if (_winScreen.Exists())
        {
            _winScreen.SetActive(false);
        }
        StopPlayer();
    }

    /// <summary>Puts the game on the title; every completed area load ends here.</summary>
    internal void ShowTitle() => _state = GameState.Title;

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

    internal static void UpdateEntities()
    {
        List<BaseEntity> entities = BaseEntity.s_allEntities;
        for (int i = 0; i < entities.Count; i++)
        {
            BaseEntity entity = entities[i];
            if (entity.IsDestroyed)
            {
                continue;
            }
            try
            {
                entity.TriggerUpdate();
            }
            catch (Exception e)
            {
                ReportFault(entity, e);
            }
        }
    }

    internal static void FixedUpdateEntities()
    {
        List<BaseEntity> entities = BaseEntity.s_allEntities;
        for (int i = 0; i < entities.Count; i++)
        {
            BaseEntity entity = entities[i];
            if (entity.IsDestroyed)
            {
                continue;
            }
            try
            {
                entity.TriggerFixedUpdate();
            }
            catch (Exception e)
            {
                ReportFault(entity, e);
            }
        }
    }

    internal static void LateUpdateEntities()
    {
        List<BaseEntity> entities = BaseEntity.s_allEntities;
        for (int i = 0; i < entities.Count; i++)
        {
            BaseEntity entity = entities[i];
            if (entity.IsDestroyed)
            {
                continue;
            }
            try
            {
                entity.TriggerLateUpdate();
            }
            catch (Exception e)
            {
                ReportFault(entity, e);
            }
        }
    }

    // One faulty entity is reported and the pass goes on with the next, as the engine's own passes do.
    private static void ReportFault(BaseEntity entity, Exception e) => Log.Error($"{entity}: {e}");
}
