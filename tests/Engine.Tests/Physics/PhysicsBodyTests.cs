/*
 * Checks how a physics body answers to velocity, forces, gravity, mass and transform changes, and
 * what it writes back to its scene object. Each test opens a headless runner, builds a small scene
 * through the PhysicsScene helpers, sets properties on the bodies, runs frames and compares the
 * outcome with numbers worked out by hand. One frame is one physics step of 0.02 s, so 50 frames
 * make one second, and the expected values rest on that.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;
using Phys = Orrinvale.Engine.Physics.Physics;

namespace Orrinvale.Engine.Tests.Physics;

public sealed class PhysicsBodyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so the engine
    /// loop is shut down after the test's own runner has gone out of scope.
    /// </summary>
    public void Dispose() => EngineLoop.Shutdown();

    /// <summary>
    /// The body simulates in the XY plane only, so the write-back has to merge its x, y and
    /// z-rotation into the transform and leave depth and the other angles alone. The 180 degree
    /// turn about Y makes a write that rebuilds the rotation from the z angle alone show up.
    /// </summary>
    [Fact]
    public void Step_WritesPlacementToTransform_KeepingZAndTilt()
    {
        using var runner = PhysicsScene.Runner();
        var obj = new SceneObject("spinner");
        obj.Transform.Position = new Vector3(1f, 2f, 5f);
        obj.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        var body = obj.Add(new PhysicsBody { GravityScale = 0f, Velocity = new Vector2(1f, 0f), AngularVelocity = 90f });
        obj.AddComponent<CircleShape>();

        // One second in all: x goes from 1 to 1 + 1 * 1 = 2, and 90 degrees per second turns the
        // body to 90 degrees.
        runner.Frames(50);

        Vector3 p = obj.Transform.Position;
        Assert.Equal(2f, p.X, 3);
        Assert.Equal(2f, p.Y, 3);
        Assert.Equal(5f, p.Z);
        Vector3 euler = obj.Transform.EulerAngles;
        Assert.Equal(180f, euler.Y, 2);
        Assert.Equal(90f, euler.Z, 1);
        Assert.Equal(90f, body.Rotation, 1);
    }

    [Fact]
    public void TransformTeleport_MovesBody_AndKeepsItsVelocity()
    {
        using var runner = PhysicsScene.Runner();
        var body = PhysicsScene.DynamicBox(0f, 0f, 1f, 1f);
        body.GravityScale = 0f;
        body.Velocity = new Vector2(2f, 0f);
        // Lets the body move under its own velocity first, so the later transform write has to
        // override a placement that the simulation produced.
        runner.Frames(5);

        body.Transform.Position = new Vector3(10f, 20f, 0f);
        body.Transform.EulerAngles = new Vector3(0f, 0f, 30f);
        runner.Frame();

        // The teleport is taken in before the step moves the body: 10 + 2 * 0.02 = 10.04. A result
        // of 10 would mean that the step was lost or the velocity cleared.
        Assert.Equal(10.04f, body.Position.X, 3);
        Assert.Equal(20f, body.Position.Y, 3);
        Assert.Equal(30f, body.Rotation, 2);
        Assert.Equal(2f, body.Velocity.X, 4);
        // A teleported body collides where it now is, not where it was.
        Assert.True(Phys.CircleCast(new Vector2(10.04f, 25f), 0.1f, -Vector2.UnitY, 10f, Phys.ALL_LAYERS, out PhysicsHit hit));
        Assert.Same(body, hit.Body);
    }

    [Fact]
    public void DynamicBody_FallsOntoGround_AndRestsOnIt()
    {
        using var runner = PhysicsScene.Runner();
        PhysicsScene.StaticBox(0f, -0.5f, 10f, 1f);
        var box = PhysicsScene.DynamicBox(0f, 3f, 1f, 1f);
        runner.RunSeconds(2f);
        // The ground's top is at y = 0 and the box is 1 high, so its centre rests at 0.5.
        Assert.Equal(0.5f, box.Position.Y, 1);
        Assert.True(MathF.Abs(box.Velocity.Y) < 0.05f);
    }

    [Fact]
    public void KinematicBody_MovesByVelocityOnly_AndPushesDynamicBodies()
    {
        using var runner = PhysicsScene.Runner();
        PhysicsScene.StaticBox(0f, -0.5f, 40f, 1f);
        var pusher = PhysicsScene.DynamicBox(-3f, 1.5f, 1f, 3f, "pusher");
        // The helper makes a dynamic body; switching the type afterwards takes it out of the reach
        // of gravity and of the crate's push back, which the unchanged y of 1.5 and the exact x
        // below confirm.
        pusher.BodyType = PhysicsBodyType.Kinematic;
        pusher.Velocity = new Vector2(2f, 0f);
        var crate = PhysicsScene.DynamicBox(0f, 0.5f, 1f, 1f, "crate");

        runner.RunSeconds(3f);

        // -3 + 2 * 3 = 3. The pusher's right side is then at 3.5, so a crate that was pushed along
        // has its centre near 4; the limit of 3.4 leaves room for contact softness.
        Assert.Equal(3f, pusher.Position.X, 2);
        Assert.Equal(1.5f, pusher.Position.Y, 4);
        Assert.True(crate.Position.X > 3.4f, $"crate at {crate.Position}");
    }

    [Fact]
    public void StaticBody_StaysPut_UnderGravityAndImpulses()
    {
        using var runner = PhysicsScene.Runner();
        var body = PhysicsScene.DynamicBox(1f, 1f, 1f, 1f);
        body.BodyType = PhysicsBodyType.Static;
        body.AddImpulse(new Vector2(5f, 5f));
        runner.Frames(20);
        // Compared exactly, without a tolerance: a static body must not drift even by a rounding
        // error.
        Assert.Equal(new Vector2(1f, 1f), body.Position);
        Assert.Equal(Vector3.One with { Z = 0f }, body.Transform.Position);
    }

    [Theory]
    [InlineData(1f, 4f, 4f)]
    [InlineData(2f, 4f, 2f)]
    [InlineData(0.5f, 1f, 2f)]
    public void Impulse_ChangesVelocityByImpulseOverMass(float mass, float impulse, float expectedSpeed)
    {
        using var runner = PhysicsScene.Runner();
        var body = PhysicsScene.DynamicBox(0f, 0f, 1f, 1f, mass: mass);
        body.GravityScale = 0f;
        body.AddImpulse(new Vector2(impulse, 0f));
        // No frame has run yet, so the impulse must change the velocity at once and not wait for
        // the next step. For mass 2 and impulse 4 that gives 4 / 2 = 2.
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
        Assert.Equal(mass, body.Mass, 4);
    }

    [Fact]
    public void Force_ActsOnlyOverTheNextStep()
    {
        using var runner = PhysicsScene.Runner();
        var body = PhysicsScene.DynamicBox(0f, 0f, 1f, 1f, mass: 2f);
        body.GravityScale = 0f;
        // Two calls before one step must add up to 20 N; if the second replaced the first, the
        // speed would be 0.1.
        body.AddForce(new Vector2(10f, 0f));
        body.AddForce(new Vector2(10f, 0f));
        runner.Frame();
        // 20 N on 2 kg for 0.02 s.
        Assert.Equal(0.2f, body.Velocity.X, 4);
        // The speed has to stay at 0.2: the force is used up by the first step, and nothing slows
        // the body down.
        runner.Frames(5);
        Assert.Equal(0.2f, body.Velocity.X, 4);
    }

    [Fact]
    public void ForceAtPointOffCentre_TurnsTheBody_UnlessRotationIsFrozen()
    {
        using var runner = PhysicsScene.Runner();
        var free = PhysicsScene.DynamicBox(0f, 0f, 2f, 0.2f, "free");
        var frozen = PhysicsScene.DynamicBox(5f, 0f, 2f, 0.2f, "frozen");
        free.GravityScale = 0f;
        frozen.GravityScale = 0f;
        frozen.FreezeRotation = true;
        // Both impulses act 1 m to the right of their body's centre, so the two cases differ only
        // in FreezeRotation. An upward push there turns the free body counter-clockwise, which is
        // the positive direction.
        free.AddImpulseAtPoint(new Vector2(0f, 1f), new Vector2(1f, 0f));
        frozen.AddImpulseAtPoint(new Vector2(0f, 1f), new Vector2(6f, 0f));
        runner.Frames(10);
        Assert.True(free.AngularVelocity > 10f, $"free spins at {free.AngularVelocity}");
        Assert.Equal(0f, frozen.AngularVelocity);
        Assert.Equal(0f, frozen.Rotation);
        // Freezing the rotation must not take anything from the straight motion: both bodies rise
        // equally fast.
        Assert.Equal(free.Velocity.Y, frozen.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void GravityScale_ScalesTheFall(float scale)
    {
        using var runner = PhysicsScene.Runner();
        var body = PhysicsScene.DynamicBox(0f, 0f, 1f, 1f);
        body.GravityScale = scale;
        runner.Frames(50);
        // Fifty steps of 0.02 s add up to one second, so the speed is 9.81 times the scale; at 2.5
        // that is -24.525.
        Assert.Equal(-9.81f * scale, body.Velocity.Y, 0.001f);
    }

    [Fact]
    public void CenterOfMass_CanBeSet_AndFollowsTheBody()
    {
        using var runner = PhysicsScene.Runner();
        var body = PhysicsScene.DynamicBox(2f, 3f, 1f, 4f);
        body.GravityScale = 0f;
        Assert.Equal(Vector2.Zero, body.CenterOfMass);
        body.CenterOfMass = new Vector2(0f, 1.5f);
        // Mass is set after the centre on purpose: the new mass must not move the centre back to
        // the middle of the shape.
        body.Mass = 2.75f;
        Assert.Equal(new Vector2(0f, 1.5f), body.CenterOfMass);
        // The local offset is added to the body's position: (2, 3) + (0, 1.5) = (2, 4.5).
        Assert.Equal(new Vector2(2f, 4.5f), body.WorldCenterOfMass);
        Assert.Equal(2.75f, body.Mass, 4);

        // A push through the centre of mass moves without turning.
        body.AddImpulseAtPoint(new Vector2(1f, 0f), body.WorldCenterOfMass);
        runner.Frames(10);
        Assert.Equal(0f, body.AngularVelocity, 3);
        Assert.Equal(1f / 2.75f, body.Velocity.X, 4);

        body.ResetCenterOfMass();
        Assert.Equal(0f, body.CenterOfMass.Y, 4);
    }

    [Fact]
    public void AutoMass_ComesFromShapeAreaAndDensity()
    {
        using var runner = PhysicsScene.Runner();
        var body = PhysicsScene.DynamicBox(0f, 0f, 2f, 3f);
        // From here the mass follows the shape instead of the helper's explicit 1: area 2 * 3 = 6
        // times density 0.5 gives 3. The density is set later and must still count, without a step
        // in between.
        body.UseAutoMass = true;
        body.GetComponent<BoxShape>().Density = 0.5f;
        Assert.Equal(3f, body.Mass, 3);
    }

    /// <summary>
    /// Runs once with the bullet alone and once with another body already lying on the sheet, since
    /// the sheet then has a contact before the bullet arrives.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FastBody_DoesNotPassThroughThinGround(bool restingNeighbour)
    {
        using var runner = PhysicsScene.Runner();
        PhysicsScene.StaticBox(0f, 0f, 10f, 0.05f, "sheet");
        if (restingNeighbour)
        {
            PhysicsScene.DynamicBox(4f, 0.5f, 0.5f, 0.5f, "resting");
            runner.RunSeconds(1f);
        }
        PhysicsBody bullet = PhysicsScene.DynamicCircle(0f, 3f, 0.1f);
        // 80 m/s: 1.6 m per step, far more than the sheet's thickness.
        bullet.Velocity = new Vector2(0f, -80f);
        // Moved in plain jumps, the bullet would go from 3 to 1.4 and then to -0.2, past the sheet
        // without ever overlapping it. Staying above 0 therefore needs a check along the path.
        runner.Frames(10);
        Assert.True(bullet.Position.Y > 0f, $"the bullet went through, is at {bullet.Position.Y}");
    }

    [Fact]
    public void BodyOnAChildOfAnotherBodysObject_KeepsItsOwnPlacement()
    {
        using var runner = PhysicsScene.Runner();
        PhysicsBody carrier = PhysicsScene.DynamicBox(0f, 0f, 1f, 1f, "carrier");
        carrier.GravityScale = 0f;
        carrier.Velocity = new Vector2(1f, 0f);
        var riderObject = new SceneObject("rider");
        // With keepWorldPlacement false and the carrier at the origin, the local position (0, 3)
        // is also the rider's world position at the start.
        riderObject.Transform.SetParent(carrier.Transform, keepWorldPlacement: false);
        riderObject.Transform.LocalPosition = PhysicsScene.At(0f, 3f);
        var rider = riderObject.Add(new PhysicsBody { GravityScale = 0f, Velocity = new Vector2(0f, 1f) });
        riderObject.Add(new CircleShape { Radius = 0.2f });

        runner.Frames(50);

        Assert.Equal(1f, carrier.Position.X, 1e-3f);
        // The carrier moved 1 to the right, yet the rider's x stays 0. Its own velocity takes it
        // from y = 3 to 4, and its transform must agree in world space although the parent has
        // moved.
        Assert.Equal(0f, rider.Position.X, 1e-4f);
        Assert.Equal(4f, rider.Position.Y, 1e-4f);
        Assert.Equal(0f, riderObject.Transform.Position.X, 1e-4f);
        Assert.Equal(4f, riderObject.Transform.Position.Y, 1e-4f);
    }
}
