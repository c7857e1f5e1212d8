/*
 * Checks when trigger shapes report that another shape enters or leaves, who hears it, and in what
 * order. ReportRecorder collects the reports of one object, while OrderLog writes those of several
 * objects into one list so that their order can be compared. Tests start or end an overlap by
 * letting bodies fall or by writing to their transforms, then run frames, since reports come out
 * of the physics step.
 */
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

        // Long enough for the box to drop the last 0.1 m, settle and fall asleep while still
        // inside the area, which covers y from 0 to 2. Sleeping must not be taken for leaving, so
        // a single "enter" is expected.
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
        // The centres are 0.6 apart and the radii add up to 1, so the two overlap from the start.
        // Both fall at the same rate, which keeps them so.
        PhysicsBody ball = PhysicsScene.DynamicCircle(0.6f, 0f, 0.5f);
        var ballReports = ball.SceneObject.AddComponent<ReportRecorder>();

        // Falling side by side they overlap all along; then one is carried away sideways.
        runner.RunSeconds(0.5f);
        // The recorder sits on the ball, whose own shape is solid: the visitor hears of the
        // meeting too, not just the owner of the trigger. Repeated overlap in later steps adds no
        // further "enter".
        Assert.Equal(new[] { "enter" }, Kinds(ballReports));
        Assert.Same(sensorBall.GetComponent<CircleShape>(), ballReports.Reports[0].Other);

        // Placed relative to the sensor's present position, because both have fallen by now; a gap
        // of 5 is far more than the radii's sum of 1.
        ball.Transform.Position = PhysicsScene.At(sensorBall.Position.X + 5f, sensorBall.Position.Y);
        runner.RunSeconds(0.1f);
        Assert.Equal(new[] { "enter", "exit" }, Kinds(ballReports));
    }

    [Fact]
    public void BodiesEnteringTriggersInOneStep_AreReportedInTheOrderTheBodiesWereMade_NotTheTriggers()
    {
        using var runner = PhysicsScene.Runner();
        var log = new List<string>();
        var areas = new BoxShape[3];
        for (int i = 0; i < areas.Length; i++)
        {
            areas[i] = PhysicsScene.StaticBox(10f * i, 0f, 2f, 2f, "area" + i);
            areas[i].IsTrigger = true;
        }
        // Made in the order 2, 0, 1, far from the areas; then all three are put into their areas at once.
        var balls = new PhysicsBody[3];
        // The array index names the area a ball belongs to, while the loop sets the order of
        // creation. Without gravity the balls wait at y = 20 until they are moved.
        foreach (int i in new[] { 2, 0, 1 })
        {
            balls[i] = PhysicsScene.DynamicCircle(10f * i, 20f, 0.25f, "ball" + i);
            balls[i].GravityScale = 0f;
            balls[i].SceneObject.AddComponent(new OrderLog(log));
        }
        runner.Frame();
        Assert.Empty(log);

        // The balls are moved in the order 0, 1, 2, so the expected 2, 0, 1 can come neither from
        // the order of the moves nor from that of the areas.
        foreach (PhysicsBody ball in balls)
        {
            ball.Transform.Position = PhysicsScene.At(ball.Position.X, 0f);
        }
        runner.Frame();

        Assert.Equal(new[] { "ball2 enter area2", "ball0 enter area0", "ball1 enter area1" }, log);
    }

    /// <summary>
    /// Runs the same meeting with the trigger on the first body and on the second, to show that
    /// creation order decides and not which of the two is the trigger.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MovingTriggerMeetingAMovingBody_IsReportedFirstToTheBodyMadeFirst(bool triggerFirst)
    {
        using var runner = PhysicsScene.Runner();
        var log = new List<string>();
        PhysicsBody first = PhysicsScene.DynamicCircle(0f, 20f, 0.5f, triggerFirst ? "sensor" : "ball");
        PhysicsBody second = PhysicsScene.DynamicCircle(5f, 20f, 0.5f, triggerFirst ? "ball" : "sensor");
        PhysicsBody sensor = triggerFirst ? first : second;
        sensor.GetComponent<CircleShape>().IsTrigger = true;
        foreach (PhysicsBody body in new[] { first, second })
        {
            body.GravityScale = 0f;
            body.SceneObject.AddComponent(new OrderLog(log));
        }
        // A step with the two 5 m apart, so that the overlap begins in the next step and not when
        // the bodies are created.
        runner.Frame();

        // A distance of 0.6 is less than the radii's sum of 1, so this one move starts the
        // overlap.
        second.Transform.Position = PhysicsScene.At(0.6f, 20f);
        runner.Frame();

        string[] expected = triggerFirst
            ? new[] { "sensor enter ball", "ball enter sensor" }
            : new[] { "ball enter sensor", "sensor enter ball" };
        Assert.Equal(expected, log);
    }

    /// <summary>Writes every trigger report its object hears into one list shared by several objects.</summary>
    private sealed class OrderLog : SceneComponent, ITriggerListener
    {
        private readonly List<string> _log;

        /// <summary>
        /// Keeps the caller's list itself, not a copy: objects that share it write their reports in
        /// the order they arrive.
        /// </summary>
        public OrderLog(List<string> log) => _log = log;

        public void OnTriggerEnter(CollisionShape other) => _log.Add($"{SceneObject.Name} enter {other.SceneObject.Name}");

        public void OnTriggerExit(CollisionShape other) => _log.Add($"{SceneObject.Name} exit {other.SceneObject.Name}");
    }

    [Fact]
    public void Trigger_OnALayerThatDoesNotMeetTheBodysLayer_ReportsNothing()
    {
        using var runner = PhysicsScene.Runner();
        int player = Layers.NameToLayer("Player");
        int enemy = Layers.NameToLayer("Enemy");
        // The pair is switched off before either object gets its layer and before the first step,
        // so no overlap can be reported under the old setting.
        Phys.SetLayerCollision(player, enemy, false);
        BoxShape area = PhysicsScene.StaticBox(0f, 0f, 2f, 2f, "area");
        area.IsTrigger = true;
        area.SceneObject.Layer = enemy;
        var areaReports = area.SceneObject.AddComponent<ReportRecorder>();
        PhysicsBody ball = PhysicsScene.DynamicCircle(0f, 3f, 0.25f);
        ball.SceneObject.Layer = player;

        runner.RunSeconds(1.5f);

        // Shows that the ball really went through the area, which ends at y = -1; otherwise an
        // empty report list would prove nothing.
        Assert.True(ball.Position.Y < -3f);
        Assert.Empty(areaReports.Reports);
    }

    [Fact]
    public void PlatformTurnedTrigger_LetsTheBallOnItFallThrough_AndTurnedSolidAgain_CatchesTheNextOne()
    {
        using var runner = PhysicsScene.Runner();
        BoxShape platform = PhysicsScene.StaticBox(0f, 0f, 2f, 0.5f, "platform");
        PhysicsBody ball = PhysicsScene.DynamicCircle(0f, 1f, 0.25f);
        // Kept awake, so the result does not depend on whether a sleeping body is woken when the
        // platform under it changes.
        ball.SleepingAllowed = false;
        runner.RunSeconds(1f);
        // Platform top 0.25 plus radius 0.25.
        Assert.Equal(0.5f, ball.Position.Y, 0.05f);

        platform.IsTrigger = true;
        runner.RunSeconds(0.5f);
        // The platform's underside is at -0.25, so below -0.5 the ball of radius 0.25 is clear of
        // it altogether.
        Assert.True(ball.Position.Y < -0.5f, $"the ball should have fallen through, it is at {ball.Position.Y}");

        // The change back has to restore contacts on the same shape; the second ball is dropped
        // from the same height and must come to rest at 0.5 as the first did.
        platform.IsTrigger = false;
        PhysicsBody next = PhysicsScene.DynamicCircle(0f, 1f, 0.25f, "next");
        next.SleepingAllowed = false;
        runner.RunSeconds(1f);
        Assert.Equal(0.5f, next.Position.Y, 0.05f);
    }
}
