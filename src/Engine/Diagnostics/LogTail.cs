namespace Orrinvale.Engine.Diagnostics;

/// <summary>
/// Keeps the last lines logged, with their time, for a crash report: whatever the log file holds,
/// the report can quote the lines that led up to the crash. Receiving a line allocates nothing (the
/// lines live in a fixed ring); <see cref="Snapshot"/> formats them as the log file does.
/// </summary>
public sealed class LogTail : ILogSink
{
    private readonly object _gate = new();
    private readonly (DateTime Time, LogLevel Level, string Text)[] _ring;
    private int _next;
    private int _count;

    public LogTail(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new (DateTime, LogLevel, string)[capacity];
    }

    public void Write(LogLevel level, string text)
    {
        lock (_gate)
        {
            _ring[_next] = (DateTime.Now, level, text);
            _next = (_next + 1) % _ring.Length;
            _count = Math.Min(_count + 1, _ring.Length);
        }
    }

    /// <summary>The kept lines, oldest first, each as a log file line.</summary>
    public string[] Snapshot()
    {
        lock (_gate)
        {
            var lines = new string[_count];
            int first = (_next - _count + _ring.Length) % _ring.Length;
            for (int i = 0; i < _count; i++)
            {
                var (time, level, text) = _ring[(first + i) % _ring.Length];
                lines[i] = LogFormat.FileLine(time, level, text);
            }
            return lines;
        }
    }
}
