/*
 * Draws the skeleton's frames, its blade, the slash and the platform as pixel canvases, and
 * registers the animations that play them. Build is the entry: it puts each picture on the sheet
 * under a prefix and a running number, then tells the content set how many frames follow each
 * prefix, so numbers and counts must change together. The skeleton's pose drawing lives in
 * SkeletonFigure, which Frame and Collapse call with the arms defined here.
 */
using Orrinvale.ContentGen.Imaging;
using Orrinvale.ContentGen.Output;
using static Orrinvale.ContentGen.Art.SkeletonFigure;
using static Orrinvale.ContentGen.Imaging.Palette;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// A simple enemy and the combat pieces around it: a skeleton soldier (16×16, feet pivot, facing
/// right) with idle, walk, fall, warning, attack, hurt and death frames; its rusty blade; the
/// slash of a cutting swing; the glowing platform that the stroke ability places.
/// </summary>
internal static class EnemyArt
{
    // The soldier's arms hang at his sides, the front hand ready for the blade.
    private static readonly string[] s_arms = [".....s.....s....", ".....s.....bb..."];

    public static void Build(ContentSet content, SpriteSheet sheet)
    {
        sheet.AddFeet("skeleton_idle_0", Frame(0, LegsStand));
        sheet.AddFeet("skeleton_idle_1", Frame(1, LegsStand));
        // Two leg maps give four walk frames: the second pair repeats the first with flipLegs set,
        // and the passing frames use a dy of -1.
        sheet.AddFeet("skeleton_move_0", Frame(0, LegsStride));
        sheet.AddFeet("skeleton_move_1", Frame(-1, LegsPass));
        sheet.AddFeet("skeleton_move_2", Frame(0, LegsStride, flipLegs: true));
        sheet.AddFeet("skeleton_move_3", Frame(-1, LegsPass, flipLegs: true));
        sheet.AddFeet("skeleton_fall_0", Frame(-1, LegsStride));
        sheet.AddFeet("skeleton_signal_0", Frame(0, LegsStand, eyes: RED_2));
        sheet.AddFeet("skeleton_signal_1", Frame(0, LegsStand, eyes: FIRE_3));
        sheet.AddFeet("skeleton_attack_0", Frame(1, LegsStride, eyes: RED_2, lean: -1));
        sheet.AddFeet("skeleton_attack_1", Frame(0, LegsStride, eyes: FIRE_3, lean: 1));
        sheet.AddFeet("skeleton_attack_2", Frame(0, LegsStand, eyes: RED_2));
        // Whitened only after Frame has outlined it, so the flash works on the finished picture.
        var flash = Frame(0, LegsStand);
        Shading.Whiten(flash);
        sheet.AddFeet("skeleton_hurt_0", flash);
        sheet.AddFeet("skeleton_hurt_1", Frame(0, LegsStand).Shifted(-1, 0));
        for (var i = 0; i < 4; i++)
            sheet.AddFeet("skeleton_death_" + i, Collapse(i));

        var signal = content.Frames("skeleton_signal", "Signal", "skeleton_signal", 2, 0.08, loops: false, blocks: true);
        AddAnimations(content, "skeleton", signal);

        sheet.Add("skeleton_blade", Blade(), 3.5, 2.5);
        for (var i = 0; i < 4; i++)
            sheet.AddCentred("fx_slash_" + i, Slash(i));
        content.Frames("fx_slash", "Slash", "fx_slash", 4, 0.04, loops: false);
        for (var i = 0; i < 3; i++)
            sheet.Add("stroke_platform_" + i, StrokePlatform(i), 16, 6);
        content.Frames("stroke_platform", "Idle", "stroke_platform", 3, 0.12, loops: true);
    }

    /// <summary>
    /// The eyes go on after the body, which would otherwise cover them, and take the same lean and
    /// dy so they stay on the head. CLEAR means no recolouring.
    /// </summary>
    private static Canvas Frame(int dy, string[] legs, bool flipLegs = false, byte eyes = CLEAR, int lean = 0)
    {
        var c = new Canvas(SkeletonFigure.SIZE, SkeletonFigure.SIZE);
        SkeletonFigure.Draw(c, 0, SkeletonFigure.Upper(s_arms), dy, legs, flipLegs, lean);
        if (eyes != CLEAR)
            SkeletonFigure.Eyes(c, lean, dy, eyes);
        c.Outline(INK);
        return c;
    }

    /// <summary>
    /// Step 0 is an ordinary pose on passing legs; steps 1 to 3 come from Heap.
    /// </summary>
    private static Canvas Collapse(int i) =>
        i == 0 ? Frame(1, LegsPass) : SkeletonFigure.Heap(i, SkeletonFigure.Upper(s_arms), SkeletonFigure.SIZE, 0);

    private static Canvas Blade()
    {
        var c = new Canvas(7, 16);
        c.FillRect(2, 0, 3, 11, STONE_3);
        c.Line(2, 0, 2, 10, STONE_4);
        c.Set(4, 3, EARTH_2); c.Set(3, 6, EARTH_2); c.Set(4, 8, EARTH_1);   // rust
        c.FillRect(0, 11, 7, 1, STONE_1);
        c.FillRect(3, 12, 1, 3, EARTH_1);
        c.Outline(INK);
        return c;
    }

    /// <summary>
    /// Each step turns the 90-degree arc 30 degrees further: step 0 starts at -60, step 3 at 30.
    /// Rows count downwards, so growing angles sweep down.
    /// </summary>
    private static Canvas Slash(int i)
    {
        var c = new Canvas(24, 24);
        var start = -60 + i * 30;
        for (var a = start; a < start + 90; a += 2)
        {
            var r = a * Math.PI / 180;
            var t = (a - start) / 90.0;
            // The sine tapers the arc to nothing at both ends; the half-thickness in the middle
            // falls from 3 pixels at step 0 to 1.2 at step 3.
            var thick = Math.Sin(Math.PI * t) * (3 - i * 0.6);
            for (var d = -thick; d <= thick; d += 0.5)
                c.Set((int)(12 + Math.Cos(r) * (9 + d)), (int)(12 + Math.Sin(r) * (9 + d)),
                    Math.Abs(d) < 0.8 ? WHITE : i < 2 ? SKY_PALE : NIGHT_3);
        }
        return c;
    }

    private static Canvas StrokePlatform(int i)
    {
        // A bar of light, 2 units wide and thin, shimmering along its length.
        var c = new Canvas(32, 6);
        for (var x = 1; x < 31; x++)
        {
            // Glints two pixels wide repeat every nine columns and move three columns left per
            // frame, so after three frames the loop closes without a jump.
            var glow = (x + i * 3) % 9 < 2;
            c.Set(x, 1, glow ? WHITE : SKY_PALE);
            c.Set(x, 2, NIGHT_3);
            c.Set(x, 3, NIGHT_2);
            if ((x + i) % 4 == 0)
                c.Set(x, 4, NIGHT_3);
        }
        c.Outline(NIGHT_1);
        return c;
    }
}
