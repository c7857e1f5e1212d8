/*
 * Checks that a platform with OneWayPlatform lets a ball rise through it, holds it when it comes
 * down, and does not eject it if it turns back midway. Each test launches a ball upward from y = 1
 * and compares its peak or final height with the platform's faces.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;

namespace Orrinvale.Engine.Tests.Physics;

public sealed class OneWayPlatformTests : IDisposable
{
    public void Dispose() => EngineLoop.Shutdown();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Body_PassesUpThroughFromBelow_AndLandsOnTop(bool thinEdge)
    {
        using var runner = PhysicsScene.Runner();
        CollisionShape platform;
        if (thinEdge)
        {
            var obj = new SceneObject("ledge");
            obj.Transform.Position = PhysicsScene.At(0f, 3f);
            // Both variants have their top at y = 3, so one expected landing height serves for the
            // two.
            platform = obj.Add(new EdgeChainShape { Points = new[] { new Vector2(-2f, 0f), new Vector2(2f, 0f) } });
        }
        else
        {
            platform = PhysicsScene.StaticBox(0f, 2.9f, 4f, 0.2f, "ledge");
        }
        var oneWay = platform.SceneObject.AddComponent<OneWayPlatform>();
        PhysicsBody ball = PhysicsScene.DynamicCircle(0f, 1f, 0.25f);
        // At 10 m/s the ball climbs 10² / (2 × 9.81) ≈ 5.1 m, peaking near 6.1 if nothing slows
        // it.
        ball.Velocity = new Vector2(0f, 10f);

        float highest = 0f;
        for (int i = 0; i < 150; i++)
        {
            runner.Frame();
            highest = MathF.Max(highest, ball.Position.Y);
        }

        Assert.True(oneWay.UseOneWay);
        Assert.True(highest > 5f, $"the ball should rise through, reached {highest}");
        // The top at 3 plus the ball's radius of 0.25.
        Assert.Equal(3.25f, ball.Position.Y, 0.05f);
        Assert.Equal(0f, ball.Velocity.Y, 0.05f);
    }

    [Fact]
    public void SwitchedOff_ThePlatformIsSolidFromBelow()
    {
        using var runner = PhysicsScene.Runner();
        BoxShape platform = PhysicsScene.StaticBox(0f, 2.9f, 4f, 0.2f, "ledge");
        var oneWay = platform.SceneObject.AddComponent<OneWayPlatform>();
        oneWay.UseOneWay = false;
        PhysicsBody ball = PhysicsScene.DynamicCircle(0f, 1f, 0.25f);
        ball.Velocity = new Vector2(0f, 10f);

        float highest = 0f;
        for (int i = 0; i < 60; i++)
        {
            runner.Frame();
            highest = MathF.Max(highest, ball.Position.Y);
        }

        Assert.False(oneWay.UseOneWay);
        // The underside is at 2.8, so a blocked ball's centre should stop near 2.55.
        Assert.True(highest < 2.8f, $"the ball went up to {highest}");
    }

    [Fact]
    public void BodyHalfwayThrough_IsNotPushedUp_WhenItStopsRising()
    {
        using var runner = PhysicsScene.Runner();
        // Fills y from 2.5 to 3.5, thick enough for the ball to stop rising while still inside.
        BoxShape platform = PhysicsScene.StaticBox(0f, 3f, 4f, 1f, "thick ledge");
        platform.SceneObject.AddComponent<OneWayPlatform>();
        PhysicsBody ball = PhysicsScene.DynamicCircle(0f, 1f, 0.25f);
        // Just enough to reach the middle of the ledge (peak ≈ 3.0).
        ball.Velocity = new Vector2(0f, MathF.Sqrt(2f * 9.81f * 2f));

        runner.RunSeconds(2f);

        Assert.True(ball.Position.Y < 0f, $"the ball should fall back down, is at {ball.Position.Y}");
    }
}
