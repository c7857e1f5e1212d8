using System.Text;

namespace Orrinvale.Engine.Diagnostics;

/// <summary>
/// Writes every log line to a file, each line with its local time in front (see <see cref="LogFormat"/>):
/// "2026-12-25 21:15:03.120 Warning: text". Text of several lines becomes several file lines, each
/// with the time and the level, so every line of the file says when it was written.
/// </summary>
/// <remarks>
/// Each line is handed to the system as it is written (no buffering in the process), so whatever was
/// logged before a crash or a kill is in the file. Writing a ready string allocates nothing. When the
/// file cannot be written any more (disk full, device gone) the sink says so once on the console and
/// goes quiet; the game goes on.
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly char[] _stamp = new char[LogFormat.TIMESTAMP_LENGTH];
    private StreamWriter? _writer;

    /// <summary>Creates the file at <paramref name="path"/>, which must not exist yet.</summary>
    public FileLogSink(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        // Others may read the file while the game runs (a player sending it in, a test); nobody else writes it.
        var stream = new FileStream(Path, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete);
        _writer = new StreamWriter(stream, s_utf8) { AutoFlush = false };
    }

    /// <summary>The file's absolute path.</summary>
    public string Path { get; }

    public void Write(LogLevel level, string text)
    {
        lock (_gate)
        {
            if (_writer == null)
                return;
            try
            {
                int stampLength = LogFormat.FormatTimestamp(DateTime.Now, _stamp);
                string prefix = LogFormat.Prefix(level);
                ReadOnlySpan<char> rest = text;
                while (true)
                {
                    int end = rest.IndexOf('\n');
                    ReadOnlySpan<char> line = end < 0 ? rest : rest[..end];
                    if (line.EndsWith("\r"))
                        line = line[..^1];
                    _writer.Write(_stamp, 0, stampLength);
                    _writer.Write(' ');
                    _writer.Write(prefix);
                    _writer.Write(line);
                    _writer.Write('\n');
                    if (end < 0)
                        break;
                    rest = rest[(end + 1)..];
                }
                _writer.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Close();
                ConsoleLogSink.Instance.Write(LogLevel.Warning, "The log file cannot be written any more: " + Path + " (" + e.Message + ")");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
            Close();
    }

    private void Close()
    {
        StreamWriter? writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // What could not be written is lost either way; closing must not throw.
        }
    }
}
