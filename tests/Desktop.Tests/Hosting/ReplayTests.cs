/*
 * Runs the program headless with --replay and reads the outcome from its exit code and output
 * lines. The replay comes from a script file, from a folder of stage scripts or, without a path,
 * from the saved best run. Every process gets the test's temporary folder as its home, so a best
 * run saved by one process is there for the next in the same test. A finished run ends with code
 * 0, refused input with 2.
 */
using Orrinvale.Desktop.Tests.Window;

namespace Orrinvale.Desktop.Tests.Hosting;

/// <summary>The real program replaying an input script: the scene sees the script's presses.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test finds a best run that another one
    /// saved.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("orrinvale-replay").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private Dictionary<string, string> Environment() => new() { ["ORRINVALE_HOME"] = _folder };

    [Fact]
    public void HeadlessReplay_FeedsTheScriptsPresses()
    {
        string script = Path.Combine(_folder, "taps.txt");
        // Each event is a frame number, an action and a key. A goes down at frames 2, 6 and 10 and
        // Mouse0 at 12, which gives the counts 3 and 1; the last event, at 13, fits in the 20
        // frames.
        File.WriteAllText(script, "# three taps of A, one click\n2 press A\n3 release A\n6 press A\n7 release A\n10 press A\n11 release A\n12 press Mouse0\n13 release Mouse0\n");
        using var program = new DesktopProcess(["--headless", "--scene", "test", "--frames", "20", "--replay", script], Environment());
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), program.Output);
        Assert.Equal(0, program.ExitCode);
        Assert.Contains(program.Lines, line => line.Contains("Input counts: key A 3, mouse 0 1", StringComparison.Ordinal));
    }

    [Fact]
    public void HeadlessReplay_OfTheRecordedRunsFolder_FinishesEveryStage_AndReportsTheTime()
    {
        string scripts = Checkout.RunScripts();
        // Five minutes at 60 frames a second are 18 000 frames, so 30 000 leave the run room to
        // finish.
        using var program = new DesktopProcess(["--headless", "--frames", "30000", "--replay", scripts], Environment());
        Assert.True(program.WaitForExit(TimeSpan.FromMinutes(5)), program.Output);
        Assert.Equal(0, program.ExitCode);
        for (int stage = 1; stage <= 5; stage++)
        {
            Assert.Contains(program.Lines, line => line.Contains($"Achievement: COMPLETE_STAGE_{stage} - True", StringComparison.Ordinal));
        }
        // The win screen's new best time goes to the leaderboard.
        Assert.Contains(program.Lines, line => line.Contains("Leadboard: True", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBestRunThatAReplaySet_ReplaysWithoutAPath_ToTheSameFinalTime()
    {
        string scripts = Checkout.RunScripts();
        // The block disposes the first process before the second starts in the same home folder.
        using (var first = new DesktopProcess(["--headless", "--frames", "30000", "--replay", scripts], Environment()))
        {
            Assert.True(first.WaitForExit(TimeSpan.FromMinutes(5)), first.Output);
            Assert.Equal(0, first.ExitCode);
        }
        // Tells a best run that was not saved from one that was saved but replays wrongly.
        Assert.True(File.Exists(Path.Combine(_folder, "data", "best-run-Level00.orrun")));

        using var replay = new DesktopProcess(["--headless", "--frames", "30000", "--replay"], Environment());
        Assert.True(replay.WaitForExit(TimeSpan.FromMinutes(5)), replay.Output);
        Assert.Equal(0, replay.ExitCode);
        // This time belongs to the committed stage scripts; recording them anew means changing it
        // here too.
        Assert.Contains(replay.Lines, line => line.Contains("Replay reproduced the recorded run: 4:53.083", StringComparison.Ordinal));
    }

    [Fact]
    public void ReplayWithoutAPath_BeforeAnyBestRun_IsRefused()
    {
        using var program = new DesktopProcess(["--headless", "--frames", "5", "--replay"], Environment());
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), program.Output);
        Assert.Equal(2, program.ExitCode);
        Assert.Contains(program.Lines, line => line.Contains("no best run has been saved yet", StringComparison.Ordinal));
    }

    [Fact]
    public void Replay_OfAFolderWithoutStageScripts_IsRefused()
    {
        // The test's own home folder serves as the script folder, since it holds no stage scripts.
        // The message must name the file it looked for.
        using var program = new DesktopProcess(["--headless", "--frames", "5", "--replay", _folder], Environment());
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), program.Output);
        Assert.Equal(2, program.ExitCode);
        Assert.Contains(program.Lines, line => line.Contains("stage0.txt", StringComparison.Ordinal));
    }

    [Fact]
    public void BadScript_IsRefusedWithItsLine()
    {
        string script = Path.Combine(_folder, "bad.txt");
        File.WriteAllText(script, "2 press A\n3 jump A\n");
        using var program = new DesktopProcess(["--headless", "--frames", "5", "--replay", script], Environment());
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), program.Output);
        Assert.Equal(2, program.ExitCode);
        // Lines are counted from 1: "2 press A" is valid, and the unknown action "jump" stands on
        // the second line.
        Assert.Contains(program.Lines, line => line.Contains("line 2", StringComparison.Ordinal));
    }
}
