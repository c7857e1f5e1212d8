using System.Diagnostics;
using System.Globalization;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// One run of the real program in a window, shared by the crash window tests: while the game runs,
/// xprop reads the window's icon; after 240 frames the development option throws an unhandled
/// exception on the main thread; the message box SDL shows is found by its title, the program is
/// seen still waiting on it, and it is closed by pressing Return in it, after which the program ends.
/// The run starts on first use, so skipped tests never start it.
/// </summary>
public sealed class CrashWindowSession : BaseWindowSession<CrashWindowSession.Result>
{
    public const string DIALOG_TITLE = "Orrinvale crashed";

    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    public CrashWindowSession() : base("crash-window")
    {
    }

    protected override Result Run()
    {
        var environment = new Dictionary<string, string> { ["ORRINVALE_HOME"] = Path.Combine(Folder, "home") };
        using var program = new DesktopProcess(["--dev", "--crash-after-frames", "240"], environment);
        string window = ProgramWindow.Find();
        string icon = Tool.Run("xprop", "-id", window, "-notype", "32c", "_NET_WM_ICON");

        if (!program.WaitForLine(l => l.StartsWith("Error: Crash report written: ", StringComparison.Ordinal), s_timeout))
        {
            throw new InvalidOperationException("The program did not write a crash report:\n" + program.Output);
        }
        string dialog = WaitForDialog();
        string dialogState = Tool.Run("xwininfo", "-id", dialog);
        bool waitedOnTheDialog = !program.HasExited;
        Tool.Run("xdotool", "windowfocus", "--sync", dialog);
        Tool.Run("xdotool", "key", "Return");
        if (!program.WaitForExit(s_timeout))
        {
            throw new InvalidOperationException("The program did not end once its message box was closed:\n" + program.Output);
        }
        return new Result(program.Lines, program.ExitCode, Pixels(icon), dialogState, waitedOnTheDialog);
    }

    /// <summary>The message box's window id; SDL titles it in UTF-8, which only xwininfo's tree shows by name.</summary>
    private static string WaitForDialog()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < s_timeout)
        {
            string line = Tool.Run("xwininfo", "-root", "-tree").Split('\n')
                .FirstOrDefault(l => l.Contains('"' + DIALOG_TITLE + '"', StringComparison.Ordinal));
            if (line != null)
            {
                return line.Trim().Split(' ')[0];
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("No window titled \"" + DIALOG_TITLE + "\" came up");
    }

    /// <summary>xprop's "_NET_WM_ICON = width, height, ARGB…" as the numbers.</summary>
    private static uint[] Pixels(string xprop) =>
        xprop[(xprop.IndexOf('=') + 1)..].Split(',').Select(n => uint.Parse(n.Trim(), CultureInfo.InvariantCulture)).ToArray();

    /// <summary>What the run left behind.</summary>
    public sealed record Result(string[] Lines, int ExitCode, uint[] Icon, string DialogState, bool WaitedOnTheDialog)
    {
        public string Output => string.Join('\n', Lines);
    }
}
