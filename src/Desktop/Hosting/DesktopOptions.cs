using System.Globalization;

namespace Orrinvale.Desktop.Hosting;

/// <summary>
/// The program's command line: <c>--headless</c>, <c>--frames N</c>, <c>--screenshot PATH</c>,
/// <c>--scene NAME</c>, <c>--bench-draw</c>, <c>--replay FILE|FOLDER</c>, <c>--test-virtual-gamepad PATH</c>;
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
    /// An input script to replay instead of reading the devices, at the fixed headless frame time; or
    /// a folder of a recorded run's stage scripts ("stage0.txt" and on); or null.
    /// </summary>
    public string ReplayPath { get; private set; }

    /// <summary>
    /// For tests: a file or named pipe of commands that plug in and work a virtual game controller
    /// inside the program (see <see cref="VirtualGamepadScript"/>); or null.
    /// </summary>
    public string TestVirtualGamepadPath { get; private set; }

    public const string USAGE = "usage: Orrinvale [--headless] [--frames N] [--screenshot PATH] [--scene NAME] [--bench-draw] [--replay FILE|FOLDER] "
        + "[--test-virtual-gamepad PATH] [--dev] [--touch]";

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
                    // The user's own command line names the file or folder; it is only made absolute.
                    options.ReplayPath = Path.GetFullPath(Value(args, ref i, arg));
                    break;
                case "--test-virtual-gamepad":
                    // The user's own command line names the file or pipe; it is only made absolute.
                    options.TestVirtualGamepadPath = Path.GetFullPath(Value(args, ref i, arg));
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
