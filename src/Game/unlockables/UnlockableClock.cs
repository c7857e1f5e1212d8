using Orrinvale.Engine.Platform;

namespace Orrinvale.Game.Unlockables;

/// <summary>
/// The local wall-clock time that stamps unlocks. One place for every kind, so tests can set the
/// time that an unlock records instead of waiting for the clock to move.
/// </summary>
internal static class UnlockableClock
{
    private static readonly Func<DateTime> s_system = () => Application.Now;

    private static Func<DateTime> s_now = s_system;

    public static DateTime Now => s_now();

    /// <summary>Replaces the clock; null puts back the system's local time.</summary>
    public static void Set(Func<DateTime> now) => s_now = now ?? s_system;
}
