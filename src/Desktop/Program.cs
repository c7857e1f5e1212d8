using Orrinvale.Desktop.Diagnostics;
using Orrinvale.Desktop.Hosting;
using Orrinvale.Desktop.Platform;
using Orrinvale.Desktop.Scenes;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Game.Scenes;
using Orrinvale.Game.Speedrun;

namespace Orrinvale.Desktop;

/// <summary>Starts the engine on the build list, in a window or headless, as the command line says.</summary>
public static class Program
{
    [STAThread]
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (FormatException e)
        {
            WindowsConsole.AttachToParent();
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp || options.ShowVersion)
        {
            WindowsConsole.AttachToParent();
            Console.Out.Write(options.ShowHelp ? DesktopOptions.Help : $"Orrinvale {Application.Version}\n");
            return 0;
        }
        Application.Configure(args);
        using RunLog runLog = RunLog.Start();
        CrashHandler.Install(runLog, showDialog: !options.Headless);
        ForcedCrash.Arm(options);
        if (options.LiveSplitHost != null)
        {
            SpeedrunSettings.UseForThisRun(options.LiveSplitHost, options.LiveSplitPort);
        }

        IReadOnlyList<SceneDefinition> buildList = DesktopScenes.BuildList();
        int first = DesktopScenes.IndexOf(buildList, options.Scene);
        if (first < 0)
        {
            Console.Error.WriteLine($"No scene named \"{options.Scene}\"");
            return 2;
        }
        if (options.BenchDraw)
        {
            return DrawTiming.Run(options);
        }
        IInputReplay? replay;
        try
        {
            replay = LoadReplay(options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine($"Cannot replay {options.ReplayPath ?? "the best run"}: {e.Message}");
            return 2;
        }
        if (replay != null)
        {
            RunReplay.SeedRandomNumbers();
        }
        using QuitSignals signals = QuitSignals.Listen();
        if (options.Headless)
        {
            return HeadlessHost.Run(options, buildList, first, replay);
        }
        StartupPrefetch.Begin();
        using var game = new OrrinvaleGame(options, buildList, first, replay);
        game.Run();
        return 0;
    }

    /// <summary>
    /// What <c>--replay</c> names: a folder of stage scripts, a recorded run's file, an input script,
    /// or with no path the saved best run of the main level; null without <c>--replay</c>.
    /// </summary>
    private static IInputReplay? LoadReplay(DesktopOptions options)
    {
        if (options.ReplayBest)
        {
            string best = BestRunStore.PathOf(Game.Core.LevelId.Level00);
            return File.Exists(best)
                ? new RecordedRunReplay(BestRunStore.LoadFile(best) ?? throw new FormatException($"{best} cannot be read"))
                : throw new FileNotFoundException($"no best run has been saved yet ({best})");
        }
        string? path = options.ReplayPath;
        if (path == null)
        {
            return null;
        }
        // A folder is a recorded run, one script per stage; a file is a recorded run's file or a
        // script played from the first frame.
        if (Directory.Exists(path))
        {
            return RunReplay.FromStageScripts(RunReplay.LoadStageScripts(path));
        }
        byte[] start = new byte[RunRecordingFile.MAGIC.Length];
        // Only a regular file is looked into: a pipe in its place is refused, never waited on.
        using (var file = RegularFile.OpenRead(path, RunRecordingFile.MAX_FILE_BYTES))
        {
            file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
        }
        if (RunRecordingFile.LooksLikeRecording(start))
        {
            return new RecordedRunReplay(BestRunStore.LoadFile(path) ?? throw new FormatException($"{path} cannot be read"));
        }
        return new InputScriptPlayer(InputScript.Load(path));
    }
}
