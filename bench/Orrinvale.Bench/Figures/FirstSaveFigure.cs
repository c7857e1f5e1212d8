using System.Diagnostics;
using System.Globalization;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Services;
using Orrinvale.Engine.Settings;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Scenes;

namespace Orrinvale.Bench.Figures;

/// <summary>
/// <c>figure first-save [--rounds N]</c>: the first autosave of a fresh process, at the title. Each
/// round starts this program anew (<c>figure first-save --child</c>), which starts the game headless
/// in a new program home, waits for the title, asks for an autosave and times every frame until
/// the save is done; then a second autosave the same way. It prints the median, over the rounds, of
/// the longest frame of the first save and of the second (warm) one.
/// </summary>
internal static class FirstSaveFigure
{
    private const string CHILD_LINE = "first-save frames:";

    public static int Run(string[] args)
    {
        if (args.Contains("--child"))
        {
            return Child();
        }
        int rounds = Stats.Option(args, "--rounds", 9);
        var first = new List<double>();
        var warm = new List<double>();
        for (int round = -1; round < rounds; round++)
        {
            (double cold, double again) = RunChild();
            if (round >= 0)
            {
                first.Add(cold);
                warm.Add(again);
            }
        }
        Console.WriteLine($"first autosave of a process, longest frame: {Stats.F(Stats.Median(first))} ms (median of {rounds} processes; {Stats.F(first.Min())} to {Stats.F(first.Max())})");
        Console.WriteLine($"second autosave, longest frame: {Stats.F(Stats.Median(warm))} ms");
        return 0;
    }

    private static (double First, double Warm) RunChild()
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
        using Process process = Process.Start(start);
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string line = output.Split('\n').FirstOrDefault(l => l.StartsWith(CHILD_LINE, StringComparison.Ordinal))
            ?? throw new InvalidOperationException("The child process printed no figure:\n" + output);
        string[] parts = line[CHILD_LINE.Length..].Trim().Split(' ');
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static int Child()
    {
        string home = Directory.CreateTempSubdirectory("orrinvale-first-save-").FullName;
        try
        {
            GamesService.Reset();
            SettingsStore.Reset();
            DataDirectories.Override(home);
            using var runner = new HeadlessRunner(GameScenes.BuildList());
            if (!runner.RunUntil(RunReplay.IsTitleReady, 600))
            {
                throw new InvalidOperationException("The title never came.");
            }
            double first = TimeSave(runner);
            runner.Frames(10);
            double warm = TimeSave(runner);
            Console.WriteLine($"{CHILD_LINE} {first.ToString("R", CultureInfo.InvariantCulture)} {warm.ToString("R", CultureInfo.InvariantCulture)}");
            return 0;
        }
        finally
        {
            SettingsStore.Reset();
            DataDirectories.Reset();
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>Asks for an autosave and runs frames until it is done; the longest of them, in milliseconds.</summary>
    private static double TimeSave(HeadlessRunner runner)
    {
        SaveLoadManager.Instance.AutoSave();
        double longest = 0;
        for (int i = 0; i < 600 && (i == 0 || SaveLoadManager.isSaving); i++)
        {
            long start = Stopwatch.GetTimestamp();
            runner.Frame();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return longest;
    }
}
