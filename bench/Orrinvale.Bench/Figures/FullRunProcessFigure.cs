using System.Diagnostics;

namespace Orrinvale.Bench.Figures;

/// <summary>
/// <c>figure fullrun [--rounds N] [--program PATH/Orrinvale.dll]</c>: the whole program, headless, replaying the committed full run
/// (<c>Orrinvale --headless --replay tests/Game.Tests/FullRun/Scripts --frames F</c>, F the frames of
/// one lap as played in this process first), timed from process start to exit. It prints the
/// median of simulated seconds (F / 60) per wall-clock second.
/// </summary>
internal static class FullRunProcessFigure
{
    public static int Run(string[] args)
    {
        int rounds = Stats.Option(args, "--rounds", 7);
        int frames;
        using (var run = new RecordedRun())
        {
            frames = run.PlayLap().Count;
        }
        string game = Stats.Program(args);
        string home = Directory.CreateTempSubdirectory("orrinvale-fullrun-").FullName;
        try
        {
            var speeds = new List<double>();
            for (int round = -1; round < rounds; round++)
            {
                var start = new ProcessStartInfo("dotnet")
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                foreach (string arg in new[] { game, "--headless", "--replay", RecordedRun.ScriptsFolder(), "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) })
                {
                    start.ArgumentList.Add(arg);
                }
                start.Environment["ORRINVALE_HOME"] = Path.Combine(home, round.ToString(System.Globalization.CultureInfo.InvariantCulture));
                var clock = Stopwatch.StartNew();
                using Process process = Process.Start(start);
                process.StandardError.ReadToEndAsync();
                process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                double seconds = clock.Elapsed.TotalSeconds;
                if (round >= 0)
                {
                    speeds.Add(frames / 60.0 / seconds);
                }
            }
            Console.WriteLine($"headless full run, whole process: {frames} frames ({Stats.F(frames / 60.0, 1)} s simulated), {Stats.F(Stats.Median(speeds), 0)} simulated s per wall s (median of {rounds}; {Stats.F(speeds.Min(), 0)} to {Stats.F(speeds.Max(), 0)})");
            return 0;
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
