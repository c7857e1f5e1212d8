using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Services;
using Orrinvale.Engine.Settings;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Scenes;

namespace Orrinvale.Bench.Game;

/// <summary>
/// One simulated frame (1/60 s, nothing drawn) of the whole game as the program builds it — the
/// bootstrap scene and the main level from the game's build list — played past the title at the
/// last practice stage, so every stage's pieces are switched on. The knight walks back and forth
/// with its sword turning all the time, so the player's movement, the sword's joint, contacts,
/// triggers and the camera all work every frame; it stays in the level's start area, unhurt, for
/// as long as the benchmark runs. The program home is a temporary folder. One operation is one
/// frame. The game's and the engine's own code allocate nothing in it; what the memory column still
/// shows comes from inside Aether's continuous collision: each time-of-impact sweep (the fast
/// sword against the ground's edges near it) copies both pieces' vertices into new arrays.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class MainLevelFrameBench
{
    /// <summary>The practice stage the level loads at: the fifth, with the pieces of all before it on.</summary>
    public const int STAGE = 4;

    /// <summary>Frames the knight walks one way before turning: 1.5 s at 60 frames per second.</summary>
    public const int WALK_FRAMES = 90;

    /// <summary>How far either side of its start the knight may get before its sword turns it back, in metres.</summary>
    public const float WALK_RANGE = 3f;

    /// <summary>Frames run in setup after play starts: past first-frame paths, pool growth and tier-up.</summary>
    private const int SETTLE_FRAMES = 3000;

    private string _home;
    private HeadlessRunner _runner;
    private Walker _walker;
    private PlayerActor _knight;

    [GlobalSetup]
    public void Setup()
    {
        _home = Directory.CreateTempSubdirectory("orrinvale-bench-").FullName;
        SettingsStore.Reset();
        DataDirectories.Override(_home);
        // The level's own path as the last one loaded keeps the practice stage through the first load.
        Main.s_resetScene = GameScenes.MAIN_LEVEL_PATH;
        StageManager.s_resetStage = STAGE;
        _runner = Start();
        _knight = PlayerController.Instance._playerActor;
        _walker = new Walker(_knight.Transform.Position.X);
        // Two rounds with a pause between: the pause lets the runtime recompile the hot methods
        // (generic ones over structs box until then), the second round runs the recompiled code.
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < SETTLE_FRAMES; i++)
            {
                Frame();
            }
            Thread.Sleep(500);
        }
    }

    /// <summary>Starts the program's build list, waits for the title and starts play with a key.</summary>
    public static HeadlessRunner Start()
    {
        var runner = new HeadlessRunner(GameScenes.BuildList());
        bool onTitle = runner.RunUntil(() => Main.Instance.Exists() && Main.Instance._loadedSceneIndex == 1 && !SaveLoadManager.isBusy
            && !Fader.Instance._isFading && Main.Instance._state == GameState.Title, 600);
        runner.Play(new InputScript().Hold(0, 2, KeyCode.Space));
        bool playing = runner.RunUntil(() => Main.Instance._state == GameState.Game, 10);
        if (!onTitle || !playing || StageManager.Instance._activeStage != STAGE)
        {
            throw new InvalidOperationException($"The game did not start at stage {STAGE}: title {onTitle}, playing {playing}, stage {StageManager.Instance?._activeStage}.");
        }
        return runner;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Walker.Release();
        _runner.Dispose();
        GamesService.Reset();
        SettingsStore.Reset();
        DataDirectories.Reset();
        StageManager.s_resetStage = 0;
        Main.s_resetScene = "";
        Main.ClearLaps();
        Directory.Delete(_home, recursive: true);
    }

    [Benchmark]
    public void Frame()
    {
        _walker.Feed(_knight.Transform.Position.X);
        _runner.Frame();
    }

    /// <summary>
    /// The knight's keys. It walks right, then left, <see cref="WALK_FRAMES"/> frames each way, while
    /// its sword turns without a pause. The turning sword throws the knight about far more than its
    /// legs carry it, so the sword's direction is what holds it in the start area: it turns toward
    /// the start (right arrow to go right, left arrow to go left) once the knight is more than
    /// <see cref="WALK_RANGE"/> metres away, and keeps that direction until the knight is that far
    /// past on the other side. In this level the knight then tumbles about between the start area's
    /// left wall and the start, well short of the first spikes.
    /// </summary>
    private sealed class Walker
    {
        private readonly float _homeX;
        private bool _walkRight = true;
        private bool _swordRight = true;
        private int _walked;

        public Walker(float homeX)
        {
            _homeX = homeX;
            Release();
            InputState.PressKey(WalkKey(_walkRight));
            InputState.PressKey(SwordKey(_swordRight));
        }

        public void Feed(float knightX)
        {
            if (++_walked >= WALK_FRAMES)
            {
                _walked = 0;
                InputState.ReleaseKey(WalkKey(_walkRight));
                _walkRight = !_walkRight;
                InputState.PressKey(WalkKey(_walkRight));
            }
            bool turn = _swordRight ? knightX > _homeX + WALK_RANGE : knightX < _homeX - WALK_RANGE;
            if (turn)
            {
                InputState.ReleaseKey(SwordKey(_swordRight));
                _swordRight = !_swordRight;
                InputState.PressKey(SwordKey(_swordRight));
            }
        }

        public static void Release()
        {
            InputState.ReleaseKey(WalkKey(true));
            InputState.ReleaseKey(WalkKey(false));
            InputState.ReleaseKey(SwordKey(true));
            InputState.ReleaseKey(SwordKey(false));
        }

        private static KeyCode WalkKey(bool right) => right ? PlayerController.DEFAULT_MOVE_RIGHT_KEY : PlayerController.DEFAULT_MOVE_LEFT_KEY;

        private static KeyCode SwordKey(bool right) => right ? PlayerController.DEFAULT_SWORD_RIGHT_KEY : PlayerController.DEFAULT_SWORD_LEFT_KEY;
    }
}
