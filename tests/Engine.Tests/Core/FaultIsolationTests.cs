/*
 * Makes one hook, contact handler or sequence throw, then checks that its neighbours still ran and
 * that the fault was logged. Thrower causes the fault, Recorder and ReportRecorder note what still
 * happened, and LogCapture collects the errors. Order matters: the thrower is put ahead of the
 * healthy listener, so an exception that ended the pass would leave a gap in the journal. The
 * engine loop is static, so Dispose shuts it down after each test.
 */
using System.Collections;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Engine.Sequences;
using Orrinvale.Engine.Tests.Physics;
using Orrinvale.Engine.Tests.Support;
using Orrinvale.Engine.Time;

namespace Orrinvale.Engine.Tests.Core;

/// <summary>A hook that throws is logged with its component and the frame goes on without it.</summary>
public sealed class FaultIsolationTests : IDisposable
{
    public void Dispose() => EngineLoop.Shutdown();

    /// <summary>Throws from the one hook it is given.</summary>
    private sealed class Thrower(string hook) : SceneComponent, IContactListener
    {
        /// <summary>
        /// The hooks pass their own name here and just the chosen one throws; the name is also in
        /// the message, so a test can tell which hook was logged.
        /// </summary>
        private void Fail(string called)
        {
            if (called == hook)
            {
                throw new InvalidOperationException("broke in " + called);
            }
        }

        protected internal override void OnCreate() => Fail("create");

        protected internal override void OnEnable() => Fail("enable");

        protected internal override void OnStart() => Fail("start");

        protected internal override void OnPhysicsStep() => Fail("step");

        protected internal override void OnFrame() => Fail("frame");

        protected internal override void OnAfterFrame() => Fail("after");

        protected internal override void OnDisable() => Fail("disable");

        protected internal override void OnDestroy() => Fail("destroy");

        /// <summary>
        /// Only the begin report can throw, so a contact that lasts still yields a single error.
        /// </summary>
        public void OnContactBegin(in Contact contact) => Fail("contact");

        public void OnContactStay(in Contact contact)
        {
        }

        public void OnContactEnd(in Contact contact)
        {
        }
    }

    [Theory]
    [InlineData("create", 1)]
    [InlineData("enable", 1)]
    [InlineData("start", 1)]
    [InlineData("step", 2)]
    [InlineData("frame", 2)]
    [InlineData("after", 2)]
    [InlineData("disable", 1)]
    [InlineData("destroy", 1)]
    public void HookThatThrows_IsLogged_AndTheComponentsAfterIt_AndTheRestOfTheFrame_Run(string hook, int faults)
    {
        // A frame as long as the fixed physics step gives one step per frame, which keeps the
        // expected journal exact.
        using var runner = new HeadlessRunner(GameTime.FIXED_DELTA_TIME);
        var journal = new List<string>();
        int drawn = 0;
        EngineLoop.Draw = () => drawn++;
        using var log = new LogCapture();
        var faulty = new SceneObject("faulty");
        faulty.AddComponent(new Thrower(hook));
        // Behind the thrower in every pass and in the object's teardown.
        faulty.AddComponent(new Recorder { Journal = journal, Tag = "sibling" });

        // Hooks that run each frame throw in both of these frames, hence two faults for "step",
        // "frame" and "after". A throw does not take the component out of later passes.
        runner.Frames(2);
        faulty.Destroy();
        // Destroy only marks the object; this third frame runs its disable and destroy hooks.
        runner.Frame();

        // The sibling's life is the same whichever hook threw: two full frames, then teardown.
        Assert.Equal(
            "create enable start step frame after step frame after disable destroy",
            string.Join(" ", journal.Select(entry => entry["sibling:".Length..])));
        // Drawing took place in all three frames, so no fault cut a frame short.
        Assert.Equal(3, drawn);
        // Repeated faults log equal lines, which Distinct folds into one; the full number is
        // checked below.
        LogLine line = Assert.Single(log.Lines.Where(l => l.Level == LogLevel.Error).Distinct());
        Assert.StartsWith("faulty (Thrower): System.InvalidOperationException: broke in " + hook, line.Text);
        Assert.Equal(faults, log.Count(LogLevel.Error));
    }

