using Orrinvale.ContentGen.Imaging;
using static Orrinvale.ContentGen.Imaging.Palette;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// The caves' parallax backdrop, four layers of one 640×360 screen, each repeating seamlessly
/// along x like <see cref="BackgroundArt"/>, back to front: the cavern's depths (opaque, a glow of
/// embers far below and specks of crystal in the dark), far columns of rock where stalactites
/// met stalagmites, a middle row of hanging and rising spikes rimmed by the ember light, and near
/// black rock along the top and bottom. Pivot at the bottom-left.
/// </summary>
internal static class CaveBackgroundArt
{
    public const int W = BackgroundArt.W, H = BackgroundArt.H;

    public static void Build(SpriteSheet sheet)
    {
        sheet.Add("bg_cave_depths", Depths(), 0, 0);
        sheet.Add("bg_cave_columns", Columns(), 0, 0);
        sheet.Add("bg_cave_spikes", Spikes(), 0, 0);
        sheet.Add("bg_cave_near", Near(), 0, 0);
    }

    private static Canvas Depths()
    {
        var c = new Canvas(W, H);
        Shading.VerticalGradient(c, [INK, NIGHT_0, NIGHT_0, STONE_0, RED_0], 2.2);
        var noise = new Noise(51);
        // Drifting haze, lighter where the glow from below reaches.
        for (var y = 60; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                var n = noise.ValueWrapX(x, y * 3, 40, W / 40);
                if (n > 0.62 && Canvas.Bayer(x, y) < (n - 0.62) * 3)
                    c.Set(x, y, y > 250 ? RED_0 : STONE_0);
            }
        // Crystal specks high up, some in pairs like eyes in the dark.
        var specks = new Noise(52);
        for (var i = 0; i < 90; i++)
        {
            var x = (int)(specks.Hash(i, 1) * W);
            var y = 10 + (int)(Math.Pow(specks.Hash(1, i), 1.4) * 220);
            var col = specks.Hash(i, 7) > 0.8 ? SKY_PALE : specks.Hash(i, 8) > 0.4 ? PURPLE_2 : PURPLE_1;
            c.Set(x, y, col);
            if (specks.Hash(i, 9) > 0.9)
                c.Set(x + 3, y, col);
        }
        return c;
    }

    private static Canvas Columns()
    {
        var c = new Canvas(W, H);
        var noise = new Noise(61);
        // Wide columns, thinnest at their waist, spaced so the layer wraps.
        foreach (var (cx, half) in ((int, int)[])[(60, 34), (230, 26), (370, 40), (540, 30)])
        {
            for (var y = 0; y < H; y++)
            {
                var t = Math.Abs(y - H * 0.55) / (H * 0.55);
                var w = half * (0.45 + 0.55 * t * t) + noise.ValueWrapX(cx, y, 12, 64) * 8;
                for (var x = (int)(cx - w); x <= (int)(cx + w); x++)
                {
                    var xx = ((x % W) + W) % W;
                    var edge = x - (cx - w);
                    c.Set(xx, y, edge < 2 ? STONE_0 : NIGHT_0);
                }
            }
        }
        // The floor of the far cavern, a low wavy ridge.
        for (var x = 0; x < W; x++)
        {
            var h = 70 + noise.ValueWrapX(x, 3, 60, W / 60) * 40;
            for (var y = (int)(H - h); y < H; y++)
                c.Set(x, y, y - (H - h) < 2 ? STONE_0 : NIGHT_0);
        }
        return c;
    }

    private static Canvas Spikes()
    {
        var c = new Canvas(W, H);
        var noise = new Noise(71);
        for (var i = 0; i < 32; i++)
        {
            var x = i * 20 + (int)(noise.Hash(i, 1) * 12);
            var len = 30 + (int)(noise.Hash(1, i) * 70);
            var half = 5 + (int)(noise.Hash(i, 2) * 7);
            Spike(c, x, 0, half, len, down: true);
            if (x < 20)
                Spike(c, x + W, 0, half, len, down: true);
            if (x > W - 20)
                Spike(c, x - W, 0, half, len, down: true);
        }
        for (var i = 0; i < 24; i++)
        {
            var x = i * 27 + (int)(noise.Hash(i, 5) * 14);
            var len = 24 + (int)(noise.Hash(5, i) * 60);
            var half = 6 + (int)(noise.Hash(i, 6) * 8);
            Spike(c, x, H, half, len, down: false);
            if (x < 20)
                Spike(c, x + W, H, half, len, down: false);
            if (x > W - 20)
                Spike(c, x - W, H, half, len, down: false);
        }
        return c;
    }

    /// <summary>One stalactite (down) or stalagmite (up) from <paramref name="baseY"/>, lit by the embers on its lower side.</summary>
    private static void Spike(Canvas c, int x, int baseY, int half, int length, bool down)
    {
        var tip = down ? baseY + length : baseY - length;
        c.FillPolygon([(x - half, baseY), (x + half, baseY), (x, tip)], STONE_0);
        if (down)
        {
            c.Line(x + half - 1, baseY, x, tip - 1, RED_0);
        }
        else
        {
            c.Line(x - half + 1, baseY, x - 1, tip + 1, STONE_1);
            c.Line(x + half - 1, baseY, x + 1, tip + 2, RED_0);
        }
    }

    private static Canvas Near()
    {
        var c = new Canvas(W, H);
        var noise = new Noise(81);
        for (var x = 0; x < W; x++)
        {
            var floor = 26 + noise.ValueWrapX(x, 0, 36, W / 36) * 22;
            for (var y = (int)(H - floor); y < H; y++)
                c.Set(x, y, INK);
            var ceiling = 18 + noise.ValueWrapX(x, 5, 30, W / 30) * 26;
            for (var y = 0; y < (int)ceiling; y++)
                c.Set(x, y, INK);
            c.Set(x, (int)ceiling, NIGHT_0);
        }
        // Heavy hanging rocks with a faint violet rim.
        foreach (var ax in (int[])[120, 330, 500])
        {
            var w = 24 + (int)(noise.Hash(ax, 1) * 18);
            var l = 50 + (int)(noise.Hash(1, ax) * 40);
            c.FillPolygon([(ax - w, 0), (ax + w, 0), (ax + w / 3, l), (ax - w / 4, l - 8)], INK);
            c.Line(ax - w / 4, l - 8, ax + w / 3, l, PURPLE_1);
        }
        return c;
    }
}
