/*
 * Checks how a TextLabel turns its text, font size, alignment and rectangle width into a layout, a
 * preferred width and a text rectangle. The tests make their labels with MakeLabel on the
 * fixture's canvas and measure them with a fixed-width font, so expected numbers follow from
 * counting characters. The font metrics are a static that all labels share: the constructor sets
 * them before each test and Dispose clears them. Two tests also clear them midway to see the empty
 * results.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Tests.UI.Text;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Engine.Tests.UI;

public sealed class TextLabelTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public TextLabelTests() => TextLabel.FontMetrics = new FixedWidthMetrics();

    public void Dispose()
    {
        // The metrics are static and would outlive this test, so they are cleared along with the
        // scene.
        TextLabel.FontMetrics = null;
        _ui.Dispose();
    }

    private TextLabel MakeLabel(string text, float width)
    {
        var obj = new SceneObject("Label");
        obj.Transform.SetParent(_ui.Canvas.Transform, false);
        obj.AddComponent<UIRect>().Size = new Vector2(width, 40f);
        TextLabel label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = 20f;
        return label;
    }

    [Fact]
    public void Layout_UsesTheRectanglesWidthForPositionTags()
    {
        TextLabel label = MakeLabel("ab<pos=50%>c", 200f);

        RichTextLayout layout = label.GetLayout();

        // Characters are 10 wide at size 20: "c" starts at half of 200.
        Assert.Equal(100f, layout.Runs[^1].X);
        // "c" starts at 100 and is 10 wide, so the width is 110: the gap the tag opens counts,
        // where three bare characters would give 30.
        Assert.Equal(110f, label.PreferredWidth);
    }

    [Fact]
    public void Layout_IsRebuiltForNewTextAndSize_ButNotForAFade()
    {
        TextLabel label = MakeLabel("abc", 300f);
        Assert.Equal(30f, label.PreferredWidth);

        // The run takes over the red but keeps alpha at 1, so the 0.25 is not part of the layout
        // and a fade has nothing to change in it.
        label.Color = new Color(1f, 0f, 0f, 0.25f);
        RichTextLayout layout = label.GetLayout();
        Assert.Equal(new RgbaColor(1f, 0f, 0f, 1f), layout.Runs[0].Color);

        label.Text = "abcdef";
        Assert.Equal(60f, label.PreferredWidth);
        // Width grows with the size: at 40 a character is 20 wide, and six of them make 120.
        label.FontSize = 40f;
        Assert.Equal(120f, label.PreferredWidth);
    }

    [Fact]
    public void WithoutFontMetrics_NothingIsLaidOut()
    {
        TextLabel label = MakeLabel("abc", 300f);
        TextLabel.FontMetrics = null;

        Assert.Null(label.GetLayout());
        Assert.Equal(0f, label.PreferredWidth);
    }

    [Fact]
    public void SetTextFromCharacters_CopiesThem_AndLaysThemOutLikeTheSameString()
    {
        TextLabel label = MakeLabel("abc", 300f);
        char[] buffer = "ab<pos=50%>c".ToCharArray();

        label.SetText(buffer);
        // The caller's buffer is reused for the next text; the label keeps its own copy.
        buffer.AsSpan().Fill('x');

        Assert.Equal("ab<pos=50%>c", label.Text);
        RichTextLayout layout = label.GetLayout();
        Assert.Equal("c", layout.GetRunText(layout.Runs[^1]).ToString());
        // Half of the 300 wide rectangle; the tag works the same when the text came from a buffer.
        Assert.Equal(150f, layout.Runs[^1].X);
        Assert.Equal("ab<pos=50%>c", layout.Text);
    }

    [Fact]
    public void SetTextFromCharacters_RebuildsTheLayoutOnlyWhenTheCharactersChange()
    {
        TextLabel label = MakeLabel("abc", 300f);
        // The layout is asked for before the version is read, so the first build is already
        // counted and later differences come only from the calls below.
        int built = label.GetLayout() != null ? label.LayoutVersion : -1;

        label.SetText("abc".AsSpan());
        label.GetLayout();
        Assert.Equal(built, label.LayoutVersion);

        label.SetText("abcdef".AsSpan());
        // Reading the preferred width lays the new text out, which is why the version has moved by
        // one without a call to GetLayout.
        Assert.Equal(60f, label.PreferredWidth);
        Assert.Equal(built + 1, label.LayoutVersion);

        // A string with the same characters as the buffer's changes nothing either.
        label.Text = "abcdef";
        label.GetLayout();
        Assert.Equal(built + 1, label.LayoutVersion);
        Assert.Equal("abcdef", label.Text);
    }

    [Theory]
    // alignment, expected text rectangle (left, bottom, right, top) of "abcd" and "ab" on two lines,
    // 10 px a character and 25 px a line at size 20, in a 200 x 40 rectangle centred on its object
    [InlineData(HorizontalTextAlignment.Left, VerticalTextAlignment.Top, -100f, -30f, -60f, 20f)]
    [InlineData(HorizontalTextAlignment.Center, VerticalTextAlignment.Middle, -20f, -25f, 20f, 25f)]
    [InlineData(HorizontalTextAlignment.Right, VerticalTextAlignment.Bottom, 60f, -20f, 100f, 30f)]
    public void TextRect_IsTheBoxTheLinesFill_NotTheLabelsRectangle(HorizontalTextAlignment h, VerticalTextAlignment v,
        float left, float bottom, float right, float top)
    {
        TextLabel label = MakeLabel("abcd\nab", 200f);
        label.HorizontalAlignment = h;
        label.VerticalAlignment = v;

        // The rectangle spans x -100..100 and y -20..20. The longer line is 40 wide and two lines
        // are 50 tall, 10 more than the rectangle, so Top hangs from 20 down to -30, Middle spills
        // 5 over each edge and Bottom rises from -20 to 30.
        Assert.Equal(new Vector4(left, bottom, right, top), label.TextRect);
        TextLabel.FontMetrics = null;
        Assert.Equal(Vector4.Zero, label.TextRect);
    }
}
