/*
 * Checks collision shapes against a running physics scene: their bounds, closest points, offsets,
 * rays, and which bodies they hold up. PhysicsScene supplies the runner and ready-made boxes and
 * balls, and a test then advances frames or seconds and compares positions worked out by hand.
 * Changes to a shape, its transform or its layer are made after it was added, to see that they
 * take effect. Physics settings are static, so Dispose shuts the engine down after each test.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;
using Phys = Orrinvale.Engine.Physics.Physics;

namespace Orrinvale.Engine.Tests.Physics;

public sealed class CollisionShapeTests : IDisposable
{
    public void Dispose() => EngineLoop.Shutdown();

    [Fact]
    public void Bounds_FollowRotationAndScale()
    {
        using var runner = PhysicsScene.Runner();
        // Centre (3, 1) and size 2 by 1, so the box runs from 2 to 4 across and from 0.5 to 1.5
        // up.
        BoxShape box = PhysicsScene.StaticBox(3f, 1f, 2f, 1f);
        Assert.Equal(new Vector2(2f, 0.5f), box.Bounds.Min);
        Assert.Equal(new Vector2(4f, 1.5f), box.Bounds.Max);

        // Scale works on the box's own axes, before the turn: 2 by 1 becomes 4 by 1, and a quarter
        // turn makes that 1 wide and 4 high. Around the centre (3, 1) this gives a top of 3 and a
        // bottom of -1.
        box.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        box.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        runner.Frame();

        Bounds2D bounds = box.Bounds;
        Assert.Equal(3f, bounds.Center.X, 1e-4f);
        Assert.Equal(1f, bounds.Center.Y, 1e-4f);
        Assert.Equal(0.5f, bounds.Extents.X, 1e-4f);
        Assert.Equal(2f, bounds.Extents.Y, 1e-4f);
        Assert.Equal(3f, bounds.Top, 1e-4f);
        Assert.Equal(-1f, bounds.Bottom, 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Offset_MovesTheShapeOnce_WithOrWithoutABody(bool onDynamicBody)
    {
        using var runner = PhysicsScene.Runner();
        var obj = new SceneObject("offset");
        obj.Transform.Position = PhysicsScene.At(1f, 2f);
        if (onDynamicBody)
        {
            // Without gravity the body stays where it is during the frame, so both rows expect the
            // same numbers.
            obj.AddComponent(new PhysicsBody { GravityScale = 0f });
        }
        var box = new BoxShape { Size = new Vector2(1f, 1f), Offset = new Vector2(0f, 0.5f) };
        obj.AddComponent(box);
        runner.Frame();
        // The object is at y = 2 and the offset adds 0.5 once, so the centre is at 2.5 and the top
        // at 3, where the ray from above must hit. Adding the offset for both the body and the
        // shape would give 3 and 3.5.
        Assert.Equal(1f, box.Bounds.Center.X, 1e-4f);
        Assert.Equal(2.5f, box.Bounds.Center.Y, 1e-4f);
        // The long name is needed because plain Physics, inside this namespace, means the
        // namespace of the tests.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector2(1f, 5f), new Vector2(0f, -1f), 10f, Engine.Physics.Physics.ALL_LAYERS, out PhysicsHit hit));
        Assert.Equal(3f, hit.Point.Y, 1e-3f);
    }

    [Fact]
    public void Capsule_BoundsAreItsSize_AndItsEndsAreRound()
    {
        using var runner = PhysicsScene.Runner();
        var obj = new SceneObject("capsule");
        obj.Transform.Position = PhysicsScene.At(0f, 5f);
        var capsule = obj.Add(new CapsuleShape { Size = new Vector2(1f, 3f) });
        // Size covers the whole capsule, round ends included. With a width of 1 the ends have
        // radius 0.5, which puts their centres 1 above and below (0, 5).
        Assert.Equal(new Vector2(1f, 3f), capsule.Bounds.Size);

        // Halfway round the bottom end the outline is r = 0.5 from the end's centre (0, 4).
        Vector2 probe = new Vector2(1f, 3f);
        Vector2 closest = capsule.ClosestPoint(probe);
        // The corner of a box of this size would be about 0.71 away from that centre, so 0.5
        // proves the end is round.
        Assert.Equal(0.5f, Vector2.Distance(closest, new Vector2(0f, 4f)), 1e-3f);
        capsule.Direction = CapsuleDirection.Horizontal;
        capsule.Size = new Vector2(3f, 1f);
        Assert.Equal(new Vector2(3f, 1f), capsule.Bounds.Size);
        // Short along its own direction, it is just a circle of the larger side.
        capsule.Size = new Vector2(1f, 3f);
        // Lying flat, the size across is 3 and sets the radius to 1.5. The length of 1 is too
        // short to leave a straight part between the ends.
        Assert.Equal(new Vector2(3f, 3f), capsule.Bounds.Size);
    }

    /// <summary>
    /// A point outside is pulled along its direction to radius 1: (-3, -4) has length 5 and gives
    /// (-0.6, -0.8). A point inside comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 1f, 0f)]
    [InlineData(0.2f, 0.1f, 0.2f, 0.1f)]
    [InlineData(-3f, -4f, -0.6f, -0.8f)]
    public void Circle_ClosestPoint_IsOnItsOutline_OrThePointInside(float x, float y, float expectedX, float expectedY)
    {
        using var runner = PhysicsScene.Runner();
        var obj = new SceneObject("circle");
        var circle = obj.AddComponent<CircleShape>();
        circle.Radius = 1f;
        Vector2 closest = circle.ClosestPoint(new Vector2(x, y));
        Assert.Equal(expectedX, closest.X, 1e-4f);
        Assert.Equal(expectedY, closest.Y, 1e-4f);
    }

    [Fact]
    public void Polygon_ClosestPoint_AndConcaveOutlinesSplitIntoPieces()
    {
        using var runner = PhysicsScene.Runner();
        var obj = new SceneObject("ell");
        // An L: concave, so it must become several convex pieces.
        var ell = obj.Add(new PolygonShape
        {
            Points = new[] { new Vector2(0f, 0f), new Vector2(3f, 0f), new Vector2(3f, 1f), new Vector2(1f, 1f), new Vector2(1f, 3f), new Vector2(0f, 3f) },
        });
        // The point lies in the notch, 0.8 above the lower arm and 1 to the right of the upright
        // one, so the lower arm's top is nearer. The next point is inside the shape and comes back
        // as it is.
        Assert.Equal(new Vector2(2f, 1f), ell.ClosestPoint(new Vector2(2f, 1.8f)));
        Assert.Equal(new Vector2(0.5f, 2f), ell.ClosestPoint(new Vector2(0.5f, 2f)));
        // The bounds enclose the whole L, so they reach the corner (3, 3) although the shape is
        // empty there.
        Assert.Equal(new Vector2(3f, 3f), ell.Bounds.Max);
        // The notch is empty: a ray through it passes until the inner corner's walls.
        Assert.True(Phys.Raycast(new Vector2(2.5f, 2.5f), new Vector2(-1f, 0f), 5f, Phys.ALL_LAYERS, out PhysicsHit hit));
        // From x = 2.5 to the upright arm's wall at x = 1. A shape filled out to its convex hull
        // would stop the ray sooner or hold its start.
        Assert.Equal(1.5f, hit.Distance, 1e-4f);
    }

    [Fact]
    public void SwitchingAShapeOff_LetsBodiesThrough_AndOnAgainHoldsThem()
    {
        using var runner = PhysicsScene.Runner();
        BoxShape ground = PhysicsScene.StaticBox(0f, -0.5f, 10f, 1f);
        PhysicsBody ball = PhysicsScene.DynamicCircle(0f, 1f, 0.25f);
        runner.RunSeconds(1f);
        // The ground's top is at y = 0, so a resting ball of radius 0.25 has its centre at 0.25,
        // give or take the solver's small error.
        Assert.Equal(0.25f, ball.Position.Y, 0.02f);

        ground.Enabled = false;
        Assert.False(ground.IsAttached);
        // No frame has run since the switch, so rays must miss the shape at once.
        Assert.False(Phys.Raycast(new Vector2(3f, 3f), -Vector2.UnitY, 10f, Phys.ALL_LAYERS, out _));
        runner.RunSeconds(0.5f);
        Assert.True(ball.Position.Y < -0.5f);

        ground.Enabled = true;
        // The ball has fallen below the surface by now and must be put back above it for the
        // ground to catch it.
        ball.Transform.Position = PhysicsScene.At(0f, 2f);
        runner.RunSeconds(1.5f);
        Assert.Equal(0.25f, ball.Position.Y, 0.02f);
    }

    [Fact]
    public void ShapeOnAChildObject_MovesWithItsBody_AndChangesWithItsLocalPlacement()
    {
        using var runner = PhysicsScene.Runner();
        var bodyObject = new SceneObject("body");
        var body = bodyObject.Add(new PhysicsBody { GravityScale = 0f, Velocity = new Vector2(1f, 0f) });
        var arm = new SceneObject("arm");
        // The local position set next is then measured from the body: 2 to its right.
        arm.Transform.SetParent(bodyObject.Transform, keepWorldPlacement: false);
        arm.Transform.LocalPosition = PhysicsScene.At(2f, 0f);
        var circle = arm.Add(new CircleShape { Radius = 0.5f });

        runner.Frames(50);
        // The body moves 1 unit per second and a frame is 0.02 s, so 50 frames carry it to x = 1
        // and the arm to 3.
        Assert.Equal(3f, circle.Bounds.Center.X, 1e-3f);
        // The arm has no body of its own, so its shape belongs to the one on the parent.
        Assert.Same(body, circle.Body);

        arm.Transform.LocalPosition = PhysicsScene.At(0f, 2f);
        arm.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        runner.Frame();
        // One more frame brings the body to 1.02, and the arm now sits straight above it. The
        // doubled scale turns the radius of 0.5 into 1.
        Assert.Equal(1.02f, circle.Bounds.Center.X, 1e-3f);
        Assert.Equal(2f, circle.Bounds.Center.Y, 1e-3f);
        Assert.Equal(1f, circle.Bounds.Extents.X, 1e-3f);
    }

    [Fact]
    public void LayerMatrix_DecidesWhoCollides_AndLayerChangesTakeEffect()
    {
        using var runner = PhysicsScene.Runner();
        int player = Layers.NameToLayer("Player");
        int enemy = Layers.NameToLayer("Enemy");
        Phys.SetLayerCollision(player, enemy, false);
        // Asked the other way round on purpose: a pair of layers has one setting, whatever the
        // order.
        Assert.False(Phys.GetLayerCollision(enemy, player));
        Assert.True(Phys.GetLayerCollision(player, player));

        BoxShape floor = PhysicsScene.StaticBox(0f, -0.5f, 10f, 1f, "enemy floor");
        // The floor's shape already exists on its first layer here, so the change has to reach a
        // live shape. The same goes for the ball below.
        floor.SceneObject.Layer = enemy;
        PhysicsBody ball = PhysicsScene.DynamicCircle(0f, 0.5f, 0.25f);
        ball.SceneObject.Layer = player;
        runner.RunSeconds(0.5f);
        Assert.True(ball.Position.Y < -0.5f, "player and enemy layers must not collide");

        ball.Transform.Position = PhysicsScene.At(0f, 1f);
        // The ball has picked up speed while falling, so it is stopped before the second half of
        // the test.
        ball.Velocity = Vector2.Zero;
        // Only the pair of player and enemy was switched off, so on the default layer the ball
        // lands on the same floor.
        ball.SceneObject.Layer = Layers.DEFAULT;
        runner.RunSeconds(1f);
        Assert.Equal(0.25f, ball.Position.Y, 0.02f);
    }

    [Fact]
    public void Shutdown_RestoresTheDefaultMatrixAndGravity()
    {
        var runner = PhysicsScene.Runner();
        Phys.SetLayerCollision(1, 2, false);
        Phys.Gravity = new Vector2(0f, -20f);
        // Disposed by hand, not with using, because the checks must come after the runner has gone
        // and before this class's own Dispose shuts the engine down.
        runner.Dispose();
        Assert.True(Phys.GetLayerCollision(1, 2));
        Assert.Equal(new Vector2(0f, -9.81f), Phys.Gravity);
    }
}
