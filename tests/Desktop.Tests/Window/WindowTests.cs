/*
 * Checks what one shared run left behind: xUnit creates a single WindowSession for the class, and
 * each test takes the same result from it through Get. The screenshot tests run once per picture
 * source and find their pixels in two steps, from world or canvas units to a 640 x 360 view whose
 * y grows downwards, then through ViewLayout to the picture's own pixels. The remaining tests read
 * the log lines, the exit code and the sound recording.
 */
using System.Numerics;
using Orrinvale.Desktop.Scenes;
using Orrinvale.Desktop.Text;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI.Text;
using L = Orrinvale.Desktop.Scenes.WindowTestLayout;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// The real program in a real window (see <see cref="WindowSession"/>): what both screenshots show,
/// what the input state counted, and what the sound device recorded.
/// </summary>
public sealed class WindowTests : IClassFixture<WindowSession>
{
    private const int COLOUR_TOLERANCE = 3;

    private readonly WindowSession _session;

    public WindowTests(WindowSession session) => _session = session;

    /// <summary>
    /// Result.Screenshot compares against "program" and treats any other string as the screen
    /// picture, so a misspelt name here would quietly test the wrong screenshot.
    /// </summary>
    public static TheoryData<string> Sources => new() { "program", "import" };

    /// <summary>Maps view pixels to the window's pixels for a screenshot of the window's size.</summary>
    private static ViewLayout LayoutOf(Picture picture) => ViewLayout.Compute(picture.Width, picture.Height, 640, 360);

    /// <summary>
    /// One world unit is 16 view pixels and the world's origin is the view's centre; y is negated
    /// because it grows upwards in the world. World (-3, 1) becomes view (272, 164).
    /// </summary>
    private static Vector2 WorldToView(Vector2 world) => new(world.X * 16f + 320f, 180f - world.Y * 16f);

    /// <summary>
    /// Canvas y counts up from the bottom edge, so canvas (420, 20) is view (420, 340); x is the
    /// same in both.
    /// </summary>
    private static Vector2 CanvasToView(Vector2 canvas) => new(canvas.X, 360f - canvas.Y);

    /// <summary>
    /// Samples a single pixel, so the point must lie well inside an area of one flat colour, away
    /// from edges. The layout comes from the picture's size: at 1280 x 720 the scale is 2, and view
    /// (272, 164) is read at pixel (544, 328).
    /// </summary>
    private static void AssertColour(Picture picture, Vector2 view, byte[] expected, string what)
    {
        Vector2 at = LayoutOf(picture).ViewToWindow(view);
        var pixel = picture.At((int)at.X, (int)at.Y);
        Assert.True(Picture.Near(pixel, expected, COLOUR_TOLERANCE),
            $"{what} at view ({view.X}, {view.Y}): expected ({expected[0]}, {expected[1]}, {expected[2]}), found {pixel}");
    }

    [WindowTheory]
    [MemberData(nameof(Sources))]
    public void Screenshot_ShowsTheSpritesInTheirColoursFlipsAndTurns(string source)
    {
        Picture p = _session.Get().Screenshot(source);
        // Sprites are 48 view pixels a side; a quarter of that off centre lands in each half.
        const float QUARTER = 12f;

        AssertColour(p, WorldToView(new Vector2(-3f, 1f)), L.Background, "background");
        AssertColour(p, WorldToView(L.RedAt), L.Red, "red sprite");
        AssertColour(p, WorldToView(L.GreenAt), L.Green, "green sprite");
        AssertColour(p, WorldToView(L.BlueAt), L.Blue, "blue sprite");

        // The arrow is yellow on its left and magenta on its right, so the side each colour lands
        // on tells how a sprite was flipped or turned.
        Vector2 arrow = WorldToView(L.ArrowAt);
        AssertColour(p, arrow - new Vector2(QUARTER, 0f), L.Yellow, "arrow's left half");
        AssertColour(p, arrow + new Vector2(QUARTER, 0f), L.Magenta, "arrow's right half");
        Vector2 flipped = WorldToView(L.ArrowFlippedAt);
        AssertColour(p, flipped - new Vector2(QUARTER, 0f), L.Magenta, "flipped arrow's left half");
        AssertColour(p, flipped + new Vector2(QUARTER, 0f), L.Yellow, "flipped arrow's right half");
        // View y grows downwards, so subtracting looks above the centre. Yellow moving from left
        // to bottom is a quarter turn anticlockwise.
        Vector2 turned = WorldToView(L.ArrowTurnedAt);
        AssertColour(p, turned - new Vector2(0f, QUARTER), L.Magenta, "turned arrow's top half");
        AssertColour(p, turned + new Vector2(0f, QUARTER), L.Yellow, "turned arrow's bottom half");
        Vector2 mirrored = WorldToView(L.ArrowMirroredAt);
        AssertColour(p, mirrored - new Vector2(QUARTER, 0f), L.Magenta, "mirrored arrow's left half");
        AssertColour(p, mirrored + new Vector2(QUARTER, 0f), L.Yellow, "mirrored arrow's right half");

        AssertColour(p, WorldToView(L.TintedAt), L.Orange, "tinted white sprite");
        // Sampling both sides shows that one colour fills the whole silhouette.
        Vector2 silhouette = WorldToView(L.SilhouetteAt);
        AssertColour(p, silhouette - new Vector2(QUARTER, 0f), L.Cyan, "silhouette's left half");
        AssertColour(p, silhouette + new Vector2(QUARTER, 0f), L.Cyan, "silhouette's right half");
    }

