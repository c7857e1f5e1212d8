/*
 * Checks how RichTextLayout turns marked-up text into positioned runs and lines: tags, line
 * breaks, wrapping, alignment, kerning and reuse. Most tests call Lay, which builds a new layout
 * with FixedWidthMetrics, then compare Runs and Lines with positions worked out by hand. RunTexts
 * shows where the text was split into runs, and LineTexts joins the runs of each line so that
 * wrapping can be checked without regard to style changes.
 */
using CsCheck;
using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Engine.Tests.UI.Text;

// With the fake metrics at the default base size of 20 px every character is 10 px wide and every
// line 25 px tall, so expected positions can be read off the strings.
public class RichTextLayoutTests
{
    private static readonly RgbaColor s_red = new(1f, 0f, 0f, 1f);
    private static readonly RgbaColor s_green = new(0f, 1f, 0f, 1f);
    private static readonly RgbaColor s_yellow = new(1f, 1f, 0f, 1f);

    /// <summary>
    /// The defaults give a label of 200 x 100 with a base size of 20. Wrapping is off unless asked
    /// for, so in most tests the width serves only alignment and the percentages of the pos tag.
    /// </summary>
    private static RichTextLayout Lay(
        string text,
        float width = 200f,
        float height = 100f,
        HorizontalTextAlignment horizontal = HorizontalTextAlignment.Left,
        VerticalTextAlignment vertical = VerticalTextAlignment.Top,
        bool wrap = false)
    {
        var layout = new RichTextLayout();
        layout.Build(text, new FixedWidthMetrics(), new RichTextFormat(20f, width, height)
        {
            HorizontalAlignment = horizontal,
            VerticalAlignment = vertical,
            Wrap = wrap,
        });
        return layout;
    }

    private static string[] RunTexts(RichTextLayout layout)
    {
        var texts = new string[layout.Runs.Length];
        for (int i = 0; i < texts.Length; i++)
            texts[i] = layout.GetRunText(layout.Runs[i]).ToString();
        return texts;
    }

    private static string[] LineTexts(RichTextLayout layout)
    {
        var texts = new string[layout.Lines.Length];
        for (int i = 0; i < texts.Length; i++)
        {
            RichTextLine line = layout.Lines[i];
            // Runs are stored for the whole text, and a line owns RunCount of them from FirstRun
            // on. A line without runs never enters this loop and stays null, which the next
            // statement turns into an empty string.
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
                texts[i] += layout.GetRunText(layout.Runs[r]).ToString();
            texts[i] ??= "";
        }
        return texts;
    }

    [Fact]
    public void PlainText_IsOneRunAsWideAsItsAdvances()
    {
        RichTextLayout layout = Lay("Hello world");

        GlyphRun run = Assert.Single(layout.Runs.ToArray());
        Assert.Equal((0, 11, 0f, 0f, 20f), (run.Start, run.Length, run.X, run.Y, run.Size));
        Assert.Equal(RgbaColor.White, run.Color);
        Assert.Equal(110f, layout.Width);
        Assert.Equal(25f, layout.Height);
        Assert.Equal(110f, Assert.Single(layout.Lines.ToArray()).Width);
    }

    [Theory]
    [InlineData(HorizontalTextAlignment.Left)]
    [InlineData(HorizontalTextAlignment.Center)]
    [InlineData(HorizontalTextAlignment.Right)]
    public void Pos_StartsTheRestOfTheLineAtPercentOfWidthFromTheLeftEdge(HorizontalTextAlignment alignment)
    {
        // 35% of 200 is 70, and six characters from there end at 130. Centre and right alignment
        // expect the same numbers, so a line with a pos tag is laid out from the left edge
        // whatever the alignment.
        RichTextLayout layout = Lay("1:15<pos=35%>Lap: 2", horizontal: alignment);

        Assert.Equal(["1:15", "Lap: 2"], RunTexts(layout));
        Assert.Equal(0f, layout.Runs[0].X);
        Assert.Equal(70f, layout.Runs[1].X);
        Assert.Equal(130f, layout.Width);
    }

