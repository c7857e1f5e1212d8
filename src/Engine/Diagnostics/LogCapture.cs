namespace Orrinvale.Engine.Diagnostics;

/// <summary>
/// Collects every line logged while it is alive, for tests:
/// <c>using var log = new LogCapture();</c> … <c>Assert.Equal(1, log.Count(LogLevel.Warning, "…"))</c>.
/// Registered on construction, unregistered on dispose. Text matching is exact and ordinal.
/// </summary>
/// <remarks>
/// The engine logs a fault it survives (a hook that throws, a file it cannot read) and goes on, so a
/// test could pass over a broken component. With <see cref="WatchErrors"/> every error line is noted
/// as unread until a capture that received it is asked about it: <see cref="Lines"/>, or a query whose
/// answer counts that line. <see cref="TakeUnreadErrors"/> hands the rest to the test projects, which
/// fail the test they were logged in.
/// </remarks>
public sealed class LogCapture : ILogSink, IDisposable
{
    private static readonly object s_ledgerGate = new();
    private static readonly SortedDictionary<long, string> s_unreadErrors = new();
    private static readonly UnreadErrorLedger s_ledger = new();
    private static bool s_watching;

    private readonly List<LogLine> _lines = [];
    // Per line, the number of the error it is (0 for other levels), to mark it read.
    private readonly List<long> _errorNumbers = [];
    private readonly object _gate = new();

    public LogCapture()
    {
        Log.AddSink(this);
    }

    /// <summary>A snapshot of the lines received so far, oldest first. Marks their errors read.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate)
            {
                MarkRead(static (_, _) => true, null);
                return _lines.ToArray();
            }
        }
    }

    /// <summary>
    /// Notes every error line logged from now on as unread, for <see cref="TakeUnreadErrors"/>. Called
    /// once by the test projects; a second call does nothing.
    /// </summary>
    public static void WatchErrors()
    {
        lock (s_ledgerGate)
        {
            if (s_watching)
                return;
            s_watching = true;
        }
        Log.AddSink(s_ledger);
    }

    /// <summary>The error lines no capture was asked about since the last call, oldest first; forgets them.</summary>
    public static string[] TakeUnreadErrors()
    {
        lock (s_ledgerGate)
        {
            string[] unread = [.. s_unreadErrors.Values];
            s_unreadErrors.Clear();
            return unread;
        }
    }

    /// <summary>True when some line, of any level, has exactly this text.</summary>
    public bool Contains(string text)
    {
        lock (_gate)
            return MarkRead(static (line, t) => line.Text == t, text) > 0;
    }

    /// <summary>True when some line, of any level, contains this text as a part.</summary>
    public bool ContainsFragment(string fragment)
    {
        lock (_gate)
            return MarkRead(static (line, f) => line.Text.Contains(f!, StringComparison.Ordinal), fragment) > 0;
    }

    /// <summary>The number of lines of this level with exactly this text.</summary>
    public int Count(LogLevel level, string text)
    {
        lock (_gate)
            return MarkRead((line, t) => line.Level == level && line.Text == t, text);
    }

    /// <summary>The number of lines of this level, whatever their text.</summary>
    public int Count(LogLevel level)
    {
        lock (_gate)
            return MarkRead((line, _) => line.Level == level, null);
    }

    /// <summary>Forgets the lines received so far; their errors stay unread unless asked about before.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
            _errorNumbers.Clear();
        }
    }

    void ILogSink.Write(LogLevel level, string text)
    {
        lock (_gate)
        {
            _lines.Add(new LogLine(level, text));
            _errorNumbers.Add(level == LogLevel.Error ? Log.CurrentErrorNumber : 0);
        }
    }

    public void Dispose() => Log.RemoveSink(this);

    // Counts the lines that match; the errors among them have been looked at. Called under _gate.
    private int MarkRead(Func<LogLine, string?, bool> matches, string? argument)
    {
        int count = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            if (!matches(_lines[i], argument))
                continue;
            count++;
            if (_errorNumbers[i] != 0)
            {
                lock (s_ledgerGate)
                    s_unreadErrors.Remove(_errorNumbers[i]);
                _errorNumbers[i] = 0;
            }
        }
        return count;
    }

    /// <summary>Notes each error line as unread when it is logged.</summary>
    private sealed class UnreadErrorLedger : ILogSink
    {
        public void Write(LogLevel level, string text)
        {
            if (level != LogLevel.Error)
                return;
            lock (s_ledgerGate)
                s_unreadErrors[Log.CurrentErrorNumber] = text;
        }
    }
}
