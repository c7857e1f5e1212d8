using System.Diagnostics;
using System.Globalization;
using Orrinvale.Bench.Persistence;

namespace Orrinvale.Bench.Figures;

/// <summary>
/// <c>figure first-save [--rounds N]</c>: the first autosave of a fresh process. Each round starts
/// this program anew (<c>figure first-save --child</c>), which fills a full game's progress as
/// <see cref="SaveBench"/> does and times its first autosave (gather, serialise, write with a
/// backup and replace: everything the save manager's file work does, with the serialiser and file
/// code not yet compiled), then a second one. It prints the medians over the rounds.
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
        Console.WriteLine($"first autosave of a process: {Stats.F(Stats.Median(first))} ms (median of {rounds} processes; {Stats.F(first.Min())} to {Stats.F(first.Max())})");
        Console.WriteLine($"second autosave: {Stats.F(Stats.Median(warm))} ms");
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

    /// <summary>In a fresh process: the save record of a full game's progress, saved twice, each timed.</summary>
    private static int Child()
    {
        var save = new SaveBench();
        save.Prepare();
        try
        {
            long start = Stopwatch.GetTimestamp();
            save.AutoSave();
            double first = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            start = Stopwatch.GetTimestamp();
            save.AutoSave();
            double warm = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Console.WriteLine($"{CHILD_LINE} {first.ToString("R", CultureInfo.InvariantCulture)} {warm.ToString("R", CultureInfo.InvariantCulture)}");
            return 0;
        }
        finally
        {
            save.Cleanup();
        }
    }
}
