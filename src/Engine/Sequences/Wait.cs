namespace Orrinvale.Engine.Sequences;

/// <summary>
/// The wait instructions a sequence yields. Instructions hold no running state, so one instance may
/// be cached and yielded again and again without allocating.
/// </summary>
public static class Wait
{
    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static WaitEndOfFrame EndOfFrame { get; } = new();

    /// <summary>Resume in the next frame (the same as yielding null).</summary>
    public static object? NextFrame => null;

    /// <summary>Wait this many seconds of game time (stopped while the time scale is 0).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, realTime: false);

    /// <summary>Wait this many real seconds, whatever the time scale.</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, realTime: true);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> holds.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition, expected: true);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> no longer holds.</summary>
    public static WaitUntil While(Func<bool> condition) => new(condition, expected: false);
}

public sealed class WaitEndOfFrame
{
    internal WaitEndOfFrame()
    {
    }
}

public sealed class WaitSeconds
{
    public WaitSeconds(float seconds, bool realTime)
    {
        Seconds = seconds;
        RealTime = realTime;
    }

    public float Seconds { get; }

    public bool RealTime { get; }
}

public sealed class WaitUntil
{
    private readonly Func<bool> _condition;
    private readonly bool _expected;

    public WaitUntil(Func<bool> condition, bool expected)
    {
        _condition = condition ?? throw new ArgumentNullException(nameof(condition));
        _expected = expected;
    }

    internal bool IsSatisfied => _condition() == _expected;
}
