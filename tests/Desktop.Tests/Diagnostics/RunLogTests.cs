/*
 * Starts the real program headless with a temporary home folder and compares the log files it
 * leaves with its console output. Run insists on a clean exit before handing the process back, so
 * the tests read logs that are finished. One test checks a single file line by line, the other
 * which files remain after several runs.
 */
using Orrinvale.Desktop.Scenes;
using Orrinvale.Desktop.Tests.Window;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Desktop.Tests.Diagnostics;

/// <summary>The real program's log file: what a console run prints, each line with its time, one file per run.</summary>
public sealed class RunLogTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("orrinvale-runlog-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    private string Logs => Path.Combine(_home, "data", "logs");

    private DesktopProcess Run(params string[] args)
    {
        var program = new DesktopProcess(args, new Dictionary<string, string> { ["ORRINVALE_HOME"] = _home, ["DISPLAY"] = "" });
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), program.Output);
        Assert.Equal(0, program.ExitCode);
        return program;
    }

    [Fact]
    public void TheLogFile_HoldsTheLinesTheConsoleShows_EachWithItsTime()
    {
        // The second of margin on either side allows for log times that carry fewer digits than
        // DateTime.Now.
        DateTime before = DateTime.Now.AddSeconds(-1);
        using DesktopProcess program = Run("--headless", "--frames", "60", "--scene", DesktopScenes.TEST_SCENE);
        DateTime after = DateTime.Now.AddSeconds(1);

        string log = Assert.Single(Directory.GetFiles(Logs, "orrinvale-*.log"));
        string[] lines = File.ReadAllLines(log);
        // Cuts the time and the one character after it from each line; the rest must equal the
        // console output in content, order and number.
        Assert.Equal(program.Lines, lines.Select(l => l[(LogFormat.TIMESTAMP_LENGTH + 1)..]));
        Assert.All(lines, l => Assert.InRange(
            DateTime.ParseExact(l[..LogFormat.TIMESTAMP_LENGTH], LogFormat.TIMESTAMP_FORMAT, System.Globalization.CultureInfo.InvariantCulture),
            before, after));
        // The start-up lines a player's report needs: what runs where, and where this file is.
        Assert.StartsWith("Orrinvale " + Engine.Platform.Application.Version + " on ", program.Lines[0], StringComparison.Ordinal);
        Assert.Contains("Log file: " + log, program.Lines);
        Assert.Contains("Scene ready: test", program.Lines);
        Assert.Contains("Ran 60 frames headless", program.Lines);
    }

    [Fact]
    public void EachRun_GetsAFileOfItsOwn_AndTheLastFiveAreKept()
    {
        var seen = new List<string>();
        // Two runs more than are kept, so with 5 kept there are 7 runs and the first two logs must
        // be gone.
        for (int run = 0; run < LogFolder.RUNS_KEPT + 2; run++)
        {
            using DesktopProcess program = Run("--headless", "--frames", "1", "--scene", DesktopScenes.TEST_SCENE);
            // Each run announces its log path exactly once, or Single throws.
            seen.Add(program.Lines.Single(l => l.StartsWith("Log file: ", StringComparison.Ordinal))["Log file: ".Length..]);
        }

        Assert.Equal(seen.Count, seen.Distinct().Count());
        // Both sides are sorted because GetFiles promises no order. The newest paths in seen must
        // be exactly the logs left on disk.
        Assert.Equal(seen[^LogFolder.RUNS_KEPT..].Order(StringComparer.Ordinal), Directory.GetFiles(Logs, "*.log").Order(StringComparer.Ordinal));
    }
}
