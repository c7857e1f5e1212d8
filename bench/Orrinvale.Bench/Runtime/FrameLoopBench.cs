using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Sequences;
using Orrinvale.Engine.Time;
using Orrinvale.Engine.Tweening;

namespace Orrinvale.Bench.Runtime;

/// <summary>
/// One whole headless frame in steady state: 1,000 components in all three passes, 100 tweens
/// ping-ponging for ever and 100 sequences waiting game seconds in a loop. Frames last one physics
/// step (0.02 s), so every frame runs each pass exactly once. The frame loop must allocate nothing:
/// the memory column must read 0 bytes per operation (one operation is one frame).
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private const int COMPONENTS = 1000;
    private const int TWEENS = 100;
    private const int SEQUENCES = 100;

    private HeadlessRunner _runner;

    [GlobalSetup]
    public void Setup()
    {
        _runner = new HeadlessRunner(GameTime.FIXED_DELTA_TIME);
        // Waits hold no state, so one instance serves every sequence and every loop.
        WaitSeconds wait = Wait.Seconds(0.25f);
        for (int i = 0; i < COMPONENTS; i++)
        {
            var obj = new SceneObject("busy");
            var busy = (BusyComponent)obj.AddComponent(new BusyComponent());
            if (i < TWEENS)
            {
                // Different lengths keep the tweens out of step, so their pass ends fall on different frames.
                Tweens.MoveLocal(obj, new Vector3(1f, 2f, 0f), 0.5f + i * 0.01f).SetEase(Ease.InOutSine).SetLoopPingPong();
            }
            if (i < SEQUENCES)
            {
                busy.StartSequence(WaitInALoop(busy, wait));
            }
        }
        // Past every start hook, first resumes and pool growth.
        _runner.Frames(300);
    }

    [Benchmark]
    public void Frame() => _runner.Frame();

    [GlobalCleanup]
    public void Cleanup() => _runner.Dispose();

    private static IEnumerator WaitInALoop(BusyComponent owner, WaitSeconds wait)
    {
        while (true)
        {
            yield return wait;
            owner.Resumes++;
        }
    }

    /// <summary>A component with a little work in each of the three passes.</summary>
    private sealed class BusyComponent : SceneComponent
    {
        private float _stepTime;
        private float _frameTime;
        private int _afterFrames;

        public int Resumes { get; set; }

        protected internal override void OnPhysicsStep() => _stepTime += GameTime.DeltaTime;

        protected internal override void OnFrame() => _frameTime += GameTime.DeltaTime;

        protected internal override void OnAfterFrame() => _afterFrames++;
    }
}
