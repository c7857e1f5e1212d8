/*
 * Checks the log file that belongs to one run, written line by line through FileLogSink. The tests
 * read the file back and use Split to part the timestamp from the text, so both can be compared on
 * their own. They cover the line format, that a line can be read while the sink is still open, and
 * that a path already in use is refused. Each test works in its own temporary folder.
 */
using System.Globalization;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orrinvale-filelog-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Fails if the line does not open with an exact timestamp followed by one space. For
    /// "2026-12-25 21:15:03.120 first" it returns that time and "first".
    /// </summary>
    private static (DateTime Time, string Text) Split(string line)
    {
        DateTime time = DateTime.ParseExact(line[..LogFormat.TIMESTAMP_LENGTH], LogFormat.TIMESTAMP_FORMAT, CultureInfo.InvariantCulture);
        Assert.Equal(' ', line[LogFormat.TIMESTAMP_LENGTH]);
        return (time, line[(LogFormat.TIMESTAMP_LENGTH + 1)..]);
    }

    [Fact]
    public void EveryLineOfTheFile_StartsWithItsTime_AndReadsAsTheConsoleLine()
    {
        string path = Path.Combine(_folder, "run.log");
        // A written timestamp drops what is finer than its last digit, so it can read slightly
        // earlier than the clock did. The margin of a millisecond allows for that.
        DateTime before = DateTime.Now.AddMilliseconds(-1);
        using (var sink = new FileLogSink(path))
        {
            sink.Write(LogLevel.Info, "Scene ready: test");
            // Both \r\n and \n end a line, and each piece gets its own time and level prefix. Info
            // lines have no prefix.
            sink.Write(LogLevel.Warning, "two lines\r\nof one warning");
            sink.Write(LogLevel.Error, "System.InvalidOperationException: broke\n   at Somewhere()");
        }
        DateTime after = DateTime.Now.AddMilliseconds(1);

        string[] lines = File.ReadAllLines(path);
        string[] expected =
        [
            "Scene ready: test", "Warning: two lines", "Warning: of one warning",
            "Error: System.InvalidOperationException: broke", "Error:    at Somewhere()",
        ];
        Assert.Equal(expected, lines.Select(l => Split(l).Text));
        Assert.All(lines, l => Assert.InRange(Split(l).Time, before, after));
    }

    [Fact]
    public void ALine_IsInTheFileAsSoonAsItIsWritten()
    {
        // A crash or a kill must not lose lines waiting in a buffer.
        string path = Path.Combine(_folder, "run.log");
        using var sink = new FileLogSink(path);
        sink.Write(LogLevel.Info, "first");

        // The sink still holds the file open for writing, so the reader must share write access or
        // opening it would fail.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        Assert.Equal("first", Split(reader.ReadLine()).Text);
    }

    [Fact]
    public void AnExistingFile_IsNeverTakenOver()
    {
        // One file per run: another run's log is neither appended to nor overwritten.
        string path = Path.Combine(_folder, "run.log");
        File.WriteAllText(path, "another run\n");

        // The constructor itself must throw, before a byte of the existing file changes.
        Assert.Throws<IOException>(() => new FileLogSink(path));
        Assert.Equal("another run\n", File.ReadAllText(path));
    }
}
