using System.Diagnostics;
using System.Globalization;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// One run of the real program from its normal start (bootstrap scene, the first level, its title
/// screen) in a fresh home folder, shared by the game-start window tests: OpenAL Soft records the
/// sound to a WAV file; screenshots of the screen (ImageMagick's import) are taken until the title is
/// up; a key is held down with xdotool; screenshots are taken until the title has gone and the HUD
/// has settled, and again a few seconds later; then the window is asked to close, and the program
/// writes its own screenshot on the way out. The run starts on first use, so skipped tests never start it.
/// </summary>
public sealed class GameStartSession : BaseWindowSession<GameStartSession.Result>
{
    /// <summary>The key held to start: the title takes any key.</summary>
    public const string START_KEY = "space";

    // Held over many frames: a tap shorter than a frame is lost by the keyboard's polling.
    private const int KEY_HOLD_MS = 250;

    // The title's own sound (2.3 s) has ended this long after the title is first seen, so the
    // second before the key press holds only the title music.
    private const int TITLE_SETTLE_MS = 3500;

    // Between the two HUD screenshots: the run time's seconds digit changes at least twice.
    private const int TIMER_GAP_MS = 2500;

    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan s_stepTimeout = TimeSpan.FromSeconds(20);

    public GameStartSession() : base("start")
    {
    }

    protected override Result Run()
    {
        string wav = Path.Combine(Folder, "sound.wav");
        string conf = RecordSoundTo(wav);
        string programShot = Path.Combine(Folder, "program.png");
        var environment = new Dictionary<string, string>
        {
            ["ALSOFT_CONF"] = conf,
            ["ORRINVALE_HOME"] = Path.Combine(Folder, "home"),
        };

        // The frame limit only stops a run that went wrong; the test closes the window.
        using var program = new DesktopProcess(["--frames", "200000", "--screenshot", programShot], environment);
        string window = ProgramWindow.Find();
        var screen = new ScreenShooter(Folder, ProgramWindow.Geometry(window));

        Picture title = screen.WaitFor(program, GameStartScreens.ShowsTitle, s_startTimeout,
            p => "the title screen did not come up: " + GameStartScreens.TitleProblem(p));
        float titleSeenAt = RecordedSeconds(wav);
        Thread.Sleep(TITLE_SETTLE_MS);
        title = screen.Shoot();
        string stillTitle = GameStartScreens.TitleProblem(title);
        if (stillTitle != null)
        {
            throw new InvalidOperationException("the title screen went away by itself: " + stillTitle + "\n" + program.Output);
        }

        Tool.Run("xdotool", "windowfocus", "--sync", window);
        float pressedAt = RecordedSeconds(wav);
        Tool.Run("xdotool", "keydown", START_KEY);
        Thread.Sleep(KEY_HOLD_MS);
        Tool.Run("xdotool", "keyup", START_KEY);

        Picture previous = screen.WaitFor(program, GameStartScreens.TitleGone, s_stepTimeout,
            p => "the title did not go after the key was held");
        // The HUD slides in from above: it has settled when its clock icon stops moving.
        Picture first = screen.WaitFor(program, p =>
        {
            bool settled = GameStartScreens.Differing(previous, p, GameStartScreens.ClockIcon) == 0
                && GameStartScreens.Count(p, GameStartScreens.TimerText, GameStartScreens.Cream) > 0;
            previous = p;
            return settled;
        }, s_stepTimeout, p => "the HUD did not settle after the game started");
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TIMER_GAP_MS);
        Picture second = screen.Shoot();
        float secondsBetween = (float)clock.Elapsed.TotalSeconds;

        WindowCloser.RequestClose(ulong.Parse(window, CultureInfo.InvariantCulture));
        if (!program.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            throw new InvalidOperationException("The program did not end when its window was closed:\n" + program.Output);
        }
        return new Result(program.Lines, program.ExitCode, title, first, second, secondsBetween, programShot, wav, titleSeenAt, pressedAt);
    }

    /// <summary>How far the recording has got: OpenAL Soft's wave output writes as it plays.</summary>
    private static float RecordedSeconds(string wav) => File.Exists(wav) ? WaveRecording.Load(wav).Seconds : 0f;


    /// <summary>What one run left behind; recording positions are seconds from the recording's start.</summary>
    public sealed record Result(
        string[] Lines,
        int ExitCode,
        Picture Title,
        Picture FirstHud,
        Picture SecondHud,
        float SecondsBetweenHudShots,
        string ProgramScreenshot,
        string Recording,
        float TitleSeenAt,
        float KeyPressedAt)
    {
        public string Output => string.Join('\n', Lines);
    }
}
