/*
 * Checks when sequences start, wait, resume and end. StartSequence runs a routine at once up to
 * its first wait, and later parts run only as the runner advances frames. The tests tell time by
 * GameTime.FrameCount, which is 0 before the first frame and n during the nth. They share one host
 * Recorder, whose own hooks go into the same journal as the lines the routines write.
 */
using Orrinvale.Engine.Diagnostics;
using System.Collections;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Sequences;
using Orrinvale.Engine.Tests.Support;
using Orrinvale.Engine.Time;

namespace Orrinvale.Engine.Tests.Sequences;

/// <summary>Sequences on a runner whose frames last 0.125 s (exact in binary).</summary>
public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.125f);
    private readonly List<string> _journal = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so the runner exists before this object is made.
    /// </summary>
    private readonly SceneObject _obj = new("host");
    private readonly Recorder _host;

    public SequenceTests()
    {
        _host = (Recorder)_obj.AddComponent(new Recorder { Journal = _journal, SkipSteps = true, Tag = "host" });
    }

    public void Dispose() => _runner.Dispose();

    [Fact]
    public void Sequence_RunsAtOnceToItsFirstWait_ThenOnceInEachFrame()
    {
        var frames = new List<int>();
        IEnumerator Routine()
        {
            for (int i = 0; i < 3; i++)
            {
                frames.Add(GameTime.FrameCount);
                yield return Wait.NextFrame;
            }
        }

        Sequence sequence = _host.StartSequence(Routine());
        Assert.Equal(new[] { 0 }, frames);
        _runner.Frames(4);
        // The 0 is logged inside StartSequence, before any frame. Frames 1 and 2 log the other
        // two, and in frame 3 the routine resumes only to leave its loop and complete.
        Assert.Equal(new[] { 0, 1, 2 }, frames);
        Assert.False(sequence.IsRunning);
        Assert.True(sequence.IsCompleted);
    }

    [Fact]
    public void GameSeconds_StandStillAtTimeScaleZero_AndACachedWaitCanBeYieldedAgain()
    {
        // One wait object serves all rounds of the loop, so its time must start afresh at each
        // yield.
        WaitSeconds half = Wait.Seconds(0.5f);
        var resumed = new List<int>();
        IEnumerator Routine()
        {
            while (true)
            {
                yield return half;
                resumed.Add(GameTime.FrameCount);
            }
        }

        _host.StartSequence(Routine());
        _runner.Frames(8);
        // 0.5 s is four frames of 0.125 s. The second wait begins in frame 4 and ends in frame 8.
        Assert.Equal(new[] { 4, 8 }, resumed);

        GameTime.TimeScale = 0f;
        _runner.Frames(20);
        Assert.Equal(new[] { 4, 8 }, resumed);
        GameTime.TimeScale = 1f;
        _runner.Frames(4);
        // The wait begun in frame 8 gains nothing in the 20 frames at scale zero, up to frame 28.
        // It still needs its full four frames, so it ends in frame 32.
        Assert.Equal(new[] { 4, 8, 32 }, resumed);
    }

    [Fact]
    public void RealSeconds_PassAtTimeScaleZero()
    {
        GameTime.TimeScale = 0f;
        int resumedAt = 0;
        IEnumerator Routine()
        {
            yield return Wait.RealSeconds(0.5f);
            resumedAt = GameTime.FrameCount;
        }

        _host.StartSequence(Routine());
        _runner.Frames(6);
        // The frames keep their real length of 0.125 s at scale zero, so 0.5 s is over in frame 4.
        Assert.Equal(4, resumedAt);
    }

    [Fact]
    public void EndOfFrame_ResumesAfterTheAfterFrameHooks_OfTheSameFrame()
    {
        IEnumerator Routine()
        {
            yield return Wait.EndOfFrame;
            _journal.Add("end of frame " + GameTime.FrameCount);
            // Yielded during the end-of-frame phase itself, so it has to wait for the next frame
            // and not resume in the same phase.
            yield return Wait.EndOfFrame;
            _journal.Add("end of frame " + GameTime.FrameCount);
        }

        // Takes the host through its first frame, so that its start-up entries can be cleared from
        // the journal.
        _runner.Frame();
        _journal.Clear();
        _host.StartSequence(Routine());
        _runner.Frames(2);
        Assert.Equal(new[] { "host:frame", "host:after", "end of frame 2", "host:frame", "host:after", "end of frame 3" }, _journal);
    }

    [Fact]
    public void Until_ResumesInTheFirstFrameTheConditionHolds()
    {
        bool open = false;
        int resumedAt = 0;
        IEnumerator Routine()
        {
            // The condition reads the captured local, so setting it from the test between frames
            // is seen at the next check.
            yield return Wait.Until(() => open);
            resumedAt = GameTime.FrameCount;
        }

        _host.StartSequence(Routine());
        _runner.Frames(5);
        Assert.Equal(0, resumedAt);
        open = true;
        _runner.Frame();
        // Five frames passed with the condition false; frame 6 is the first to find it true.
        Assert.Equal(6, resumedAt);
    }

    [Fact]
    public void NestedIterator_RunsToItsEndFirst_AndAnotherSequenceIsWaitedFor()
    {
        IEnumerator Inner(string name, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                _journal.Add(name + " " + GameTime.FrameCount);
                // Yielding null waits for the next frame, as the frame numbers in the expected
                // lines show.
                yield return null;
            }
        }

        // Started before the outer sequence, so it has its turn first in a frame.
        Sequence other = _host.StartSequence(Inner("other", 4));
        IEnumerator Outer()
        {
            // The inner routine runs as part of this sequence: its first line is logged in frame
            // 0, within the StartSequence call. When it ends in frame 2, the outer one goes on in
            // that same frame.
            yield return Inner("inner", 2);
            _journal.Add("after inner " + GameTime.FrameCount);
            // Waits for a sequence that runs on its own. It ends in frame 4, ahead of the outer
            // one's turn, so the outer one resumes in frame 4 as well.
            yield return other;
            _journal.Add("after other " + GameTime.FrameCount);
        }

        Sequence outer = _host.StartSequence(Outer());
        _runner.Frames(6);
        // Leaves out the host's own hook entries, which share the journal.
        string[] mine = _journal.Where(line => !line.StartsWith("host:", StringComparison.Ordinal)).ToArray();
        Assert.Equal(
            new[] { "other 0", "inner 0", "other 1", "inner 1", "other 2", "after inner 2", "other 3", "after other 4" },
            mine);
        Assert.True(outer.IsCompleted);
    }

    [Fact]
    public void StoppedSequence_NeverResumes_AndDoesNotComplete()
    {
        int steps = 0;
        IEnumerator Routine()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        Sequence byHandle = _host.StartSequence(Routine());
        Sequence byOwner = _host.StartSequence(Routine());
        _runner.Frames(2);
        // The two ways to stop a sequence, through its handle and through its owner, must have the
        // same effect.
        byHandle.Stop();
        _host.StopSequence(byOwner);
        _runner.Frames(5);
        // Two routines with one step at the start and one in each of two frames make 6; the five
        // frames after the stop add none.
        Assert.Equal(6, steps);
        Assert.False(byHandle.IsRunning);
        // Completion means that the routine reached its end, so a stopped sequence is neither
        // running nor completed.
        Assert.False(byHandle.IsCompleted);
        Assert.False(byOwner.IsRunning);
    }

    [Theory]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("destroy object")]
    [InlineData("destroy components")]
    public void LeavingTheHierarchy_EndsAllTheObjectsSequences_WithoutCompleting(string how)
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        // The parent lets the test cover an object that goes inactive through its parent while its
        // own active flag stays set.
        child.Transform.SetParent(parent.Transform);
        var first = (Recorder)child.AddComponent(new Recorder { SkipSteps = true });
        var second = (Recorder)child.AddComponent(new Recorder { SkipSteps = true });
        int steps = 0;
        IEnumerator Routine()
        {
            while (true)
            {
                steps++;
                yield return Wait.NextFrame;
            }
        }

        Sequence a = first.StartSequence(Routine());
        Sequence b = second.StartSequence(Routine());
        _runner.Frames(2);
        // Two sequences, each with one step at the start and two in frames.
        Assert.Equal(6, steps);

        switch (how)
        {
            case "deactivate object":
                child.SetActive(false);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "destroy object":
                child.Destroy();
                break;
            // Destroys both components but not the object that carries them.
            default:
                first.Destroy();
                second.Destroy();
                break;
        }
        // Ended at once, even though a destroyed object is only torn down at the end of the frame.
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        // Lets the frame end, so that pending destruction is carried out before anything is
        // activated again.
        _runner.Frame();
        parent.SetActive(true);
        child.SetActive(true);
        _runner.Frames(8);
        // Activating the objects again does not revive the sequences: the count stays at 6 through
        // eight more frames.
        Assert.Equal(6, steps);
        Assert.False(a.IsCompleted);
        Assert.False(b.IsCompleted);
    }

    [Fact]
    public void StartingOnAnInactiveObject_ReturnsNull_WithAWarning()
    {
        _obj.SetActive(false);
        using var log = new LogCapture();
        Sequence sequence = _host.StartSequence(Endless());
        // The refusal is a null handle and a warning, not an exception, so callers that may run on
        // inactive objects have to check the result.
        Assert.Null(sequence);
        Assert.Equal(1, log.Count(LogLevel.Warning, "Cannot start a sequence on inactive object host"));
    }

    private static IEnumerator Endless()
    {
        // Does not end by itself, so the null handle cannot come from a sequence that had already
        // finished.
        while (true)
        {
            yield return null;
        }
    }
}
