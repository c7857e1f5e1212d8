using Orrinvale.ContentGen.Imaging;
using static Orrinvale.ContentGen.Imaging.Palette;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// The travelling merchant's market stall, <c>shop_stall</c>: a red-and-cream striped awning on
/// two posts with a scalloped valance and a lantern, over a plank counter draped with a cloth
/// that carries the shop's gold coin, potions and a purse of coins on top. 48×44 pixels (3 units
/// wide), pivoted at the feet; the merchant stands in front of it.
/// </summary>
internal static class StallArt
{
    private const int W = 48, H = 44;
    private const int STRIPES = 8;

    /// <summary>Top of the counter board, in pixels from the top; the goods stand on it.</summary>
    private const int COUNTER = 28;

    public static Canvas Build()
    {
        var c = new Canvas(W, H);
        Posts(c);
        Counter(c);
        Goods(c);
        Awning(c);
        Lantern(c, 38, 15);
        c.Outline(INK);
        return c;
    }

    private static void Posts(Canvas c)
    {
        foreach (var x in (int[])[3, 43])
        {
            c.FillRect(x, 10, 2, H - 10, EARTH_2);
            c.Line(x, 10, x, H - 1, EARTH_3);
        }
    }

    private static void Counter(Canvas c)
    {
        c.FillRect(1, COUNTER, W - 2, H - COUNTER, EARTH_2);
        c.FillRect(0, COUNTER, W, 2, EARTH_3);
        c.Line(0, COUNTER + 2, W - 1, COUNTER + 2, EARTH_1);
        for (var x = 6; x < W - 2; x += 8)
            c.Line(x, COUNTER + 3, x, H - 1, EARTH_1);
        c.Line(1, H - 1, W - 2, H - 1, EARTH_1);
        // The draped cloth with a gold hem and the shop's coin.
        c.FillRect(14, COUNTER + 3, 20, 9, RED_1);
        c.Line(14, COUNTER + 3, 33, COUNTER + 3, RED_2);
        for (var x = 14; x < 34; x++)
            c.Set(x, COUNTER + 11 + (x % 4 == 0 ? 1 : 0), x % 2 == 0 ? FIRE_3 : GOLD_0);
        c.FillCircle(24, COUNTER + 7, 2.6, FIRE_3);
        c.Set(24, COUNTER + 6, GOLD_0); c.Set(24, COUNTER + 7, GOLD_0);
        c.Set(23, COUNTER + 5, FIRE_4);
    }

    private static void Goods(Canvas c)
    {
        Bottle(c, 7, RED_2, RED_1);
        Bottle(c, 12, PURPLE_2, PURPLE_1);
        Bottle(c, 17, RED_2, RED_1);
        // A purse with coins spilling beside it.
        c.FillEllipse(29, COUNTER - 3, 3.5, 3, EARTH_3);
        c.FillRect(28, COUNTER - 8, 3, 2, EARTH_2);
        c.Set(27, COUNTER - 4, EARTH_2);
        foreach (var x in (int[])[33, 35, 37])
        {
            c.FillRect(x, COUNTER - 2, 2, 2, FIRE_3);
            c.Set(x, COUNTER - 2, FIRE_4);
        }
        c.FillRect(34, COUNTER - 4, 2, 2, FIRE_3);
    }

    private static void Bottle(Canvas c, int x, byte glass, byte shade)
    {
        c.FillRect(x, COUNTER - 5, 4, 5, glass);
        c.Line(x + 3, COUNTER - 5, x + 3, COUNTER - 1, shade);
        c.Set(x, COUNTER - 4, WHITE);
        c.FillRect(x + 1, COUNTER - 7, 2, 2, SKY_PALE);
        c.FillRect(x + 1, COUNTER - 8, 2, 1, EARTH_2);
    }

    private static void Awning(Canvas c)
    {
        // A slanted canopy, narrower at its back edge, striped along its width; each stripe ends
        // in a rounded flap of the valance.
        const int TOP = 1, FRONT = 11;
        for (var y = TOP; y <= FRONT; y++)
        {
            var t = (y - TOP) / (double)(FRONT - TOP);
            var left = 5 - 5 * t;
            var right = W - 6 + 5 * t;
            for (var x = (int)Math.Ceiling(left); x <= (int)Math.Floor(right); x++)
            {
                var stripe = (int)((x - left) / (right - left + 1) * STRIPES);
                c.Set(x, y, StripeColour(stripe, y == TOP ? 0 : t < 0.5 ? 1 : 2));
            }
        }
        var width = W / (double)STRIPES;
        for (var s = 0; s < STRIPES; s++)
        {
            c.FillEllipse(s * width + width / 2, FRONT, width / 2 - 0.2, 4, StripeColour(s, 2));
            c.FillEllipse(s * width + width / 2, FRONT + 2.5, 1.2, 1.2, StripeColour(s, 3));
        }
    }

    /// <summary>The awning's colour: red and cream stripes, lit at the back edge and shaded towards the valance (0–3).</summary>
    private static byte StripeColour(int stripe, int shade) => stripe % 2 == 0
        ? shade switch { 0 => RED_2, 1 => RED_2, 2 => RED_1, _ => RED_0 }
        : shade switch { 0 => WHITE, 1 => WHITE, 2 => STONE_4, _ => STONE_3 };

    private static void Lantern(Canvas c, int x, int y)
    {
        c.Line(x + 1, y - 3, x + 1, y - 1, STONE_1);
        c.FillRect(x, y, 3, 4, FIRE_3);
        c.Set(x + 1, y + 1, FIRE_4);
        c.Line(x, y, x + 2, y, STONE_1);
        c.Line(x, y + 4, x + 2, y + 4, STONE_1);
    }
}
