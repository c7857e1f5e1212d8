using System.Globalization;
using System.Text.RegularExpressions;
using Orrinvale.Game.UI;
using Xunit.Abstractions;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// The committed run replayed in real windows of several sizes and in fullscreen, each run
/// screenshotted by the program a few seconds into the first stage: the view sits at a whole
/// scale in the middle of the window, every row and column of it is the world, everything around
/// it is the letterbox's black but for the interface, and the HUD's run time sits at the window's
/// top-left corner whatever the size.
/// </summary>
public sealed class LetterboxWindowTests : IDisposable
{
    // Seven seconds at the replay's 60 frames per second: on the first stage, the HUD settled.
    private const int FRAMES = 420;

    private static readonly byte[] s_letterbox = [0, 0, 0];
    private static readonly byte[] s_cream = [245, 237, 214];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orrinvale-letterbox-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public LetterboxWindowTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowTheory]
    [InlineData(1280, 720, false)]
    [InlineData(960, 540, false)]
    [InlineData(1000, 700, false)]
    [InlineData(0, 0, true)]
    public void TheView_FillsTheWindowAtAWholeScale_WithBlackAroundIt_AndTheTimerInTheWindowsCorner(int width, int height, bool fullscreen)
    {
        string home = Path.Combine(_folder, "home");
        Directory.CreateDirectory(Path.Combine(home, "config"));
        string ints = fullscreen ? "\"Fullscreen\":1" : $"\"WindowWidth\":{width},\"WindowHeight\":{height}";
        File.WriteAllText(Path.Combine(home, "config", "settings.json"), "{\"version\":1,\"ints\":{" + ints + "}}");
        string shot = Path.Combine(_folder, "shot.png");

        using var program = new DesktopProcess(["--replay", Checkout.RunScripts(), "--frames", FRAMES.ToString(CultureInfo.InvariantCulture), "--screenshot", shot],
            new Dictionary<string, string> { ["ORRINVALE_HOME"] = home });
        Assert.True(program.WaitForExit(TimeSpan.FromMinutes(2)), "the run did not end:\n" + program.Output);
        Assert.True(program.ExitCode == 0, $"exit code {program.ExitCode}:\n{program.Output}");
        Picture p = Picture.Load(shot);
        ShotKeeper.Keep(shot, fullscreen ? "window-fullscreen" : $"window-{width}x{height}");

        // The program says how it laid the view out; the last word is the one the shot was taken with.
        Match view = program.Lines.Select(l => Regex.Match(l, @"^View (\d+)x(\d+) at (\d+)x in a (\d+)x(\d+) window$")).Last(m => m.Success);
        int viewW = Int(view, 1), viewH = Int(view, 2), scale = Int(view, 3);
        Assert.Equal((p.Width, p.Height), (Int(view, 4), Int(view, 5)));
        if (!fullscreen)
        {
            Assert.Equal((width, height), (p.Width, p.Height));
        }
        // The largest whole scale the reference view fits, and the view no smaller than the reference.
        Assert.Equal(Math.Max(1, Math.Min(p.Width / 640, p.Height / 360)), scale);
        Assert.True(viewW >= 640 && viewH >= 360, $"view {viewW}x{viewH}");
        int x0 = (p.Width - viewW * scale) / 2, y0 = (p.Height - viewH * scale) / 2;
        int x1 = x0 + viewW * scale, y1 = y0 + viewH * scale;
        // Filled as far as the scale allows: on each axis the view reaches the window (to within a
        // scale step) or the world ends there (the main level's map is as tall as the view gets).
        _output.WriteLine($"{p.Width}x{p.Height}: view {viewW}x{viewH} at {scale}x, from ({x0}, {y0}) to ({x1}, {y1})");
        (int mapW, int mapH) = MainLevelMap();
        Assert.True(viewW * scale + scale > p.Width || viewW == mapW, $"the view could be wider than {viewW}");
        Assert.True(viewH * scale + scale > p.Height || viewH == mapH, $"the view could be taller than {viewH}");

        // The interface pinned to the window's corners: the HUD's panel top-left, the two buttons top-right.
        int canvasW = p.Width / scale, canvasH = p.Height / scale;
        int cx = (p.Width - canvasW * scale) / 2, cy = (p.Height - canvasH * scale) / 2;
        bool Interface(int x, int y)
        {
            float u = (x - cx) / (float)scale, v = (y - cy) / (float)scale;
            bool hud = u < GameHUDSetup.MARGIN + 376f && v < GameHUDSetup.MARGIN + 52f;
            bool buttons = u >= canvasW - 72f && v < 36f;
            return hud || buttons;
        }

        // Around the view: the letterbox's black only, but where the interface is.
        int stray = 0;
        string firstStray = null;
        for (int y = 0; y < p.Height; y++)
        {
            for (int x = 0; x < p.Width; x++)
            {
                bool inView = x >= x0 && x < x1 && y >= y0 && y < y1;
                if (inView || Interface(x, y) || Picture.Near(p.At(x, y), s_letterbox, 0))
                {
                    continue;
                }
                stray++;
                firstStray ??= $"({x}, {y}) {p.At(x, y)}";
            }
        }
        Assert.True(stray == 0, $"{stray} pixels outside the view are not the letterbox's black, the first at {firstStray}");

        // In the view: the world, in every row and every column (no black band where the world has nothing to show).
        for (int y = Math.Max(0, y0); y < Math.Min(p.Height, y1); y += scale)
        {
            Assert.True(p.Count(Math.Max(0, x0), y, Math.Min(p.Width, x1), y + 1, s_letterbox, 0) < viewW * scale, $"row {y} of the view is all black");
        }
        for (int x = Math.Max(0, x0); x < Math.Min(p.Width, x1); x += scale)
        {
            Assert.True(p.Count(x, Math.Max(0, y0), x + 1, Math.Min(p.Height, y1), s_letterbox, 0) < viewH * scale, $"column {x} of the view is all black");
        }

        // The run time: its clock and its cream figures at the window's top-left corner.
        (int X, int Y) Window(float u, float v) => ((int)(u * scale) + cx, (int)(v * scale) + cy);
        (int tx0, int ty0) = Window(GameHUDSetup.MARGIN + 28f, GameHUDSetup.MARGIN + 6f);
        (int tx1, int ty1) = Window(GameHUDSetup.MARGIN + 100f, GameHUDSetup.MARGIN + 24f);
        int timerInk = p.Count(tx0, ty0, tx1, ty1, s_cream, 24);
        _output.WriteLine($"run time ink: {timerInk} window pixels in ({tx0}, {ty0})–({tx1}, {ty1})");
        Assert.True(timerInk >= 40 * scale * scale, $"only {timerInk} cream pixels where the run time should be");
        (int kx0, int ky0) = Window(GameHUDSetup.MARGIN + 8f, GameHUDSetup.MARGIN + 7f);
        (int kx1, int ky1) = Window(GameHUDSetup.MARGIN + 24f, GameHUDSetup.MARGIN + 23f);
        Assert.True(p.Count(kx0, ky0, kx1, ky1, [255, 255, 255], 40) + p.Count(kx0, ky0, kx1, ky1, s_cream, 24) >= 20 * scale * scale,
            "no clock in the window's top-left corner");
    }

    private static int Int(Match m, int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    // The main level's map in pixels (tiles times tile size): the most of the world there is to show.
    private static (int Width, int Height) MainLevelMap()
    {
        using var map = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Checkout.Root(), "content", "levels", "Level00.tmj")));
        System.Text.Json.JsonElement root = map.RootElement;
        int tile = root.GetProperty("tilewidth").GetInt32();
        return (root.GetProperty("width").GetInt32() * tile, root.GetProperty("height").GetInt32() * root.GetProperty("tileheight").GetInt32());
    }
}
