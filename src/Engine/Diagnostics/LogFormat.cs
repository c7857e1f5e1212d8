using System.Globalization;

namespace Orrinvale.Engine.Diagnostics;

/// <summary>
/// How a log line reads wherever it is written: the level's prefix (none for information), and in
/// files a local timestamp before it, so a file line is the console line with its time in front.
/// </summary>
public static class LogFormat
{
    /// <summary>The timestamp of a file line, local time to the millisecond: "2026-12-25 21:15:03.120".</summary>
    public const string TIMESTAMP_FORMAT = "yyyy-MM-dd HH:mm:ss.fff";

    /// <summary>Characters of a formatted timestamp.</summary>
    public const int TIMESTAMP_LENGTH = 23;

    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "Warning: ",
        LogLevel.Error => "Error: ",
        _ => string.Empty,
    };

    /// <summary>Writes the timestamp of <paramref name="time"/> into <paramref name="into"/> (at least <see cref="TIMESTAMP_LENGTH"/> long); allocates nothing.</summary>
    public static int FormatTimestamp(DateTime time, Span<char> into)
    {
        time.TryFormat(into, out int written, TIMESTAMP_FORMAT, CultureInfo.InvariantCulture);
        return written;
    }

    /// <summary>The line as a file holds it, without the line break.</summary>
    public static string FileLine(DateTime time, LogLevel level, string text)
    {
        Span<char> stamp = stackalloc char[TIMESTAMP_LENGTH];
        int length = FormatTimestamp(time, stamp);
        return string.Concat(stamp[..length], " ", Prefix(level), text);
    }
}
