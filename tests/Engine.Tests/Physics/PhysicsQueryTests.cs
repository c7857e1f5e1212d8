/*
 * Checks ray and circle casts against shapes at known places: which shape is hit, where, at what
 * distance and in what order. The expected numbers follow from geometry, with the circle's radius
 * taken off the distance its centre travels. Casts find newly built shapes without a step, but a
 * shape whose transform is changed later is found at its new place only after a frame, so tests
 * that move or turn one run a frame before they cast.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;
using Phys = Orrinvale.Engine.Physics.Physics;

namespace Orrinvale.Engine.Tests.Physics;

public sealed class PhysicsQueryTests : IDisposable
{
    public void Dispose() => EngineLoop.Shutdown();

    [Fact]
    public void CircleCast_GivesTheFirstHit_WithPointNormalDistanceAndFraction()
    {
        using var runner = PhysicsScene.Runner();
        BoxShape ground = PhysicsScene.StaticBox(0f, -0.5f, 10f, 1f);
        PhysicsScene.StaticBox(0f, -3f, 10f, 1f, "deeper");

        // The direction has length 3 on purpose: distance must be measured in metres and not in
        // multiples of the vector. The centre travels from y = 2 to 0.25, which is 1.75, and 1.75
        // / 5 gives the fraction 0.35.
        Assert.True(Phys.CircleCast(new Vector2(1f, 2f), 0.25f, new Vector2(0f, -3f), 5f, Phys.ALL_LAYERS, out PhysicsHit hit));

        Assert.Same(ground, hit.Shape);
        // The ground is a shape without a physics body, so the hit names a shape but no body.
        Assert.Null(hit.Body);
        Assert.Equal(1.75f, hit.Distance, 1e-4f);
        Assert.Equal(0.35f, hit.Fraction, 1e-4f);
        Assert.Equal(new Vector2(1f, 0f), hit.Point);
        Assert.Equal(new Vector2(0f, 1f), hit.Normal);
    }

    [Fact]
    public void CircleCast_AgainstACorner_HitsItWithAnOutwardNormal()
    {
        using var runner = PhysicsScene.Runner();
        PhysicsScene.StaticBox(0f, -0.5f, 2f, 1f);
        // Sweeping down just past the right edge: the circle's side meets the corner (1, 0).
        Assert.True(Phys.CircleCast(new Vector2(1.2f, 2f), 0.25f, -Vector2.UnitY, 5f, Phys.ALL_LAYERS, out PhysicsHit hit));
        Assert.Equal(new Vector2(1f, 0f), hit.Point);
        // The centre passes 0.2 beside the corner, so at contact it is sqrt(0.25² - 0.2²) = 0.15
        // above it and has travelled 2 - 0.15 = 1.85. The normal points from the corner to the
        // centre: (0.2, 0.15) / 0.25 = (0.8, 0.6).
        Assert.Equal(2f - 0.15f, hit.Distance, 1e-4f);
        Assert.Equal(0.8f, hit.Normal.X, 1e-4f);
        Assert.Equal(0.6f, hit.Normal.Y, 1e-4f);
    }

    [Fact]
    public void CircleCastAll_GivesEveryHitOnce_NearestFirst()
    {
        using var runner = PhysicsScene.Runner();
        // Made out of order, so the order of the answer cannot come from creation.
        var middle = PhysicsScene.StaticBox(0f, -2f, 4f, 0.5f, "middle");
        var bottom = PhysicsScene.StaticBox(0f, -4f, 4f, 0.5f, "bottom");
        var top = PhysicsScene.StaticBox(0f, 0f, 4f, 0.5f, "top");
        // The ten tiles reach from x = -5 to 5, so the cast at x = 0 comes down on the seam
        // between two of them; the composite must still count as one hit.
        CompositeShape floor = PhysicsScene.TileFloor(10, -5f);
        floor.Transform.Position = PhysicsScene.At(0f, -6f);
        // Queries see the world as the last step left it: the move takes effect with the next step.
        runner.Frame();
        // Starts with a leftover entry, so the test fails if the call adds to the list instead of
        // replacing its content.
        var hits = new List<PhysicsHit> { default };

        int count = Phys.CircleCastAll(new Vector2(0f, 3f), 0.2f, -Vector2.UnitY, 20f, Phys.ALL_LAYERS, hits);

        Assert.Equal(4, count);
        Assert.Equal(new CollisionShape[] { top, middle, bottom, floor }, hits.Select(h => h.Shape));
        // Start height 3 less the radius 0.2 and less each top: 0.25, -1.75, -3.75 and -6. For the
        // first that is 2.8 - 0.25 = 2.55, for the floor 2.8 + 6 = 8.8.
        Assert.Equal(new[] { 2.55f, 4.55f, 6.55f, 8.8f }, hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void Casts_SkipTriggersAndLayersOutsideTheMask()
    {
        using var runner = PhysicsScene.Runner();
        BoxShape trigger = PhysicsScene.StaticBox(0f, 2f, 4f, 0.5f, "trigger");
        trigger.IsTrigger = true;
        BoxShape enemy = PhysicsScene.StaticBox(0f, 1f, 4f, 0.5f, "enemy");
        // Set after the shape was made and with no frame run before the casts, so the mask test
        // must use the object's present layer.
        enemy.SceneObject.Layer = Layers.NameToLayer("Enemy");
        BoxShape ground = PhysicsScene.StaticBox(0f, -0.5f, 10f, 1f);
        int defaultMask = Layers.GetMask("Default");
        var hits = new List<PhysicsHit>();

        // Trigger and enemy box both lie between the start and the ground, so a filter that let
        // either through would return the wrong shape.
        Assert.True(Phys.CircleCast(new Vector2(0f, 4f), 0.2f, -Vector2.UnitY, 10f, defaultMask, out PhysicsHit first));
        Assert.Same(ground, first.Shape);
        Phys.CircleCastAll(new Vector2(0f, 4f), 0.2f, -Vector2.UnitY, 10f, defaultMask, hits);
        Assert.Equal(new CollisionShape[] { ground }, hits.Select(h => h.Shape));
        Assert.True(Phys.Raycast(new Vector2(0f, 4f), -Vector2.UnitY, 10f, defaultMask, out PhysicsHit ray));
        Assert.Same(ground, ray.Shape);

        // The same casts with every layer find the enemy box first, but never the trigger.
        Assert.True(Phys.CircleCast(new Vector2(0f, 4f), 0.2f, -Vector2.UnitY, 10f, Phys.ALL_LAYERS, out first));
        Assert.Same(enemy, first.Shape);
        Phys.RaycastAll(new Vector2(0f, 4f), -Vector2.UnitY, 10f, Phys.ALL_LAYERS, hits);
        Assert.Equal(new CollisionShape[] { enemy, ground }, hits.Select(h => h.Shape));
    }

    [Fact]
    public void CastsStartingInsideAShape_HitItAtDistanceZero_AndMissesReportNothing()
    {
        using var runner = PhysicsScene.Runner();
        PhysicsBody ball = PhysicsScene.DynamicCircle(0f, 0f, 1f);
        ball.GravityScale = 0f;

        // The start is about 0.22 from the centre of a circle of radius 1, well inside it, so the
        // ray reports contact at once instead of the far side.
        Assert.True(Phys.Raycast(new Vector2(0.2f, 0.1f), Vector2.UnitX, 5f, Phys.ALL_LAYERS, out PhysicsHit inside));
        Assert.Same(ball, inside.Body);
        Assert.Equal(0f, inside.Distance);
        Assert.Equal(0f, inside.Fraction);

        Assert.False(Phys.CircleCast(new Vector2(3f, 0f), 0.5f, Vector2.UnitX, 5f, Phys.ALL_LAYERS, out PhysicsHit miss));
        Assert.Null(miss.Shape);
        // The gap is 3 - 1 - 0.5 = 1.5. A reach of 1.4 falls just short and 1.6 just suffices,
        // which pins the maximum distance to the path of the centre and not to the circle's front.
        Assert.False(Phys.CircleCast(new Vector2(3f, 0f), 0.5f, -Vector2.UnitX, 1.4f, Phys.ALL_LAYERS, out _));
        Assert.True(Phys.CircleCast(new Vector2(3f, 0f), 0.5f, -Vector2.UnitX, 1.6f, Phys.ALL_LAYERS, out PhysicsHit reach));
        Assert.Equal(1.5f, reach.Distance, 1e-4f);
        Assert.Equal(new Vector2(1f, 0f), reach.Point);
    }

    [Fact]
    public void Raycast_FollowsARotatedBox()
    {
        using var runner = PhysicsScene.Runner();
        BoxShape box = PhysicsScene.StaticBox(0f, 0f, 2f, 2f, "diamond");
        box.Transform.EulerAngles = new Vector3(0f, 0f, 45f);
        runner.Frame();
        Assert.True(Phys.Raycast(new Vector2(-5f, 0f), Vector2.UnitX, 10f, Phys.ALL_LAYERS, out PhysicsHit hit));
        // Turned by 45 degrees, the 2 by 2 box points a corner at the ray, sqrt(2) from its
        // centre, so the hit is at about 5 - 1.414 = 3.586.
        Assert.Equal(5f - MathF.Sqrt(2f), hit.Distance, 1e-4f);
        Assert.Equal(-MathF.Sqrt(2f), hit.Point.X, 1e-4f);
        // Two faces meet at that corner and their normals share this x of about -0.707 but differ
        // in the sign of y, so only x is checked.
        Assert.Equal(-MathF.Sqrt(0.5f), hit.Normal.X, 1e-4f);
    }
}
