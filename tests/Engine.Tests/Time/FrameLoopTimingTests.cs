/*
 * Checks how the engine turns frame lengths into game time, real time and fixed physics steps.
 * Each test drives a HeadlessRunner for a known number of frames, then reads the results from the
 * static GameTime and EngineLoop, which the tests share. The runner is disposed when the test
 * method ends, and xUnit then calls Dispose on the test class, which shuts the loop down.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Tests.Support;
using Orrinvale.Engine.Time;

namespace Orrinvale.Engine.Tests.Time;

public sealed class FrameLoopTimingTests : IDisposable
{
    public void Dispose() => EngineLoop.Shutdown();

    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.1f, 5)]
    [InlineData(0.333f, 16)]
    [InlineData(5f, 16)] // a five-second hitch is cut to 0.333 s of game time
    public void FixedSteps_FollowGameTime_AndAreCappedPerFrame(float frameTime, int expectedSteps)
    {
        using var runner = new HeadlessRunner(frameTime);
        runner.Frame();
        // With steps of 0.02 s, a 0.1 s frame holds five. A 0.333 s frame holds 16.65, so 16 run,
        // and the 5 s frame gives the same count because its game time is cut first.
        Assert.Equal(expectedSteps, EngineLoop.StepsLastFrame);
        Assert.True(GameTime.FrameDeltaTime <= GameTime.MAXIMUM_DELTA_TIME);
        Assert.Equal(frameTime, GameTime.UnscaledDeltaTime);
    }

    [Fact]
    public void SixtyHertzFrames_RunFiftyStepsPerSecond()
    {
        using var runner = new HeadlessRunner();
        var journal = new List<string>();
        new SceneObject("r").AddComponent(new Recorder { Journal = journal });
        runner.Frames(60);
        // Sixty frames cover one second, or 50 steps of 0.02 s. The last step falls right on the
        // boundary, where rounding can push it into the next frame, hence 49 is accepted.
        Assert.InRange(journal.Count(j => j == ":step"), 49, 50);
    }

    [Fact]
    public void TimeScaleZero_StopsGameTimeAndSteps_ButNotRealTime()
    {
        using var runner = new HeadlessRunner(0.02f);
        runner.Frame();
        double gameTime = GameTime.Time;
        double realTime = GameTime.UnscaledTime;
        GameTime.TimeScale = 0f;
        runner.Frames(10);
        Assert.Equal(gameTime, GameTime.Time);
        Assert.Equal(0, EngineLoop.StepsLastFrame);
        // Ten frames of 0.02 s add 0.2 s to the real clock even though the game clock stood still.
        Assert.Equal(realTime + 0.2, GameTime.UnscaledTime, 5);
    }

    [Fact]
    public void DeltaTime_ReadsTheFixedStepInsidePhysicsSteps()
    {
        using var runner = new HeadlessRunner(0.05f);
        var probe = new DeltaProbe();
        new SceneObject("p").AddComponent(probe);
        runner.Frames(2);
        // The same property is read in both hooks, so the probe shows that its value depends on
        // which hook is running.
        Assert.Equal(GameTime.FIXED_DELTA_TIME, probe.StepDelta);
        Assert.Equal(0.05f, probe.FrameDelta, 5);
    }

    [Theory]
    [InlineData(1d / 60d, 1f)]
    [InlineData(1d / 60d, 0.5f)]
    [InlineData(0.0171234567891, 1f)]
    [InlineData(2d, 1f)] // cut to the longest frame in both forms
    public void FrameLength_IsKeptInDoublePrecision_BesideItsFloat(double frameTime, float timeScale)
    {
        using var runner = new HeadlessRunner(frameTime);
        GameTime.TimeScale = timeScale;
        runner.Frame();

        Assert.Equal(frameTime, GameTime.UnscaledDeltaSeconds);
        Assert.Equal((float)frameTime, GameTime.UnscaledDeltaTime);
        Assert.Equal(Math.Min(frameTime * timeScale, GameTime.MAXIMUM_DELTA_TIME), GameTime.FrameDeltaSeconds);
        // The float a frame has always had: the float length times the scale, in float.
        Assert.Equal(MathF.Min((float)frameTime * timeScale, GameTime.MAXIMUM_DELTA_TIME), GameTime.FrameDeltaTime);
    }

    [Fact]
    public void FixedStepPhase_DecidesWhichFrameTheNextStepFallsIn()
    {
        using var runner = new HeadlessRunner(0.015);
        runner.Frame();
        Assert.Equal(0, EngineLoop.StepsLastFrame);
        // 0.015 s is short of one 0.02 s step, so the time is carried over as the phase.
        Assert.Equal(0.015, EngineLoop.FixedStepPhase, 6);

        // 0.001 + 0.015 = 0.016 still misses a step, while 0.006 + 0.015 = 0.021 below reaches
        // one.
        EngineLoop.FixedStepPhase = 0.001;
        runner.Frame();
        Assert.Equal(0, EngineLoop.StepsLastFrame);
        EngineLoop.FixedStepPhase = 0.006;
        runner.Frame();
        Assert.Equal(1, EngineLoop.StepsLastFrame);

        EngineLoop.FixedStepPhase = double.NaN;
        Assert.Equal(0d, EngineLoop.FixedStepPhase);
    }

    private sealed class DeltaProbe : SceneComponent
    {
        public float StepDelta { get; private set; }
        public float FrameDelta { get; private set; }

        protected internal override void OnPhysicsStep() => StepDelta = GameTime.DeltaTime;

        protected internal override void OnFrame() => FrameDelta = GameTime.DeltaTime;
    }
}
