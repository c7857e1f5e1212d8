/*
 * Tests what happens when tweens are cancelled by target, by handle or all together, including
 * from inside their own callbacks. Each test starts tweens on a target, runs part of their
 * duration in 0.125 s frames, cancels, and then runs further frames to catch late writes or
 * repeated completions. Completion counters and journals record what ran and in which order. The
 * runner is rebuilt for each test, as xUnit creates a new instance of the class every time.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Tweening;

namespace Orrinvale.Engine.Tests.Tweening;

/// <summary>Cancelling, pre-emption and the at-most-once rule of completions.</summary>
public sealed class TweenCancelTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.125f);
    private readonly SceneObject _obj = new("target");

    public void Dispose() => _runner.Dispose();

    [Fact]
    public void Cancel_WithoutCompletions_StopsEveryTweenOfTheTargetWhereItStands()
    {
        var other = new SceneObject("other");
        int completions = 0;
        Tweens.MoveLocal(_obj, new Vector3(4f, 0f, 0f), 1f).OnComplete(() => completions++);
        Tweens.Scale(_obj, new Vector3(3f, 3f, 3f), 1f).OnComplete(() => completions++);
        Tween otherTween = Tweens.MoveLocal(other, new Vector3(4f, 0f, 0f), 1f);
        // Two frames are a quarter of each tween, so x stands at 4 * 0.25 = 1 and the scale at 1 +
        // 2 * 0.25 = 1.5 when the cancel comes.
        _runner.Frames(2);

        Tweens.Cancel(_obj);
        _runner.Frames(10);

        Assert.Equal(0, completions);
        Assert.False(Tweens.IsTweening(_obj));
        Assert.Equal(new Vector3(1f, 0f, 0f), _obj.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), _obj.Transform.LocalScale);
        // The other target has had twelve frames, more than the eight it needs, so it ended by
        // finishing and not through the cancel.
        Assert.False(otherTween.IsActive);
        Assert.Equal(new Vector3(4f, 0f, 0f), other.Transform.LocalPosition);
    }

    [Fact]
    public void Cancel_WithCompletions_RunsEachOnce_AfterAllHaveEnded_WithoutJumpingToTheEnd()
    {
        var journal = new List<string>();
        Tweens.MoveLocal(_obj, new Vector3(4f, 0f, 0f), 1f)
            .OnComplete(() => journal.Add("move, still tweening: " + Tweens.IsTweening(_obj)));
        Tweens.DelayedCall(_obj, 5f, () => journal.Add("call"));
        _runner.Frames(2);

        Tweens.Cancel(_obj, runCompletions: true);
        // The move's completion already sees no live tween although the delayed call's completion
        // has yet to run, so all tweens are ended before the first completion is invoked.
        Assert.Equal(new[] { "move, still tweening: False", "call" }, journal);
        Assert.Equal(new Vector3(1f, 0f, 0f), _obj.Transform.LocalPosition);

        // A second cancel finds nothing left to complete, so the journal must stay at two entries.
        Tweens.Cancel(_obj, runCompletions: true);
        _runner.Frames(50);
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void HandleCancel_WithCompletion_AfterTheTweenCompleted_DoesNothing()
    {
        int completions = 0;
        Tween tween = Tweens.Value(_obj, 0f, 1f, 0.25f, null).OnComplete(() => completions++);
        // Two frames are the whole 0.25 s, so the completion has already run and neither cancel
        // below may run it again.
        _runner.Frames(2);
        Assert.Equal(1, completions);
        tween.Cancel(runCompletion: true);
        Tweens.Cancel(_obj, runCompletions: true);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void PreemptedFade_RunsItsCompletionOnce_AndTheNewFadeGoesOnFromWhereItStood()
    {
        float alpha = 0f;
        int firstDone = 0;
        int secondDone = 0;
        Tween Fade(float to, Action done)
        {
            // The cancel must come before the new tween is made, or it would end that one too. It
            // leaves alpha where it stood, and the getter passed below picks that value up as the
            // new start.
            Tweens.Cancel(_obj, runCompletions: true);
            return Tweens.Value(_obj, () => alpha, v => alpha = v, to, 1f).OnComplete(done);
        }

        Fade(1f, () => firstDone++);
        _runner.Frames(4);
        Assert.Equal(0.5f, alpha);
        Fade(0f, () => secondDone++);
        Assert.Equal(1, firstDone);
        Assert.Equal(0.5f, alpha);

        _runner.Frames(4);
        // The second fade runs from 0.5 to 0, so half its duration leaves 0.25. A start from 1
        // would give 0.5 here.
        Assert.Equal(0.25f, alpha);
        _runner.Frames(20);
        Assert.Equal(0f, alpha);
        Assert.Equal(1, firstDone);
        Assert.Equal(1, secondDone);
    }

    [Fact]
    public void Completion_ThatCancelsItsTarget_AndStartsANewTween_IsSafe()
    {
        var journal = new List<string>();
        Tweens.MoveLocal(_obj, new Vector3(1f, 0f, 0f), 0.25f).OnComplete(() =>
        {
            journal.Add("first");
            // The finished tween no longer counts as live while its completion runs, so this
            // cancel doesn't call the completion again. The next tween is made after the cancel
            // and therefore survives it.
            Tweens.Cancel(_obj, runCompletions: true);
            Tweens.MoveLocal(_obj, new Vector3(1f, 2f, 0f), 0.25f).OnComplete(() => journal.Add("second"));
        });
        _runner.Frames(2);
        Assert.Equal(new[] { "first" }, journal);
        Assert.True(Tweens.IsTweening(_obj));
        // The second tween starts from where the first ended and needs two frames of its own,
        // which shows that starting it inside a completion costs it no time.
        _runner.Frames(2);
        Assert.Equal(new[] { "first", "second" }, journal);
        Assert.Equal(new Vector3(1f, 2f, 0f), _obj.Transform.LocalPosition);
    }

    [Fact]
    public void TweensStartedByCancelledCompletions_KeepRunning_UntilCancelledThemselves()
    {
        // A cross-fade whose fade-out is pre-empted: its middle step starts the fade-in from inside
        // the cancel. A second cancel makes that fade-in give way to the pre-empting fade.
        float alpha = 0f;
        var journal = new List<string>();
        void FadeTo(float to, string name, Action then)
        {
            // The first cancel runs pending completions, and these may start new tweens on the
            // same target. The second ends such newcomers without running theirs, so only the fade
            // made below is left to write alpha.
            Tweens.Cancel(_obj, runCompletions: true);
            Tweens.Cancel(_obj);
            Tweens.Value(_obj, () => alpha, v => alpha = v, to, 1f).OnComplete(() =>
            {
                journal.Add(name);
                then?.Invoke();
            });
        }

        FadeTo(1f, "cross out", () => FadeTo(0f, "cross in", null));
        _runner.Frames(4);
        // This ends the fade-out halfway and runs its completion, which journals the name and
        // starts the fade-in. That new tween is not swept up by the cancel that caused it.
        Tweens.Cancel(_obj, runCompletions: true);
        Assert.Equal(new[] { "cross out" }, journal);
        Assert.True(Tweens.IsTweening(_obj));

        // The cancel inside this call completes the running fade-in, so "cross in" is journalled
        // before "out" has begun.
        FadeTo(1f, "out", null);
        _runner.Frames(20);
        Assert.Equal(new[] { "cross out", "cross in", "out" }, journal);
        Assert.Equal(1f, alpha);
    }

    [Fact]
    public void CancelAll_EndsEveryTarget_RunningCompletionsOnlyWhenAsked()
    {
        var other = new SceneObject("other");
        int completions = 0;
        Tweens.Scale(_obj, Vector3.Zero, 1f).OnComplete(() => completions++);
        Tweens.DelayedCall(other, 1f, () => completions++);
        Tweens.CancelAll();
        Assert.Equal(0, completions);

        // The first pair ended without completions, so a new pair is needed. A count of exactly
        // two later shows that the first pair's callbacks were dropped and not kept for this
        // cancel.
        Tweens.Scale(_obj, Vector3.Zero, 1f).OnComplete(() => completions++);
        Tweens.DelayedCall(other, 1f, () => completions++);
        Tweens.CancelAll(runCompletions: true);
        Assert.Equal(2, completions);
        _runner.Frames(10);
        Assert.Equal(2, completions);
        Assert.Equal(0, TweenRunner.LiveCount);
    }

    [Fact]
    public void HandleToAnEndedTween_DoesNotControlTheTweenThatReusedItsStorage()
    {
        Tween old = Tweens.Value(_obj, 0f, 1f, 0.125f, null);
        _runner.Frames(2);
        Assert.False(old.IsActive);

        int completions = 0;
        Tween fresh = Tweens.MoveLocal(_obj, new Vector3(2f, 0f, 0f), 0.5f).OnComplete(() => completions++);
        // Every call in this chain goes through the stale handle. If one reached the new tween, it
        // would be delayed by ten seconds, add 100 to the count or be cancelled, and the checks
        // below would fail.
        old.SetDelay(10f).OnComplete(() => completions += 100).Cancel(runCompletion: true);

        Assert.True(fresh.IsActive);
        Assert.Null(old.Target);
        _runner.Frames(4);
        Assert.Equal(1, completions);
        Assert.Equal(new Vector3(2f, 0f, 0f), _obj.Transform.LocalPosition);
    }

    [Fact]
    public void StepCallback_ThatCancelsItsOwnTween_StopsIt()
    {
        int steps = 0;
        int completions = 0;
        // Declared before the assignment because the lambda uses it. The lambda captures the
        // variable and not its value, so by the first step it sees the real handle.
        Tween tween = default;
        tween = Tweens.Value(_obj, 0f, 1f, 1f, null)
            .OnStep(_ =>
            {
                if (++steps == 3)
                {
                    tween.Cancel(runCompletion: true);
                }
            })
            .OnComplete(() => completions++);
        _runner.Frames(10);
        // An uncancelled tween would take eight steps within these ten frames. Stopping at three
        // shows the cancel acts from inside the step, and the completion is still run just once.
        Assert.Equal(3, steps);
        Assert.Equal(1, completions);
    }
}
