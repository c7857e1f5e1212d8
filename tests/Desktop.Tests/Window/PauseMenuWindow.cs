using System.Numerics;
using Orrinvale.Game.Core;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// One run of the real program from its normal start (bootstrap, main level, title) driven with
/// real X input: keys are held for several frames and clicks are a press, a pause and a release,
/// since the program polls the devices once a frame and misses anything shorter.
/// </summary>
internal sealed class PauseMenuWindow : IDisposable
{
    // Longer than three frames at the 50–60 frames per second of software GL under Xvfb.
    private const int HOLD_MS = 150;

    private readonly DesktopProcess _program;
    private readonly string _window;

    /// <param name="arguments">The program's command line (none for a normal start).</param>
    public PauseMenuWindow(string home, IEnumerable<string> arguments = null, Action<DesktopProcess> started = null)
    {
        _program = new DesktopProcess(arguments ?? [], new Dictionary<string, string> { ["ORRINVALE_HOME"] = home });
        started?.Invoke(_program);
        if (!_program.WaitForLine(l => l.StartsWith("Window ", StringComparison.Ordinal), TimeSpan.FromSeconds(60)))
        {
            throw new InvalidOperationException("The program did not open its window:\n" + _program.Output);
        }
        _window = ProgramWindow.Find(onlyVisible: true);
        Tool.Run("xdotool", "windowfocus", "--sync", _window);
        (X, Y, Width, Height) = ProgramWindow.Geometry(_window);
    }

    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    public DesktopProcess Program => _program;

    /// <summary>Holds a key (until the title starts the game) and waits for play to begin.</summary>
    public void StartGame()
    {
        // The title takes keys once its scene has settled; until then a press is simply not heard.
        for (int attempt = 0; attempt < 30; attempt++)
        {
            Hold("space");
            if (_program.WaitForLine(l => l == Main.GAME_STARTED_LOG, TimeSpan.FromSeconds(1)))
            {
                // The title slides away and the knight is handed the controls.
                Thread.Sleep(1500);
                return;
            }
        }
        throw new InvalidOperationException("The title did not start the game:\n" + _program.Output);
    }

    /// <summary>Escape, to open or close the pause menu, and the wait while its screen slides (0.4 s of real time).</summary>
    public void TogglePause()
    {
        Hold("Escape");
        Thread.Sleep(800);
    }

    public void Hold(string key, int milliseconds = HOLD_MS)
    {
        Tool.Run("xdotool", "keydown", "--window", _window, key);
        Thread.Sleep(milliseconds);
        Tool.Run("xdotool", "keyup", "--window", _window, key);
        Thread.Sleep(HOLD_MS);
    }

    /// <summary>Presses and releases the left button at a canvas point (pixels, y up).</summary>
    public void Click(Vector2 canvas)
    {
        MoveTo(canvas);
        Tool.Run("xdotool", "mousedown", "1");
        Thread.Sleep(HOLD_MS);
        Tool.Run("xdotool", "mouseup", "1");
        Thread.Sleep(HOLD_MS);
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, moves in small steps to <paramref name="to"/> and lets go
    /// there. The steps are relative moves (xdotool mousemove_relative), or with
    /// <paramref name="absolute"/> moves to each point (xdotool mousemove, which warps the pointer):
    /// the program must follow both while the button is held.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps, bool absolute = false)
    {
        MoveTo(from);
        (int x0, int y0) = Pixel(from);
        (int x1, int y1) = Pixel(to);
        Tool.Run("xdotool", "mousedown", "1");
        Thread.Sleep(HOLD_MS);
        int doneX = 0;
        int doneY = 0;
        for (int i = 1; i <= steps; i++)
        {
            // Whole pixels per step that add up to the full distance.
            int dx = (x1 - x0) * i / steps - doneX;
            int dy = (y1 - y0) * i / steps - doneY;
            doneX += dx;
            doneY += dy;
            if (absolute)
            {
                Tool.Run("xdotool", "mousemove", "--window", _window, (x0 + doneX).ToString(), (y0 + doneY).ToString());
            }
            else
            {
                Tool.Run("xdotool", "mousemove_relative", "--", dx.ToString(), dy.ToString());
            }
            Thread.Sleep(40);
        }
        Thread.Sleep(HOLD_MS);
        Tool.Run("xdotool", "mouseup", "1");
        Thread.Sleep(HOLD_MS);
    }

    public void MoveTo(Vector2 canvas)
    {
        Vector2 at = PauseMenuPlaces.ToWindow(canvas, Width, Height);
        Tool.Run("xdotool", "mousemove", "--window", _window, ((int)at.X).ToString(), ((int)at.Y).ToString());
        Thread.Sleep(50);
    }

    /// <summary>The window as the screen shows it now (ImageMagick's import of the root, cut to the window).</summary>
    public Picture Shot(string path)
    {
        Tool.Run("import", "-window", "root", path);
        return Picture.Load(path).Crop(X, Y, Width, Height);
    }

    /// <summary>A canvas point as a pixel of <see cref="Shot"/>.</summary>
    public (int X, int Y) Pixel(Vector2 canvas)
    {
        Vector2 at = PauseMenuPlaces.ToWindow(canvas, Width, Height);
        return ((int)at.X, (int)at.Y);
    }

    /// <summary>
    /// Closes the window as a window manager's close button would and waits for the program to end;
    /// its exit code (the program's own way out, with its settings written).
    /// </summary>
    public int Close()
    {
        WindowCloser.RequestClose(ulong.Parse(_window, System.Globalization.CultureInfo.InvariantCulture));
        if (!_program.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            throw new InvalidOperationException("The program did not end when its window was closed:\n" + _program.Output);
        }
        return _program.ExitCode;
    }

    public void Dispose() => _program.Dispose();
}
