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
/// with its sword turning the way it walks, so the player's movement, the sword's joint, contacts
/// and the camera all work every frame. The program home is a temporary folder. One operation is
/// one frame; the frame loop's own code allocates nothing in it. What the memory column still shows
/// comes from inside Aether: each sensor overlap test and each time-of-impact sweep copies both
/// shapes' vertices into new arrays (its distance proxies), once per awake trigger pair and step and
/// once per swept sword contact and step.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class MainLevelFrameBench
{
    /// <summary>The practice stage the level loads at: the fifth, with the pieces of all before it on.</summary>
    public const int STAGE = 4;

    /// <summary>Frames the knight walks one way before turning: 1.5 s at 60 frames per second.</summary>
    public const int WALK_FRAMES = 90;

    /// <summary>Frames run in setup after play starts: past first-frame paths, pool growth and tier-up.</summary>
    private const int SETTLE_FRAMES = 3000;

    private string _home;
    private HeadlessRunner _runner;
    private int _frame;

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
        Walker.Reset();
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
        Walker.Feed(_frame++);
        _runner.Frame();
    }

    /// <summary>The knight's keys: right and the sword's right arrow, then left and the left arrow, in turn.</summary>
    public static class Walker
    {
        public static void Reset()
        {
            Release();
            InputState.PressKey(PlayerController.DEFAULT_MOVE_RIGHT_KEY);
            InputState.PressKey(PlayerController.DEFAULT_SWORD_RIGHT_KEY);
        }

        /// <summary>Turns the knight round at the start of every walk but the first.</summary>
        public static void Feed(int frame)
        {
            if (frame == 0 || frame % WALK_FRAMES != 0)
            {
                return;
            }
            bool right = frame / WALK_FRAMES % 2 == 0;
            InputState.ReleaseKey(right ? PlayerController.DEFAULT_MOVE_LEFT_KEY : PlayerController.DEFAULT_MOVE_RIGHT_KEY);
            InputState.ReleaseKey(right ? PlayerController.DEFAULT_SWORD_LEFT_KEY : PlayerController.DEFAULT_SWORD_RIGHT_KEY);
            InputState.PressKey(right ? PlayerController.DEFAULT_MOVE_RIGHT_KEY : PlayerController.DEFAULT_MOVE_LEFT_KEY);
            InputState.PressKey(right ? PlayerController.DEFAULT_SWORD_RIGHT_KEY : PlayerController.DEFAULT_SWORD_LEFT_KEY);
        }

        public static void Release()
        {
            InputState.ReleaseKey(PlayerController.DEFAULT_MOVE_LEFT_KEY);
            InputState.ReleaseKey(PlayerController.DEFAULT_MOVE_RIGHT_KEY);
            InputState.ReleaseKey(PlayerController.DEFAULT_SWORD_LEFT_KEY);
            InputState.ReleaseKey(PlayerController.DEFAULT_SWORD_RIGHT_KEY);
        }
    }
}
