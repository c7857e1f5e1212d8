using Orrinvale.ContentGen.Animation;
using Orrinvale.ContentGen.Imaging;
using Orrinvale.ContentGen.Output;
using static Orrinvale.ContentGen.Imaging.Palette;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// A simple enemy and the combat pieces around it: a skeleton soldier (16×16, feet pivot, facing
/// right) with idle, walk, fall, warning, attack, hurt and death frames; its rusty blade; the
/// slash of a cutting swing; a fireball and an arrow for projectiles; the glowing platform that
/// the stroke ability places.
/// </summary>
internal static class EnemyArt
{
    private static readonly Dictionary<char, byte> s_legend = new()
    {
        ['w'] = WHITE, ['b'] = STONE_4, ['s'] = STONE_3, ['k'] = INK, ['r'] = RED_2, ['f'] = FIRE_3,
        ['l'] = EARTH_1, ['L'] = EARTH_0, ['i'] = STONE_1,
    };

    // Skull, ribs and pelvis; the legs are added per frame.
    private static readonly string[] s_body =
    [
        "................",
        "................",
        "................",
        "......bbbb......",
        ".....bwwwbb.....",
        ".....bwkwkb.....",
        ".....bbwbbs.....",
        "......sksk......",
        ".......bs.......",
        "......bkbks.....",
        ".....s.bkb.s....",
        ".....s.bkb.bb...",
        "......llLl......",
    ];

    private static readonly string[] s_legsStand = [".......b.b......", ".......s.s......", "......bb.bb....."];
    private static readonly string[] s_legsStride = ["......b...b.....", ".....s.....s....", "....bb.....bb..."];
    private static readonly string[] s_legsPass = [".......bb.......", ".......s........", "......bbb......."];

    public static void Build(ContentSet content, SpriteSheet sheet)
    {
        sheet.AddFeet("skeleton_idle_0", Frame(0, s_legsStand));
        sheet.AddFeet("skeleton_idle_1", Frame(1, s_legsStand));
        sheet.AddFeet("skeleton_move_0", Frame(0, s_legsStride));
        sheet.AddFeet("skeleton_move_1", Frame(-1, s_legsPass));
        sheet.AddFeet("skeleton_move_2", Frame(0, s_legsStride, flipLegs: true));
        sheet.AddFeet("skeleton_move_3", Frame(-1, s_legsPass, flipLegs: true));
        sheet.AddFeet("skeleton_fall_0", Frame(-1, s_legsStride));
        sheet.AddFeet("skeleton_signal_0", Frame(0, s_legsStand, eyes: RED_2));
        sheet.AddFeet("skeleton_signal_1", Frame(0, s_legsStand, eyes: FIRE_3));
        sheet.AddFeet("skeleton_attack_0", Frame(1, s_legsStride, eyes: RED_2, lean: -1));
        sheet.AddFeet("skeleton_attack_1", Frame(0, s_legsStride, eyes: FIRE_3, lean: 1));
        sheet.AddFeet("skeleton_attack_2", Frame(0, s_legsStand, eyes: RED_2));
        var flash = Frame(0, s_legsStand);
        Shading.Whiten(flash);
        sheet.AddFeet("skeleton_hurt_0", flash);
        sheet.AddFeet("skeleton_hurt_1", Frame(0, s_legsStand).Shifted(-1, 0));
        for (var i = 0; i < 4; i++)
            sheet.AddFeet("skeleton_death_" + i, Collapse(i));

        var idle = content.Frames("skeleton_idle", "Idle", "skeleton_idle", 2, 0.4, loops: true);
        var move = content.Frames("skeleton_move", "Move", "skeleton_move", 4, 0.14, loops: true);
        var fall = content.Frames("skeleton_fall", "Fall", "skeleton_fall", 1, 0.2, loops: true);
        var signal = content.Frames("skeleton_signal", "Signal", "skeleton_signal", 2, 0.08, loops: false, blocks: true);
        var attack = content.Frames("skeleton_attack", "Attack", "skeleton_attack", 3, 0.1, loops: false, blocks: true,
            overrides: (2, 0.2));
        var hurt = content.Frames("skeleton_hurt", "hurt", "skeleton_hurt", 2, 0.08, loops: false, blocks: true);
        var death = content.Frames("skeleton_death", "death", "skeleton_death", 4, 0.1, loops: false, blocks: true,
            overrides: (3, 0.6));
        content.Add(new AnimationSetAsset
        {
            Key = "skeleton", IdleKey = idle.Key, MoveKey = move.Key, FallKey = fall.Key,
            AnimationKeys = [move.Key, fall.Key, signal.Key, attack.Key, hurt.Key, death.Key],
        });

        sheet.Add("skeleton_blade", Blade(), 3.5, 2.5);
        for (var i = 0; i < 4; i++)
            sheet.AddCentred("fx_slash_" + i, Slash(i));
        content.Frames("fx_slash", "Slash", "fx_slash", 4, 0.04, loops: false);
        for (var i = 0; i < 4; i++)
            sheet.AddCentred("projectile_fireball_" + i, Fireball(i));
        content.Frames("projectile_fireball", "Idle", "projectile_fireball", 4, 0.06, loops: true);
        sheet.AddCentred("projectile_arrow", Arrow());
        for (var i = 0; i < 3; i++)
            sheet.Add("stroke_platform_" + i, StrokePlatform(i), 16, 6);
        content.Frames("stroke_platform", "Idle", "stroke_platform", 3, 0.12, loops: true);
    }

