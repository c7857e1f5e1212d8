/*
 * Draws the level's props in code and registers each picture with the sprite sheet, plus frame
 * animations for those that move. `Build` is the entry point: it calls the private drawing
 * methods, stores their canvases under names ending in a frame number, then declares animations by
 * name prefix and frame count. Prefix and count must therefore agree with the sprites added beside
 * them. The drawing methods paint back to front, later shapes covering earlier ones, and usually
 * finish with the ink outline. The only shared state is the skull's legend and pixel maps, which
 * are just read.
 */
using Orrinvale.ContentGen.Imaging;
using Orrinvale.ContentGen.Output;
using static Orrinvale.ContentGen.Imaging.Palette;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// Things placed in the level: the checkpoint flag (furled while inactive, waving when active),
/// coins that spin, recovery and stat pickups, an ability orb, the springy slime (wobbling, popped
/// and re-forming), a floating skull with glowing eyes, the stand that shows a skin or an
/// achievement, a shop sign and the merchant's stall.
/// Pivoted at the feet unless they float (pickups are centred).
/// </summary>
internal static class PropArt
{
    public static void Build(ContentSet content, SpriteSheet sheet)
    {
        // A negative frame asks for the furled flag; the `_0` suffix is needed even for a single
        // picture, because the animation looks its frames up by number.
        sheet.AddFeet("checkpoint_idle_0", Flag(-1));
        for (var i = 0; i < 4; i++)
            sheet.AddFeet("checkpoint_active_" + i, Flag(i));
        content.Frames("checkpoint_idle", "Idle", "checkpoint_idle", 1, 1.0, loops: true);
        content.Frames("checkpoint_active", "Active", "checkpoint_active", 4, 0.15, loops: true);

        for (var i = 0; i < 6; i++)
            sheet.AddCentred("coin_" + i, Coin(i));
        content.Frames("coin_spin", "Idle", "coin", 6, 0.1, loops: true);
        sheet.AddCentred("pickup_potion", Potion());
        sheet.AddCentred("pickup_heart", Heart());
        sheet.AddCentred("pickup_mana", Crystal());
        // Built from a second `Heart()` canvas, so any change to the heart's drawing shows in both
        // pickups.
        sheet.AddCentred("pickup_max_hp", Bigger(Heart()));
        sheet.AddCentred("pickup_attack_up", AttackUp());
        for (var i = 0; i < 4; i++)
            sheet.AddCentred("pickup_ability_" + i, Orb(i));
        content.Frames("pickup_ability", "Idle", "pickup_ability", 4, 0.15, loops: true);

        // The squash goes rest, flat, rest, tall, so the loop passes through the rest shape
        // between extremes and closes without a jump.
        for (var i = 0; i < 4; i++)
            sheet.AddFeet("slime_idle_" + i, Slime(i switch { 0 => 0.0, 1 => 0.12, 2 => 0.0, _ => -0.12 }, false));
        sheet.AddFeet("slime_squash_0", Slime(0.35, false));
        sheet.AddFeet("slime_squash_1", Slime(-0.3, false));
        sheet.AddFeet("slime_pop_0", Slime(0.5, true));
        sheet.AddFeet("slime_pop_1", SlimePuddle());
        content.Frames("slime_idle", "Idle", "slime_idle", 4, 0.18, loops: true);
        content.Frames("slime_squash", "Squash", "slime_squash", 2, 0.08, loops: false, blocks: true);
        content.Frames("slime_pop", "Pop", "slime_pop", 2, 0.1, loops: false, blocks: true, overrides: (1, 1.0));

        for (var i = 0; i < 4; i++)
            sheet.AddCentred("skull_float_" + i, FloatingSkull(i));
        content.Frames("skull_float", "Idle", "skull_float", 4, 0.15, loops: true);

        sheet.AddFeet("stand_pedestal", Pedestal());
        sheet.AddFeet("shop_sign", Sign());
        sheet.AddFeet("shop_stall", StallArt.Build());
    }

