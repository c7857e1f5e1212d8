using System.Numerics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.UI;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// Where the title screen and the HUD put their parts, as rectangles of the 640 × 360 view (y down
/// from the top), and the measures the game-start window tests read from a window's screenshot.
/// </summary>
internal static class GameStartScreens
{
    public const int COLOUR_TOLERANCE = 3;

    /// <summary>The band across the sky holding "Orrinvale" (the title label spans rows 8 to 64).</summary>
    public static ViewRect TitleBand { get; } = new(0, 8, 640, 64);

    /// <summary>The dark strip along the bottom holding the press-any-key prompt.</summary>
    public static ViewRect PromptStrip { get; } = new(0, 326, 640, 352);

    /// <summary>The run time's text on the HUD panel, right of the clock icon.</summary>
    public static ViewRect TimerText { get; } = new(30, 10, 130, 28);

    /// <summary>The clock icon before the run time: it never changes once the panel is in place.</summary>
    public static ViewRect ClockIcon { get; } = new(12, 11, 28, 27);

    /// <summary>
    /// The bed of embers across the lower right of the caves' title picture, above the prompt strip;
    /// the castle's title picture has night hills and the red dragon there.
    /// </summary>
    public static ViewRect EmberBed { get; } = new(250, 308, 630, 326);

    /// <summary>Ember view pixels the caves' title shows at least: their glow covers about two thirds of the bed.</summary>
    public const int EMBERS_MIN = 1500;

    /// <summary>The embers' three glowing colours (the palette's fire orange, amber and yellow).</summary>
    private static readonly byte[][] s_emberColours = [[0xc6, 0x4f, 0x1e], [0xee, 0x8a, 0x2b], [0xff, 0xc8, 0x4a]];

    public static byte[] Gold { get; } = Rgb(UIFactory.s_goldColor);

    public static byte[] Cream { get; } = Rgb(UIFactory.s_textColor);

    /// <summary>Pixels of "Orrinvale" in gold, per view pixel: the word's ink covers about 1900.</summary>
    private const int TITLE_GOLD_MIN = 800;

    /// <summary>Prompt pixels in the text colour, per view pixel: the prompt's ink covers about 550.</summary>
    private const int PROMPT_INK_MIN = 200;

    /// <summary>A rectangle of view pixels, left and top inclusive, right and bottom exclusive.</summary>
    public readonly record struct ViewRect(int Left, int Top, int Right, int Bottom);

    public static ViewLayout LayoutOf(Picture picture) => ViewLayout.Compute(picture.Width, picture.Height, 640, 360);

    /// <summary>How many pixels of the rectangle hold the colour, counted in view pixels (window pixels over the scale squared).</summary>
    public static int Count(Picture picture, ViewRect rect, byte[] rgb)
    {
        (int x0, int y0, int x1, int y1) = ToWindow(picture, rect);
        int scale = LayoutOf(picture).Scale;
        return picture.Count(x0, y0, x1, y1, rgb, COLOUR_TOLERANCE) / (scale * scale);
    }

    /// <summary>The columns, in view pixels, between which the rectangle holds the colour; null when it holds none.</summary>
    public static (float Min, float Max)? Span(Picture picture, ViewRect rect, byte[] rgb)
    {
        (int x0, int y0, int x1, int y1) = ToWindow(picture, rect);
        ViewLayout layout = LayoutOf(picture);
        var span = picture.ColumnSpan(x0, y0, x1, y1, rgb, COLOUR_TOLERANCE);
        if (span == null)
        {
            return null;
        }
        return ((span.Value.Min - layout.OffsetX) / (float)layout.Scale, (span.Value.Max + 1 - layout.OffsetX) / (float)layout.Scale);
    }

    /// <summary>How many window pixels of the rectangle differ between two screenshots of the same window size by more than the tolerance.</summary>
    public static int Differing(Picture a, Picture b, ViewRect rect)
    {
        if (a.Width != b.Width || a.Height != b.Height)
        {
            throw new ArgumentException($"Screenshots of different sizes: {a.Width}x{a.Height} and {b.Width}x{b.Height}");
        }
        (int x0, int y0, int x1, int y1) = ToWindow(a, rect);
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = a.At(x, y);
                if (!Picture.Near(b.At(x, y), [p.R, p.G, p.B], COLOUR_TOLERANCE))
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>
    /// The title screen is up: "Orrinvale" in gold across the sky band, centred, and the prompt in
    /// the text colour on the bottom strip, centred too. The HUD's panel frame is gold as well, but
    /// it holds a fraction of the title's gold pixels and sits in the left half.
    /// </summary>
    public static bool ShowsTitle(Picture picture) => TitleProblem(picture) == null;

    /// <summary>Why the picture is not the title screen, or null when it is.</summary>
    public static string TitleProblem(Picture picture)
    {
        int gold = Count(picture, TitleBand, Gold);
        if (gold < TITLE_GOLD_MIN)
        {
            return $"{gold} gold view pixels in the title band, fewer than {TITLE_GOLD_MIN}";
        }
        var title = Span(picture, TitleBand, Gold);
        if (!Centred(title, 150f))
        {
            return $"the title band's gold spans {title}, not a centred word";
        }
        int prompt = Count(picture, PromptStrip, Cream);
        if (prompt < PROMPT_INK_MIN)
        {
            return $"{prompt} text-coloured view pixels on the prompt strip, fewer than {PROMPT_INK_MIN}";
        }
        var promptSpan = Span(picture, PromptStrip, Cream);
        if (!Centred(promptSpan, 120f))
        {
            return $"the prompt strip's text spans {promptSpan}, not a centred line";
        }
        return null;
    }

    /// <summary>View pixels of the ember bed in the embers' glowing colours.</summary>
    public static int Embers(Picture picture) => s_emberColours.Sum(c => Count(picture, EmberBed, c));

    /// <summary>The title's gold is gone from the sky band (at most the HUD frame's share is left).</summary>
    public static bool TitleGone(Picture picture) => Count(picture, TitleBand, Gold) < TITLE_GOLD_MIN / 4;

    private static bool Centred((float Min, float Max)? span, float minWidth) =>
        span != null && span.Value.Max - span.Value.Min >= minWidth && MathF.Abs((span.Value.Min + span.Value.Max) / 2f - 320f) <= 6f;

    private static (int X0, int Y0, int X1, int Y1) ToWindow(Picture picture, ViewRect rect)
    {
        ViewLayout layout = LayoutOf(picture);
        Vector2 topLeft = layout.ViewToWindow(new Vector2(rect.Left, rect.Top));
        Vector2 bottomRight = layout.ViewToWindow(new Vector2(rect.Right, rect.Bottom));
        return ((int)topLeft.X, (int)topLeft.Y, (int)bottomRight.X, (int)bottomRight.Y);
    }

    private static byte[] Rgb(Color color) =>
        [(byte)MathF.Round(color.R * 255f), (byte)MathF.Round(color.G * 255f), (byte)MathF.Round(color.B * 255f)];
}
