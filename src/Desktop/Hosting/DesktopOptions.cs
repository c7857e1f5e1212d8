using System.Globalization;

namespace Orrinvale.Desktop.Hosting;

/// <summary>
/// The program's command line: <c>--headless</c>, <c>--frames N</c>, <c>--screenshot PATH</c>,
/// <c>--scene NAME</c>, <c>--bench-draw</c>, <c>--replay [FILE|FOLDER]</c>, <c>--live-split HOST:PORT</c>;
/// <c>--dev</c> and <c>--touch</c> belong to the application services and pass through.
/// </summary>
public sealed class DesktopOptions
{
    /// <summary>No window and no sound; the same frames at a fixed 60 Hz step.</summary>
    public bool Headless { get; private set; }

    /// <summary>Quit after this many frames; 0 runs until closed.</summary>
    public int Frames { get; private set; }

    /// <summary>Where to write the last frame as a PNG (full path), or null.</summary>
    public string ScreenshotPath { get; private set; }

    /// <summary>The scene to start instead of the bootstrap scene ("test" for the window test scene), or null.</summary>
    public string Scene { get; private set; }

    /// <summary>Run the drawing timing mode instead of the game.</summary>
    public bool BenchDraw { get; private set; }

    /// <summary>
    /// What to replay instead of reading the devices: an input script (at the fixed headless frame
    /// time), a folder of a recorded run's stage scripts ("stage0.txt" and on), or a recorded run's
    /// file (at its own frames' lengths); or null.
    /// </summary>
    public string ReplayPath { get; private set; }

    /// <summary><c>--replay</c> without a path: the player's saved best run of the main level.</summary>
    public bool ReplayBest { get; private set; }

    /// <summary>The split timer to link to for this run of the program (host), or null.</summary>
    public string LiveSplitHost { get; private set; }

    /// <summary>The split timer's port with <see cref="LiveSplitHost"/>.</summary>
    public int LiveSplitPort { get; private set; }

    public const string USAGE = "usage: Orrinvale [--headless] [--frames N] [--screenshot PATH] [--scene NAME] [--bench-draw] [--replay [FILE|FOLDER]] [--live-split HOST:PORT] [--dev] [--touch]";

    /// <summary>Reads the arguments; throws <see cref="FormatException"/> with a message for a bad one.</summary>
    public static DesktopOptions Parse(string[] args)
    {
        var options = new DesktopOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless":
                    options.Headless = true;
                    break;
                case "--frames":
                    string count = Value(args, ref i, arg);
                    if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                    {
                        throw new FormatException($"--frames needs a whole number above 0, not \"{count}\"");
                    }
                    options.Frames = frames;
                    break;
                case "--screenshot":
                    // The user's own command line names the file; it is only made absolute.
                    options.ScreenshotPath = Path.GetFullPath(Value(args, ref i, arg));
                    break;
                case "--scene":
                    options.Scene = Value(args, ref i, arg);
                    break;
                case "--bench-draw":
                    options.BenchDraw = true;
                    break;
                case "--replay":
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        options.ReplayBest = true;
                        break;
                    }
                    // The user's own command line names the file or folder; it is only made absolute.
                    options.ReplayPath = Path.GetFullPath(args[++i]);
                    break;
                case "--live-split":
                    string address = Value(args, ref i, arg);
                    if (!Game.Speedrun.SpeedrunSettings.TryParseAddress(address, out string host, out int port))
                    {
                        throw new FormatException($"--live-split needs HOST:PORT (a name or address, a port from 1 to 65535), not \"{address}\"");
                    }
                    options.LiveSplitHost = host;
                    options.LiveSplitPort = port;
                    break;
                case "--dev":
                case "--touch":
                    break;
                default:
                    throw new FormatException($"unknown option \"{arg}\"");
            }
        }
        return options;
    }

    private static string Value(string[] args, ref int i, string option)
    {
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new FormatException($"{option} needs a value");
        }
        return args[++i];
    }
}