    /// <summary>
    /// Draws the checkpoint flag: a negative `frame` gives the furled cloth, 0 to 3 give the
    /// quarter steps of one wave, so frame 4 would equal frame 0.
    /// </summary>
    private static Canvas Flag(int frame)
    {
        var c = new Canvas(16, 32);
        // The pole with a gold finial and a stone foot.
        c.FillRect(4, 2, 2, 28, EARTH_2);
        c.Line(4, 2, 4, 29, EARTH_3);
        c.FillRect(3, 0, 4, 2, FIRE_3);
        c.FillRect(1, 29, 8, 3, STONE_2);
        c.Line(1, 29, 8, 29, STONE_3);
        if (frame < 0)
        {
            // Furled: a grey cloth wound round the pole.
            c.FillRect(6, 4, 2, 14, STONE_2);
            c.FillRect(3, 4, 1, 14, STONE_1);
            for (var y = 5; y < 18; y += 3)
                c.Line(3, y, 7, y + 1, STONE_3);
        }
        else
        {
            // A pennant in night blue with a gold stripe, a wave running along it.
            for (var x = 6; x < 16; x++)
            {
                // The factor (x - 6) / 10 pins the cloth to the pole: the swing is zero at x 6 and
                // grows to at most about 1.3 pixels at x 15.
                var wave = Math.Sin((x - 6) * 0.7 - frame * Math.PI / 2) * 1.4 * (x - 6) / 10.0;
                // The pennant tapers from 10 pixels high at the pole to 5.5 at the tip; the stripe
                // below uses the same length to stay in the middle.
                var len = 10 - (x - 6) * 0.5;
                var top = 3 + wave;
                for (var y = (int)Math.Round(top); y < top + len; y++)
                    c.Set(x, y, y - top < 2 ? NIGHT_3 : NIGHT_2);
                c.Set(x, (int)Math.Round(top + len / 2), FIRE_3);
            }
        }
        c.Outline(INK);
        return c;
    }

    private static Canvas Coin(int i)
    {
        // Spin: the coin's width follows a cosine, showing its edge at a quarter turn.
        var c = new Canvas(12, 12);
        // Six steps of 30° make half a turn, which is enough because both faces look alike. The
        // half-width runs 4.8, 4.2, 2.4, 0.8, 2.4, 4.2; the 0.8 floor keeps the edge-on frame 3
        // visible where the cosine reaches zero.
        var wScale = Math.Abs(Math.Cos(i * Math.PI / 6));
        var rx = Math.Max(0.8, 4.8 * wScale);
        c.FillEllipse(6, 6, rx, 4.8, i == 3 ? GOLD_0 : FIRE_3);
        // The rim and the stamped mark are left out when edge-on (frame 3), where they would not
        // fit.
        if (rx > 2)
        {
            c.FillEllipse(6.3, 6.3, rx * 0.7, 3.4, GOLD_0);
            c.FillEllipse(6, 6, rx * 0.62, 3.2, FIRE_3);
            c.Set(6, 5, GOLD_0); c.Set(6, 6, GOLD_0); c.Set(6, 7, GOLD_0);
        }
        c.Set((int)(6 - rx * 0.6), 3, FIRE_4);
        c.Outline(INK);
        return c;
    }

    private static Canvas Potion()
    {
        var c = new Canvas(12, 14);
        c.FillCircle(6, 9, 4.4, RED_2);
        c.FillRect(4, 9, 5, 4, RED_1);
        c.FillRect(5, 2, 3, 4, SKY_PALE);
        c.FillRect(4, 1, 5, 2, EARTH_2);
        c.Set(4, 7, WHITE); c.Set(4, 8, FIRE_4);
        c.Outline(INK);
        return c;
    }

    private static Canvas Heart()
    {
        var c = new Canvas(12, 12);
        c.FillCircle(3.8, 4.2, 2.8, RED_2);
        c.FillCircle(8.2, 4.2, 2.8, RED_2);
        c.FillPolygon([(1, 5), (11, 5), (6, 10.5)], RED_2);
        c.FillPolygon([(6, 7), (11, 5), (6, 10.5)], RED_1);
        c.Set(3, 3, WHITE);
        c.Outline(INK);
        return c;
    }

    /// <summary>
    /// Centres a 12×12 picture on a 16×16 canvas and adds a gold spark in the upper right corner.
    /// The picture arrives already outlined, and the spark stays without ink because no outline
    /// follows.
    /// </summary>
    private static Canvas Bigger(Canvas small)
    {
        var c = new Canvas(16, 16);
        c.Blit(small, 2, 2);
        c.Set(13, 1, FIRE_4); c.Set(12, 1, FIRE_3); c.Set(14, 1, FIRE_3); c.Set(13, 0, FIRE_3); c.Set(13, 2, FIRE_3);
        return c;
    }