    [WindowTheory]
    [MemberData(nameof(Sources))]
    public void Screenshot_ShowsParticlesAndTheTrail(string source)
    {
        Picture p = _session.Get().Screenshot(source);
        ViewLayout layout = LayoutOf(p);
        int scale = layout.Scale;

        // Particles have no fixed places to sample, so matching pixels are counted in a square
        // reaching 64 view pixels (4 world units) each way from their centre.
        Vector2 sparks = layout.ViewToWindow(WorldToView(L.ParticlesAt));
        int reach = 64 * scale;
        // The limit below grows with the square of the scale, as areas do: 192 view pixels become
        // 768 picture pixels at scale 2.
        int particlePixels = p.Count((int)sparks.X - reach, (int)sparks.Y - reach, (int)sparks.X + reach, (int)sparks.Y + reach, L.Particle, COLOUR_TOLERANCE);
        // At least a dozen 4-pixel particles.
        Assert.True(particlePixels >= 12 * 16 * scale * scale, $"particle pixels: {particlePixels}");

        Vector2 trail = layout.ViewToWindow(WorldToView(L.TrailCentre));
        // The half unit added to the radius keeps the trail's outer edge inside the counted
        // square.
        int radius = (int)((L.TRAIL_RADIUS + 0.5f) * 16f * scale);
        // The colour match is looser here than for the sprites, at 12 instead of 3. At scale 2 at
        // least 96 pixels must match.
        int trailPixels = p.Count((int)trail.X - radius, (int)trail.Y - radius, (int)trail.X + radius, (int)trail.Y + radius, L.Trail, 12);
        Assert.True(trailPixels >= 24 * scale * scale, $"trail pixels: {trailPixels}");
    }

    [WindowTheory]
    [MemberData(nameof(Sources))]
    public void Screenshot_ShowsThePanelButtonToggleAndSlider(string source)
    {
        Picture p = _session.Get().Screenshot(source);

        AssertColour(p, CanvasToView(new Vector2(420f, 20f)), L.Panel, "panel");
        AssertColour(p, CanvasToView(new Vector2(436f, 72f)), [217, 217, 217], "button");
        AssertColour(p, CanvasToView(new Vector2(570f, 80f)), [40, 160, 60], "toggle's check mark");
        // The two slider points lie on either side of its middle, so together they show that the
        // fill has begun by x 440 and stopped before x 600.
        AssertColour(p, CanvasToView(new Vector2(440f, 40f)), [230, 230, 60], "slider's fill up to one half");
        AssertColour(p, CanvasToView(new Vector2(600f, 40f)), [90, 90, 90], "slider's track past one half");
    }

    [WindowTheory]
    [MemberData(nameof(Sources))]
    public void Screenshot_ShowsTheRichTextLabelsAtTheirLaidOutPlacesAndWidths(string source)
    {
        Picture p = _session.Get().Screenshot(source);
        ViewLayout layout = LayoutOf(p);
        int scale = layout.Scale;

        // "Left" in green from the label's left edge, then "Right" in red from half the label's width.
        Vector2 posTop = layout.ViewToWindow(CanvasToView(L.PosLabelTopLeft));
        // Height of the label in picture pixels. The search covers this band across the full
        // picture width, so a label shifted sideways is still found and then fails on its
        // position. The plain label below is searched with the same height.
        int band = (int)(L.PosLabelSize.Y * scale);
        var green = p.ColumnSpan(0, (int)posTop.Y, p.Width, (int)posTop.Y + band, L.LabelLeft, COLOUR_TOLERANCE);
        var red = p.ColumnSpan(0, (int)posTop.Y, p.Width, (int)posTop.Y + band, L.LabelRight, COLOUR_TOLERANCE);
        Assert.NotNull(green);
        Assert.NotNull(red);
        // Undoes the layout's offset and scale to get back to view pixels, which can be compared
        // directly with canvas x. The two pixels of slack allow for the blank space before a
        // glyph's ink.
        float greenStart = (green.Value.Min - layout.OffsetX) / (float)scale;
        float redStart = (red.Value.Min - layout.OffsetX) / (float)scale;
        Assert.InRange(greenStart, L.PosLabelTopLeft.X, L.PosLabelTopLeft.X + 2f);
        float half = L.PosLabelTopLeft.X + L.PosLabelSize.X * 0.5f;
        Assert.InRange(redStart, half, half + 2f);

        // The plain label's ink spans its laid-out width, less the side bearings of its end glyphs.
        float expectedWidth = LaidOutWidth(L.WIDTH_LABEL_TEXT);
        Vector2 widthTop = layout.ViewToWindow(CanvasToView(L.WidthLabelTopLeft));
        var white = p.ColumnSpan(0, (int)widthTop.Y, p.Width, (int)widthTop.Y + band, [255, 255, 255], COLOUR_TOLERANCE);
        Assert.NotNull(white);
        // Both end columns belong to the ink, hence the added one: columns 10 to 19 are 10 wide.
        float ink = (white.Value.Max - white.Value.Min + 1) / (float)scale;
        Assert.InRange(ink, expectedWidth - 4f, expectedWidth);
        Assert.InRange((white.Value.Min - layout.OffsetX) / (float)scale, L.WidthLabelTopLeft.X, L.WidthLabelTopLeft.X + 2f);
    }

