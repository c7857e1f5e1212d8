/*
 * Paints small effect pictures pixel by pixel from palette colours and registers them as sprites
 * and animations. Build hands Sequence a painter for each effect; Sequence calls it with the frame
 * index and frame count, adds each returned canvas and then registers an animation over those
 * sprites. Painters share no state: each call starts a new canvas and derives size, colour and
 * fading from the index, so a changed frame count can need a changed painter.
 */
using Orrinvale.ContentGen.Imaging;
using Orrinvale.ContentGen.Output;
using static Orrinvale.ContentGen.Imaging.Palette;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// Particle pictures, each a short frame sequence that a particle plays over its life, bright
/// to dim: sword sparks, dust from landing and walking, hit bursts in the player's (white–red) and
/// the enemies' (gold) style, the death puff, the heal sparkle, flame and ember, the checkpoint's
/// sparkle and smoke; the "!" that pops above an enemy that has noticed the player. All pivoted at
/// the centre.
/// </summary>
internal static class EffectArt
{
    public static void Build(ContentSet content, SpriteSheet sheet)
    {
        Sequence(content, sheet, "fx_spark", 4, 0.05, Spark);
        Sequence(content, sheet, "fx_dust", 5, 0.08, Dust);
        Sequence(content, sheet, "fx_hit_player", 4, 0.05, (i, _) => Burst(i, WHITE, RED_2, RED_1));
        Sequence(content, sheet, "fx_hit_enemy", 4, 0.05, (i, _) => Burst(i, FIRE_4, FIRE_3, FIRE_1));
        Sequence(content, sheet, "fx_death_puff", 6, 0.07, Puff);
        Sequence(content, sheet, "fx_heal", 4, 0.08, (i, _) => Twinkle(i, WHITE, MOSS_3, MOSS_2));
        Sequence(content, sheet, "fx_checkpoint", 4, 0.1, (i, _) => Twinkle(i, WHITE, SKY_PALE, NIGHT_3));
        Sequence(content, sheet, "fx_fire", 4, 0.08, Flame);
        Sequence(content, sheet, "fx_smoke", 4, 0.15, Smoke);
        Sequence(content, sheet, "fx_alert", 5, 0.1, Alert);
        // The ember is one still sprite with no animation, so it bypasses Sequence and its name
        // carries no frame index.
        var ember = new Canvas(3, 3);
        ember.Set(1, 1, FIRE_4);
        ember.Set(0, 1, FIRE_2); ember.Set(2, 1, FIRE_2); ember.Set(1, 0, FIRE_2); ember.Set(1, 2, FIRE_1);
        sheet.AddCentred("fx_ember", ember);
    }

    /// <summary>
    /// Sprites are numbered from 0 to count - 1 under the prefix, and the same prefix and count go
    /// to Frames, so the two must stay in step. The prefix doubles as the animation's key and name.
    /// </summary>
    private static void Sequence(ContentSet content, SpriteSheet sheet, string prefix, int count, double time,
        Func<int, int, Canvas> frame)
    {
        for (var i = 0; i < count; i++)
            sheet.AddCentred(prefix + "_" + i, frame(i, count));
        content.Frames(prefix, prefix, prefix, count, time, loops: false);
    }

    private static Canvas Spark(int i, int n)
    {
        // A hot streak that shortens and cools.
        var c = new Canvas(7, 7);
        // Half-length runs 3, 2, 1, 0 over four frames; a fifth would make it negative and leave
        // the canvas blank.
        var len = 3 - i;
        // Integer division truncates towards zero, so k from -3 to 3 gives row offsets -1, -1, 0,
        // 0, 0, 1, 1: a shallow slant, symmetrical about the centre.
        for (var k = -len; k <= len; k++)
            c.Set(3 + k, 3 + k / 2, Math.Abs(k) < 1 ? FIRE_4 : i < 2 ? FIRE_3 : FIRE_2);
        if (i == 3)
            c.Set(3, 3, FIRE_1);
        return c;
    }

    private static Canvas Dust(int i, int n)
    {
        var c = new Canvas(14, 10);
        var noise = new Noise(60);
        var r = 2.2 + i * 0.9;
        foreach (var (ox, oy) in ((double, double)[])[(-3, 1), (0, -0.5), (3, 1)])
            c.FillEllipse(7 + ox * (1 + i * 0.25), 6 + oy, r * 0.7, r * 0.55, STONE_3);
        // Thin the cloud out with the dither as it fades.
        for (var y = 0; y < c.Height; y++)
            for (var x = 0; x < c.Width; x++)
            {
                if (c.Get(x, y) == CLEAR)
                    continue;
                // The cast matters: integer division would give 0 in every frame. With five frames
                // the threshold climbs 0, 0.2, 0.4, 0.6, 0.8.
                if (Canvas.Bayer(x, y) < i / (double)n)
                    c.Set(x, y, CLEAR);
                else if (y < 5 && noise.Hash(x, y) > 0.4)
                    c.Set(x, y, STONE_4);
            }
        return c;
    }

    private static Canvas Burst(int i, byte core, byte mid, byte edge)
    {
        var c = new Canvas(16, 16);
        var r = 2 + i * 2;
        for (var k = 0; k < 8; k++)
        {
            // Odd rays are twisted by 0.2 radians and end two pixels shorter than even ones, which
            // breaks up the regular star.
            var a = k * Math.PI / 4 + (k % 2) * 0.2;
            var len = k % 2 == 0 ? r + 1 : r - 1;
            // The hollow centre grows by 1.5 a frame while the tips move out by 2. In frame 3 an
            // even ray runs from 4.5 to 9: core up to 6.5, mid to 8, edge beyond.
            var inner = i * 1.5;
            for (var t = inner; t <= len; t += 0.5)
                c.Set((int)Math.Round(7.5 + Math.Cos(a) * t), (int)Math.Round(7.5 + Math.Sin(a) * t),
                    t > len - 1 ? edge : t > len - 2.5 ? mid : core);
        }
        if (i == 0)
            c.FillCircle(7.5, 7.5, 2.5, core);
        return c;
    }

