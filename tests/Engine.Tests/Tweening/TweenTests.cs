/*
 * Tests tweens from creation to end: where each kind lands, when starts, steps and completions
 * run, how delays and loops divide up the time, and which clock is used. Tests configure a tween
 * through chained calls, advance the runner by a counted number of frames and compare the target's
 * transform or a list of written values. A duration of 1 s is thus eight frames, and most expected
 * values follow from the fraction of the duration that has passed. SignedZ and AssertNear absorb
 * angle wrapping and rounding.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Time;
using Orrinvale.Engine.Tweening;

namespace Orrinvale.Engine.Tests.Tweening;

/// <summary>Tween kinds, timing, loops and clocks. Frames last 0.125 s, exact in binary.</summary>
public sealed class TweenTests : IDisposable
{
    private const float FRAME = 0.125f;
    private readonly HeadlessRunner _runner = new(FRAME);
    private readonly SceneObject _obj = new("target");

    public void Dispose() => _runner.Dispose();

    [Theory]
    [InlineData("MoveLocal")]
    [InlineData("Move")]
    [InlineData("MoveLocalY")]
    [InlineData("MoveY")]
    [InlineData("Scale")]
    [InlineData("ScaleY")]
    [InlineData("Rotate")]
    [InlineData("RotateZ")]
    [InlineData("Value")]
    public void EachKind_ReachesItsTargetExactlyAtTheEnd_AndCompletesOnce(string kind)
    {
        // A moved and scaled parent tells world from local values apart.
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // The child keeps its local values under the new parent, so the local x of 7 set next
        // means a world x of 10 + 2 * 7 = 24.
        _obj.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        _obj.Transform.LocalPosition = new Vector3(7f, 0f, 0f);
        float value = 3f;
        int completions = 0;

        Tween tween = kind switch
        {
            "MoveLocal" => Tweens.MoveLocal(_obj, new Vector3(1f, 2f, 3f), 1f),
            "Move" => Tweens.Move(_obj, new Vector3(1f, 2f, 3f), 1f),
            "MoveLocalY" => Tweens.MoveLocalY(_obj, 4f, 1f),
            "MoveY" => Tweens.MoveY(_obj, 4f, 1f),
            "Scale" => Tweens.Scale(_obj, new Vector3(2f, 3f, 4f), 1f),
            "ScaleY" => Tweens.ScaleY(_obj, 3f, 1f),
            "Rotate" => Tweens.Rotate(_obj, new Vector3(0f, 30f, 90f), 1f),
            "RotateZ" => Tweens.RotateZ(_obj, 90f, 1f),
            _ => Tweens.Value(_obj, () => value, v => value = v, 8f, 1f),
        };
        tween.SetEase(Ease.InOutSine).OnComplete(() => completions++);

        // Seven frames are 0.875 s, so the tween must still be live. The eighth brings it to
        // exactly 1 s.
        _runner.Frames(7);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);
        _runner.Frame();

        Assert.False(tween.IsActive);
        Assert.Equal(1, completions);
        Transform t = _obj.Transform;
        switch (kind)
        {
            case "MoveLocal":
                AssertNear(new Vector3(1f, 2f, 3f), t.LocalPosition);
                break;
            case "Move":
                AssertNear(new Vector3(1f, 2f, 3f), t.Position);
                // Local is world minus the parent's position, divided by its scale: (1 - 10) / 2 =
                // -4.5, 2 / 2 = 1 and 3 / 2 = 1.5.
                AssertNear(new Vector3(-4.5f, 1f, 1.5f), t.LocalPosition);
                break;
            case "MoveLocalY":
                AssertNear(new Vector3(7f, 4f, 0f), t.LocalPosition);
                break;
            case "MoveY":
                // Only the world y was tweened, so x keeps its starting world value of 24.
                AssertNear(new Vector3(24f, 4f, 0f), t.Position);
                break;
            case "Scale":
                AssertNear(new Vector3(2f, 3f, 4f), t.LocalScale);
                break;
            case "ScaleY":
                AssertNear(new Vector3(1f, 3f, 1f), t.LocalScale);
                break;
            case "Rotate":
                AssertNear(new Vector3(0f, 30f, 90f), t.LocalEulerAngles);
                break;
            case "RotateZ":
                AssertNear(new Vector3(0f, 0f, 90f), t.LocalEulerAngles);
                break;
            default:
                Assert.Equal(8f, value);
                break;
        }
        // Extra frames after the end would expose a completion that runs more than once.
        _runner.Frames(3);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void AxisTween_LeavesTheOtherAxesToOtherCode()
    {
        Tweens.MoveLocalY(_obj, 4f, 1f);
        _runner.Frames(4);
        // Halfway through, other code moves x and z while passing the current y back. The new x
        // and z last to the end only if the tween writes y alone.
        _obj.Transform.LocalPosition = new Vector3(9f, _obj.Transform.LocalPosition.Y, 5f);
        _runner.Frames(4);
        AssertNear(new Vector3(9f, 4f, 5f), _obj.Transform.LocalPosition);
    }

    [Fact]
    public void RotateZ_TurnsTheShortWayRound()
    {
        _obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, -2.5f);
        var seen = new List<float>();
        // The angle is read back from the transform on each step, so the list holds what was
        // really applied and not the tween's own value.
        Tweens.RotateZ(_obj, 5f, 1f).OnStep(v => seen.Add(SignedZ()));
        _runner.Frames(8);
        // The fourth of eight steps is the middle: -2.5 + 7.5 / 2 = 1.25. A turn the long way
        // round would leave the range checked next.
        Assert.Equal(1.25f, seen[3], 1e-3f);
        Assert.All(seen, z => Assert.InRange(z, -2.5f, 5.001f));
        Assert.Equal(5f, SignedZ(), 1e-3f);
    }

    [Fact]
    public void ValueGetter_IsReadWhenTheDelayEnds_NotWhenTheTweenIsMade()
    {
        float value = 0f;
        Tweens.Value(_obj, () => value, v => value = v, 10f, 1f).SetDelay(0.5f);
        _runner.Frames(2);
        // Changed while the delay is still running. A start value captured at creation would be 0
        // and give 2.5 at the last check instead of 7.
        value = 6f;
        _runner.Frames(2);
        // Four frames: the delay has just run out; two more are a quarter of the way from 6 to 10.
        Assert.Equal(6f, value);
        _runner.Frames(2);
        Assert.Equal(7f, value, 1e-4f);
    }

    [Fact]
    public void FromToValue_WritesNothingBeforeItsFirstStep()
    {
        var written = new List<float>();
        Tweens.Value(_obj, 1f, 0f, 0.5f, written.Add).SetDelay(0.25f);
        _runner.Frame();
        Assert.Empty(written);
        // The delay runs out in the second frame, which writes the start value.
        _runner.Frames(5);
        // Six frames give five writes: none in the first, the start value in the second, then four
        // steps of a quarter each.
        Assert.Equal(new[] { 1f, 0.75f, 0.5f, 0.25f, 0f }, written);
    }

    [Fact]
    public void Delay_HoldsTheValue_ThenStartRunsOnceWhenItEnds()
    {
        _obj.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        int starts = 0;
        Vector3 atStart = default;
        // The loop is there to tempt OnStart into running again, since the frames below reach into
        // the second round trip.
        Tweens.MoveLocal(_obj, new Vector3(3f, 0f, 0f), 0.5f).SetDelay(0.5f).SetLoopPingPong(2)
            .OnStart(() =>
            {
                starts++;
                atStart = _obj.Transform.LocalPosition;
            });
        _runner.Frames(3);
        Assert.Equal(0, starts);
        Assert.Equal(new Vector3(1f, 0f, 0f), _obj.Transform.LocalPosition);
        _runner.Frame();
        Assert.Equal(1, starts);
        Assert.Equal(new Vector3(1f, 0f, 0f), atStart);
        // Fourteen frames in all, less four of delay, leave ten. A round trip is eight, so the
        // second is under way and starts must still be one.
        _runner.Frames(10);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void PingPong_GoesThereAndBackForEachRoundTrip_AndEndsAtTheStart()
    {
        var values = new List<float>();
        bool completed = false;
        Tweens.Value(_obj, 0f, 1f, 0.5f, values.Add).SetLoopPingPong(2).OnComplete(() => completed = true);
        _runner.Frames(8);
        // The duration covers one direction, so a round trip takes twice 0.5 s, or eight frames.
        // The count passed to SetLoopPingPong is in round trips, so the tween is only half done
        // here.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f }, values.ToArray()[..8]);
        Assert.False(completed);
        _runner.Frames(8);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f }, values.ToArray()[8..]);
        Assert.True(completed);
    }

    [Fact]
    public void PingPongForEver_KeepsGoingUntilCancelled()
    {
        _obj.Transform.LocalScale = Vector3.One;
        Tween tween = Tweens.Scale(_obj, new Vector3(2f, 2f, 2f), 0.5f).SetEase(Ease.InOutBack).SetLoopPingPong();
        _runner.Frames(1000);
        Assert.True(tween.IsActive);
        // 1000 frames of 0.125 s is a whole number of 1-second round trips.
        AssertNear(Vector3.One, _obj.Transform.LocalScale);
        // Four frames are half a round trip, which puts the scale at the far end. The cancel then
        // has to leave it there, where another live frame would move it back.
        _runner.Frames(4);
        AssertNear(new Vector3(2f, 2f, 2f), _obj.Transform.LocalScale);
        tween.Cancel();
        _runner.Frame();
        AssertNear(new Vector3(2f, 2f, 2f), _obj.Transform.LocalScale);
    }

    [Fact]
    public void ClampLoop_StartsEachPlayFromTheStartAgain()
    {
        var values = new List<float>();
        Tweens.Value(_obj, 0f, 1f, 0.5f, values.Add).SetLoopClamp(2);
        _runner.Frames(10);
        // Each play but the last wraps to 0 on its fourth frame instead of showing 1. Only the
        // final play writes the end value, and the two spare frames write nothing.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f, 0.75f, 1f }, values);
    }

    [Fact]
    public void PunchScale_SwellsTowardsTheTarget_AndSettlesWhereItStarted()
    {
        // The punch peaks at about 0.077 of its 0.25 s, roughly 0.02 s in. A frame of 0.125 s
        // would jump past it, so this test uses a finer runner.
        using var fine = new HeadlessRunner(0.01f);
        var obj = new SceneObject("punched");
        float largest = 0f;
        Tweens.Scale(obj, new Vector3(1.25f, 1.25f, 1.25f), 0.25f).SetEase(Ease.Punch)
            .OnStepVector(s => largest = MathF.Max(largest, s.X));
        // Twenty-five frames nominally fill 0.25 s. One more allows for 0.01 not being exact in
        // binary.
        fine.Frames(26);
        Assert.InRange(largest, 1.24f, 1.25f);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.False(Tweens.IsTweening(obj));
    }

    [Fact]
    public void AtTimeScaleZero_UnscaledTweensRun_AndScaledOnesHoldStill()
    {
        GameTime.TimeScale = 0f;
        var scaled = new SceneObject("scaled");
        bool scaledStarted = false;
        bool unscaledDone = false;
        Tweens.MoveLocal(scaled, new Vector3(5f, 0f, 0f), 0.5f).OnStart(() => scaledStarted = true);
        Tweens.MoveLocal(_obj, new Vector3(5f, 0f, 0f), 0.5f).SetIgnoreTimeScale().OnComplete(() => unscaledDone = true);
        _runner.Frames(4);
        Assert.True(unscaledDone);
        Assert.Equal(new Vector3(5f, 0f, 0f), _obj.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, scaled.Transform.LocalPosition);
        // The start callback is held back as well, yet the tween still counts as live and can go
        // on when the scale returns.
        Assert.False(scaledStarted);
        Assert.True(Tweens.IsTweening(scaled));

        GameTime.TimeScale = 1f;
        _runner.Frames(2);
        // Two frames are half the duration, so x is 2.5. Anything larger would mean that time at
        // scale zero had been counted.
        Assert.Equal(new Vector3(2.5f, 0f, 0f), scaled.Transform.LocalPosition);
    }

    [Fact]
    public void UnscaledStep_IsCappedPerFrame_SoAHitchDoesNotSkipTheTransition()
    {
        float value = 0f;
        Tweens.Value(_obj, 0f, 1f, 1f, v => value = v).SetIgnoreTimeScale();
        _runner.FrameTime = 2f;
        _runner.Frame();
        // The value runs from 0 to 1 over one second, so it equals the seconds the tween has
        // advanced. Without the cap, the 2 s frame would have finished it at once.
        Assert.Equal(TweenRunner.MAXIMUM_UNSCALED_STEP, value, 1e-5f);
    }

    [Fact]
    public void TweensOnAnInactiveObject_KeepRunning()
    {
        _obj.SetActive(false);
        bool done = false;
        Tweens.MoveLocal(_obj, new Vector3(0f, 2f, 0f), 0.5f).OnComplete(() => done = true);
        _runner.Frames(4);
        Assert.True(done);
        Assert.Equal(new Vector3(0f, 2f, 0f), _obj.Transform.LocalPosition);
    }

    [Fact]
    public void DestroyingTheTarget_EndsItsTweensQuietly()
    {
        bool done = false;
        Tween tween = Tweens.MoveLocal(_obj, new Vector3(0f, 2f, 0f), 0.5f).OnComplete(() => done = true);
        _runner.Frames(2);
        _obj.Destroy();
        // Checked before another frame runs, so destroying the object has to end its tweens at
        // once and not at the next update.
        Assert.False(tween.IsActive);
        Assert.False(Tweens.IsTweening(_obj));
        _runner.Frames(4);
        Assert.False(done);
        // Two of the four frames had run, so y stays at the halfway value of 1 on the destroyed
        // object.
        Assert.Equal(new Vector3(0f, 1f, 0f), _obj.Transform.LocalPosition);
        Assert.Equal(0, TweenRunner.LiveCount);

        // Cancelling with completions does not run them either: the tween was over with its object.
        var other = new SceneObject("other");
        Tweens.Scale(other, Vector3.Zero, 0.5f).OnComplete(() => done = true);
        other.Destroy();
        Tweens.Cancel(other, runCompletions: true);
        Assert.False(done);
    }

    [Fact]
    public void TweenMadeDuringAFrame_CountsItsDurationFromTheNextFrame()
    {
        var host = new SceneObject("host");
        int doneAt = 0;
        host.AddComponent(new Support.Recorder
        {
            OnFrameAction = () =>
            {
                if (GameTime.FrameCount == 2)
                {
                    // Made during frame 2, the call counts frames 3 to 6 as its four frames of
                    // 0.125 s. Counting the current frame as well would bring it to frame 5.
                    Tweens.DelayedCall(_obj, 0.5f, () => doneAt = GameTime.FrameCount);
                }
            },
        });
        _runner.Frames(10);
        Assert.Equal(6, doneAt);
    }

    private float SignedZ()
    {
        float z = _obj.Transform.LocalEulerAngles.Z;
        // Angles above 180 become negative, so 357.5 reads as -2.5 and the values can be compared
        // across zero.
        return z > 180f ? z - 360f : z;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Compares the distance between the vectors, because world conversions and rotations bring
        // rounding that exact equality would reject.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
