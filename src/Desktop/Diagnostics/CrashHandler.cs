using Orrinvale.Desktop.Platform;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Desktop.Diagnostics;

/// <summary>
/// What becomes of an exception nobody caught, wherever it was thrown: on the main thread, on a
/// thread of its own (the runtime's unhandled-exception event covers every thread) or in a task
/// whose exception nobody observed (reported when the task is collected). Each one logs the error,
/// writes a crash report beside the log (<see cref="RunLog.WriteCrashReport"/>), shows a plain
/// message box when the game has a window, and ends the process with <see cref="EXIT_CODE"/>.
/// </summary>
/// <remarks>
/// Nothing is saved on the way out: state that just threw is not state to keep, and every save and
/// settings write already replaces its file atomically, so what is on disk stays the last whole
/// write. The process ends from the handler itself, before any finally block of the failed code runs.
/// </remarks>
internal static class CrashHandler
{
    /// <summary>The exit code of a crash: EX_SOFTWARE of sysexits.h, an internal software error.</summary>
    public const int EXIT_CODE = 70;

    public const string DIALOG_TITLE = "Orrinvale crashed";

    private static RunLog? s_log;
    private static bool s_showDialog;
    private static int s_mainThreadId;
    private static int s_crashing;

    /// <summary>Starts handling; call once from the main thread, with the run's log and whether a window will show.</summary>
    public static void Install(RunLog log, bool showDialog)
    {
        s_log = log;
        s_showDialog = showDialog;
        s_mainThreadId = Environment.CurrentManagedThreadId;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
    }

    private static void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e)
    {
        Thread thread = Thread.CurrentThread;
        string source = thread.ManagedThreadId == s_mainThreadId ? "the main thread"
            : thread.Name != null ? $"the thread \"{thread.Name}\""
            : $"thread {thread.ManagedThreadId}";
        // Other languages may throw what is not an exception; it is reported by its text.
        Crash(e.ExceptionObject as Exception ?? new InvalidOperationException($"A non-exception was thrown: {e.ExceptionObject}"), source);
    }

    // The runtime wraps a task's exceptions; one alone is reported as itself, as it was thrown.
    private static void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e) =>
        Crash(e.Exception.InnerExceptions.Count == 1 ? e.Exception.InnerExceptions[0] : e.Exception,
            "a task whose exception was never observed");

    private static void Crash(Exception exception, string source)
    {
        if (Interlocked.Exchange(ref s_crashing, 1) != 0)
        {
            // A second failure while the first is being reported: the first one ends the process.
            Thread.Sleep(Timeout.Infinite);
        }
        try
        {
            Log.Error($"Unhandled exception on {source}: {exception.GetType().FullName}: {exception.Message}");
            string? report = s_log?.WriteCrashReport(exception, source);
            if (report != null)
            {
                Log.Error("Crash report written: " + report);
            }
            // Saves already handed to the file worker still land: the player's progress outlives the crash.
            FileWorker.WaitForAll();
            s_log?.Dispose();
            if (s_showDialog)
            {
                SdlMessageBox.TryShowError(DIALOG_TITLE, DialogText(report));
            }
        }
#pragma warning disable CA1031 // The crash handler itself must never throw: the exit below has to happen.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
        finally
        {
            Environment.Exit(EXIT_CODE);
        }
    }

    private static string DialogText(string? report) => report != null
        ? "Orrinvale met an error it could not recover from and has to close.\n\nA crash report was written to:\n" + report
            + "\n\nPlease send it along when you report the problem."
        : "Orrinvale met an error it could not recover from and has to close.\n\nNo crash report could be written; the log says why.";
}
