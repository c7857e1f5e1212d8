using Orrinvale.ContentGen.Imaging;
using static Orrinvale.ContentGen.Imaging.Palette;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// The parallax backdrop, four layers of one 640×360 screen (40 × 22.5 units), each repeating
/// seamlessly along x: the night sky with moon and stars, far mountains with a castle, wooded
/// hills, and a near layer of dark ruins and pines at the bottom. Pivot at the bottom-left.
/// </summary>
internal static class BackgroundArt
{
    public const int W = 640, H = 360;

    public static void Build(SpriteSheet sheet)
    {
        sheet.Add("bg_sky", Sky(), 0, 0);
        sheet.Add("bg_far", Far(), 0, 0);
        sheet.Add("bg_mid", Mid(), 0, 0);
        sheet.Add("bg_near", Near(), 0, 0);
    }

    private static Canvas Sky()
    {
        var c = new Canvas(W, H);
        Shading.VerticalGradient(c, [NIGHT_0, NIGHT_1, NIGHT_2, NIGHT_3], 1.3);
        // Thin cloud bands, dithered over the sky.
        var noise = new Noise(11);
        for (var y = 40; y < 260; y++)
            for (var x = 0; x < W; x++)
            {
                var n = noise.ValueWrapX(x, y * 4, 48, W / 48 + 1);
                var band = Math.Sin(y / 23.0) * 0.5 + 0.5;
                if (n * band > 0.5 && Canvas.Bayer(x, y) < (n * band - 0.5) * 3)
                    c.Set(x, y, y < 150 ? NIGHT_2 : NIGHT_3);
            }
        // Stars: mostly single pixels, a few with a cross glint.
        var stars = new Noise(12);
        for (var i = 0; i < 140; i++)
        {
            var x = (int)(stars.Hash(i, 1) * W);
            var y = (int)(Math.Pow(stars.Hash(1, i), 1.6) * 230);
            var bright = stars.Hash(i, i) > 0.85;
            c.Set(x, y, bright ? WHITE : stars.Hash(i, 3) > 0.5 ? SKY_PALE : NIGHT_3);
            if (bright)
            {
                c.Set(x - 1, y, NIGHT_3); c.Set(x + 1, y, NIGHT_3);
                c.Set(x, y - 1, NIGHT_3); c.Set(x, y + 1, NIGHT_3);
            }
        }
        // The moon, with craters and a soft halo.
        int mx = 480, my = 70;
        for (var y = my - 40; y < my + 40; y++)
            for (var x = mx - 40; x < mx + 40; x++)
            {
                var d = Math.Sqrt((x - mx) * (x - mx) + (y - my) * (y - my));
                if (d > 22 && d < 34 && Canvas.Bayer(x, y) < (34 - d) / 24)
                    c.Set(x, y, NIGHT_3);
            }
        c.FillCircle(mx, my, 20, STONE_4);
        c.FillCircle(mx - 4, my - 4, 15, WHITE);
        c.FillCircle(mx + 5, my + 4, 4, STONE_3);
        c.FillCircle(mx - 8, my + 8, 3, STONE_3);
        c.FillCircle(mx + 9, my - 9, 2.5, STONE_4);
        c.FillCircle(mx - 9, my - 5, 2, STONE_4);
        return c;
    }