    [Fact]
    public void Pos_AppliesOnlyToItsLine()
    {
        RichTextLayout layout = Lay("ab<pos=35%>cd<br>ef", horizontal: HorizontalTextAlignment.Right);

        // The first line has a pos tag and starts at 0 despite the right alignment; the second is
        // aligned as usual, its 20 px ending at 200.
        Assert.Equal([0f, 70f, 180f], [layout.Runs[0].X, layout.Runs[1].X, layout.Runs[2].X]);
    }

    [Fact]
    public void Size_HalvesAdvancesAndSharesTheBaseline()
    {
        RichTextLayout layout = Lay("ab<size=50%>cd</size>ef");

        Assert.Equal(["ab", "cd", "ef"], RunTexts(layout));
        Assert.Equal([0f, 20f, 30f], [layout.Runs[0].X, layout.Runs[1].X, layout.Runs[2].X]);
        Assert.Equal([20f, 10f, 20f], [layout.Runs[0].Size, layout.Runs[1].Size, layout.Runs[2].Size]);
        // Baseline at 20 px: the half-size run's 10 px ascent puts its top 10 px down.
        Assert.Equal([0f, 10f, 0f], [layout.Runs[0].Y, layout.Runs[1].Y, layout.Runs[2].Y]);
        Assert.Equal(50f, layout.Width);
        Assert.Equal(25f, layout.Height);
    }

    /// <summary>
    /// 200% inside 50% gives 40, twice the base size, where multiplying the two would give 20.
    /// Closing the inner tag returns to 10, and closing the outer one to 20.
    /// </summary>
    [Fact]
    public void Size_IsAPercentOfTheBaseSizeEvenWhenNested()
    {
        RichTextLayout layout = Lay("<size=50%><size=200%>a</size>b</size>c<size=40%>d");

        Assert.Equal([40f, 10f, 20f, 8f], [layout.Runs[0].Size, layout.Runs[1].Size, layout.Runs[2].Size, layout.Runs[3].Size]);
    }

    [Fact]
    public void Size_LineHeightFollowsTheSizesOnTheLine()
    {
        RichTextLayout layout = Lay("1:15.500<br><size=40%>Lap 2");

        // 40% of 20 is 8 px, and 8 x 1.25 makes a line of 10. The small line starts right below
        // the first at 25, so the total is 35.
        Assert.Equal([25f, 10f], [layout.Lines[0].Height, layout.Lines[1].Height]);
        Assert.Equal(25f, layout.Runs[1].Y);
        Assert.Equal(35f, layout.Height);
    }

    [Fact]
    public void Color_NestsAndClosingPopsToTheOuterColour()
    {
        RichTextLayout layout = Lay("<color=#FF0000>a<color=#00FF00>b</color>c</color>d");

        Assert.Equal(["a", "b", "c", "d"], RunTexts(layout));
        Assert.Equal([s_red, s_green, s_red, RgbaColor.White],
            [layout.Runs[0].Color, layout.Runs[1].Color, layout.Runs[2].Color, layout.Runs[3].Color]);
    }

    [Fact]
    public void Color_EightDigitsCarryAlpha()
    {
        RichTextLayout layout = Lay("<color=#10203080>x");

        Assert.Equal(RgbaColor.FromBytes(0x10, 0x20, 0x30, 0x80), layout.Runs[0].Color);
        Assert.Equal(128f / 255f, layout.Runs[0].Color.A, 5);
    }

    [Fact]
    public void Color_LeftOpenRunsToTheEndAcrossLines()
    {
        // The size tag closes while the colour opened inside it is still open. Sizes and colours
        // must therefore be tracked apart: the close brings back size 20 and leaves the yellow
        // alone.
        RichTextLayout layout = Lay("<size=85%><color=#FFFF00>(1) 1:15</size><br>Lap");

        Assert.Equal(["(1) 1:15", "Lap"], RunTexts(layout));
        Assert.All(layout.Runs.ToArray(), run => Assert.Equal(s_yellow, run.Color));
        Assert.Equal(20f, layout.Runs[1].Size);
    }

    [Fact]
    public void Color_UnmatchedCloseIsDroppedAndTheBaseColourStays()
    {
        RichTextLayout layout = Lay("a</color>b</size>c");

        // Stray closing tags vanish from the text and change no style, yet they still split it
        // into three runs.
        Assert.Equal(["a", "b", "c"], RunTexts(layout));
        Assert.All(layout.Runs.ToArray(), run => Assert.Equal((RgbaColor.White, 20f), (run.Color, run.Size)));
        Assert.Equal(30f, layout.Width);
    }

