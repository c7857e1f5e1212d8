using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Engine.Diagnostics;

/// <summary>
/// The report an unhandled exception leaves behind: a text file in the log folder beside the run's
/// log, with the exception and its stack, the version, the operating system and the last log lines.
/// A note in the folder ("last-crash.txt", the report's path) lets the next start say where it is.
/// </summary>
public static class CrashReport
{
    /// <summary>The note naming the report of a crash the next start has not yet mentioned.</summary>
    public const string LAST_CRASH_FILE = "last-crash.txt";

    // A path, written by this program; anything longer than this is not the note it wrote.
    private const int MAX_NOTE_CHARS = 4096;

    /// <summary>The report's path for the run that started at <paramref name="startedAt"/>: "crash-" and the name of its log.</summary>
    public static string PathFor(string folder, DateTime startedAt, int processId) =>
        Path.Combine(folder, LogFolder.RunFileName(LogFolder.CRASH_PREFIX, LogFolder.CRASH_EXTENSION, startedAt, processId));

    /// <summary>The report's text.</summary>
    /// <param name="thread">Where the exception came from, e.g. "main thread" or "a task".</param>
    /// <param name="logFile">The run's log file, or null when there is none.</param>
    /// <param name="lastLines">The last log lines, oldest first, as the log file holds them.</param>
    public static string Compose(Exception exception, string thread, DateTime time, string? logFile, IReadOnlyList<string> lastLines)
    {
        var text = new StringBuilder(4096);
        text.Append("Orrinvale crash report\n");
        text.Append("Time: ").Append(time.ToString(LogFormat.TIMESTAMP_FORMAT + " 'UTC'zzz", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("Version: ").Append(Application.Version).Append('\n');
        text.Append("Operating system: ").Append(RuntimeInformation.OSDescription)
            .Append(" (").Append(RuntimeInformation.OSArchitecture).Append(")\n");
        text.Append("Runtime: ").Append(RuntimeInformation.FrameworkDescription)
            .Append(" (").Append(RuntimeInformation.RuntimeIdentifier).Append(")\n");
        text.Append("Thread: ").Append(thread).Append('\n');
        text.Append("Log file: ").Append(logFile ?? "(none)").Append("\n\n");
        text.Append("Exception:\n").Append(exception?.ToString() ?? "(none)").Append("\n\n");
        text.Append("Last log lines:\n");
        foreach (string line in lastLines)
            text.Append(line).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Writes the report to <paramref name="path"/> (atomically: a second fault while writing leaves no
    /// half report), notes it for the next start, and drops the oldest reports beyond
    /// <see cref="LogFolder.RUNS_KEPT"/>. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the report cannot be written.
    /// </summary>
    public static void Write(string path, string report)
    {
        AtomicFile.WriteAllText(path, report);
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? "";
        AtomicFile.WriteAllText(Path.Combine(folder, LAST_CRASH_FILE), Path.GetFullPath(path));
        LogFolder.KeepNewest(folder, LogFolder.CRASH_PREFIX, LogFolder.CRASH_EXTENSION, LogFolder.RUNS_KEPT);
    }

    /// <summary>
    /// The report of the last crash that no start has mentioned yet, or null; the note is removed,
    /// so each crash is mentioned once.
    /// </summary>
    public static string? TakeUnmentioned(string folder)
    {
        string note = Path.Combine(folder, LAST_CRASH_FILE);
        try
        {
            var file = new FileInfo(note);
            if (!file.Exists)
                return null;
            string? path = file.Length <= MAX_NOTE_CHARS * 4 ? File.ReadAllText(note).Trim() : null;
            file.Delete();
            return string.IsNullOrEmpty(path) || path.Length > MAX_NOTE_CHARS || path.Any(char.IsControl) ? null : path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