    private static Canvas Frame(int dy, string[] legs, bool flipLegs = false, byte eyes = CLEAR, int lean = 0)
    {
        var c = new Canvas(16, 16);
        var legMap = PixelMap.Parse(s_legend, legs);
        c.Blit(flipLegs ? legMap.FlippedX() : legMap, 0, 13);
        c.Blit(PixelMap.Parse(s_legend, s_body), lean, dy);
        if (eyes != CLEAR)
        {
            c.Set(7 + lean, 5 + dy, eyes);
            c.Set(9 + lean, 5 + dy, eyes);
        }
        c.Outline(INK);
        return c;
    }

    private static Canvas Collapse(int i)
    {
        // The bones tumble into a heap, the skull rolling off to the side.
        if (i == 0)
            return Frame(1, s_legsPass);
        var c = new Canvas(16, 16);
        var drop = i * 3;
        var body = PixelMap.Parse(s_legend, s_body);
        c.Blit(body.Crop(0, 7, 16, 6), i, 7 + drop);
        var skull = body.Crop(5, 3, 6, 4);
        c.Blit(i >= 2 ? skull.RotatedClockwise() : skull, 1 + i * 3, 3 + drop);
        c.FillRect(3, 14, 9, 2, STONE_3);
        c.Set(4, 14, STONE_4); c.Set(8, 15, STONE_4); c.Set(11, 14, STONE_4);
        c.Outline(INK);
        return c;
    }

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

    private static Canvas Slash(int i)
    {
        var c = new Canvas(24, 24);
        var start = -60 + i * 30;
        for (var a = start; a < start + 90; a += 2)
        {
            var r = a * Math.PI / 180;
            var t = (a - start) / 90.0;
            var thick = Math.Sin(Math.PI * t) * (3 - i * 0.6);
            for (var d = -thick; d <= thick; d += 0.5)
                c.Set((int)(12 + Math.Cos(r) * (9 + d)), (int)(12 + Math.Sin(r) * (9 + d)),
                    Math.Abs(d) < 0.8 ? WHITE : i < 2 ? SKY_PALE : NIGHT_3);
        }
        return c;
    }

    private static Canvas Fireball(int i)
    {
        var c = new Canvas(14, 10);
        var noise = new Noise(500u + (uint)i);
        for (var x = 0; x < 10; x++)
            if (noise.Hash(x, i) > 0.35)
                c.Set(x, 4 + (int)((noise.Hash(i, x) - 0.5) * 4), x < 5 ? FIRE_1 : FIRE_2);
        c.FillCircle(10, 5, 3.4, FIRE_2);
        c.FillCircle(10.4, 4.6, 2.2, FIRE_3);
        c.FillCircle(11, 4.5, 1, FIRE_4);
        c.Outline(RED_1);
        return c;
    }

    private static Canvas Arrow()
    {
        var c = new Canvas(14, 5);
        c.Line(2, 2, 11, 2, EARTH_2);
        c.FillPolygon([(10, 0.5), (13.5, 2.5), (10, 4.5)], STONE_3);
        c.Set(0, 1, WHITE); c.Set(1, 2, WHITE); c.Set(0, 3, WHITE); c.Set(2, 1, STONE_4); c.Set(2, 3, STONE_4);
        c.Outline(INK);
        return c;
    }

    private static Canvas StrokePlatform(int i)
    {
        // A bar of light, 2 units wide and thin, shimmering along its length.
        var c = new Canvas(32, 6);
        for (var x = 1; x < 31; x++)
        {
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