    private static Canvas Crystal()
    {
        var c = new Canvas(10, 14);
        c.FillPolygon([(5, 0.5), (9, 6), (5, 13.5), (1, 6)], PURPLE_1);
        c.FillPolygon([(5, 0.5), (5, 13.5), (1, 6)], PURPLE_2);
        c.Set(3, 5, WHITE);
        c.Outline(INK);
        return c;
    }

    /// <summary>
    /// A diagonal sword with a gold guard across it, and a green upward arrow painted last so that
    /// it stays whole where the two meet.
    /// </summary>
    private static Canvas AttackUp()
    {
        var c = new Canvas(14, 14);
        c.Line(2, 11, 10, 3, STONE_4);
        c.Line(3, 11, 10, 4, STONE_3);
        c.Line(1, 8, 5, 12, FIRE_3);
        c.FillPolygon([(11, 7), (13.5, 10), (8.5, 10)], MOSS_3);
        c.FillRect(10, 10, 2, 3, MOSS_3);
        c.Outline(INK);
        return c;
    }

    private static Canvas Orb(int i)
    {
        var c = new Canvas(14, 14);
        c.FillCircle(7, 7, 5.5, NIGHT_2);
        c.FillCircle(6.5, 6.5, 4, NIGHT_3);
        c.FillCircle(5.5, 5.5, 2, SKY_PALE);
        c.Set(5, 4, WHITE);
        c.Outline(INK);
        // Orbiting glints.
        var a = i * Math.PI / 2;
        // Two glints sit opposite each other and move a quarter turn per frame: (13, 7) and (1, 7)
        // in frame 0, (7, 13) and (7, 1) in frame 1. They are set after the outline so that they
        // lie over it and get no ink border of their own.
        c.Set((int)Math.Round(7 + Math.Cos(a) * 6.4), (int)Math.Round(7 + Math.Sin(a) * 6.4), WHITE);
        c.Set((int)Math.Round(7 - Math.Cos(a) * 6.4), (int)Math.Round(7 - Math.Sin(a) * 6.4), SKY_PALE);
        return c;
    }

    /// <summary>
    /// Positive `squash` makes the slime wider and flatter, negative narrower and taller; `popping`
    /// swaps the eyes for crosses.
    /// </summary>
    private static Canvas Slime(double squash, bool popping)
    {
        var c = new Canvas(20, 16);
        // At squash 0.5 the radii are 9.375 and 4.5 instead of 7.5 and 6. That nearly fills the
        // 20-pixel width, so a much stronger squash would be cut off at the sides.
        var rx = 7.5 * (1 + squash * 0.5);
        var ry = 6.0 * (1 - squash * 0.5);
        // Placing the centre at 15.5 - ry keeps the bottom edge at 15.5 for any squash, so the
        // slime deforms without leaving the ground.
        c.FillEllipse(10, 15.5 - ry, rx, ry, MOSS_2);
        c.FillRect((int)(10 - rx), 14, (int)(2 * rx) + 1, 2, MOSS_2);
        // Recolours only MOSS_2 pixels, so body and flat base must both be drawn in that colour
        // first; passing the same ellipse makes the light follow the squash.
        Shading.Ramp(c, MOSS_2, [MOSS_1, MOSS_2, MOSS_3], 10, 15.5 - ry, rx, ry);
        // The eyes ride on the body's height: row 8 at rest, row 10 at squash 0.5.
        var eyeY = (int)(15 - ry * 1.1);
        if (popping)
        {
            c.Line(7, eyeY, 8, eyeY + 1, INK); c.Line(8, eyeY, 7, eyeY + 1, INK);
            c.Line(12, eyeY, 13, eyeY + 1, INK); c.Line(13, eyeY, 12, eyeY + 1, INK);
        }
        else
        {
            c.FillRect(7, eyeY, 2, 2, INK);
            c.FillRect(12, eyeY, 2, 2, INK);
            c.Set(7, eyeY, WHITE);
            c.Set(12, eyeY, WHITE);
        }
        c.Set((int)(10 - rx * 0.5), (int)(16 - ry * 1.6), WHITE);
        c.Outline(INK);
        return c;
    }

    /// <summary>
    /// Uses the same canvas size as `Slime`, which it follows in the pop animation, so the remains
    /// lie where the body stood.
    /// </summary>
    private static Canvas SlimePuddle()
    {
        var c = new Canvas(20, 16);
        c.FillEllipse(10, 14.5, 9, 1.8, MOSS_1);
        c.FillEllipse(9, 14, 5, 1, MOSS_2);
        c.Set(3, 12, MOSS_2);
        c.Set(17, 11, MOSS_2);
        c.Outline(INK);
        return c;
    }

