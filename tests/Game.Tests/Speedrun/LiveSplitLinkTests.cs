/*
 * Runs the whole game headless and checks the text commands that its live split link sends over a
 * real loopback socket. ReadLines accepts one connection on a background task and queues each
 * line, while the test's own thread steps the game and polls that queue. Each test sets the
 * address through SpeedrunSettings before NewProgram starts the game. Since lines arrive in real
 * time and not in game time, the waiting loops go on playing frames until enough lines are in or
 * s_patience runs out.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Scenes;
using Orrinvale.Game.Speedrun;
using Orrinvale.Game.Tests.FullRun;

namespace Orrinvale.Game.Tests.Speedrun;

/// <summary>
/// The live split link in the whole game, replaying the committed run headless, against a TCP
/// listener on this machine that reads what a split timer would be told.
/// </summary>
public sealed class LiveSplitLinkTests : BaseWholeGameTests
{
    /// <summary>
    /// Real time, not game time: it bounds the wait for the socket and the reader's task, which the
    /// runner's frames don't govern.
    /// </summary>
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Port 0 lets the system pick a free port, so the number is known only once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Filled by the reader's task and read by the test's thread, hence a concurrent queue; the
    /// tests take a snapshot with ToArray before they index it.
    /// </summary>
    private readonly ConcurrentQueue<string> _received = new();

    public LiveSplitLinkTests() => _listener.Start();

    public override void Dispose()
    {
        _listener.Stop();
        // The interval is static and one test shortens it, so it is put back here for the tests
        // that follow.
        LiveSplitLink.s_retryInterval = TimeSpan.FromSeconds(LiveSplitLink.RETRY_SECONDS);
        base.Dispose();
    }

    private int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    // What a split timer's server does with the lines: reads them, one a line.
    private Task ReadLines() => Task.Run(async () =>
    {
        using TcpClient client = await _listener.AcceptTcpClientAsync();
        using var reader = new StreamReader(client.GetStream());
        // ReadLineAsync gives null once the game closes its end, which ends the task.
        for (string line = await reader.ReadLineAsync(); line != null; line = await reader.ReadLineAsync())
        {
            _received.Enqueue(line);
        }
    });

    /// <summary>
    /// Turns "minutes:seconds" into whole milliseconds: "1:02.345" gives 1 * 60,000 + 2,345 =
    /// 62,345. The seconds are rounded, because a plain cast could drop a millisecond when the
    /// double lies just under the whole number.
    /// </summary>
    private static long Parse(string time)
    {
        int colon = time.IndexOf(':');
        long minutes = long.Parse(time[..colon], CultureInfo.InvariantCulture);
        long milliseconds = (long)Math.Round(double.Parse(time[(colon + 1)..], CultureInfo.InvariantCulture) * 1000d);
        return minutes * 60_000L + milliseconds;
    }

    [Fact]
    public void AWholeRun_IsToldToTheSplitTimer_InOrder_WithTheRunTimersOwnTimes()
    {
        _ = ReadLines();
        SpeedrunSettings.UseForThisRun("127.0.0.1", Port);
        NewProgram();
        var shown = new HashSet<long>();
        var stageEnds = new List<long>();
        int stage = 0;
        Game.Runner.Play(RunReplay.FromStageScripts(RunReplay.LoadStageScripts(StageScript.Main.Folder)));
        // The condition doubles as a probe: whenever it is asked, it notes the run time in
        // milliseconds, the unit of the told times, so the two can be compared exactly.
        Assert.True(Game.Runner.RunUntil(() =>
        {
            Main main = Main.Instance;
            if (main.Exists() && main._state is GameState.Game or GameState.Ending)
            {
                shown.Add(TimeText.ToMilliseconds(main._playtime));
                // A changed stage number means the stage before has just ended, so the time now is
                // that stage's split.
                if (StageManager.Instance._activeStage != stage)
                {
                    stage = StageManager.Instance._activeStage;
                    stageEnds.Add(TimeText.ToMilliseconds(main._playtime));
                }
            }
            return main.Exists() && main._state == GameState.Ending;
        }, 60 * 60 * 10));
        // No stage follows the last one, so its end is added by hand from the final run time.
        stageEnds.Add(TimeText.ToMilliseconds(Main.Instance._playtime));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (_received.Count(l => l == LiveSplitLink.SPLIT) < 5)
        {
            Assert.True(clock.Elapsed < s_patience, $"the split timer heard {_received.Count} lines");
            Game.Runner.Frame();
        }
        string[] lines = _received.ToArray();

        Assert.Equal(["starttimer", "initgametime", "setgametime 0:00.000"], lines[..3]);
        var times = new List<long>();
        var splits = new List<long>();
        // Starts at the first setgametime, checked just above, so a time is there before any split
        // looks back for it.
        for (int i = 2; i < lines.Length; i++)
        {
            if (lines[i] == LiveSplitLink.SPLIT)
            {
                // A split carries no time of its own: it counts at the last time told before it.
                // After "setgametime 0:58.120", a split stands for 58,120.
                splits.Add(times[^1]);
                continue;
            }
            // Only times may stand between the splits, so a pause or a reset in mid-run fails
            // here.
            Assert.StartsWith(LiveSplitLink.SET_GAME_TIME, lines[i]);
            long time = Parse(lines[i][LiveSplitLink.SET_GAME_TIME.Length..]);
            // Every time told is one the run timer showed, and they never go back.
            Assert.Contains(time, shown);
            Assert.True(times.Count == 0 || time >= times[^1], lines[i] + " went back");
            times.Add(time);
        }
        // The splits at the stages' ends, the last one the final time.
        Assert.Equal(stageEnds, splits);
        Assert.Equal("setgametime " + StageScript.RUN_TIME_TEXT, lines[^2]);
        Assert.Equal(LiveSplitLink.SPLIT, lines[^1]);
        Assert.Equal(StageSplits.Instance.Times.ToArray().Select(TimeText.ToMilliseconds), splits);
        // At least ten a second of the run.
        Assert.True(times.Count >= 10 * 287, $"{times.Count} game times in a run of 287 s");
    }

    [Fact]
    public void WhileTheRunTimeStandsStill_TheGameTimeIsPaused_AndAFullResetResetsTheSplitTimer()
    {
        _ = ReadLines();
        SpeedrunSettings.UseForThisRun("127.0.0.1", Port);
        NewProgram();
        Assert.True(Game.StartFromTitle());
        Assert.True(Game.Runner.RunUntil(() => !Game.Runner.IsPlaying, 10));
        Game.Runner.Frames(30);
        // Escape pauses at frame 0 and resumes at 60, then Alpha0 resets at 90. The checks below
        // follow that script: 30 frames in, time stands still; 63 more reach frame 93, past the
        // last key.
        Game.Runner.Play(new InputScript().Hold(0, 2, KeyCode.Escape).Hold(60, 2, KeyCode.Escape).Hold(90, 2, KeyCode.Alpha0));
        Game.Runner.Frames(30);
        Assert.Equal(0f, Orrinvale.Engine.Time.GameTime.TimeScale);
        string stoodAt = TimeText.Format(Main.Instance._playtime, showMilliseconds: true);
        Game.Runner.Frames(63);
        Assert.True(Game.WaitForTitle());
        Game.Runner.Play(RunReplay.TitleKey());
        Assert.True(Game.WaitForControl(0));
        Game.Runner.Frames(3);

        string[] expected = ["starttimer", "initgametime", "pausegametime", "unpausegametime", "reset", "starttimer", "initgametime"];
        var clock = System.Diagnostics.Stopwatch.StartNew();
        string[] commands;
        // The times are left out, as only the order of the other commands is fixed here.
        while ((commands = _received.Where(l => !l.StartsWith(LiveSplitLink.SET_GAME_TIME, StringComparison.Ordinal)).ToArray()).Length < expected.Length)
        {
            Assert.True(clock.Elapsed < s_patience, string.Join(", ", commands));
            Game.Runner.Frame();
        }
        Assert.Equal(expected, commands);
        // The time the split timer stands still on is the run's time when it stopped.
        string[] lines = _received.ToArray();
        // The commands matched above, so the pause is present and has lines before it.
        int pause = Array.IndexOf(lines, "pausegametime");
        Assert.Equal(LiveSplitLink.SET_GAME_TIME + stoodAt, lines[pause - 1]);
    }

    [Fact]
    public void WithNoSplitTimerListening_TheRunKeepsItsFrames_AndTheLogHoldsOneLine()
    {
        // Read before Stop: a stopped listener gives back the endpoint it was made with, whose
        // port is 0.
        int port = Port;
        _listener.Stop();
        // Short enough for several attempts to fail within one stage; set before the program
        // starts.
        LiveSplitLink.s_retryInterval = TimeSpan.FromMilliseconds(10);
        SpeedrunSettings.UseForThisRun("127.0.0.1", port);
        using var log = new LogCapture();
        NewProgram();

        Assert.True(Game.PlayCommittedStages(1));
        Assert.True(Game.Runner.RunUntil(() => StageSplits.Instance.Count == 1, 600));

        // The committed run's first split, to the frame.
        Assert.Equal(StageScript.FirstSplit, StageSplits.Instance[0], 9);
        LiveSplitLink link = LiveSplitLink.Instance;
        // More than one attempt has failed, yet Single below accepts just one log line about it.
        Assert.True(link.Client.FailedAttempts > 1, $"{link.Client.FailedAttempts} attempts");
        Assert.Equal($"Live split: no split timer at 127.0.0.1:{port}; trying again every 3 s",
            Assert.Single(log.Lines, l => l.Text.StartsWith("Live split", StringComparison.Ordinal)).Text);
    }
}
