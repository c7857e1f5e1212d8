using System.Globalization;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// One run of the real program through the cellar door, in a fresh home folder, played with real X
/// key events (xdotool): on the main level's title a key starts the game, A is held until the knight
/// has walked the hall to the door at its far end, and W, the interact key, takes it through.
/// Screenshots are taken until the main level's title is up, then until another title has settled
/// on the screen after the door; then the window is asked to close. The run starts on first use.
/// </summary>
public sealed class CellarDoorSession : BaseWindowSession<CellarDoorSession.Result>
{
    // Held over many frames: a tap shorter than a frame is lost by the keyboard's polling.
    private const int KEY_HOLD_MS = 250;

    /// <summary>
    /// The door is about 42 m from the start, 9 s of walking; held longer, the knight only stands
    /// against the hall's end wall, still at the door.
    /// </summary>
    private const int WALK_MS = 11_000;

    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan s_doorTimeout = TimeSpan.FromSeconds(30);

    public CellarDoorSession() : base("cellar-door")
    {
    }

    protected override Result Run()
    {
        var environment = new Dictionary<string, string> { ["ORRINVALE_HOME"] = Path.Combine(Folder, "home") };
        using var program = new DesktopProcess(["--frames", "200000"], environment);
        string window = ProgramWindow.Find();
        var screen = new ScreenShooter(Folder, ProgramWindow.Geometry(window));
        Picture castle = screen.WaitFor(program, GameStartScreens.ShowsTitle, s_startTimeout,
            p => "the main level's title did not come up: " + GameStartScreens.TitleProblem(p));

        Tool.Run("xdotool", "windowfocus", "--sync", window);
        Hold("space", KEY_HOLD_MS);
        Hold("a", WALK_MS);
        Hold("w", KEY_HOLD_MS);

        // A title whose gold word is not the castle's, the same on two screenshots in a row (not one
        // caught fading in).
        Picture previous = castle;
        Picture caves = screen.WaitFor(program, p =>
        {
            bool settled = GameStartScreens.ShowsTitle(p) && GameStartScreens.ShowsTitle(previous)
                && GameStartScreens.Differing(previous, p, GameStartScreens.TitleBand) == 0
                && GameStartScreens.Differing(castle, p, GameStartScreens.TitleBand) > 0;
            previous = p;
            return settled;
        }, s_doorTimeout, p => $"no other title settled after the door: {GameStartScreens.TitleProblem(p) ?? "the castle's title"}");

        WindowCloser.RequestClose(ulong.Parse(window, CultureInfo.InvariantCulture));
        if (!program.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            throw new InvalidOperationException("The program did not end when its window was closed:\n" + program.Output);
        }
        return new Result(castle, caves, program.ExitCode, program.Lines);
    }

    private static void Hold(string key, int milliseconds)
    {
        Tool.Run("xdotool", "keydown", key);
        Thread.Sleep(milliseconds);
        Tool.Run("xdotool", "keyup", key);
    }

    public sealed record Result(Picture CastleTitle, Picture CavesTitle, int ExitCode, string[] Lines);
}
