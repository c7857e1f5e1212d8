namespace Orrinvale.Engine.Time;

/// <summary>
/// The clocks of the frame loop. Game time is real time multiplied by <see cref="TimeScale"/> and cut
/// to <see cref="MAXIMUM_DELTA_TIME"/> per frame; unscaled time ignores the scale. Inside a physics
/// step <see cref="DeltaTime"/> reads the fixed step, so code shared by both passes sees the right
/// interval.
/// </summary>
/// <remarks>
/// A frame's length arrives in double precision and is kept so (<see cref="FrameDeltaSeconds"/>,
/// <see cref="UnscaledDeltaSeconds"/>) beside the float values most code reads. A clock that sums
/// frames for hours adds the double: 1/60 s as a float is 1.3 ns too long, which over ten hours of
/// frames is 3 ms, and a float sum loses far more (a tenth of a second in ten minutes). The float
/// values are the double ones rounded, so the physics steps and everything else see exactly what
/// they saw when frames were given as floats.
/// </remarks>
public static class GameTime
{
    /// <summary>The physics step, in seconds (50 Hz).</summary>
    public const float FIXED_DELTA_TIME = 0.02f;

    /// <summary>The longest frame of game time; a longer hitch is cut so it never spirals into steps.</summary>
    public const float MAXIMUM_DELTA_TIME = 0.333f;

    private static float s_timeScale = 1f;

    /// <summary>Seconds of game time since the previous frame (the fixed step inside a physics step).</summary>
    public static float DeltaTime => InFixedStep ? FIXED_DELTA_TIME : FrameDeltaTime;

    /// <summary>Seconds of game time of this frame, whatever the pass.</summary>
    public static float FrameDeltaTime { get; private set; }

    /// <summary><see cref="FrameDeltaTime"/> unrounded: what clocks summing many frames add.</summary>
    public static double FrameDeltaSeconds { get; private set; }

    /// <summary>Real seconds since the previous frame, uncapped and unscaled.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary><see cref="UnscaledDeltaTime"/> unrounded, as the host measured it.</summary>
    public static double UnscaledDeltaSeconds { get; private set; }

    /// <summary>Game seconds since the engine started (advances by <see cref="FrameDeltaTime"/>).</summary>
    public static double Time { get; private set; }

    /// <summary>Game time of the physics step being run, or of the last one.</summary>
    public static double FixedTime { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public static double UnscaledTime { get; private set; }

    /// <summary>Frames begun since the engine started; the first frame is 1.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>True while the physics-step hooks and the world step run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Multiplier of game time: 0 stops game time, the physics steps and everything on game time.</summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set => s_timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal static void BeginFrame(double realDeltaSeconds)
    {
        if (!(realDeltaSeconds >= 0d) || double.IsPositiveInfinity(realDeltaSeconds))
        {
            realDeltaSeconds = 0d;
        }
        FrameCount++;
        UnscaledDeltaSeconds = realDeltaSeconds;
        UnscaledDeltaTime = (float)realDeltaSeconds;
        UnscaledTime += UnscaledDeltaTime;
        // The float path multiplies in float, as it always has, so the steps stay bit for bit.
        FrameDeltaTime = MathF.Min(UnscaledDeltaTime * s_timeScale, MAXIMUM_DELTA_TIME);
        FrameDeltaSeconds = Math.Min(realDeltaSeconds * s_timeScale, MAXIMUM_DELTA_TIME);
        Time += FrameDeltaTime;
    }

    internal static void AdvanceFixedTime() => FixedTime += FIXED_DELTA_TIME;

    internal static void Reset()
    {
        s_timeScale = 1f;
        FrameDeltaTime = 0f;
        FrameDeltaSeconds = 0d;
        UnscaledDeltaTime = 0f;
        UnscaledDeltaSeconds = 0d;
        Time = 0d;
        FixedTime = 0d;
        UnscaledTime = 0d;
        FrameCount = 0;
        InFixedStep = false;
    }
}
