using Orrinvale.ContentGen.Imaging;
using static Orrinvale.ContentGen.Imaging.Palette;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// The sword's eight forms in each sword skin. Form n is drawn at its full length in the game:
/// its tip lies (1 + 1.1 n) units above the pivot, the last form (n = 7) reaches 9.4 units, so the
/// sprite is shown unscaled while the stretched model carries only the collider. The sprite points
/// up (the model's local y), and the pivot sits in the middle of the grip, where the hinge holds it.
/// Each longer form is grander: fuller, curled guard, runes, a gem, and a broad glowing last form.
/// </summary>
internal static class SwordArt
{
    public const int FORMS = 8;

    private sealed record Style(string Id, string Prefix, byte Edge, byte Light, byte Mid, byte Dark, byte Fuller,
        byte Rune, byte GuardLight, byte GuardDark, byte Grip, byte GripDark, byte Gem, byte Glow);

    private static readonly Style[] s_styles =
    [
        new("DEFAULT", "sword_default", WHITE, STONE_4, STONE_3, STONE_2, STONE_2, SKY_PALE,
            FIRE_3, GOLD_0, EARTH_2, EARTH_1, NIGHT_3, SKY_PALE),
        new("BLACK_SWORD", "sword_black_sword", PURPLE_2, STONE_2, STONE_1, STONE_0, PURPLE_1, PURPLE_2,
            STONE_3, STONE_1, STONE_1, STONE_0, RED_2, PURPLE_1),
        new("DRAGON_WARRIOR", "sword_dragon_warrior", FIRE_3, FIRE_2, RED_2, RED_1, RED_0, FIRE_3,
            FIRE_3, GOLD_0, RED_1, RED_0, FIRE_4, FIRE_2),
    ];

    /// <summary>Length from pivot to tip in pixels for form n.</summary>
    public static int TipPixels(int n) =>
        (int)Math.Round(SpriteSheet.PIXELS_PER_UNIT * (n == FORMS - 1 ? 1 + 1.2 * n : 1 + 1.1 * n));

    public static void Build(SpriteSheet sheet)
    {
        foreach (var style in s_styles)
            for (var n = 0; n < FORMS; n++)
            {
                var (pic, pivotY) = Draw(style, n);
                sheet.Add(style.Prefix + "_" + n, pic, pic.Width / 2.0, pivotY);
            }
    }

    /// <summary>Form n of the default sword, for pictures that show the knight.</summary>
    public static Canvas Single(int n) => Draw(s_styles[0], n).Item1;

    private static (Canvas, double) Draw(Style s, int n)
    {
        var last = n == FORMS - 1;
        var half = last ? 3 : n >= 2 ? 2 : 1;          // blade half-width beside the centre column
        var guardHalf = last ? 7 : Math.Min(6, 3 + n / 2 + (n >= 3 ? 1 : 0));
        var tip = TipPixels(n);
        int below = 5;                           // pommel and lower grip under the pivot
        var w = guardHalf * 2 + 3 + (last ? 2 : 0);
        var h = tip + below + 2;
        var c = new Canvas(w, h);
        var cx = w / 2;
        var pivotRow = h - 1 - below;                  // row of the pivot, counted from the top
        var guardRow = pivotRow - 3;

        // Blade: from above the guard to the tip, narrowing over the last rows into a point.
        var bladeTop = pivotRow - tip + 1;
        for (var y = bladeTop; y < guardRow; y++)
        {
            var fromTip = y - bladeTop;
            var hw = Math.Min(half, fromTip / 2);
            for (var x = cx - hw; x <= cx + hw; x++)
            {
                var col = x < cx ? s.Light : x == cx ? s.Mid : s.Dark;
                if (x == cx - hw && hw > 0)
                    col = s.Edge;
                c.Set(x, y, col);
            }
            if (n >= 2 && hw >= 2 && fromTip > 3)
                c.Set(cx, y, s.Fuller);
        }
        // Runes down the fuller, closer together on grander forms.
        if (n >= 4)
        {
            var step = last ? 5 : 7;
            for (var y = guardRow - 4; y > bladeTop + 6; y -= step)
            {
                c.Set(cx, y, s.Rune);
                if (last)
                    c.Set(cx, y - 1, s.Rune);
            }
        }
        // The last form's edges flicker with a glow, every other pixel.
        if (last)
            for (var y = bladeTop + 4; y < guardRow - 1; y++)
                if ((y & 1) == 0)
                {
                    c.Set(cx - half - 1, y, s.Glow);
                    if ((y & 3) == 0)
                        c.Set(cx + half + 1, y, s.Glow);
                }

        // Guard: two rows, tips curled down from the fourth form on, a gem from the sixth.
        for (var x = cx - guardHalf; x <= cx + guardHalf; x++)
        {
            c.Set(x, guardRow, s.GuardLight);
            c.Set(x, guardRow + 1, s.GuardDark);
        }
        if (n >= 3)
        {
            c.Set(cx - guardHalf, guardRow + 2, s.GuardDark);
            c.Set(cx + guardHalf, guardRow + 2, s.GuardDark);
            c.Set(cx - guardHalf, guardRow - 1, s.GuardLight);
            c.Set(cx + guardHalf, guardRow - 1, s.GuardLight);
        }
        if (last)
        {
            // Wings of the last form's guard sweep up beside the blade.
            for (var k = 1; k <= 3; k++)
            {
                c.Set(cx - guardHalf + k - 1, guardRow - 1 - k, s.GuardLight);
                c.Set(cx + guardHalf - k + 1, guardRow - 1 - k, s.GuardDark);
            }
        }
        if (n >= 5)
        {
            c.Set(cx, guardRow, s.Gem);
            c.Set(cx, guardRow + 1, s.Gem);
            if (last)
            {
                c.Set(cx - 1, guardRow, s.Gem);
                c.Set(cx + 1, guardRow + 1, s.Gem);
            }
        }

        // Grip wrapped in alternating bands, then the pommel.
        for (var y = guardRow + 2; y <= pivotRow + 2; y++)
            c.Set(cx, y, (y & 1) == 0 ? s.Grip : s.GripDark);
        if (n >= 2)
            for (var y = guardRow + 2; y <= pivotRow + 2; y++)
                c.Set(cx - 1, y, (y & 1) == 0 ? s.GripDark : s.Grip);
        var pommelY = pivotRow + 3;
        c.FillRect(cx - 1, pommelY, 3, 2, s.GuardDark);
        c.Set(cx, pommelY, n >= 5 ? s.Gem : s.GuardLight);

        c.Outline(INK);
        var pivotFromBottom = h - pivotRow - 0.5;
        return (c, pivotFromBottom);
    }
}
