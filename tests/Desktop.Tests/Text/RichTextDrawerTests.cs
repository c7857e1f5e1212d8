/*
 * Checks rich text as the pixels it leaves: the tests lay a string out with Lay, draw it with
 * Render and assert on the returned colours, directly or through InkColumns, which reduces them to
 * column ranges. Layout and drawing use the same static font, so measured widths and drawn glyphs
 * rest on the same metrics. The graphics device comes from the class fixture and is created by the
 * first Render to ask for it. Each Render makes and disposes its own target and batch, so no
 * pixels carry over between calls.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Orrinvale.Desktop.Text;
using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Desktop.Tests.Text;

// Draws into a render target with the committed font (hard edges, so texels are fully on or off)
// and reads the pixels back.
public class RichTextDrawerTests : IClassFixture<HeadlessGraphics>
{
    /// <summary>
    /// Both the layout box and the render target have this size, so a layout position is also a
    /// target pixel: `&lt;pos=50%&gt;` lands on column 100.
    /// </summary>
    private const int WIDTH = 200;
    private const int HEIGHT = 40;

    private static readonly FontStashMetrics s_font = CommittedFont.Load();
    private readonly HeadlessGraphics _graphics;

    public RichTextDrawerTests(HeadlessGraphics graphics)
    {
        _graphics = graphics;
    }

    private static RichTextLayout Lay(string text, float size = 16f)
    {
        var layout = new RichTextLayout();
        layout.Build(text, s_font, new RichTextFormat(size, WIDTH, HEIGHT));
        return layout;
    }

    // Runs of columns holding ink, left to right: one per glyph when no two glyphs touch.
    private static List<(int From, int To)> InkColumns(Color[] pixels)
    {
        var runs = new List<(int, int)>();
        int start = -1;
        // Runs one step past the last column: at x = WIDTH no pixel is read and ink stays false,
        // which closes a run touching the right edge. Ink in columns 198 and 199 is added as (198,
        // 199) when x is 200.
        for (int x = 0; x <= WIDTH; x++)
        {
            bool ink = false;
            for (int y = 0; x < WIDTH && y < HEIGHT && !ink; y++)
                ink = pixels[y * WIDTH + x].A > 0;
            if (ink && start < 0)
                start = x;
            else if (!ink && start >= 0)
            {
                runs.Add((start, x - 1));
                start = -1;
            }
        }
        return runs;
    }

    private Color[] Render(RichTextLayout layout, Vector2 position, Color tint, SamplerState sampler = null)
    {
        GraphicsDevice device = _graphics.Device;
        using var target = new RenderTarget2D(device, WIDTH, HEIGHT);
        using var batch = new SpriteBatch(device);
        device.SetRenderTarget(target);
        // InkColumns takes any alpha above zero for ink, so the background has to start at alpha
        // 0.
        device.Clear(Color.Transparent);
        // AlphaBlend expects premultiplied colours. Point sampling is the default because
        // filtering would blend texels into colours the exact comparisons reject.
        batch.Begin(blendState: BlendState.AlphaBlend, samplerState: sampler ?? SamplerState.PointClamp);
        new RichTextDrawer(s_font).Draw(batch, layout, position, tint);
        batch.End();
        // The target must be unbound before its pixels are read and before it is disposed on
        // return.
        device.SetRenderTarget(null);

        var pixels = new Color[WIDTH * HEIGHT];
        target.GetData(pixels);
        return pixels;
    }

    [Fact]
    public void Draw_PutsEachRunInItsColourInsideItsLaidOutBox()
    {
        RichTextLayout layout = Lay("<color=#FF0000>1:15</color><pos=50%><color=#00FF00>Lap</color>");
        Color[] pixels = Render(layout, Vector2.Zero, Color.White);

        // 8 px a character at 16 px: "1:15" covers x 0–31, "Lap" from 50 % of 200 px covers x 100–123.
        float lineBottom = layout.Lines[0].Y + layout.Lines[0].Height;
        int red = 0, green = 0;
        for (int y = 0; y < HEIGHT; y++)
        {
            for (int x = 0; x < WIDTH; x++)
            {
                Color c = pixels[y * WIDTH + x];
                if (c == Color.Transparent)
                    continue;
                Assert.True(y < lineBottom, $"ink below the line at ({x},{y})");
                if (c == new Color(255, 0, 0, 255) && x < 32)
                    red++;
                else if (c == new Color(0, 255, 0, 255) && x >= 100 && x < 124)
                    green++;
                else
                    Assert.Fail($"unexpected {c} at ({x},{y})");
            }
        }
        // The loop rejects stray ink but would accept an empty picture; the two counts prove that
        // both runs were drawn.
        Assert.True(red > 20 && green > 20, $"red {red}, green {green}");
    }

    [Fact]
    public void Draw_PremultipliesRunAlphaAndTint()
    {
        RichTextLayout layout = Lay("<color=#FFFFFF80>8");

        // Alpha 0x80 is 128, so premultiplied white becomes 128 in all four channels; unmultiplied
        // it would keep 255 in red, green and blue. Contains comes first because the check on all
        // pixels alone would pass on a blank picture.
        Color[] half = Render(layout, Vector2.Zero, Color.White);
        Assert.Contains(new Color(128, 128, 128, 128), half);
        Assert.All(half, c => Assert.True(c == Color.Transparent || c == new Color(128, 128, 128, 128), c.ToString()));

        // White times 0 is zero in every channel, so a tint applied to colour and alpha alike
        // leaves the target clear.
        Assert.All(Render(layout, Vector2.Zero, Color.White * 0f), c => Assert.Equal(Color.Transparent, c));
    }

    [Fact]
    public void Draw_RoundsPositionsToWholePixels()
    {
        RichTextLayout layout = Lay("Best: 1:15.500");

        // Linear filtering would smear glyphs drawn between pixels; rounded, nothing changes.
        Assert.Equal(
            Render(layout, new Vector2(3f, 2f), Color.White, SamplerState.LinearClamp),
            Render(layout, new Vector2(3.3f, 1.7f), Color.White, SamplerState.LinearClamp));
    }

    [Theory]
    [InlineData("100/100", 16f)]
    [InlineData("0:02.345", 16f)]
    [InlineData("10:01.111", 16f)]
    [InlineData("3/3 100", 32f)]
    public void Figures_NeverTouchEachOther_AtTheFontsSizes(string number, float size)
    {
        List<(int From, int To)> glyphs = InkColumns(Render(Lay(number, size), Vector2.Zero, Color.White));

        // Every character but the space is a run of ink of its own, with clear columns between.
        Assert.Equal(number.Count(c => c != ' '), glyphs.Count);
        for (int i = 1; i < glyphs.Count; i++)
            Assert.True(glyphs[i].From - glyphs[i - 1].To >= 2, $"glyphs {i - 1} and {i} of \"{number}\" are {glyphs[i].From - glyphs[i - 1].To - 1} px apart");
    }

    [Fact]
    public void RunningTime_KeepsItsWidth_AndItsDigitsTheirPlaces()
    {
        // Tabular figures: every digit takes the same room, so the colon and the point never move.
        float width = Lay("1:11.111").Width;
        foreach (string time in new[] { "8:88.888", "0:04.750", "7:21.940" })
        {
            Assert.Equal(width, Lay(time).Width);
            List<(int From, int To)> a = InkColumns(Render(Lay("1:11.111"), Vector2.Zero, Color.White));
            List<(int From, int To)> b = InkColumns(Render(Lay(time), Vector2.Zero, Color.White));
            // With one run per character, index 1 is the colon and index 4 the point in m:ss.fff;
            // comparing the runs checks both their place and their width.
            Assert.Equal(a[1], b[1]);
            Assert.Equal(a[4], b[4]);
        }
    }

    [Fact]
    public void One_DoesNotLookLikeAnL()
    {
        // Single, applied to the ink runs below, also requires each glyph to be one unbroken run
        // of columns.
        Color[] one = Render(Lay("1"), Vector2.Zero, Color.White);
        Color[] ell = Render(Lay("l"), Vector2.Zero, Color.White);
        (int From, int To) oneInk = InkColumns(one).Single();
        (int From, int To) ellInk = InkColumns(ell).Single();

        // The one stands on a foot wider than its stem; the l is a bare stem.
        Assert.True(oneInk.To - oneInk.From >= ellInk.To - ellInk.From + 2, $"1 spans {oneInk}, l spans {ellInk}");
    }
}