    [WindowFact]
    public void QuickTaps_OfAKeyAndOfTheMouseButton_AreEachCountedOnce()
    {
        WindowSession.Result run = _session.Get();

        // The last count line holds the final totals. A lost tap would leave a number below 20 and
        // a tap counted twice would push it above; with no such line the value is null and the
        // comparison fails.
        string last = run.Lines.LastOrDefault(l => l.StartsWith("Input counts: ", StringComparison.Ordinal));
        Assert.Equal($"Input counts: key A {WindowSession.TAPS}, mouse 0 {WindowSession.TAPS}, button {WindowSession.TAPS}", last);
    }

    [WindowFact]
    public void FocusLeavingAndComingBack_ReachesTheComponentsFocusHook()
    {
        WindowSession.Result run = _session.Get();

        int lost = Array.IndexOf(run.Lines, "Focus: lost");
        // The search starts at the loss, so focus gained earlier, when the window was first
        // focused, does not count. Math.Max is needed because IndexOf throws on a start of -1.
        int gained = Array.IndexOf(run.Lines, "Focus: gained", Math.Max(0, lost));
        Assert.True(lost >= 0 && gained > lost, "focus hooks in the log:\n" + run.Output);
    }

    [WindowFact]
    public void PlayedClips_AreInTheRecording()
    {
        WindowSession.Result run = _session.Get();
        Assert.True(File.Exists(run.Recording), "no recording was written:\n" + run.Output);

        WaveRecording recording = WaveRecording.Load(run.Recording);
        Assert.True(recording.Seconds > 1f, $"recording of {recording.Seconds} s");
        Assert.True(recording.Rms() > 0.02f, $"recording is near silent (RMS {recording.Rms()})");
        // Neither tone lies at 550 or 1000 Hz, so the stronger of the two stands for background
        // sound. Comparing against it makes the check independent of playback volume; 50 times the
        // power is about 17 dB.
        double control = Math.Max(recording.PowerAt(550f), recording.PowerAt(1000f));
        double wav = recording.PowerAt(L.TONE_WAV_HZ);
        double ogg = recording.PowerAt(L.TONE_OGG_HZ);
        Assert.True(wav > 50 * control, $"440 Hz (the WAV) {wav:E2} vs control {control:E2}");
        Assert.True(ogg > 50 * control, $"660 Hz (the Ogg) {ogg:E2} vs control {control:E2}");
    }

    [WindowFact]
    public void TheProgram_EndsCleanly_AfterWritingItsScreenshot()
    {
        WindowSession.Result run = _session.Get();

        Assert.Equal(0, run.ExitCode);
        Assert.Contains(run.Lines, l => l == "Screenshot written: " + run.ProgramScreenshot);
        // Case is ignored, so "Error" and "ERROR" count as well, but only at the start of a line.
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("error", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Lays the text out with the font content beside the test assembly, at the label's own size
    /// and box, to give the width the screenshot is measured against.
    /// </summary>
    private static float LaidOutWidth(string text)
    {
        using var fonts = GameFonts.LoadFrom(Path.Combine(AppContext.BaseDirectory, "content"));
        var layout = new RichTextLayout();
        layout.Build(text, fonts, new RichTextFormat(L.LABEL_FONT_SIZE, L.WidthLabelSize.X, L.WidthLabelSize.Y));
        // Adds up one advance per character, so the text must be plain and fit on one line for the
        // sum to equal the layout's width to three decimals. A mismatch fails the calling test
        // here, before its ink is compared.
        float sum = 0f;
        foreach (char c in text)
        {
            sum += fonts.GetAdvance(c, L.LABEL_FONT_SIZE);
        }
        // The layout and the font's own advances agree on the width.
        Assert.Equal(sum, layout.Width, 3);
        return layout.Width;
    }
}