    private static readonly Dictionary<char, byte> s_skullLegend = new()
    {
        ['W'] = WHITE, ['b'] = STONE_4, ['s'] = STONE_3, ['d'] = STONE_2, ['k'] = INK,
    };

    // Three-quarter view facing right: deep sockets (glow at (6, 6) and (11, 6)), the nose, a row
    // of teeth; the jaw (last two rows) is drawn apart so it can chatter.
    private static readonly string[] s_skull =
    [
        "..............",
        "....bbbbbb....",
        "..bWWWbbbbbb..",
        ".bWWbbbbbbbbs.",
        ".bWbbbbbbbbbbs",
        ".bbbbkkkbbkkks",
        ".bbbbkkkbbkkks",
        ".sbbbkkkbbkkks",
        ".ssbbbbbbkbbs.",
        "..ssbbbbkkbs..",
        "...sbkbkbkbs..",
    ];

    /// <summary>
    /// Padded to the skull's 14 columns so that both maps can be placed at the same x.
    /// </summary>
    private static readonly string[] s_skullJaw = ["....sbsbsbs...", "....dssssd...."];

    private static Canvas FloatingSkull(int i)
    {
        // The eyes pulse with an arcane glow, the jaw chatters and a wisp of spirit-fire flickers
        // underneath.
        var c = new Canvas(16, 16);
        // A different seed per frame changes the flame's ragged edge, which makes it flicker.
        var noise = new Noise(80u + (uint)i);
        for (var y = 12; y < 16; y++)
            for (var x = 5; x < 12; x++)
            {
                // Strength before noise is 1 at (8, 12), falling to 0.25 at (8, 15) and about 0.14
                // at (5, 12), so the flame narrows downwards. The dither below breaks up its weak
                // edges, and values above 0.6 take the lighter purple.
                var flame = 1 - (y - 12) / 4.0 - Math.Abs(x - 8) / 3.5 + (noise.Hash(x, y) - 0.5) * 0.7;
                if (flame > Canvas.Bayer(x, y) * 0.6)
                    c.Set(x, y, flame > 0.6 ? PURPLE_2 : PURPLE_1);
            }
        // Drawn after the flame so that bone hides its upper part.
        c.Blit(PixelMap.Parse(s_skullLegend, s_skull), 1, 0);
        // The jaw sits right under the skull on row 11 in even frames and one pixel lower in odd
        // ones.
        c.Blit(PixelMap.Parse(s_skullLegend, s_skullJaw), 1, 11 + i % 2);
        var glow = i switch { 0 => PURPLE_1, 1 => PURPLE_2, 2 => WHITE, _ => PURPLE_2 };
        // The sockets' x in the map plus the one-pixel offset of the skull: 6 becomes 7 here and
        // 11 becomes 12 below. Moving the skull means moving these too.
        c.Set(7, 6, glow);
        c.Set(12, 6, glow);
        c.Outline(INK);
        return c;
    }

    private static Canvas Pedestal()
    {
        var c = new Canvas(24, 16);
        c.FillRect(2, 0, 20, 4, STONE_3);
        c.Line(2, 0, 21, 0, STONE_4);
        c.FillRect(5, 4, 14, 8, STONE_2);
        c.Line(5, 4, 5, 11, STONE_3);
        c.Line(18, 4, 18, 11, STONE_1);
        c.FillRect(1, 12, 22, 4, STONE_3);
        c.Line(1, 12, 22, 12, STONE_4);
        // Four gold pixels around (12, 8) form a small diamond whose centre keeps the stone
        // colour.
        c.Set(12, 7, FIRE_3); c.Set(11, 8, FIRE_3); c.Set(13, 8, FIRE_3); c.Set(12, 9, FIRE_3);
        c.Outline(INK);
        return c;
    }

    private static Canvas Sign()
    {
        var c = new Canvas(20, 24);
        // The post goes first, so the board covers its top row and appears to hang in front.
        c.FillRect(9, 12, 2, 12, EARTH_1);
        c.FillRect(1, 2, 18, 11, EARTH_2);
        c.Line(1, 2, 18, 2, EARTH_3);
        c.Line(1, 12, 18, 12, EARTH_1);
        // A gold coin painted on the board.
        c.FillCircle(10, 7.5, 3.3, FIRE_3);
        c.FillRect(9, 6, 2, 3, GOLD_0);
        c.Outline(INK);
        return c;
    }
}
