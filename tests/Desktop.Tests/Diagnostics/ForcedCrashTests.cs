/*
 * Runs the desktop program as a child process three times in one temporary home folder: a recorded
 * run that leaves a save and settings, a run told to crash, and a plain run after it. Snapshots of
 * the home folder before and after the crash show whether the player's files survived. The crashed
 * run's console lines lead to its report and log, and the last run must name that same report.
 */
using Orrinvale.Desktop.Tests.Window;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Desktop.Tests.Diagnostics;

/// <summary>
/// The real program crashed on purpose (<c>--dev --crash-after-frames</c>) from each place an
/// unhandled exception can come from, after a recorded run has left a save and settings behind.
/// </summary>
public sealed class ForcedCrashTests : IDisposable
{
    private const int CRASH_EXIT_CODE = 70;
    private const string REPORT_LINE = "Error: Crash report written: ";

    /// <summary>
    /// xUnit builds a new instance for each theory case, so each crash source starts from an empty
    /// home that Dispose removes.
    /// </summary>
    private readonly string _home = Directory.CreateTempSubdirectory("orrinvale-crash-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    private DesktopProcess Run(params string[] args)
    {
        // The home variable keeps the run's files in the temporary folder, and the empty DISPLAY
        // gives it no X display to connect to.
        var program = new DesktopProcess(args, new Dictionary<string, string> { ["ORRINVALE_HOME"] = _home, ["DISPLAY"] = "" });
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(90)), program.Output);
        return program;
    }

    /// <summary>
    /// Maps each path relative to the home folder to its bytes. The logs folders are left out
    /// because each run adds a log there, and the crash its report, which would make two snapshots
    /// differ.
    /// </summary>
    private Dictionary<string, byte[]> Files() =>
        Directory.GetFiles(_home, "*", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "logs" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(_home, f), File.ReadAllBytes);

    [Theory]
    [InlineData("main", "Thread: the main thread")]
    [InlineData("thread", "Thread: the thread \"forced crash\"")]
    [InlineData("task", "Thread: a task whose exception was never observed")]
    public void AForcedCrash_LeavesAReport_EndsWith70_AndKeepsSaveAndSettingsWhole(string source, string threadLine)
    {
        // A recorded run through the first stage saves progress, settings and the games-service data.
        using (DesktopProcess seed = Run("--headless", "--frames", "3000", "--replay", Checkout.RunScripts()))
        {
            Assert.Equal(0, seed.ExitCode);
            Assert.Contains("Achievement: COMPLETE_STAGE_1 - True", seed.Lines);
        }
        // Taken once the seed run has exited, so nothing is still writing to these files.
        Dictionary<string, byte[]> saved = Files();
        Assert.Contains(Path.Combine("config", "settings.json"), saved.Keys);
        Assert.Contains(Path.Combine("data", "__AUTOSAVE__"), saved.Keys);

        using DesktopProcess crash = Run("--headless", "--dev", "--frames", "600", "--crash-after-frames", "120", "--crash-from", source);

        Assert.Equal(CRASH_EXIT_CODE, crash.ExitCode);
        // A run that reaches its frame count prints a line starting with "Ran "; its absence shows
        // that the crash cut the run short.
        Assert.DoesNotContain(crash.Lines, l => l.StartsWith("Ran ", StringComparison.Ordinal));
        string report = crash.Lines.Single(l => l.StartsWith(REPORT_LINE, StringComparison.Ordinal))[REPORT_LINE.Length..];
        string log = crash.Lines.Single(l => l.StartsWith("Log file: ", StringComparison.Ordinal))["Log file: ".Length..];
        Assert.Equal(Path.GetDirectoryName(log), Path.GetDirectoryName(report));
        // Report and log share the middle of their names, so orrinvale-X.log pairs with
        // crash-X.txt.
        Assert.Equal(Path.GetFileName(log)["orrinvale-".Length..^".log".Length], Path.GetFileName(report)["crash-".Length..^".txt".Length]);

        string text = File.ReadAllText(report);
        Assert.Contains("Orrinvale.Desktop.Diagnostics.ForcedCrashException: Forced crash after 120 frames (--crash-after-frames)", text);
        Assert.Contains("   at Orrinvale.Desktop.Diagnostics.ForcedCrash.", text);
        Assert.Contains("Version: " + Application.Version, text);
        Assert.Contains("Operating system: " + System.Runtime.InteropServices.RuntimeInformation.OSDescription, text);
        Assert.Contains(threadLine, text);
        // The dated line must stand on a line of its own, with milliseconds, and name the source
        // the run was given.
        Assert.Matches(@"\n\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} Forced crash after 120 frames from " + source + "\n", text);

        // What the crashed run had on disk is whole: no temporary left, nothing of it rewritten since
        // its own start-up save, which the next start reads back without a complaint.
        Dictionary<string, byte[]> after = Files();
        Assert.DoesNotContain(after.Keys, f => f.EndsWith(AtomicFile.TEMP_SUFFIX, StringComparison.Ordinal));
        // The set of files must match exactly, so one lost or added fails here. Only the settings
        // are compared byte for byte.
        Assert.Equal(saved.Keys.Order(StringComparer.Ordinal), after.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(saved[Path.Combine("config", "settings.json")], after[Path.Combine("config", "settings.json")]);

        using DesktopProcess next = Run("--headless", "--frames", "60");
        Assert.Equal(0, next.ExitCode);
        Assert.Contains("Warning: The last run crashed; its report is " + report, next.Lines);
        Assert.Contains("Load complete", next.Lines);
        // The crash notice must be the only warning or error; a complaint about a damaged save or
        // settings file would add another.
        Assert.Equal(["Warning: The last run crashed; its report is " + report],
            next.Lines.Where(l => l.StartsWith("Warning:", StringComparison.Ordinal) || l.StartsWith("Error:", StringComparison.Ordinal)));
    }
}
