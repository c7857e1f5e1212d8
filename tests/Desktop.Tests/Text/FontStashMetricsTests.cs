/*
 * Holds FontStashMetrics and the RichTextLayout built on it to the widths and heights that
 * FontStashSharp itself measures, so text is laid out with the room it takes when drawn. Lay
 * builds a fresh layout per call, while the loaded fonts are shared by all tests through s_font.
 * Sizes are snapped to whole pixels, which both sides of each comparison go through.
 */
using Orrinvale.Desktop.Text;
using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Desktop.Tests.Text;

// Measuring needs no GraphicsDevice: FontStashSharp measures glyphs without rasterising them.
public class FontStashMetricsTests
{
    private static readonly FontStashMetrics s_font = CommittedFont.Load();

    private static RichTextLayout Lay(string text, float size)
    {
        var layout = new RichTextLayout();
        layout.Build(text, s_font, new RichTextFormat(size, 640f, 360f));
        return layout;
    }

    [Theory]
    [InlineData("Best: 1:15.500", 16f)]
    [InlineData("Lap: 2 - Total: 3:20.250", 32f)]
    [InlineData("+10 HP +2.5 MP +3 potions", 24f)]
    [InlineData("AVATAR Wavy Type, fjord", 48f)]
    [InlineData("No record", 13.6f)]
    public void LaidOutLine_MatchesFontStashSharpsOwnMeasure(string text, float size)
    {
        RichTextLayout layout = Lay(text, size);
        var font = s_font.GetFont(size);

        Assert.Equal(font.MeasureString(text).X, layout.Width);
        Assert.Equal(font.LineHeight, layout.Height);
        // Plausible for a font: every character takes room, none is wider than the em.
        float em = FontStashMetrics.SnapSize(size);
        // For "No record" at 13.6 the em snaps to 14, so nine characters must measure between 31.5
        // and 126.
        Assert.InRange(layout.Width, text.Length * em * 0.25f, text.Length * em);
    }

    [Fact]
    public void SmallerRun_StartsWhereFontStashSharpEndsTheRunBefore()
    {
        RichTextLayout layout = Lay("<color=#FFFFFF>12:34</color><size=60%>.567</size>", 32f);

        Assert.Equal(s_font.GetFont(32f).MeasureString("12:34").X, layout.Runs[1].X);
        // 60% of 32 is 19.2, the size asked for here; the second run's start plus its own width
        // must give the full width.
        Assert.Equal(layout.Runs[1].X + s_font.GetFont(19.2f).MeasureString(".567").X, layout.Width);
        Assert.True(layout.Runs[1].Y > layout.Runs[0].Y, "the smaller run sits lower, on the shared baseline");
    }

    [Fact]
    public void Sizes_AreEmPixelsAndDigitsShareOneWidth()
    {
        // The font's Latin is half-width on a 16-dot em, so 16 px text is 8 px a character, and a
        // running timer keeps its width.
        for (char c = '0'; c <= '9'; c++)
        {
            Assert.Equal(8f, s_font.GetAdvance(c, 16f));
            Assert.Equal(16f, s_font.GetAdvance(c, 32f));
        }
        Assert.InRange(s_font.GetLineHeight(16f), 16f, 32f);
        Assert.InRange(s_font.GetAscent(16f), 8f, s_font.GetLineHeight(16f));
    }

    [Fact]
    public void Sizes_SnapToWholePixelsForMeasuringAndDrawing()
    {
        // Both sizes yield the same font object, not merely equal measures: 9.6 snaps up to 10, as
        // 10.4 below snaps down to it.
        Assert.Same(s_font.GetFont(10f), s_font.GetFont(9.6f));
        Assert.Equal(s_font.GetAdvance('W', 10f), s_font.GetAdvance('W', 9.6f));
        Assert.Equal(s_font.GetLineHeight(10f), s_font.GetLineHeight(10.4f));
        // Rounding 0.2 would give 0, so the snapped size has a floor of one pixel.
        Assert.Equal(1f, FontStashMetrics.SnapSize(0.2f));
    }

    [Fact]
    public void MissingCharacter_MeasuresAsFontStashSharpDrawsIt()
    {
        const string TEXT = "a\u0001b";

        Assert.Equal(s_font.GetFont(16f).MeasureString(TEXT).X, Lay(TEXT, 16f).Width);
        // A character without a glyph advances as far as a space.
        Assert.Equal(s_font.GetAdvance(' ', 16f), s_font.GetAdvance('\u0001', 16f));
    }

    [Fact]
    public void NotAFont_IsRejected()
    {
        // The first 2000 bytes begin like a real font but lack the rest, a different failure from
        // the 64 zero bytes; both must surface as InvalidDataException.
        byte[] truncated = File.ReadAllBytes(CommittedFont.Path).AsSpan(0, 2000).ToArray();

        Assert.Throws<InvalidDataException>(() => new FontStashMetrics(new byte[64]));
        Assert.Throws<InvalidDataException>(() => new FontStashMetrics(truncated));
    }
}
