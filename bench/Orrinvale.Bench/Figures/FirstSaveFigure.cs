using System.Diagnostics;
using System.Globalization;
using Orrinvale.Bench.Persistence;
using Orrinvale.Desktop.Hosting;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Persistence;

namespace Orrinvale.Bench.Figures;

/// <summary>
/// <c>figure first-save [--rounds N] [--after MS]</c>: what the first autosave of a fresh process costs
/// the frame. Each round starts this program anew (<c>figure first-save --child</c>), which fills a
/// full game's progress as <see cref="SaveBench"/> does, makes the save manager as the bootstrap
/// scene does and, as the director does at start-up, asks it for the autosave (a first start: there
/// is none), runs engine frames held to 60 Hz as the window does, and asks for an autosave
/// <c>--after</c> milliseconds later (200 by default: the program, headless and at full speed, takes
/// 230 to 260 ms on this machine from making the save manager to the title's autosave, and longer in a
/// window). It times the main thread's share of every frame of the save, from the request until the
/// write is seen to have landed, and keeps the longest; then the same for a second save a second
/// later. It prints the medians over the rounds.
/// </summary>
internal static class FirstSaveFigure
{
    private const string CHILD_LINE = "first-save frames:";
    private const int DEFAULT_AFTER_MILLISECONDS = 200;
    private const int MAX_SAVE_FRAMES = 60;

    public static int Run(string[] args)
    {
        int after = Stats.Option(args, "--after", DEFAULT_AFTER_MILLISECONDS);
        if (args.Contains("--child"))
        {
            return Child(after);
        }
        int rounds = Stats.Option(args, "--rounds", 9);
        var first = new List<double>();
        var warm = new List<double>();
        for (int round = -1; round < rounds; round++)
        {
            (double cold, double again) = RunChild(after);
            if (round >= 0)
            {
                first.Add(cold);
                warm.Add(again);
            }
        }
        Console.WriteLine($"first autosave of a process (at the title, {after} ms after the save manager starts): longest frame {Stats.F(Stats.Median(first))} ms (median of {rounds} processes; {Stats.F(first.Min())} to {Stats.F(first.Max())}; goal < 16.7)");
        Console.WriteLine($"second autosave: longest frame {Stats.F(Stats.Median(warm))} ms");
        return 0;
    }

    private static (double First, double Warm) RunChild(int after)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(FirstSaveFigure).Assembly.Location);
        start.ArgumentList.Add("figure");
        start.ArgumentList.Add("first-save");
        start.ArgumentList.Add("--child");
        start.ArgumentList.Add("--after");
        start.ArgumentList.Add(after.ToString(CultureInfo.InvariantCulture));
        using Process process = Process.Start(start);
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string line = output.Split('\n').FirstOrDefault(l => l.StartsWith(CHILD_LINE, StringComparison.Ordinal))
            ?? throw new InvalidOperationException("The child process printed no figure:\n" + output);
        string[] parts = line[CHILD_LINE.Length..].Trim().Split(' ');
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>In a fresh process: the longest frame of a first and of a second autosave through the save manager.</summary>
    private static int Child(int afterMilliseconds)
    {
        var save = new SaveBench();
        save.Prepare();
        try
        {
            var pacer = new RealTimePacer();
            double first;
            double warm;
            using (var runner = new HeadlessRunner())
            {
                SaveLoadManager manager = new SceneObject("SaveLoadManager").AddComponent<SaveLoadManager>();
                manager.LoadGame(SaveLoadManager.AUTO_SAVE_NAME, null, static _ => { });
                IdleFrames(runner, pacer, afterMilliseconds);
                first = LongestFrameOfASave(runner, pacer, manager, save);
                IdleFrames(runner, pacer, 1000);
                warm = LongestFrameOfASave(runner, pacer, manager, save);
            }
            Console.WriteLine($"{CHILD_LINE} {first.ToString("R", CultureInfo.InvariantCulture)} {warm.ToString("R", CultureInfo.InvariantCulture)}");
            return 0;
        }
        finally
        {
            save.Cleanup();
        }
    }

    private static void IdleFrames(HeadlessRunner runner, RealTimePacer pacer, int milliseconds)
    {
        for (int frame = 0; frame * HeadlessRunner.DEFAULT_FRAME_TIME * 1000d < milliseconds; frame++)
        {
            runner.Frame();
            pacer.Pace(HeadlessRunner.DEFAULT_FRAME_TIME);
        }
    }

    // The request is timed with the frame it is made before, as the game makes it inside a frame.
    private static double LongestFrameOfASave(HeadlessRunner runner, RealTimePacer pacer, SaveLoadManager manager, SaveBench save)
    {
        bool complete = false;
        double longest = 0d;
        long start = Stopwatch.GetTimestamp();
        manager.SaveGame(SaveLoadManager.AUTO_SAVE_NAME, () => complete = true, save.Gather);
        for (int frame = 0; !complete || manager.UnfinishedWrites > 0; frame++)
        {
            if (frame == MAX_SAVE_FRAMES)
            {
                throw new InvalidOperationException($"The save did not land in {MAX_SAVE_FRAMES} frames.");
            }
            runner.Frame();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            pacer.Pace(HeadlessRunner.DEFAULT_FRAME_TIME);
            start = Stopwatch.GetTimestamp();
        }
        return longest;
    }
}
