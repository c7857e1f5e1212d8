using System.Runtime.InteropServices;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Desktop.Diagnostics;

/// <summary>
/// This run's log file in the log folder (<see cref="DataDirectories.LogDirectory"/>), the last lines
/// kept for a crash report, and the start-up lines that say what is running: version, system, runtime,
/// the log's own path, and where the report of a crash of the run before is. A game started from a
/// desktop icon has no console, so the file is where its lines are found.
/// </summary>
internal sealed class RunLog : IDisposable
{
    // Lines quoted in a crash report: enough to see what the game was doing.
    private const int TAIL_LINES = 60;

    private readonly FileLogSink? _file;
    private readonly LogTail _tail;
    private readonly DateTime _startedAt;

    private RunLog(string? folder, FileLogSink? file, LogTail tail, DateTime startedAt)
    {
        Folder = folder;
        _file = file;
        _tail = tail;
        _startedAt = startedAt;
    }

    /// <summary>The log folder, or null when none could be made.</summary>
    public string? Folder { get; }

    /// <summary>This run's log file, or null when there is none.</summary>
    public string? FilePath => _file?.Path;

    /// <summary>Opens this run's log file, drops the oldest beyond <see cref="LogFolder.RUNS_KEPT"/> runs and logs the start-up lines.</summary>
    public static RunLog Start()
    {
        DateTime startedAt = DateTime.Now;
        var tail = new LogTail(TAIL_LINES);
        Log.AddSink(tail);
        string? folder = null;
        FileLogSink? file = null;
        try
        {
            folder = DataDirectories.LogDirectory;
            string name = LogFolder.RunFileName(LogFolder.LOG_PREFIX, LogFolder.LOG_EXTENSION, startedAt, Environment.ProcessId);
            file = new FileLogSink(Path.Combine(folder, name));
            Log.AddSink(file);
            LogFolder.KeepNewest(folder, LogFolder.LOG_PREFIX, LogFolder.LOG_EXTENSION, LogFolder.RUNS_KEPT);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("No log file: " + e.Message);
        }
        var run = new RunLog(folder, file, tail, startedAt);
        Log.Info($"Orrinvale {Application.Version} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), "
            + $"{RuntimeInformation.FrameworkDescription} from {Path.GetDirectoryName(typeof(object).Assembly.Location)}");
        if (file != null)
        {
            Log.Info("Log file: " + file.Path);
        }
        string? lastCrash = folder == null ? null : CrashReport.TakeUnmentioned(folder);
        if (lastCrash != null)
        {
            Log.Warning("The last run crashed; its report is " + lastCrash);
        }
        return run;
    }

    /// <summary>Writes the crash report beside the log; its path, or null when it could not be written (said on the console).</summary>
    public string? WriteCrashReport(Exception exception, string source)
    {
        if (Folder == null)
        {
            return null;
        }
        string path = CrashReport.PathFor(Folder, _startedAt, Environment.ProcessId);
        try
        {
            CrashReport.Write(path, CrashReport.Compose(exception, source, DateTime.Now, FilePath, _tail.Snapshot()));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The crash report could not be written: " + e.Message);
            return null;
        }
    }

    /// <summary>Stops writing the file; lines logged afterwards reach the other sinks only.</summary>
    public void Dispose()
    {
        Log.RemoveSink(_tail);
        if (_file != null)
        {
            Log.RemoveSink(_file);
            _file.Dispose();
        }
    }
}
