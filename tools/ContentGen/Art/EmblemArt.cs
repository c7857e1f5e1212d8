using Orrinvale.ContentGen.Imaging;
using static Orrinvale.ContentGen.Imaging.Palette;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// The game's emblem, its icon on the desktop, the taskbar and the window: the knight's long sword
/// standing point up over a night-blue shield with a gold rim, the red dragon's wings spread behind.
/// Drawn from shapes at each small size (16, 32, 48, 64 pixels), so every size gets whole, crisp
/// pixels of its own; the large sizes are the 64-pixel emblem enlarged by whole pixels, as the game
/// itself is shown.
/// </summary>
internal static class EmblemArt
{
    /// <summary>The sizes of the icon, in pixels a side.</summary>
    public static int[] Sizes { get; } = [16, 32, 48, 64, 128, 256];

    private const int LARGEST_DRAWN = 64;

    public static Canvas Build(int size)
    {
        if (size > LARGEST_DRAWN)
        {
            if (size % LARGEST_DRAWN != 0)
                throw new ArgumentException($"an emblem above {LARGEST_DRAWN} px is a whole multiple of it", nameof(size));
            return Draw(LARGEST_DRAWN).Enlarged(size / LARGEST_DRAWN);
        }
        return Draw(size);
    }

    private static Canvas Draw(int s)
    {
        var c = new Canvas(s, s);
        // Unit coordinates (0..1 of the side) to pixels.
        (double, double) P(double x, double y) => (x * s, y * s);

        Wings(c, s, P);
        Shield(c, s, P);
        Sword(c, s);
        c.Outline(INK);
        return c;
    }

    private static void Wings(Canvas c, int s, Func<double, double, (double, double)> p)
    {
        var wings = new Canvas(s, s);
        // Half a wing pair, x measured out from the middle: the leading edge rises from the shoulder
        // (behind the shield) over the wrist to a claw; the membrane hangs in scallops between the fingers.
        (double X, double Y) wrist = (0.34, 0.12);
        (double X, double Y)[] fingers = [(0.48, 0.46), (0.40, 0.58), (0.31, 0.67)];
        foreach (var dir in (int[])[-1, 1])
        {
            (double, double) At((double X, double Y) q) => p(0.5 + dir * q.X, q.Y);
            wings.FillPolygon([At((0.22, 0.34)), At(wrist), At((0.47, 0.03)), At((0.46, 0.30)), At(fingers[0]), At((0.42, 0.42)),
                At(fingers[1]), At((0.35, 0.50)), At(fingers[2]), At((0.22, 0.56))], RED_1);
        }
        // Small icons get the brighter reds: a few pixels of wing must still read as red, not as shadow.
        Shading.Ramp(wings, RED_1, s >= 32 ? [RED_0, RED_1, RED_1] : [RED_1, RED_2], s / 2.0, s * 0.35, s * 0.5, s * 0.3);
        if (s >= 32)
        {
            foreach (var dir in (int[])[-1, 1])
            {
                (int, int) At((double X, double Y) q)
                {
                    var (x, y) = p(0.5 + dir * q.X, q.Y);
                    return ((int)Math.Floor(x), (int)Math.Floor(y));
                }
                // The bones: the arm along the leading edge, a finger from the wrist to each point.
                var (wx, wy) = At(wrist);
                var (sx, sy) = At((0.24, 0.32));
                var (tx, ty) = At((0.46, 0.05));
                wings.Line(sx, sy, wx, wy, RED_2);
                wings.Line(wx, wy, tx, ty, RED_2);
                foreach (var f in fingers)
                {
                    var (fx, fy) = At(f);
                    wings.Line(wx, wy, fx, fy, RED_2);
                }
                wings.Set(tx, ty, WHITE);
            }
        }
        c.Blit(wings, 0, 0);
    }