    private static Canvas Far()
    {
        var c = new Canvas(W, H);
        var noise = new Noise(21);
        for (var x = 0; x < W; x++)
        {
            // Ridge height: two octaves of wrapped noise and a slow swell.
            var h = 150 + noise.ValueWrapX(x, 0, 80, W / 80) * 70 + noise.ValueWrapX(x, 9, 20, W / 20) * 18;
            for (var y = (int)(H - h); y < H; y++)
            {
                var depth = y - (H - h);
                var col = depth < 3 && noise.Hash(x, 3) > 0.3 ? NIGHT_3 : NIGHT_1;
                if (col == NIGHT_1 && depth < 14 && Canvas.Bayer(x, y) < (14 - depth) / 28.0)
                    col = NIGHT_2;
                c.Set(x, y, col);
            }
        }
        // A castle on the ridge at x ≈ 180: keep, towers and lit windows.
        int cx = 180;
        var ground = H - 205;
        void Tower(int x, int w, int top)
        {
            c.FillRect(x, top, w, ground - top + 30, NIGHT_0);
            for (var i = 0; i < w; i += 3)
                c.FillRect(x + i, top - 3, 2, 3, NIGHT_0);
        }
        Tower(cx - 40, 14, ground - 40);
        Tower(cx - 26, 52, ground - 22);
        Tower(cx - 6, 16, ground - 62);
        Tower(cx + 26, 12, ground - 34);
        c.FillPolygon([(cx - 8, ground - 62), (cx + 2, ground - 84), (cx + 12, ground - 62)], NIGHT_0);
        foreach (var (wx, wy) in ((int, int)[])[(cx - 36, ground - 30), (cx - 2, ground - 52), (cx + 4, ground - 40),
                     (cx - 18, ground - 12), (cx + 10, ground - 12), (cx + 30, ground - 24)])
        {
            c.Set(wx, wy, FIRE_3);
            c.Set(wx, wy + 1, FIRE_2);
        }
        return c;
    }

    private static Canvas Mid()
    {
        var c = new Canvas(W, H);
        var noise = new Noise(31);
        var ridge = new double[W];
        for (var x = 0; x < W; x++)
        {
            ridge[x] = 95 + noise.ValueWrapX(x, 0, 64, W / 64) * 50;
            for (var y = (int)(H - ridge[x]); y < H; y++)
                c.Set(x, y, y - (H - ridge[x]) < 2 ? MOSS_1 : MOSS_0);
        }
        // Pines on the hills, spaced by a wrapped hash so the layer tiles.
        for (var i = 0; i < 40; i++)
        {
            var x = i * 16 + (int)(noise.Hash(i, 4) * 10);
            var height = 22 + (int)(noise.Hash(4, i) * 26);
            var baseY = (int)(H - ridge[x % W]) + 4;
            Pine(c, x, baseY, height, MOSS_0, MOSS_1);
            // A pine near an edge is drawn again one layer width over, so the wrap shows it whole.
            if (x < 20)
                Pine(c, x + W, baseY, height, MOSS_0, MOSS_1);
            if (x > W - 20)
                Pine(c, x - W, baseY, height, MOSS_0, MOSS_1);
        }
        return c;
    }

    private static Canvas Near()
    {
        var c = new Canvas(W, H);
        var noise = new Noise(41);
        for (var x = 0; x < W; x++)
        {
            var h = 30 + noise.ValueWrapX(x, 0, 40, W / 40) * 24;
            for (var y = (int)(H - h); y < H; y++)
                c.Set(x, y, INK);
        }
        // Ruined arches and broken pillars in silhouette, with a cold rim light.
        foreach (var ax in (int[])[90, 410])
        {
            c.FillRect(ax, H - 120, 14, 120, NIGHT_0);
            c.FillRect(ax + 70, H - 100, 14, 100, NIGHT_0);
            for (var t = 0; t <= 180; t += 2)
            {
                var r = t * Math.PI / 180;
                c.FillRect((int)(ax + 42 - Math.Cos(r) * 35), (int)(H - 120 - Math.Sin(r) * 26), 8, 8, NIGHT_0);
            }
            c.Line(ax, H - 120, ax, H - 40, NIGHT_2);
        }
        for (var i = 0; i < 18; i++)
        {
            var x = i * 36 + (int)(noise.Hash(i, 2) * 14);
            Pine(c, x, H - 20, 40 + (int)(noise.Hash(2, i) * 40), INK, NIGHT_0);
        }
        return c;
    }

    private static void Pine(Canvas c, int x, int baseY, int height, byte body, byte rim)
    {
        c.FillRect(x - 1, baseY - 4, 2, 5, body);
        for (var y = 0; y < height; y++)
        {
            var half = (int)((height - y) * 0.32 * (0.75 + 0.25 * ((y / 4) % 2)));
            var yy = baseY - 4 - y;
            c.FillRect(x - half, yy, half * 2 + 1, 1, body);
            c.Set(x - half, yy, rim);
        }
    }
}
