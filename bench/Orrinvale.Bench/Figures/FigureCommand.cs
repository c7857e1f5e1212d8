namespace Orrinvale.Bench.Figures;

/// <summary>
/// <c>dotnet run -c Release --project bench/Orrinvale.Bench -- figure NAME [options]</c>: the
/// performance figures as plain commands that print ratios and bytes. Names: startup and
/// window-frames (under a display), physics, frames, first-save, fullrun.
/// </summary>
internal static class FigureCommand
{
    public static int Run(string[] args)
    {
        string name = args.Length > 0 ? args[0] : "";
        string[] rest = args.Length > 0 ? args[1..] : [];
        switch (name)
        {
            case "startup":
                return StartupFigure.Run(rest);
            case "physics":
                return PhysicsFigure.Run(rest);
            case "frames":
                return FrameFigures.Run(rest);
            case "window-frames":
                return WindowFrameFigure.Run(rest);
            case "first-save":
                return FirstSaveFigure.Run(rest);
            case "fullrun":
                return FullRunProcessFigure.Run(rest);
            default:
                Console.Error.WriteLine("usage: figure startup|window-frames|physics|frames|first-save|fullrun [--rounds N] [--laps N] [--program PATH]");
                return 2;
        }
    }
}
