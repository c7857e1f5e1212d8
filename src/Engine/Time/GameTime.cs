namespace Orrinvale.Engine.Time;

/// <summary>
/// The clocks of the frame loop. Game time is real time multiplied by <see cref="TimeScale"/> and cut
/// to <see cref="MAXIMUM_DELTA_TIME"/> per frame; unscaled time ignores the scale. Inside a physics
/// step <see cref="DeltaTime"/> reads the fixed step, so code shared by both passes sees the right
/// interval.
/// </summary>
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

    /// <summary>Real seconds since the previous frame, uncapped and unscaled.</summary>
    public static float UnscaledDeltaTime { get; private set; }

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

    internal static void BeginFrame(float realDeltaSeconds)
    {
        if (realDeltaSeconds < 0f || float.IsNaN(realDeltaSeconds))
        {
            realDeltaSeconds = 0f;
        }
        FrameCount++;
        UnscaledDeltaTime = realDeltaSeconds;
        UnscaledTime += realDeltaSeconds;
        FrameDeltaTime = MathF.Min(realDeltaSeconds * s_timeScale, MAXIMUM_DELTA_TIME);
        Time += FrameDeltaTime;
    }

    internal static void AdvanceFixedTime() => FixedTime += FIXED_DELTA_TIME;

    internal static void Reset()
    {
        s_timeScale = 1f;
        FrameDeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        Time = 0d;
        FixedTime = 0d;
        UnscaledTime = 0d;
        FrameCount = 0;
        InFixedStep = false;
    }
}
