using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Services;
using Orrinvale.Engine.Settings;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Combat.Collectables;
using Orrinvale.Game.Combat.Enemies;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Player.Props;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Scenes;

namespace Orrinvale.Bench.Game;

/// <summary>
/// One simulated frame (1/60 s, nothing drawn) of the main level at its last stage with every piece
/// the stages place at work: the whole game as the program builds it, loaded at practice stage 4,
/// so the groups of all five stages are on, played past the title. Every enemy runs its state
/// machine (idling, wandering, turning at ledges, looking for the knight with its casts), every
/// slime, crate, floating skull, pickup and shop is there, and the knight stands at the start, out
/// of every enemy's sight, so the scene stays the same for as long as the benchmark runs. The setup
/// checks that every piece is on and counts them; the cleanup checks that no enemy died meanwhile.
/// The program home is a temporary folder. One operation is one frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class PopulatedLevelFrameBench
{
    /// <summary>The practice stage the level loads at: the last, with the pieces of all before it on.</summary>
    public const int STAGE = 4;

    /// <summary>Frames run in setup after play starts, twice: past first-frame paths, pool growth and tier-up.</summary>
    private const int SETTLE_FRAMES = 3000;

    private BenchProgramHome _home;
    private HeadlessRunner _runner;
    private List<BaseEnemyActor> _enemies;

    [GlobalSetup]
    public void Setup()
    {
        _home = new BenchProgramHome("orrinvale-bench-");
        // The level's own path as the last one loaded keeps the practice stage through the first load.
        Main.s_resetScene = GameScenes.MAIN_LEVEL_PATH;
        StageManager.s_resetStage = STAGE;
        _runner = new HeadlessRunner(GameScenes.BuildList());
        bool onTitle = _runner.RunUntil(() => Main.Instance.Exists() && Main.Instance._loadedSceneIndex == 1 && !SaveLoadManager.isBusy
            && !Fader.Instance._isFading && Main.Instance._state == GameState.Title, 600);
        _runner.Play(new InputScript().Hold(0, 2, KeyCode.Space));
        bool playing = _runner.RunUntil(() => Main.Instance._state == GameState.Game, 10);
        if (!onTitle || !playing || StageManager.Instance._activeStage != STAGE)
        {
            throw new InvalidOperationException($"The game did not start at stage {STAGE}: title {onTitle}, playing {playing}, stage {StageManager.Instance?._activeStage}.");
        }
        SceneObject level = LevelRoot();
        _enemies = AllOn<BaseEnemyActor>(level, "enemies");
        int props = AllOn<Slime>(level, "slimes").Count + AllOn<DestroyOnCut>(level, "crates").Count + AllOn<LookAtPlayer>(level, "floating skulls").Count;
        int pickups = AllOn<BaseCollectable>(level, "pickups").Count;
        int shops = AllOn<Merchant>(level, "merchants").Count;
        Console.WriteLine($"// Stage {STAGE}: {_enemies.Count} enemies, {props} props, {pickups} pickups, {shops} merchants on.");
        // Two rounds with a pause between: the pause lets the runtime recompile the hot methods
        // (generic ones over structs box until then), the second round runs the recompiled code.
        for (int round = 0; round < 2; round++)
        {
            _runner.Frames(SETTLE_FRAMES);
            Thread.Sleep(500);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        int fallen = _enemies.Count(e => !e._isAlive || !e.SceneObject.ActiveInHierarchy);
        _runner.Dispose();
        _home.Dispose();
        if (fallen > 0)
        {
            throw new InvalidOperationException($"{fallen} enemies died or went off while the frames were measured.");
        }
    }

    [Benchmark]
    public void Frame() => _runner.Frame();

    /// <summary>The loaded level's top object.</summary>
    private static SceneObject LevelRoot()
    {
        Transform top = StageManager.Instance.Transform;
        while (top.Parent != null)
        {
            top = top.Parent;
        }
        return top.SceneObject;
    }

    /// <summary>The level's <typeparamref name="T"/> components, every one of which must be on; none at all is a fault too.</summary>
    private static List<T> AllOn<T>(SceneObject level, string what) where T : SceneComponent
    {
        var all = new List<T>();
        level.GetComponentsInChildren(all, includeInactive: true);
        int off = all.Count(c => !c.SceneObject.ActiveInHierarchy);
        if (all.Count == 0 || off > 0)
        {
            throw new InvalidOperationException($"The level has {all.Count} {what}, {off} of them off, at stage {STAGE}.");
        }
        return all;
    }
}