    [Fact]
    public void CreationHookThatThrows_WhileASceneIsBuilt_LeavesTheRestOfTheSceneBuiltAndRunning()
    {
        var journal = new List<string>();
        // Capture must begin before the runner is made, because the runner's constructor loads the
        // scene and so runs the throwing hook.
        using var log = new LogCapture();
        var scene = new SceneDefinition("Faulty", _ =>
        {
            // Built first, so its create hook throws before the other object's hooks have run.
            new SceneObject("faulty").AddComponent(new Thrower("create"));
            new SceneObject("after").AddComponent(new Recorder { Journal = journal, Tag = "after" });
        });
        using var runner = new HeadlessRunner(new[] { scene }, 0, frameTime: GameTime.FIXED_DELTA_TIME);
        runner.Frame();

        Assert.Equal(new[] { "after:create", "after:enable", "after:start", "after:step", "after:frame", "after:after" }, journal);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.True(log.ContainsFragment("faulty (Thrower): System.InvalidOperationException: broke in create"));
    }

    [Fact]
    public void ContactHandlerThatThrows_IsLogged_AndTheOtherListenersOfTheContactHearIt()
    {
        using var runner = PhysicsScene.Runner();
        BoxShape ground = PhysicsScene.StaticBox(0f, -0.5f, 10f, 1f);
        var groundReports = ground.SceneObject.AddComponent<ReportRecorder>();
        PhysicsBody box = PhysicsScene.DynamicBox(0f, 0.8f, 1f, 1f);
        // Added before the box's own recorder, so that recorder hears of the contact only if the
        // exception is caught per listener.
        box.SceneObject.AddComponent(new Thrower("contact"));
        var boxReports = box.SceneObject.AddComponent<ReportRecorder>();
        using var log = new LogCapture();

        Assert.True(runner.RunUntil(() => boxReports.Count("begin") > 0, 100));
        runner.Frames(2);

        Assert.Equal(1, groundReports.Count("begin"));
        // The two further frames bring stay reports to the box, whose begin handler had failed.
        Assert.True(boxReports.Count("stay") >= 2);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.True(log.ContainsFragment("box (Thrower): System.InvalidOperationException: broke in contact"));
    }

    /// <summary>
    /// Runs cleanly up to its first wait and throws when resumed, so the fault comes from a
    /// sequence already under way.
    /// </summary>
    private static IEnumerator Failing(List<string> journal)
    {
        journal.Add("failing began");
        yield return Wait.NextFrame;
        throw new InvalidOperationException("broke in a sequence");
    }

    private static IEnumerator Counting(List<string> journal)
    {
        for (int i = 0; i < 3; i++)
        {
            journal.Add("counting " + i);
            yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void SequenceThatThrows_IsLoggedAndStopped_AndTheOthersGoOn()
    {
        using var runner = new HeadlessRunner();
        var journal = new List<string>();
        var host = (Recorder)new SceneObject("host").AddComponent(new Recorder { SkipSteps = true });
        using var log = new LogCapture();
        host.StartSequence(Failing(journal));
        host.StartSequence(Counting(journal));

        // Four frames cover the three waits of Counting and its end, and resume Failing past its
        // throw.
        runner.Frames(4);

        Assert.Equal(new[] { "failing began", "counting 0", "counting 1", "counting 2" }, journal);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.True(log.ContainsFragment("Sequence of host (Recorder): System.InvalidOperationException: broke in a sequence"));
        // The fault ends the sequence alone; the component that started it stays enabled.
        Assert.True(host.IsActiveAndEnabled);
    }
}