    private static void Shield(Canvas c, int s, Func<double, double, (double, double)> p)
    {
        (double, double)[] outline =
        [
            p(0.20, 0.22), p(0.80, 0.22), p(0.80, 0.58), p(0.76, 0.72), p(0.66, 0.84), p(0.50, 0.94),
            p(0.34, 0.84), p(0.24, 0.72), p(0.20, 0.58),
        ];
        c.FillPolygon(outline, s >= 32 ? FIRE_3 : GOLD_0);
        // The field inside the rim: one pixel of rim at the small sizes, two from 48 up.
        var rim = s >= 48 ? 2.0 / s : 1.0 / s;
        (double, double)[] field =
        [
            p(0.20 + rim, 0.22 + rim), p(0.80 - rim, 0.22 + rim), p(0.80 - rim, 0.58), p(0.76 - rim, 0.72 - rim * 0.5),
            p(0.66 - rim * 0.5, 0.84 - rim), p(0.50, 0.94 - rim * 1.6), p(0.34 + rim * 0.5, 0.84 - rim),
            p(0.24 + rim, 0.72 - rim * 0.5), p(0.20 + rim, 0.58),
        ];
        c.FillPolygon(field, NIGHT_1);
        // Light from the upper left: the left half of the field is the lighter blue.
        for (var y = 0; y < s; y++)
            for (var x = 0; x < s / 2; x++)
                if (c.Get(x, y) == NIGHT_1)
                    c.Set(x, y, NIGHT_2);
        if (s >= 32)
        {
            // The rim's shadow side.
            for (var y = s / 2; y < s; y++)
                for (var x = s / 2; x < s; x++)
                    if (c.Get(x, y) == FIRE_3)
                        c.Set(x, y, GOLD_0);
        }
    }

    private static void Sword(Canvas c, int s)
    {
        double u = s / 32.0;
        int cx = s / 2;
        int half = Math.Max(1, (int)Math.Round(1.5 * u));            // blade half-width beside the centre column
        int tipY = (int)Math.Round(1.0 * u);
        int guardY = (int)Math.Round(20 * u);
        int guardHalf = (int)Math.Round(7 * u);
        int guardH = Math.Max(1, (int)Math.Round(1.6 * u));
        int gripEnd = (int)Math.Round(26 * u);
        int gripHalf = Math.Max(0, (int)Math.Round(0.6 * u));

        // The blade, narrowing into its point over the top rows.
        for (int y = tipY; y < guardY; y++)
        {
            int hw = Math.Min(half, (y - tipY) / 2);
            for (int x = cx - hw - 1; x <= cx + hw; x++)
            {
                byte col = x < cx - 1 ? STONE_4 : x == cx - 1 ? WHITE : x == cx ? STONE_3 : STONE_2;
                if (hw == 0)
                    col = x < cx ? WHITE : STONE_3;
                c.Set(x, y, col);
            }
            if (s >= 48 && y - tipY > 4 * u && y < guardY - u)
                c.Set(cx, y, STONE_2);
        }
        // The cross-guard, gold, curled down at the ends from 32 px up.
        c.FillRect(cx - guardHalf - 1, guardY, guardHalf * 2 + 2, guardH, FIRE_3);
        c.FillRect(cx - guardHalf - 1, guardY + guardH - Math.Max(1, guardH / 2), guardHalf * 2 + 2, Math.Max(1, guardH / 2), GOLD_0);
        if (s >= 32)
        {
            c.FillRect(cx - guardHalf - 1, guardY + guardH, (int)Math.Round(u), (int)Math.Round(u), GOLD_0);
            c.FillRect(cx + guardHalf, guardY + guardH, (int)Math.Round(u), (int)Math.Round(u), GOLD_0);
        }
        // The grip, wrapped in leather, and the pommel.
        for (int y = guardY + guardH; y < gripEnd; y++)
            for (int x = cx - gripHalf - 1; x <= cx + gripHalf; x++)
                c.Set(x, y, ((y - guardY) / Math.Max(1, (int)u)) % 2 == 0 ? EARTH_2 : EARTH_1);
        double pommelR = Math.Max(1.0, 1.6 * u);
        c.FillCircle(cx - 0.5 + 0.5, gripEnd + pommelR - 0.5, pommelR, FIRE_3);
        if (s >= 32)
            c.Set(cx - 1, gripEnd + (int)pommelR - 1, FIRE_4);
    }
}
