using Orrinvale.Desktop.Diagnostics;
using Orrinvale.Desktop.Hosting;
using Orrinvale.Desktop.Platform;
using Orrinvale.Desktop.Scenes;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Game.Scenes;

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
            Console.Error.WriteLine(DesktopOptions.USAGE);
            return 2;
        }
        if (options.ShowHelp || options.ShowVersion)
        {
            WindowsConsole.AttachToParent();
            Console.Out.Write(options.ShowHelp ? DesktopOptions.HELP : $"Orrinvale {Application.Version}\n");
            return 0;
        }
        Application.Configure(args);
        using RunLog runLog = RunLog.Start();
        CrashHandler.Install(runLog, showDialog: !options.Headless);
        ForcedCrash.Arm(options);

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
        IInputReplay replay = null;
        if (options.ReplayPath != null)
        {
            try
            {
                // A folder is a recorded run, one script per stage; a file is played from the first frame.
                replay = Directory.Exists(options.ReplayPath)
                    ? RunReplay.FromStageScripts(RunReplay.LoadStageScripts(options.ReplayPath))
                    : new InputScriptPlayer(InputScript.Load(options.ReplayPath));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
            {
                Console.Error.WriteLine($"Cannot replay {options.ReplayPath}: {e.Message}");
                return 2;
            }
            // The enemies decide by chance: only a seeded sequence makes them act as they did when the run was recorded.
            RandomNumbers.Seed(RunReplay.RANDOM_SEED);
        }
        using QuitSignals signals = QuitSignals.Listen();
        if (options.Headless)
        {
            return HeadlessHost.Run(options, buildList, first, replay);
        }
        using var game = new OrrinvaleGame(options, buildList, first, replay);
        game.Run();
        return 0;
    }
}
