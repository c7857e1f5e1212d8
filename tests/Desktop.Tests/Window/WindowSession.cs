using Orrinvale.Desktop.Scenes;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// One run of the real program on the window test scene, shared by the window tests: start it with
/// OpenAL Soft recording to a WAV file, wait until the scene is drawn, send twenty quick taps of a key
/// and twenty quick clicks on the scene's button with xdotool, take a screenshot of the screen with
/// ImageMagick's import, move the focus away and back, press Escape (the scene quits) and collect the program's own screenshot,
/// its log and the recording. The run starts on first use, so skipped tests never start it.
/// </summary>
public sealed class WindowSession : BaseWindowSession<WindowSession.Result>
{
    public const int TAPS = 20;

    // Gaps between taps: longer than a frame, so each tap falls in its own frame, while each tap
    // itself (press and release back to back) is much shorter than a frame.
    private const int TAP_GAP_MS = 60;


    public WindowSession() : base("window")
    {
    }

    protected override Result Run()
    {
        string wav = Path.Combine(Folder, "sound.wav");
        string conf = RecordSoundTo(wav);
        string programShot = Path.Combine(Folder, "program.png");
        string outsideShot = Path.Combine(Folder, "import.png");
        var environment = new Dictionary<string, string>
        {
            ["ALSOFT_CONF"] = conf,
            ["ORRINVALE_HOME"] = Path.Combine(Folder, "home"),
        };

        // The frame limit only stops a run that went wrong; the scene quits on Escape.
        using var program = new DesktopProcess(
            ["--scene", DesktopScenes.TEST_SCENE, "--frames", "200000", "--screenshot", programShot], environment);
        if (!program.WaitForLine(l => l.StartsWith("Scene ready: ", StringComparison.Ordinal), TimeSpan.FromSeconds(60)))
        {
            throw new InvalidOperationException("The program did not get its scene on screen:\n" + program.Output);
        }

        string window = ProgramWindow.Find();
        Tool.Run("xdotool", "windowfocus", "--sync", window);
        (int x, int y, int width, int height) = ProgramWindow.Geometry(window);

        var tapArguments = new List<string> { "key", "--delay", TAP_GAP_MS.ToString() };
        for (int i = 0; i < TAPS; i++)
        {
            tapArguments.Add(WindowTestLayout.COUNTED_KEY);
        }
        Tool.Run("xdotool", tapArguments.ToArray());

        // The button's centre in window pixels: canvas to view (y flips), view to window (scale 2 at 1280 x 720).
        var layout = Engine.Rendering.ViewLayout.Compute(width, height, 640, 360);
        System.Numerics.Vector2 button = layout.ViewToWindow(new System.Numerics.Vector2(
            WindowTestLayout.ButtonCentre.X, 360f - WindowTestLayout.ButtonCentre.Y));
        Tool.Run("xdotool", "mousemove", "--window", window, ((int)button.X).ToString(), ((int)button.Y).ToString());
        Tool.Run("xdotool", "click", "--repeat", TAPS.ToString(), "--delay", TAP_GAP_MS.ToString(), "1");

        string expected = $"Input counts: key A {TAPS}, mouse 0 {TAPS}, button {TAPS}";
        program.WaitForLine(l => l == expected, TimeSpan.FromSeconds(10));
        // Let a few more frames be drawn before looking from outside.
        Thread.Sleep(300);
        Tool.Run("import", "-window", "root", outsideShot);

        // Focus away to the root window and back: the scene logs its focus hooks.
        string root = Tool.Run("xdotool", "search", "--maxdepth", "0", "--name", "").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Tool.Run("xdotool", "windowfocus", root);
        program.WaitForLine(l => l == "Focus: lost", TimeSpan.FromSeconds(10));
        Tool.Run("xdotool", "windowfocus", "--sync", window);
        program.WaitForLine(l => l == "Focus: gained", TimeSpan.FromSeconds(10));

        Tool.Run("xdotool", "key", "Escape");
        if (!program.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            throw new InvalidOperationException("The program did not quit on Escape:\n" + program.Output);
        }
        return new Result(program.Lines, program.ExitCode, programShot, outsideShot, (x, y, width, height), wav);
    }


    /// <summary>What one run left behind.</summary>
    public sealed record Result(
        string[] Lines,
        int ExitCode,
        string ProgramScreenshot,
        string OutsideScreenshot,
        (int X, int Y, int Width, int Height) Window,
        string Recording)
    {
        public string Output => string.Join('\n', Lines);

        /// <summary>The window's picture from either screenshot (the screen's is cut to the window).</summary>
        public Picture Screenshot(string source)
        {
            if (source == "program")
            {
                return Picture.Load(ProgramScreenshot);
            }
            Picture screen = Picture.Load(OutsideScreenshot);
            return screen.Crop(Window.X, Window.Y, Window.Width, Window.Height);
        }
    }
}
