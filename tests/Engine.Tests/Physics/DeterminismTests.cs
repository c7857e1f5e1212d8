using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;
using Phys = Orrinvale.Engine.Physics.Physics;

namespace Orrinvale.Engine.Tests.Physics;

public sealed class DeterminismTests : IDisposable
{
    public void Dispose() => EngineLoop.Shutdown();

    /// <summary>Each physics step: turns the motor by a fixed script, probes with casts, and kicks on contact.</summary>
    private sealed class Driver : SceneComponent, IContactListener
    {
        public HingeJoint Hinge { get; set; }
        public List<PhysicsHit> Hits { get; } = new();
        public int Steps { get; private set; }

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            Hinge.MotorSpeed = (Steps / 40) % 2 == 0 ? -400f : 300f;
            Hinge.MaxMotorTorque = 200f;
            Hinge.UseMotor = Steps % 97 != 0;
            Phys.CircleCastAll(new Vector2(-6f + Steps % 12, 8f), 0.3f, -Vector2.UnitY, 12f, Phys.ALL_LAYERS, Hits);
        }

        public void OnContactBegin(in Contact contact) => contact.Body?.AddImpulse(new Vector2(0.3f, 0.5f));
    }

    private static List<uint> Run(float nudge)
    {
        var trace = new List<uint>();
        using var runner = PhysicsScene.Runner();
        var floor = PhysicsScene.TileFloor(30, -15f);
        var ledge = PhysicsScene.StaticBox(3f, 2f, 3f, 0.2f, "ledge");
        ledge.SceneObject.AddComponent<OneWayPlatform>();
        var bodies = new List<PhysicsBody>();
        for (int i = 0; i < 12; i++)
        {
            PhysicsBody b = i % 2 == 0
                ? PhysicsScene.DynamicBox(-4f + (i % 4) * 0.7f + nudge, 1f + i * 1.1f, 0.6f, 0.6f, "crate")
                : PhysicsScene.DynamicCircle(-4f + (i % 4) * 0.7f, 1f + i * 1.1f, 0.3f);
            bodies.Add(b);
        }
        PhysicsBody player = PhysicsScene.DynamicBox(2f, 0.6f, 0.8f, 1.2f, "player");
        player.FreezeRotation = true;
        var swordObject = new SceneObject("sword");
        swordObject.Transform.Position = PhysicsScene.At(2f, 0.6f);
        swordObject.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        var sword = swordObject.Add(new PhysicsBody { Mass = 1.5f, CenterOfMass = new Vector2(0f, -1.2f) });
        swordObject.Add(new BoxShape { Size = new Vector2(0.2f, 2.4f), Offset = new Vector2(0f, -1.2f) });
        var hinge = swordObject.Add(new HingeJoint { ConnectedBody = player });
        bodies.Add(player);
        bodies.Add(sword);
        var driver = floor.SceneObject.Add(new Driver { Hinge = hinge });

        for (int frame = 0; frame < 300; frame++)
        {
            runner.Frame();
            foreach (PhysicsBody b in bodies)
            {
                trace.Add(BitConverter.SingleToUInt32Bits(b.Position.X));
                trace.Add(BitConverter.SingleToUInt32Bits(b.Position.Y));
                trace.Add(BitConverter.SingleToUInt32Bits(b.Rotation));
            }
            foreach (PhysicsHit hit in driver.Hits)
            {
                trace.Add(BitConverter.SingleToUInt32Bits(hit.Distance));
            }
        }
        return trace;
    }

    [Fact]
    public void TwoRunsWithTheSameInputs_EndBitIdentical()
    {
        List<uint> first = Run(0f);
        List<uint> second = Run(0f);
        Assert.Equal(first.Count, second.Count);
        Assert.True(first.SequenceEqual(second), "the runs diverged");

        // The trace is sensitive: a shift of a millionth of a metre in one crate shows.
        List<uint> nudged = Run(1e-6f);
        Assert.False(first.SequenceEqual(nudged));
    }

    /// <summary>
    /// The trace's hash, pinned: the same on every machine and in every run. It may change only with an
    /// upgrade of Aether.Physics2D or .NET, or with a deliberate change to the physics step; then check
    /// that the game's full runs still pass and pin the new value the failure prints.
    /// </summary>
    private const string GOLDEN_TRACE = "9ED31815C64C99B3";

    [Fact]
    public void TheTrace_HasItsPinnedHash()
    {
        List<uint> trace = Run(0f);
        string hash = Convert.ToHexString(SHA256.HashData(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(trace))))[..16];
        Assert.Equal(GOLDEN_TRACE, hash);
    }
}
