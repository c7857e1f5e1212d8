using System.Diagnostics;

namespace Orrinvale.Bench.Figures;

/// <summary>
/// <c>figure startup [--rounds N] [--program PATH/Orrinvale.dll]</c> (under a display): process start to the first frame on the
/// screen, for the game with sound (OpenAL Soft's wave output into a temporary file), the game
/// without a sound device, and a bare MonoGame window of the same size (bench/BareWindow). Each
/// round starts the three one after another in a rotating order; the first round is a warm-up
/// (disk cache). It prints the median times and the medians of the rounds' ratios to the bare window.
/// </summary>
internal static class StartupFigure
{
    private const string FIRST_FRAME_LINE = "First frame drawn";
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("figure startup needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 2;
        }
        int rounds = Stats.Option(args, "--rounds", 11);
        string bare = FindBareWindow();
        string game = Stats.Program(args);
        string work = Directory.CreateTempSubdirectory("orrinvale-startup-").FullName;
        try
        {
            string soundConf = Path.Combine(work, "alsoft-wave.conf");
            File.WriteAllText(soundConf, $"[general]\ndrivers=wave\n[wave]\nfile={Path.Combine(work, "out.wav")}\n");
            string silentConf = Path.Combine(work, "alsoft-none.conf");
            // No backend by that name: OpenAL finds no device and the game runs silent.
            File.WriteAllText(silentConf, "[general]\ndrivers=nodevice\n");
            var cases = new (string Name, string Program, string[] Args, Dictionary<string, string> Env)[]
            {
                ("bare window", bare, [], new() { ["ALSOFT_CONF"] = silentConf }),
                ("game with sound", game, ["--frames", "3"], new() { ["ALSOFT_CONF"] = soundConf, ["ORRINVALE_HOME"] = Path.Combine(work, "home-sound") }),
                ("game silent", game, ["--frames", "3"], new() { ["ALSOFT_CONF"] = silentConf, ["ORRINVALE_HOME"] = Path.Combine(work, "home-silent") }),
            };
            var times = cases.Select(_ => new List<double>()).ToArray();
            for (int round = -1; round < rounds; round++)
            {
                for (int k = 0; k < cases.Length; k++)
                {
                    int c = (k + Math.Max(0, round)) % cases.Length;
                    double ms = TimeToFirstFrame(cases[c].Program, cases[c].Args, cases[c].Env);
                    if (round >= 0)
                    {
                        times[c].Add(ms);
                    }
                }
            }
            for (int c = 0; c < cases.Length; c++)
            {
                Console.WriteLine($"start to first frame, {cases[c].Name}: {Stats.F(Stats.Median(times[c]), 0)} ms (median of {rounds})");
            }
            for (int c = 1; c < cases.Length; c++)
            {
                double ratio = Stats.Median(times[c].Select((t, i) => t / times[0][i]));
                Console.WriteLine($"startup ratio ({cases[c].Name} / bare window): {Stats.F(ratio)}");
            }
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>Milliseconds from starting the program to its first-frame line.</summary>
    private static double TimeToFirstFrame(string program, string[] args, Dictionary<string, string> env)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(program),
        };
        start.ArgumentList.Add(program);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        foreach ((string key, string value) in env)
        {
            start.Environment[key] = value;
        }
        var seen = new ManualResetEventSlim();
        double at = double.NaN;
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && e.Data.Contains(FIRST_FRAME_LINE, StringComparison.Ordinal) && !seen.IsSet)
            {
                at = clock.Elapsed.TotalMilliseconds;
                seen.Set();
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        bool found = seen.Wait(s_timeout);
        if (!process.WaitForExit(s_timeout))
        {
            process.Kill(entireProcessTree: true);
        }
        process.WaitForExit();
        if (!found)
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} never logged \"{FIRST_FRAME_LINE}\"");
        }
        return at;
    }

    /// <summary>The bare window program, as built in bench/BareWindow.</summary>
    private static string FindBareWindow()
    {
        string[] built = Directory.GetFiles(Path.Combine(RecordedRun.RepositoryPath(Path.Combine("bench", "BareWindow")), "bin"), "BareWindow.dll", SearchOption.AllDirectories);
        return built.FirstOrDefault(p => p.Contains("Release", StringComparison.Ordinal)) ?? built.FirstOrDefault()
            ?? throw new FileNotFoundException("bench/BareWindow is not built: dotnet build -c Release bench/BareWindow");
    }
}
