namespace Orrinvale.Engine.Diagnostics;

/// <summary>
/// Collects every line logged while it is alive, for tests:
/// <c>using var log = new LogCapture();</c> … <c>Assert.Equal(1, log.Count(LogLevel.Warning, "…"))</c>.
/// Registered on construction, unregistered on dispose. Text matching is exact and ordinal.
/// </summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogLine> _lines = [];
    private readonly object _gate = new();

    public LogCapture()
    {
        Log.AddSink(this);
    }

    /// <summary>A snapshot of the lines received so far, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate)
                return _lines.ToArray();
        }
    }

    /// <summary>True when some line, of any level, has exactly this text.</summary>
    public bool Contains(string text)
    {
        lock (_gate)
        {
            foreach (LogLine line in _lines)
            {
                if (line.Text == text)
                    return true;
            }
            return false;
        }
    }

    /// <summary>True when some line, of any level, contains this text as a part.</summary>
    public bool ContainsFragment(string fragment)
    {
        lock (_gate)
        {
            foreach (LogLine line in _lines)
            {
                if (line.Text.Contains(fragment, StringComparison.Ordinal))
                    return true;
            }
            return false;
        }
    }

    /// <summary>The number of lines of this level with exactly this text.</summary>
    public int Count(LogLevel level, string text)
    {
        lock (_gate)
        {
            int count = 0;
            foreach (LogLine line in _lines)
            {
                if (line.Level == level && line.Text == text)
                    count++;
            }
            return count;
        }
    }

    /// <summary>The number of lines of this level, whatever their text.</summary>
    public int Count(LogLevel level)
    {
        lock (_gate)
        {
            int count = 0;
            foreach (LogLine line in _lines)
            {
                if (line.Level == level)
                    count++;
            }
            return count;
        }
    }

    public void Clear()
    {
        lock (_gate)
            _lines.Clear();
    }

    void ILogSink.Write(LogLevel level, string text)
    {
        lock (_gate)
            _lines.Add(new LogLine(level, text));
    }

    public void Dispose() => Log.RemoveSink(this);
}
