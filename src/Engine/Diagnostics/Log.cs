namespace Orrinvale.Engine.Diagnostics;

/// <summary>
/// The program's log. Every line goes to each registered sink in registration order; the console
/// sink is registered from the start.
/// </summary>
/// <remarks>
/// Logging a ready string allocates nothing here: the sinks live in an array that is replaced (not
/// changed) when a sink is added or removed, so writing only walks that array, and a sink removed
/// while a line is being written still gets that line.
/// </remarks>
public static class Log
{
    private static readonly object s_gate = new();
    private static ILogSink[] s_sinks = [ConsoleLogSink.Instance];
    private static long s_errorsWritten;
    [ThreadStatic]
    private static long s_errorNumberOnThread;

    /// <summary>
    /// The number of the error line being written on this thread, counted from 1 since the program
    /// started: sinks that see the same line see the same number (<see cref="LogCapture"/> tells by it
    /// which errors a test has looked at).
    /// </summary>
    internal static long CurrentErrorNumber => s_errorNumberOnThread;

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error)
        {
            s_errorNumberOnThread = Interlocked.Increment(ref s_errorsWritten);
        }
        ILogSink[] sinks = Volatile.Read(ref s_sinks);
        for (int i = 0; i < sinks.Length; i++)
            sinks[i].Write(level, text ?? string.Empty);
    }

    /// <summary>Registers a sink; adding one that is already registered does nothing.</summary>
    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (s_gate)
        {
            if (Array.IndexOf(s_sinks, sink) >= 0)
                return;
            ILogSink[] grown = new ILogSink[s_sinks.Length + 1];
            s_sinks.CopyTo(grown, 0);
            grown[^1] = sink;
            Volatile.Write(ref s_sinks, grown);
        }
    }

    /// <summary>Unregisters a sink; returns false when it was not registered.</summary>
    public static bool RemoveSink(ILogSink sink)
    {
        lock (s_gate)
        {
            int index = Array.IndexOf(s_sinks, sink);
            if (index < 0)
                return false;
            ILogSink[] shrunk = new ILogSink[s_sinks.Length - 1];
            Array.Copy(s_sinks, 0, shrunk, 0, index);
            Array.Copy(s_sinks, index + 1, shrunk, index, shrunk.Length - index);
            Volatile.Write(ref s_sinks, shrunk);
            return true;
        }
    }
}
