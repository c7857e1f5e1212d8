/*
 * Checks the order of phases in an engine frame, the turn of a component toggled during a pass,
 * and the limit on fixed steps after a very long frame. Probes, callbacks and sequences write to
 * one shared journal, whose order is then compared. EngineLoop keeps its hooks and systems in
 * static state, so it is shut down after each test.
 */
using System.Collections;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Sequences;
using Orrinvale.Engine.Tests.Support;
using Orrinvale.Engine.Time;
using Orrinvale.Engine.Tweening;

namespace Orrinvale.Engine.Tests.Runtime;

public sealed class EngineLoopTests : IDisposable
{
    private readonly List<string> _journal = new();

    public void Dispose() => EngineLoop.Shutdown();

    /// <summary>A fixed-step system that notes each step it is given.</summary>
    private sealed class StepJournal(List<string> journal) : IFixedStepSystem
    {
        public void Step(float deltaSeconds) => journal.Add("system");
    }

    /// <summary>Notes its destruction and nothing else.</summary>
    private sealed class DestroyProbe(List<string> journal) : SceneComponent
    {
        protected internal override void OnDestroy() => journal.Add("destroy");
    }

    /// <summary>Counts the frames it is called in.</summary>
    private sealed class FrameCounter : SceneComponent
    {
        public int Frames { get; private set; }

        protected internal override void OnFrame() => Frames++;
    }

    private IEnumerator AfterNextFrame()
    {
        yield return Wait.NextFrame;
        _journal.Add("sequence");
    }

    private IEnumerator AtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        _journal.Add("end of frame");
    }

    [Fact]
    public void Frame_RunsEveryPhaseOnce_InTheDocumentedOrder()
    {
        // A frame exactly one fixed step long makes the step phase run once.
        using var runner = new HeadlessRunner(GameTime.FIXED_DELTA_TIME);
        EngineLoop.BeginInput = () => _journal.Add("input");
        EngineLoop.Draw = () => _journal.Add("draw");
        EngineLoop.AddFixedStepSystem(new StepJournal(_journal));
        var victim = new SceneObject("victim");
        victim.AddComponent(new DestroyProbe(_journal));
        var host = (Recorder)new SceneObject("host").AddComponent(new Recorder
        {
            Journal = _journal,
            Tag = "host",
            OnFrameAction = victim.Destroy,
        });
        // A started sequence runs at once to its first wait, so only the part behind the wait
        // falls into the measured frame.
        host.StartSequence(AfterNextFrame());
        host.StartSequence(AtEndOfFrame());
        bool tweened = false;
        Tweens.Value(host.SceneObject, 0f, 1f, 10f, _ =>
        {
            // The tween lasts 10 s and reports again on later updates; only its first report is
            // noted.
            if (!tweened)
            {
                tweened = true;
                _journal.Add("tween");
            }
        });
        // Drops what setting up the scene has logged, so the journal holds this one frame only.
        _journal.Clear();

        runner.Frame();

        Assert.Equal(new[]
        {
            "input", "host:start", "host:step", "system", "host:frame", "sequence", "tween", "host:after",
            "draw", "end of frame", "destroy",
        }, _journal);
    }

    [Fact]
    public void ComponentDisabledAndEnabledAgain_AfterItsTurnInAPass_IsNotCalledTwiceInTheFrame()
    {
        using var runner = new HeadlessRunner();
        // Created before the toggler, so it has had its turn in the pass by the time the toggler
        // acts.
        var toggled = (FrameCounter)new SceneObject("toggled").AddComponent(new FrameCounter());
        var toggler = (Recorder)new SceneObject("toggler").AddComponent(new Recorder { SkipSteps = true });
        runner.Frames(2);
        toggler.OnFrameAction = () =>
        {
            // Clears itself first, so the toggle happens in one frame only.
            toggler.OnFrameAction = null;
            // Leaves the pass and joins it again at its end, behind the toggler.
            toggled.Enabled = false;
            toggled.Enabled = true;
        };

        runner.Frames(3);

        // Two frames before the toggle and three from it on; a second call after rejoining the
        // pass would make it 6.
        Assert.Equal(5, toggled.Frames);
    }

    [Theory]
    [InlineData(0d)]
    [InlineData(0.019)] // carried almost a whole step into the hitch
    public void Hitch_RunsAtMostTheStepsTheLongestFrameHolds(double carried)
    {
        using var runner = new HeadlessRunner(carried);
        // A frame shorter than a fixed step runs no step; its time is carried into the long frame,
        // where it must not add a step beyond the limit.
        runner.Frame();
        Assert.Equal(0, EngineLoop.StepsLastFrame);

        runner.FrameTime = 5d;
        runner.Frame();

        Assert.Equal(EngineLoop.MAX_STEPS_PER_FRAME, EngineLoop.StepsLastFrame);
        // Pins the number itself, since the check above would pass with any value of the constant.
        Assert.Equal(16, EngineLoop.MAX_STEPS_PER_FRAME);
        // What the cut frame could not run is dropped: the next ordinary frame runs one step at most.
        Assert.InRange(EngineLoop.FixedStepPhase, 0d, GameTime.FIXED_DELTA_TIME);
        runner.FrameTime = GameTime.FIXED_DELTA_TIME;
        runner.Frame();
        // The time left over is at most one step, so a frame one step long runs a single step and
        // does not catch up on the 5 s.
        Assert.Equal(1, EngineLoop.StepsLastFrame);
    }
}
