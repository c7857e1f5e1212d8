using BenchmarkDotNet.Attributes;

namespace Orrinvale.Bench.Physics;

/// <summary>
/// The steps of <see cref="PhysicsComparison"/> under BenchmarkDotNet: the engine's physics layer and
/// the same world built directly in Aether. The layer's allocations per step must be zero once the
/// world has settled. <c>figure physics</c> times the two alternately in one process and prints
/// their ratio, which is steadier on a shared machine than two separate benchmark runs.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private PhysicsComparison _scene;

    [GlobalSetup]
    public void Setup() => _scene = new PhysicsComparison();

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public int OurLayer() => _scene.OurLayer();

    [Benchmark(Baseline = true)]
    public int DirectAether() => _scene.DirectAether();

    [Benchmark]
    public int DirectAetherSweepingAlways() => _scene.DirectAetherSweepingAlways();
}