    [Fact]
    public void Color_DefaultsToTheFormatsBaseColor()
    {
        var layout = new RichTextLayout();
        layout.Build("a<color=#FF0000>b</color>c", new FixedWidthMetrics(), new RichTextFormat(20f, 100f, 50f) { BaseColor = s_green });

        Assert.Equal([s_green, s_red, s_green], [layout.Runs[0].Color, layout.Runs[1].Color, layout.Runs[2].Color]);
    }

    /// <summary>
    /// The pair \r\n makes one break, not two, or an empty line would follow "c". Two breaks in a
    /// row do leave an empty line, and so does a break at the very end.
    /// </summary>
    [Theory]
    [InlineData("a<br>b\nc\r\nd\re", new[] { "a", "b", "c", "d", "e" })]
    [InlineData("a\n\nb", new[] { "a", "", "b" })]
    [InlineData("a<BR>b<br>", new[] { "a", "b", "" })]
    public void LineBreaks_StartNewLinesOneLineHeightApart(string text, string[] lines)
    {
        RichTextLayout layout = Lay(text);

        Assert.Equal(lines, LineTexts(layout));
        for (int i = 0; i < lines.Length; i++)
        {
            Assert.Equal(25f * i, layout.Lines[i].Y);
            Assert.Equal(25f, layout.Lines[i].Height);
        }
        foreach (GlyphRun run in layout.Runs)
            Assert.Equal(0f, run.X);
        Assert.Equal(25f * lines.Length, layout.Height);
    }

    [Fact]
    public void LineBreaks_AsManyLinesAsCharactersFit()
    {
        // Twelve letters joined by breaks plus a final break are 24 characters in 13 lines, the
        // last one empty.
        RichTextLayout layout = Lay(string.Join("\n", Enumerable.Repeat("a", 12)) + "\n");

        Assert.Equal(13, layout.Lines.Length);
        Assert.Equal(13 * 25f, layout.Height);
    }

    [Fact]
    public void LineBreaks_EmptyLineTakesTheSizeInEffect()
    {
        RichTextLayout layout = Lay("a<size=50%>\n\nb");

        // The first line keeps the full 25 because its letter came before the tag. The empty line
        // has no characters to measure, so it takes the open size: 10 x 1.25 = 12.5.
        Assert.Equal([25f, 12.5f, 12.5f], [layout.Lines[0].Height, layout.Lines[1].Height, layout.Lines[2].Height]);
        Assert.Equal(37.5f, layout.Runs[1].Y);
    }

    /// <summary>
    /// Tags without any text count as empty too. This differs from a text that ends in a break,
    /// which does get an empty line.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<color=#FF0000><size=50%></size>")]
    public void EmptyText_HasNoLines(string text)
    {
        RichTextLayout layout = Lay(text);

        Assert.Equal(0, layout.Lines.Length);
        Assert.Equal(0, layout.Runs.Length);
        Assert.Equal((0f, 0f), (layout.Width, layout.Height));
    }

    /// <summary>
    /// The text is 40 x 25 in a label of 200 x 100: centring leaves (200 - 40) / 2 = 80 on the left
    /// and (100 - 25) / 2 = 37.5 on top, and the far edges give 160 and 75.
    /// </summary>
    [Theory]
    [InlineData(HorizontalTextAlignment.Left, VerticalTextAlignment.Top, 0f, 0f)]
    [InlineData(HorizontalTextAlignment.Center, VerticalTextAlignment.Top, 80f, 0f)]
    [InlineData(HorizontalTextAlignment.Right, VerticalTextAlignment.Top, 160f, 0f)]
    [InlineData(HorizontalTextAlignment.Left, VerticalTextAlignment.Middle, 0f, 37.5f)]
    [InlineData(HorizontalTextAlignment.Center, VerticalTextAlignment.Bottom, 80f, 75f)]
    public void Alignment_OffsetsLinesWithinTheLabel(HorizontalTextAlignment horizontal, VerticalTextAlignment vertical, float x, float y)
    {
        RichTextLayout layout = Lay("abcd", width: 200f, height: 100f, horizontal, vertical);

        Assert.Equal((x, y), (layout.Runs[0].X, layout.Runs[0].Y));
        Assert.Equal((x, y), (layout.Lines[0].X, layout.Lines[0].Y));
        Assert.Equal(y, layout.Top);
    }

