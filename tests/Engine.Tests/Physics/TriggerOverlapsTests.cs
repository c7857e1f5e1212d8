using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;
using Phys = Orrinvale.Engine.Physics.Physics;

namespace Orrinvale.Engine.Tests.Physics;

public sealed class TriggerOverlapsTests : IDisposable
{
    public void Dispose() => EngineLoop.Shutdown();

    private static string[] Kinds(ReportRecorder recorder) => recorder.Reports.Select(r => r.Kind).ToArray();

    [Fact]
    public void BodyAsleepInATrigger_StaysInside_UntilItIsMovedOut()
    {
        using var runner = PhysicsScene.Runner();
        PhysicsScene.StaticBox(0f, -0.5f, 10f, 1f);
        BoxShape area = PhysicsScene.StaticBox(0f, 1f, 4f, 2f, "area");
        area.IsTrigger = true;
        var areaReports = area.SceneObject.AddComponent<ReportRecorder>();
        PhysicsBody box = PhysicsScene.DynamicBox(0f, 0.6f, 1f, 1f);

        runner.RunSeconds(3f);

        Assert.False(box.IsAwake, "the box should have fallen asleep on the ground");
        Assert.Equal(new[] { "enter" }, Kinds(areaReports));

        // Moved out, it wakes and leaves the area.
        box.Transform.Position = PhysicsScene.At(8f, 0.6f);
        runner.RunSeconds(0.2f);
        Assert.Equal(new[] { "enter", "exit" }, Kinds(areaReports));
    }

    [Fact]
    public void TwoMovingBodies_OneWithATrigger_MeetOnce_AndPartOnce()
    {
        using var runner = PhysicsScene.Runner();
        PhysicsBody sensorBall = PhysicsScene.DynamicCircle(0f, 0f, 0.5f, "sensor");
        sensorBall.GetComponent<CircleShape>().IsTrigger = true;
        sensorBall.SceneObject.AddComponent<ReportRecorder>();
        PhysicsBody ball = PhysicsScene.DynamicCircle(0.6f, 0f, 0.5f);
        var ballReports = ball.SceneObject.AddComponent<ReportRecorder>();

        // Falling side by side they overlap all along; then one is carried away sideways.
        runner.RunSeconds(0.5f);
        Assert.Equal(new[] { "enter" }, Kinds(ballReports));
        Assert.Same(sensorBall.GetComponent<CircleShape>(), ballReports.Reports[0].Other);

        ball.Transform.Position = PhysicsScene.At(sensorBall.Position.X + 5f, sensorBall.Position.Y);
        runner.RunSeconds(0.1f);
        Assert.Equal(new[] { "enter", "exit" }, Kinds(ballReports));
    }

    [Fact]
    public void Trigger_OnALayerThatDoesNotMeetTheBodysLayer_ReportsNothing()
    {
        using var runner = PhysicsScene.Runner();
        int player = Layers.NameToLayer("Player");
        int enemy = Layers.NameToLayer("Enemy");
        Phys.SetLayerCollision(player, enemy, false);
        BoxShape area = PhysicsScene.StaticBox(0f, 0f, 2f, 2f, "area");
        area.IsTrigger = true;
        area.SceneObject.Layer = enemy;
        var areaReports = area.SceneObject.AddComponent<ReportRecorder>();
        PhysicsBody ball = PhysicsScene.DynamicCircle(0f, 3f, 0.25f);
        ball.SceneObject.Layer = player;

        runner.RunSeconds(1.5f);

        Assert.True(ball.Position.Y < -3f);
        Assert.Empty(areaReports.Reports);
    }

    [Fact]
    public void PlatformTurnedTrigger_LetsTheBallOnItFallThrough_AndTurnedSolidAgain_CatchesTheNextOne()
    {
        using var runner = PhysicsScene.Runner();
        BoxShape platform = PhysicsScene.StaticBox(0f, 0f, 2f, 0.5f, "platform");
        PhysicsBody ball = PhysicsScene.DynamicCircle(0f, 1f, 0.25f);
        ball.SleepingAllowed = false;
        runner.RunSeconds(1f);
        Assert.Equal(0.5f, ball.Position.Y, 0.05f);

        platform.IsTrigger = true;
        runner.RunSeconds(0.5f);
        Assert.True(ball.Position.Y < -0.5f, $"the ball should have fallen through, it is at {ball.Position.Y}");

        platform.IsTrigger = false;
        PhysicsBody next = PhysicsScene.DynamicCircle(0f, 1f, 0.25f, "next");
        next.SleepingAllowed = false;
        runner.RunSeconds(1f);
        Assert.Equal(0.5f, next.Position.Y, 0.05f);
    }
}