    private static Canvas Puff(int i, int n)
    {
        var c = new Canvas(24, 24);
        var noise = new Noise(70);
        var r = 4 + i * 1.6;
        for (var k = 0; k < 5; k++)
        {
            var a = k * Math.PI * 2 / 5 + 0.4;
            c.FillCircle(12 + Math.Cos(a) * r * 0.55, 12 + Math.Sin(a) * r * 0.55, r * 0.55, STONE_3);
        }
        c.FillCircle(12, 12, r * 0.5, STONE_4);
        for (var y = 0; y < 24; y++)
            for (var x = 0; x < 24; x++)
            {
                if (c.Get(x, y) == CLEAR)
                    continue;
                // Only STONE_3 is darkened, so the lighter middle circle keeps its colour where it
                // reaches into the shaded underside.
                if (y > 12 + r * 0.3 && c.Get(x, y) == STONE_3)
                    c.Set(x, y, STONE_2);
                // Subtracting 1 keeps frames 0 and 1 solid; the last of six has a threshold of
                // 4/6. The hash depends on the frame alone, so it shifts the whole dither pattern
                // sideways together.
                if (Canvas.Bayer(x + (int)(noise.Hash(i, 0) * 4), y) < (i - 1) / (double)n)
                    c.Set(x, y, CLEAR);
            }
        if (i == 0)
            c.FillCircle(12, 12, 3, WHITE);
        return c;
    }

    private static Canvas Twinkle(int i, byte core, byte mid, byte edge)
    {
        var c = new Canvas(9, 9);
        // Arms go 2, 4, 3, 1; 4 is the longest that fits a 9-pixel canvas centred on 4.
        var arm = i switch { 0 => 2, 1 => 4, 2 => 3, _ => 1 };
        for (var k = 1; k <= arm; k++)
        {
            // The tip test comes first, so in the last frame, with arm 1, the arms are edge colour
            // only.
            var col = k == arm ? edge : k > 1 ? mid : core;
            c.Set(4 + k, 4, col); c.Set(4 - k, 4, col); c.Set(4, 4 + k, col); c.Set(4, 4 - k, col);
        }
        c.Set(4, 4, core);
        if (i == 1)
        {
            c.Set(3, 3, mid); c.Set(5, 3, mid); c.Set(3, 5, mid); c.Set(5, 5, mid);
        }
        return c;
    }

    private static Canvas Flame(int i, int n)
    {
        var c = new Canvas(8, 10);
        // Sizes shrink by fixed steps and ignore n; a seventh frame would make the radii negative.
        var h = 4.5 - i * 0.8;
        c.FillEllipse(4, 6.5 - i * 0.6, 2.8 - i * 0.5, h, i < 2 ? FIRE_2 : FIRE_1);
        c.FillEllipse(4, 7 - i * 0.6, 1.6 - i * 0.3, h * 0.6, i < 2 ? FIRE_3 : FIRE_2);
        if (i < 2)
            c.Set(4, 7 - i, FIRE_4);
        return c;
    }

    private static Canvas Smoke(int i, int n)
    {
        var c = new Canvas(12, 12);
        c.FillCircle(6, 7 - i, 2.5 + i * 0.8, STONE_1);
        c.FillCircle(5, 6 - i, 1.5 + i * 0.5, STONE_2);
        // Dividing by n + 1 keeps the last of four frames at a threshold of 3/5 rather than 3/4,
        // so more of the smoke remains.
        for (var y = 0; y < 12; y++)
            for (var x = 0; x < 12; x++)
                if (Canvas.Bayer(x, y) < i / (double)(n + 1))
                    c.Set(x, y, CLEAR);
        return c;
    }

    private static Canvas Alert(int i, int n)
    {
        // Pops in as a small white flash, overshoots, settles, glints, then shrinks away.
        var c = new Canvas(9, 14);
        var last = i == n - 1;
        // The lowest row of the dot, top + height + 2, lands on 10, 10, 9, 9, 10, so the mark
        // changes size over a nearly steady foot.
        var (height, width, top) = i switch { 0 => (4, 1, 4), 1 => (8, 5, 0), _ when last => (5, 1, 3), _ => (6, 3, 1) };
        var fill = i == 0 ? WHITE : RED_2;
        var left = 4 - width / 2;
        c.FillRect(left, top, width, height - 1, fill);
        // The bar's last row is narrowed to a taper, 5 to 3 or 3 to 1 pixels; the row below it is
        // left unfilled to separate the dot.
        c.FillRect(left + width / 2 - (width > 3 ? 1 : 0), top + height - 1, width > 3 ? 3 : 1, 1, fill);
        c.FillRect(left, top + height + 1, width, 2, fill);
        // At width 1 both edges are the same column, so shading would paint over the fill.
        if (width > 1)
        {
            // Light from the upper left: a bright edge down the bar, a shaded right side.
            c.Line(left, top, left, top + height - 3, i == 3 ? WHITE : FIRE_4);
            c.Line(left + width - 1, top + 1, left + width - 1, top + height - 2, RED_1);
            c.Set(left + width - 1, top + height + 2, RED_1);
        }
        c.Outline(INK);
        return c;
    }
}