    [Fact]
    public void Alignment_CentresEachLineOnItsOwnWidthIgnoringTrailingSpaces()
    {
        RichTextLayout layout = Lay("ab  \nabcdef", width: 100f, horizontal: HorizontalTextAlignment.Center);

        // The two trailing spaces do not count: "ab" is 20 wide and starts at (100 - 20) / 2 = 40.
        // With them it would be 40 wide and start at 30.
        Assert.Equal([20f, 60f], [layout.Lines[0].Width, layout.Lines[1].Width]);
        Assert.Equal([40f, 20f], [layout.Runs[0].X, layout.Runs[1].X]);
    }

    /// <summary>
    /// Seven characters fit exactly at 70 and no longer at 69. Spaces at a wrap are dropped,
    /// however many there are. A word longer than the line is cut where it is full, and a tag
    /// inside a word is no place to break: "aabb" splits after three letters, not at the colour
    /// change.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 75f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 70f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 69f, new[] { "aaa", "bbb", "ccc" })]
    [InlineData("aaa    bbb", 50f, new[] { "aaa", "bbb" })]
    [InlineData("abcdefghij", 35f, new[] { "abc", "def", "ghi", "j" })]
    [InlineData("hi abcdefghij", 35f, new[] { "hi", "abc", "def", "ghi", "j" })]
    [InlineData("abc", 5f, new[] { "a", "b", "c" })]
    [InlineData("aa <color=#FF0000>bb</color> cc", 50f, new[] { "aa bb", "cc" })]
    [InlineData("aa<color=#FF0000>bb cc", 30f, new[] { "aab", "b", "cc" })]
    public void Wrap_BreaksAtSpacesAndInsideLongWords(string text, float width, string[] lines)
    {
        RichTextLayout layout = Lay(text, width: width, wrap: true);

        Assert.Equal(lines, LineTexts(layout));
        for (int i = 0; i < lines.Length; i++)
        {
            RichTextLine line = layout.Lines[i];
            Assert.Equal(25f * i, line.Y);
            Assert.Equal(0f, layout.Runs[line.FirstRun].X);
            // A line holds at least one character even when that is too wide, as with 10 px
            // letters at width 5; otherwise wrapping could not advance. Single characters are
            // therefore exempt from the limit.
            Assert.True(line.Width <= width || lines[i].Length == 1, $"line {i} is {line.Width} px wide");
        }
    }

    [Fact]
    public void Wrap_KeepsEveryCharacterAndFitsEveryLineInTheWidth()
    {
        // CsCheck draws random texts from two letters, space and line break. The width is at least
        // one whole column, so a character fits on every line and no exemption is needed here.
        Gen.Select(Gen.String[Gen.Char["ab \n"], 0, 60], Gen.Int[1, 30]).Sample(sample =>
        {
            (string text, int columns) = sample;
            RichTextLayout layout = Lay(text, width: columns * 10f, wrap: true);

            // Spaces may be dropped at wraps and breaks belong to no run, so both are left out of
            // the comparison; the letters must all survive in order.
            Assert.Equal(text.Replace(" ", "").Replace("\n", ""), string.Concat(LineTexts(layout)).Replace(" ", ""));
            foreach (RichTextLine line in layout.Lines)
                Assert.True(line.Width <= columns * 10f, $"\"{text}\" at {columns} columns: a line is {line.Width} px");
        });
    }

    [Fact]
    public void Wrap_OffKeepsOneLongLine()
    {
        RichTextLayout layout = Lay("aaa bbb ccc", width: 40f, wrap: false);

        Assert.Single(layout.Lines.ToArray());
        Assert.Equal(110f, layout.Width);
    }

