using Orrinvale.Desktop.Hosting;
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
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.USAGE);
            return 2;
        }
        Application.Configure(args);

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
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"Cannot replay {options.ReplayPath}: {e.Message}");
                return 2;
            }
        }
        if (options.Headless)
        {
            return HeadlessHost.Run(options, buildList, first, replay);
        }
        StartupPrefetch.Begin();
        using var game = new OrrinvaleGame(options, buildList, first, replay);
        game.Run();
        return 0;
    }
}
