/*
 * Covers switching collision off and on again for one pair of shapes: the pair falls through while
 * ignored, collides once restored, and stays visible to casts throughout. Each test rests or drops
 * a ball over a static box and judges the outcome by the ball's height or by the hits returned.
 */
using System.Numerics;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;
using Phys = Orrinvale.Engine.Physics.Physics;

namespace Orrinvale.Engine.Tests.Physics;

public sealed class IgnoreCollisionTests : IDisposable
{
    public void Dispose() => EngineLoop.Shutdown();

    [Fact]
    public void IgnoredPair_PassesThrough_AndRestoredPairCollidesAgain()
    {
        using var runner = PhysicsScene.Runner();
        BoxShape ground = PhysicsScene.StaticBox(0f, -0.5f, 10f, 1f);
        PhysicsBody ball = PhysicsScene.DynamicCircle(0f, 0.25f, 0.25f);
        var shape = ball.GetComponent<CircleShape>();
        runner.RunSeconds(0.5f);
        Assert.Equal(0.25f, ball.Position.Y, 0.02f);

        Phys.IgnoreCollision(shape, ground);
        // The arguments are swapped on purpose: the pair has no order.
        Assert.True(Phys.IsIgnoringCollision(ground, shape));
        runner.RunSeconds(0.5f);
        Assert.True(ball.Position.Y < -0.5f, $"the ball should drop through, is at {ball.Position.Y}");

        Phys.IgnoreCollision(shape, ground, false);
        Assert.False(Phys.IsIgnoringCollision(shape, ground));
        // The ball has dropped into or past the ground by now, so it is put back above, and its
        // fall speed cleared, before testing the landing.
        ball.Transform.Position = PhysicsScene.At(0f, 2f);
        ball.Velocity = Vector2.Zero;
        runner.RunSeconds(1.5f);
        Assert.Equal(0.25f, ball.Position.Y, 0.02f);
    }

    [Fact]
    public void RestoringWhileOverlapping_DoesNotThrowTheBodyUpThroughAOneWayPlatform()
    {
        using var runner = PhysicsScene.Runner();
        BoxShape ledge = PhysicsScene.StaticBox(0f, -0.5f, 10f, 1f, "ledge");
        ledge.SceneObject.AddComponent<OneWayPlatform>();
        PhysicsBody ball = PhysicsScene.DynamicCircle(0f, 0.25f, 0.25f);
        var shape = ball.GetComponent<CircleShape>();
        runner.RunSeconds(0.5f);

        // Dropping down: ignore the ledge, restore while the ball is inside it.
        Phys.IgnoreCollision(shape, ledge);
        // The ledge fills y from -1 to 0, so at -0.4 the ball's centre is well inside when the
        // collision returns.
        runner.RunUntil(() => ball.Position.Y < -0.4f, 50);
        Phys.IgnoreCollision(shape, ledge, false);
        runner.RunSeconds(1f);

        Assert.True(ball.Position.Y < -2f, $"the ball should carry on down, is at {ball.Position.Y}");
    }

    [Fact]
    public void IgnoredPair_IsStillFoundByQueries()
    {
        using var runner = PhysicsScene.Runner();
        BoxShape ground = PhysicsScene.StaticBox(0f, -0.5f, 10f, 1f);
        PhysicsBody ball = PhysicsScene.DynamicCircle(0f, 3f, 0.25f);
        Phys.IgnoreCollision(ball.GetComponent<CircleShape>(), ground);
        runner.Frame();
        Assert.True(Phys.CircleCast(new Vector2(0f, 5f), 0.1f, -Vector2.UnitY, 10f, Phys.ALL_LAYERS, out PhysicsHit first));
        Assert.Same(ball, first.Body);
        var hits = new List<PhysicsHit>();
        Assert.Equal(2, Phys.CircleCastAll(new Vector2(0f, 5f), 0.1f, -Vector2.UnitY, 10f, Phys.ALL_LAYERS, hits));
        // Hits come nearest first: the ball near y = 3, then the ground at 0.
        Assert.Same(ground, hits[1].Shape);
    }
}
