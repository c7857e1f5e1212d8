using System.Collections;
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Sequences;
using Orrinvale.Engine.Tests.Physics;
using Orrinvale.Engine.Tweening;

namespace Orrinvale.Engine.Tests.Runtime;

/// <summary>
/// The frame loop in steady state allocates nothing: every pass, the physics step with resting
/// contacts and a trigger overlap reported each step, a sequence waiting frame after frame and a
/// looping tween.
/// </summary>
public sealed class SteadyFrameAllocationTests : IDisposable
{
    public void Dispose() => EngineLoop.Shutdown();

    /// <summary>Busy in every pass and on every report, without keeping anything.</summary>
    private sealed class Busy : SceneComponent, IContactListener, ITriggerListener
    {
        public int Calls { get; private set; }

        protected internal override void OnPhysicsStep() => Calls++;

        protected internal override void OnFrame() => Calls++;

        protected internal override void OnAfterFrame() => Calls++;

        public void OnContactBegin(in Contact contact) => Calls++;

        public void OnContactStay(in Contact contact) => Calls += contact.PointCount;

        public void OnContactEnd(in Contact contact) => Calls++;

        public void OnTriggerEnter(CollisionShape other) => Calls++;

        public void OnTriggerExit(CollisionShape other) => Calls++;

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Calls++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        using var runner = PhysicsScene.Runner();
        PhysicsScene.TileFloor(20, -10f);
        var busy = new List<Busy>();
        for (int i = 0; i < 6; i++)
        {
            PhysicsBody box = PhysicsScene.DynamicBox(-5f + 2f * i, 0.6f, 1f, 1f);
            box.SleepingAllowed = false;
            busy.Add(box.SceneObject.Add(new Busy()));
        }
        BoxShape zone = PhysicsScene.StaticBox(-5f, 1f, 3f, 3f, "zone");
        zone.IsTrigger = true;
        Busy host = busy[0];
        host.StartSequence(host.EveryFrame());
        Tweens.MoveY(zone.SceneObject, 2f, 0.5f).SetLoopPingPong();
        // Settled on the floor, every pool grown, every path run once.
        runner.Frames(200);
        int calls = busy.Sum(b => b.Calls);

        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Frames(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // The frames did the work: each box ran its passes and was told of its resting contact.
        Assert.True(busy.Sum(b => b.Calls) - calls > 6 * 300 * 4, "the busy components were not called");
    }
}
