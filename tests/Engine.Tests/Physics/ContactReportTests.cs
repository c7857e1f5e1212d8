/*
 * Pins down what contact and trigger listeners are told, and when, by attaching ReportRecorder
 * components that log the kind, step and details of reports. The tests drop a body onto a static
 * shape, advance the runner, then read the logs from one or both sides. Some install an OnBegin
 * callback, which runs in the middle of the report and so can inspect or change the scene at that
 * moment. Dispose shuts the engine loop down after each test.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;

namespace Orrinvale.Engine.Tests.Physics;

public sealed class ContactReportTests : IDisposable
{
    public void Dispose() => EngineLoop.Shutdown();

    [Fact]
    public void BeginStayEnd_ArriveOnceEach_InTheirSteps_WithPointsAndNormalsOnBothSides()
    {
        using var runner = PhysicsScene.Runner();
        BoxShape ground = PhysicsScene.StaticBox(0f, -0.5f, 10f, 1f);
        var groundReports = ground.SceneObject.AddComponent<ReportRecorder>();
        PhysicsBody box = PhysicsScene.DynamicBox(0.3f, 0.8f, 1f, 1f);
        // The stays are counted step by step below, so the box must not fall asleep while it
        // rests.
        box.SleepingAllowed = false;
        var boxReports = box.SceneObject.AddComponent<ReportRecorder>();

        // Falls 0.3 m: touches after about a quarter of a second.
        int touchStep = -1;
        runner.RunUntil(() => boxReports.Count("begin") > 0, 100);
        touchStep = boxReports.Reports[0].Step;
        runner.Frames(10);
        // Lifting the box clear after ten resting frames makes the next step, touchStep + 11, the
        // one that reports the end.
        box.Transform.Position = new Vector3(0.3f, 5f, 0f);
        runner.Frames(3);

        // The touching step carries a begin alone; the first stay belongs to the step after it.
        Assert.Equal(new[] { "begin" }, boxReports.Reports.Where(r => r.Step == touchStep).Select(r => r.Kind));
        var stays = boxReports.Reports.Where(r => r.Kind == "stay").Select(r => r.Step).ToArray();
        Assert.Equal(Enumerable.Range(touchStep + 1, 10), stays);
        var end = Assert.Single(boxReports.Reports, r => r.Kind == "end");
        Assert.Equal(touchStep + 11, end.Step);
        Assert.Equal(1, boxReports.Count("begin"));

        Contact begin = boxReports.Reports[0].Contact;
        Assert.Same(ground, begin.OtherShape);
        Assert.Null(begin.OtherBody);
        Assert.Same(box, begin.Body);
        Assert.InRange(begin.PointCount, 1, Contact.MAX_POINTS);
        for (int i = 0; i < begin.PointCount; i++)
        {
            Vector2 p = begin.GetPoint(i);
            Assert.InRange(p.Y, -0.05f, 0.05f);
            // The box covers x from -0.2 to 0.8, and the range adds 0.05 m of tolerance at both
            // ends.
            Assert.InRange(p.X, -0.25f, 0.85f);
        }
        Assert.Equal(0f, begin.Normal.X, 0.01f);
        // The normal points from the other shape toward the reporting one: up for the box, down
        // for the ground below.
        Assert.Equal(1f, begin.Normal.Y, 0.01f);
        // The ground rises toward the falling box: about g × 0.25 s.
        Assert.InRange(begin.RelativeVelocity.Y, 1.5f, 3.5f);

        Contact groundBegin = Assert.Single(groundReports.Reports, r => r.Kind == "begin").Contact;
        Assert.Same(box.GetComponent<BoxShape>(), groundBegin.OtherShape);
        Assert.Same(box, groundBegin.OtherBody);
        Assert.Equal(-1f, groundBegin.Normal.Y, 0.01f);
        Assert.Equal(-begin.RelativeVelocity.Y, groundBegin.RelativeVelocity.Y, 0.0001f);
        Assert.Equal(boxReports.Reports.Select(r => (r.Kind, r.Step)), groundReports.Reports.Select(r => (r.Kind, r.Step)));
    }

    [Fact]
    public void Handler_ReadsTheTransformsOfTheStepJustSolved()
    {
        using var runner = PhysicsScene.Runner();
        PhysicsScene.StaticBox(0f, -0.5f, 10f, 1f);
        PhysicsBody box = PhysicsScene.DynamicBox(0f, 1.5f, 1f, 1f);
        var reports = box.SceneObject.AddComponent<ReportRecorder>();
        Vector2 seen = default;
        Vector2 solved = default;
        // Both positions are captured inside the callback, because a transform that lagged the
        // solver could have caught up by the time the frame ends.
        reports.OnBegin = _ =>
        {
            seen = box.Transform.Position.XY();
            solved = box.Position;
        };
        Vector2 before = box.Position;

        runner.RunUntil(() => reports.Count("begin") > 0, 100);

        Assert.NotEqual(before, solved);
        Assert.Equal(solved.X, seen.X, 1e-5f);
        Assert.Equal(solved.Y, seen.Y, 1e-5f);
        // Nothing moves the box between the report and the end of the frame.
        Assert.Equal(box.Transform.Position.XY(), seen);
    }

    [Fact]
    public void Reports_ReachTheShapesObjectAndItsBodysObject_Once()
    {
        using var runner = PhysicsScene.Runner();
        PhysicsScene.StaticBox(0f, -0.5f, 10f, 1f);
        var bodyObject = new SceneObject("body");
        bodyObject.Transform.Position = PhysicsScene.At(0f, 1f);
        bodyObject.AddComponent<PhysicsBody>();
        var bodyReports = bodyObject.AddComponent<ReportRecorder>();
        var foot = new SceneObject("foot");
        foot.Transform.SetParent(bodyObject.Transform, keepWorldPlacement: false);
        // Puts the circle's centre at y = 0.5 and its lowest point at 0.25, so it is the child's
        // shape that lands while the body sits on the parent.
        foot.Transform.LocalPosition = PhysicsScene.At(0f, -0.5f);
        foot.AddComponent<CircleShape>().Radius = 0.25f;
        var footReports = foot.AddComponent<ReportRecorder>();

        runner.RunSeconds(1f);

        Assert.Equal(1, bodyReports.Count("begin"));
        Assert.Equal(1, footReports.Count("begin"));
        Assert.Same(foot.GetComponent<CircleShape>(), bodyReports.Reports[0].Contact.Shape);
    }

    [Fact]
    public void Handler_MayChangeBodiesAndShapes_DuringItsReport()
    {
        using var runner = PhysicsScene.Runner();
        BoxShape ground = PhysicsScene.StaticBox(0f, -0.5f, 10f, 1f);
        PhysicsBody ball = PhysicsScene.DynamicCircle(0f, 1f, 0.25f);
        var recorder = ball.SceneObject.AddComponent<ReportRecorder>();
        // Velocity, shape size and the other shape's enabled state all change while the report is
        // still being delivered.
        recorder.OnBegin = contact =>
        {
            contact.Body.Velocity = new Vector2(0f, 5f);
            contact.Body.GetComponent<CircleShape>().Radius = 0.5f;
            ground.Enabled = false;
        };

        runner.RunSeconds(0.6f);
        Assert.Equal(1, recorder.Count("begin"));
        // Disabling the ground inside its own begin must still produce the matching end, and no
        // second begin.
        Assert.Equal(1, recorder.Count("end"));
        Assert.Equal(0.5f, ball.GetComponent<CircleShape>().Bounds.Extents.X, 0.001f);

        // With the ground switched off the ball falls through where it stood.
        runner.RunSeconds(2f);
        // Launched at 5 m/s, the ball would be back at its starting height after about 1 s, so by
        // now it is well below.
        Assert.True(ball.Position.Y < -2f);
    }

    [Fact]
    public void Trigger_ReportsEnterAndExitOnce_ToBothSides_AndPushesNothing()
    {
        using var runner = PhysicsScene.Runner();
        BoxShape area = PhysicsScene.StaticBox(0f, 0f, 2f, 2f, "area");
        area.IsTrigger = true;
        var areaReports = area.SceneObject.AddComponent<ReportRecorder>();
        PhysicsBody ball = PhysicsScene.DynamicCircle(0f, 3f, 0.25f);
        var ballReports = ball.SceneObject.AddComponent<ReportRecorder>();

        runner.RunSeconds(1.5f);

        Assert.True(ball.Position.Y < -3f, "the trigger must not hold the ball");
        Assert.Equal(new[] { "enter", "exit" }, areaReports.Reports.Select(r => r.Kind));
        Assert.Equal(new[] { "enter", "exit" }, ballReports.Reports.Select(r => r.Kind));
        Assert.Same(ball.GetComponent<CircleShape>(), areaReports.Reports[0].Other);
        Assert.Same(area, ballReports.Reports[0].Other);
        // The ball overlaps the area while its centre falls from 1.25 to -1.25, roughly 0.33 s or
        // 17 steps, so an exit right after the enter would be wrong.
        Assert.True(areaReports.Reports[1].Step > areaReports.Reports[0].Step + 5);
    }
}
