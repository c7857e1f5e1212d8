/*
 * Tests Tweens.DelayedCall: when the callback runs, which clock it follows, and what cancelling,
 * deactivating or destroying its target does to it. Each test schedules calls on a target,
 * advances the shared runner by whole frames of 0.125 s and checks flags or counters that the
 * callbacks set.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Time;
using Orrinvale.Engine.Tweening;

namespace Orrinvale.Engine.Tests.Tweening;

public sealed class DelayedCallTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.125f);
    private readonly SceneObject _obj = new("target");

    public void Dispose() => _runner.Dispose();

    [Fact]
    public void DelayedCall_RunsOnceAfterItsGameSeconds()
    {
        int calls = 0;
        Tweens.DelayedCall(_obj, 0.5f, () => calls++);
        // Three frames make 0.375 s, short of 0.5 s. The fourth lands exactly on it, and eight
        // more show that the call does not repeat.
        _runner.Frames(3);
        Assert.Equal(0, calls);
        _runner.Frame();
        Assert.Equal(1, calls);
        _runner.Frames(8);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AtTimeScaleZero_ScaledCallWaits_AndUnscaledCallRuns()
    {
        GameTime.TimeScale = 0f;
        bool scaled = false;
        bool unscaled = false;
        Tweens.DelayedCall(_obj, 0.25f, () => scaled = true);
        Tweens.DelayedCall(_obj, 0.25f, () => unscaled = true).SetIgnoreTimeScale();
        _runner.Frames(20);
        Assert.True(unscaled);
        Assert.False(scaled);

        GameTime.TimeScale = 1f;
        // Two frames give exactly the 0.25 s needed, so the call still had its full wait ahead
        // after twenty frames at scale zero.
        _runner.Frames(2);
        Assert.True(scaled);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void CancellingTheTarget_DropsOrRunsTheCallAtOnce(bool runCompletions, int expectedCalls)
    {
        int calls = 0;
        Tweens.DelayedCall(_obj, 1f, () => calls++);
        // Only 0.25 s of the 1 s wait has passed, so a call counted right after the cancel comes
        // from the cancel itself.
        _runner.Frames(2);
        Tweens.Cancel(_obj, runCompletions);
        Assert.Equal(expectedCalls, calls);
        _runner.Frames(20);
        Assert.Equal(expectedCalls, calls);
    }

    [Fact]
    public void DelayedCall_OnAnInactiveObject_Runs_ButNotOnADestroyedOne()
    {
        var destroyed = new SceneObject("destroyed");
        bool inactiveCalled = false;
        bool destroyedCalled = false;
        _obj.SetActive(false);
        Tweens.DelayedCall(_obj, 0.25f, () => inactiveCalled = true);
        Tweens.DelayedCall(destroyed, 0.25f, () => destroyedCalled = true);
        destroyed.Destroy();
        _runner.Frames(4);
        Assert.True(inactiveCalled);
        Assert.False(destroyedCalled);
    }
}