    /// <summary>
    /// A tag counts only when name, separator and value are all exact: six or eight hex digits for
    /// a colour, a positive number with a percent sign for a size. Otherwise its characters are
    /// laid out like the rest.
    /// </summary>
    [Theory]
    [InlineData("<colour=#FF0000>x")]
    [InlineData("<color=red>x")]
    [InlineData("<color=#FF00>x")]
    [InlineData("<color=#GG0000>x")]
    [InlineData("<color=#FF0000FF00>x")]
    [InlineData("<color = #FF0000>x")]
    [InlineData("<size=abc%>x")]
    [InlineData("<size=50>x")]
    [InlineData("<size=0%>x")]
    [InlineData("<size=-5%>x")]
    [InlineData("<size=5.%>x")]
    [InlineData("<pos=35>x")]
    [InlineData("<pos=%>x")]
    [InlineData("<br/>x")]
    [InlineData("a<b")]
    [InlineData("<br")]
    [InlineData("<<br>")]
    [InlineData("a > b")]
    public void MalformedTag_IsShownAsLiteralText(string text)
    {
        RichTextLayout layout = Lay(text, width: 400f);

        // Everything before the last recognised tag (only "<<br>" has one) is plain text.
        int literal = text == "<<br>" ? 1 : text.Length;
        Assert.Equal(text.Substring(0, literal), LineTexts(layout)[0]);
        Assert.Equal(literal * 10f, layout.Lines[0].Width);
        // A rejected tag must have no partial effect, so the colour and the size stay at their
        // defaults.
        Assert.All(layout.Runs.ToArray(), run => Assert.Equal((RgbaColor.White, 20f), (run.Color, run.Size)));
    }

    [Fact]
    public void TagNames_AreCaseInsensitive()
    {
        RichTextLayout layout = Lay("<COLOR=#ff0000>a</Color><Size=50%>b<POS=50%>c");

        Assert.Equal(["a", "b", "c"], RunTexts(layout));
        // The hex digits may be lower case as well. The pos tag puts "c" at 50% of 200, which is
        // 100.
        Assert.Equal((s_red, 10f, 100f), (layout.Runs[0].Color, layout.Runs[1].Size, layout.Runs[2].X));
    }

    [Fact]
    public void Kerning_AppliesBetweenNeighboursOfOneRunOnly()
    {
        // The pair moves together by 0.1 x 20 = 2, so 20 becomes 18. The colour change splits it
        // into two runs, and the kerning is gone.
        Assert.Equal(18f, Lay("AV").Width);
        Assert.Equal(20f, Lay("A<color=#FF0000>V").Width);
        // A wrap between the two drops the pair's kerning too.
        Assert.Equal(10f, Lay("AV", width: 15f, wrap: true).Lines[1].Width);
    }

    [Fact]
    public void Build_ReplacesThePreviousResultWhenReused()
    {
        var layout = new RichTextLayout();
        var metrics = new FixedWidthMetrics();
        var format = new RichTextFormat(20f, 200f, 100f);
        // The first text makes four runs on three lines, more than the second needs, so anything
        // left over from it would show in the counts below.
        layout.Build("<color=#FF0000>a</color>b<br>c<br>d", metrics, format);
        layout.Build("12:34", metrics, format);

        Assert.Equal(["12:34"], RunTexts(layout));
        Assert.Single(layout.Lines.ToArray());
        Assert.Equal((50f, 25f), (layout.Width, layout.Height));
        Assert.Equal("12:34", layout.Text);
    }

    [Fact]
    public void Build_GrowsForLongTexts()
    {
        var layout = new RichTextLayout();
        // The texts are far longer than the others here, to make the layout's storage grow. With
        // wrapping off, the 500 letters stay on one line of 5000 px although the label is 100
        // wide.
        string text = new string('x', 500) + "<br>" + new string('y', 300);
        layout.Build(text, new FixedWidthMetrics(), new RichTextFormat(20f, 100f, 100f));

        Assert.Equal(5000f, layout.Width);
        Assert.Equal([500, 300], [layout.Runs[0].Length, layout.Runs[1].Length]);
    }

    /// <summary>
    /// NaN has a case of its own because every ordered comparison with it is false: a check written
    /// as size &lt;= 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-4f)]
    [InlineData(float.NaN)]
    public void Build_RejectsANonPositiveBaseSize(float size)
    {
        var layout = new RichTextLayout();

        Assert.Throws<ArgumentOutOfRangeException>(() =>
            layout.Build("x", new FixedWidthMetrics(), new RichTextFormat(size, 10f, 10f)));
    }
}
