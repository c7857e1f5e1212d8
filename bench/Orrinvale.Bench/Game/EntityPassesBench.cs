using BenchmarkDotNet.Attributes;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Entities;

namespace Orrinvale.Bench.Game;

/// <summary>
/// The director's three entity passes over 500 live entities, in the Game state: called directly,
/// and as one whole headless frame of 0.02 s (one physics step, the frame and the after-frame pass).
/// Both must allocate nothing in steady state.
/// </summary>
[MemoryDiagnoser]
public class EntityPassesBench
{
    private const int ENTITIES = 500;

    private HeadlessRunner _runner;

    /// <summary>An entity doing a little work in each driven hook, so the passes cannot be elided.</summary>
    private sealed class CountingEntity : BaseEntity
    {
        public int _ticks;

        protected override void ControlledUpdate() => _ticks++;

        protected override void ControlledFixedUpdate() => _ticks += 2;

        protected override void ControlledLateUpdate() => _ticks += 3;
    }

    [GlobalSetup]
    public void Setup()
    {
        _runner = new HeadlessRunner(frameTime: 0.02f);
        var director = new Main();
        new SceneObject("Main").AddComponent(director);
        for (int i = 0; i < ENTITIES; i++)
        {
            new SceneObject("entity").AddComponent(new CountingEntity { _maxHP = 10 });
        }
        director.StartGame();
        // Past every first-frame path: first updates, start hooks, list growth.
        _runner.Frames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _runner.Dispose();

    [Benchmark(Baseline = true)]
    public void ThreePasses()
    {
        Main.FixedUpdateEntities();
        Main.UpdateEntities();
        Main.LateUpdateEntities();
    }

    [Benchmark]
    public void WholeFrame() => _runner.Frame();
}
