using System.Globalization;
using System.Text;

namespace Orrinvale.Desktop.Hosting;

/// <summary>
/// The program's command line, one table of options (<see cref="Help"/> lists them with a line each);
/// <c>--dev</c> and <c>--touch</c> belong to the application services and pass through.
/// </summary>
public sealed class DesktopOptions
{
    /// <summary>Where <c>--crash-after-frames</c> throws its exception.</summary>
    public enum CrashSource
    {
        /// <summary>On the main thread, in the frame loop.</summary>
        Main,

        /// <summary>In a task nobody waits for: the exception is never observed.</summary>
        Task,

        /// <summary>On a thread of its own.</summary>
        Thread,
    }

    private static readonly (string Name, string? Value, string Help)[] s_options =
    [
        ("--help", null, "show this list of options and exit"),
        ("--version", null, "show the version and exit"),
        ("--headless", null, "no window, no sound: the same frames at a fixed 60 Hz step"),
        ("--frames", "N", "quit after N frames"),
        ("--screenshot", "PATH", "write the last frame as a PNG (with a window)"),
        ("--scene", "NAME", "start the scene NAME instead of the game (\"test\": the window tests' scene)"),
        ("--replay", "[FILE|FOLDER]", "play an input script from the first frame, a folder of a recorded run's stage scripts, a recorded run's file, or without a path the saved best run"),
        ("--live-split", "HOST:PORT", "link to a split timer's server for this run of the program"),
        ("--bench-draw", null, "time our drawing against a bare SpriteBatch"),
        ("--dev", null, "development mode: the debug keys work"),
        ("--touch", null, "the touch form with on-screen buttons"),
        ("--test-virtual-gamepad", "PATH", "for tests: plug in and work a virtual game controller from the commands in a file or pipe"),
        ("--crash-after-frames", "N", "with --dev: throw an unhandled exception after N frames, to try the crash report"),
        ("--crash-from", "main|task|thread", "with --dev: where that exception is thrown (main by default)"),
    ];

    /// <summary>One line naming every option, printed with a bad command line.</summary>
    public static string Usage { get; } = "usage: Orrinvale " + string.Join(' ', s_options.Select(o => "[" + Synopsis(o.Name, o.Value) + "]"));

    /// <summary>What <c>--help</c> prints: the usage and every option with a line of explanation.</summary>
    public static string Help { get; } = BuildHelp();

    /// <summary>Show <see cref="Help"/> and do nothing else.</summary>
    public bool ShowHelp { get; private set; }

    /// <summary>Show the version and do nothing else.</summary>
    public bool ShowVersion { get; private set; }

    /// <summary>No window and no sound; the same frames at a fixed 60 Hz step.</summary>
    public bool Headless { get; private set; }

    /// <summary>Quit after this many frames; 0 runs until closed.</summary>
    public int Frames { get; private set; }

    /// <summary>Where to write the last frame as a PNG (full path), or null.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>The scene to start instead of the bootstrap scene ("test" for the window test scene), or null.</summary>
    public string? Scene { get; private set; }

    /// <summary>Run the drawing timing mode instead of the game.</summary>
    public bool BenchDraw { get; private set; }

    /// <summary>
    /// What to replay instead of reading the devices: an input script (at the fixed headless frame
    /// time), a folder of a recorded run's stage scripts ("stage0.txt" and on), or a recorded run's
    /// file (at its own frames' lengths); or null.
    /// </summary>
    public string? ReplayPath { get; private set; }

    /// <summary>Development only: the frame after which an unhandled exception is thrown; 0 for never.</summary>
    public int CrashAfterFrames { get; private set; }

    /// <summary>Where the exception of <see cref="CrashAfterFrames"/> is thrown.</summary>
    public CrashSource CrashFrom { get; private set; }

    /// <summary>
    /// For tests: a file or named pipe of commands that plug in and work a virtual game controller
    /// inside the program (see <see cref="VirtualGamepadScript"/>); or null.
    /// </summary>
    public string? TestVirtualGamepadPath { get; private set; }

    /// <summary><c>--replay</c> without a path: the player's saved best run of the main level.</summary>
    public bool ReplayBest { get; private set; }

    /// <summary>The split timer to link to for this run of the program (host), or null.</summary>
    public string? LiveSplitHost { get; private set; }

    /// <summary>The split timer's port with <see cref="LiveSplitHost"/>.</summary>
    public int LiveSplitPort { get; private set; }

    /// <summary>Reads the arguments; throws <see cref="FormatException"/> with a message for a bad one.</summary>
    public static DesktopOptions Parse(string[] args)
    {
        var options = new DesktopOptions();
        bool dev = false;
        bool crashFromGiven = false;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help":
                    options.ShowHelp = true;
                    break;
                case "--version":
                    options.ShowVersion = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--frames":
                    options.Frames = Count(args, ref i, arg);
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
                    if (!Game.Speedrun.SpeedrunSettings.TryParseAddress(address, out string? host, out int port))
                    {
                        throw new FormatException($"--live-split needs HOST:PORT (a name or address, a port from 1 to 65535), not \"{address}\"");
                    }
                    options.LiveSplitHost = host;
                    options.LiveSplitPort = port;
                    break;
                case "--test-virtual-gamepad":
                    // The user's own command line names the file or pipe; it is only made absolute.
                    options.TestVirtualGamepadPath = Path.GetFullPath(Value(args, ref i, arg));
                    break;
                case "--dev":
                    dev = true;
                    break;
                case "--touch":
                    break;
                case "--crash-after-frames":
                    options.CrashAfterFrames = Count(args, ref i, arg);
                    break;
                case "--crash-from":
                    string source = Value(args, ref i, arg);
                    options.CrashFrom = source switch
                    {
                        "main" => CrashSource.Main,
                        "task" => CrashSource.Task,
                        "thread" => CrashSource.Thread,
                        _ => throw new FormatException($"--crash-from takes main, task or thread, not \"{source}\""),
                    };
                    crashFromGiven = true;
                    break;
                default:
                    throw new FormatException($"unknown option \"{arg}\"");
            }
        }
        // A player never crashes the game by a mistyped option: the forced crash is a development tool.
        if ((options.CrashAfterFrames > 0 || crashFromGiven) && !dev)
        {
            throw new FormatException("--crash-after-frames and --crash-from need --dev");
        }
        if (crashFromGiven && options.CrashAfterFrames == 0)
        {
            throw new FormatException("--crash-from needs --crash-after-frames");
        }
        return options;
    }

    private static int Count(string[] args, ref int i, string option)
    {
        string count = Value(args, ref i, option);
        if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value <= 0)
        {
            throw new FormatException($"{option} needs a whole number above 0, not \"{count}\"");
        }
        return value;
    }

    private static string Value(string[] args, ref int i, string option)
    {
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new FormatException($"{option} needs a value");
        }
        return args[++i];
    }

    private static string Synopsis(string name, string? value) => value == null ? name : name + " " + value;

    private static string BuildHelp()
    {
        int width = s_options.Max(o => Synopsis(o.Name, o.Value).Length) + 2;
        var help = new StringBuilder("usage: Orrinvale [OPTION]...\n\n");
        foreach ((string name, string? value, string line) in s_options)
        {
            help.Append("  ").Append(Synopsis(name, value).PadRight(width)).Append(line).Append('\n');
        }
        return help.ToString();
    }
}
