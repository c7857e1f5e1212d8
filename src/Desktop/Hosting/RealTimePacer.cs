using System.Diagnostics;

namespace Orrinvale.Desktop.Hosting;

/// <summary>
/// Holds frames whose length is given (a replay's, or the headless 60 Hz step) to the real clock:
/// each frame is let through when the real time it would have started at has come, so a replay
/// plays at the pace it was played, however fast the machine draws. A machine too slow for the
/// pace plays on as fast as it can and drops the debt past a quarter of a second instead of racing
/// to catch up.
/// </summary>
internal sealed class RealTimePacer
{
    /// <summary>How far behind the clock the frames may fall before the debt is dropped, in seconds.</summary>
    public const double MAX_DEBT = 0.25;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _due;

    /// <summary>Waits until the frames let through so far, with one of <paramref name="frameSeconds"/> more, have had their real time.</summary>
    public void Pace(double frameSeconds)
    {
        _due += Math.Max(0d, frameSeconds);
        double ahead = _due - _clock.Elapsed.TotalSeconds;
        if (ahead > 0d)
        {
            Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        else if (ahead < -MAX_DEBT)
        {
            _due = _clock.Elapsed.TotalSeconds;
        }
    }
}
