using Orrinvale.ContentGen.Animation;
using Orrinvale.ContentGen.Imaging;
using Orrinvale.ContentGen.Output;
using static Orrinvale.ContentGen.Imaging.Palette;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// The bones every skeleton enemy is built from: skull, ribs and pelvis as one pixel map (13 rows,
/// 16 columns, facing right), three leg poses for the bottom three rows of a 16-pixel-high frame,
/// the glowing eyes of a warning, and the heap the figure collapses into. The soldier adds hanging
/// arms; the archer adds a hood, a quiver and arms that hold the bow.
/// </summary>
internal static class SkeletonFigure
{
    public const int SIZE = 16;

    /// <summary>Row of the frame where the legs begin (the pelvis is row 12 of the body).</summary>
    private const int LEG_ROW = 13;

    public static Dictionary<char, byte> Legend { get; } = new()
    {
        ['w'] = WHITE, ['b'] = STONE_4, ['s'] = STONE_3, ['k'] = INK, ['r'] = RED_2, ['f'] = FIRE_3,
        ['l'] = EARTH_1, ['L'] = EARTH_0, ['i'] = STONE_1,
    };

    // Skull, spine, ribs and pelvis without arms; the eyes are at (7, 5) and (9, 5), the front
    // shoulder at (10, 9), the back shoulder at (6, 9).
    private static readonly string[] s_torso =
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
        ".......bkb......",
        ".......bkb......",
        "......llLl......",
    ];

    public static string[] LegsStand { get; } = [".......b.b......", ".......s.s......", "......bb.bb....."];
    public static string[] LegsStride { get; } = ["......b...b.....", ".....s.....s....", "....bb.....bb..."];
    public static string[] LegsPass { get; } = [".......bb.......", ".......s........", "......bbb......."];

    /// <summary>The torso with <paramref name="arms"/> (a map whose first row lies on body row 10) drawn on, unoutlined.</summary>
    public static Canvas Upper(string[] arms = null)
    {
        var body = PixelMap.Parse(Legend, s_torso);
        if (arms != null)
            body.Blit(PixelMap.Parse(Legend, arms), 0, 10);
        return body;
    }

    /// <summary>
    /// Draws legs and body onto <paramref name="c"/>: the legs stay on the ground, the body with its
    /// left edge at <paramref name="x"/> + <paramref name="lean"/> is lowered by <paramref name="dy"/>.
    /// </summary>
    public static void Draw(Canvas c, int x, Canvas upper, int dy, string[] legs, bool flipLegs = false, int lean = 0)
    {
        var legMap = PixelMap.Parse(Legend, legs);
        c.Blit(flipLegs ? legMap.FlippedX() : legMap, x, LEG_ROW);
        c.Blit(upper, x + lean, dy);
    }

    /// <summary>Lights both eye sockets of a body drawn at (x, dy): the warning before an attack.</summary>
    public static void Eyes(Canvas c, int x, int dy, byte colour)
    {
        c.Set(x + 7, 5 + dy, colour);
        c.Set(x + 9, 5 + dy, colour);
    }

    /// <summary>
    /// Step <paramref name="i"/> (1–3) of the collapse: the bones tumble into a heap, the skull
    /// rolling off to the side. <paramref name="debris"/> adds what the figure carried (a dropped
    /// weapon) before the outline.
    /// </summary>
    public static Canvas Heap(int i, Canvas upper, int width, int x, Action<Canvas> debris = null)
    {
        var c = new Canvas(width, SIZE);
        var drop = i * 3;
        c.Blit(upper.Crop(0, 7, SIZE, 6), x + i, 7 + drop);
        var skull = upper.Crop(5, 3, 6, 4);
        c.Blit(i >= 2 ? skull.RotatedClockwise() : skull, x + 1 + i * 3, 3 + drop);
        c.FillRect(x + 3, 14, 9, 2, STONE_3);
        c.Set(x + 4, 14, STONE_4); c.Set(x + 8, 15, STONE_4); c.Set(x + 11, 14, STONE_4);
        debris?.Invoke(c);
        c.Outline(INK);
        return c;
    }

    /// <summary>
    /// The animations every skeleton shares, over sprites <c>{prefix}_idle_0..1</c>, <c>_move_0..3</c>,
    /// <c>_fall_0</c>, <c>_attack_0..2</c>, <c>_hurt_0..1</c>, <c>_death_0..3</c>, and the animation set
    /// <c>{prefix}</c> with them and the figure's own warning, <paramref name="signal"/>.
    /// </summary>
    public static void AddAnimations(ContentSet content, string prefix, AnimationAsset signal)
    {
        var idle = content.Frames(prefix + "_idle", "Idle", prefix + "_idle", 2, 0.4, loops: true);
        var move = content.Frames(prefix + "_move", "Move", prefix + "_move", 4, 0.14, loops: true);
        var fall = content.Frames(prefix + "_fall", "Fall", prefix + "_fall", 1, 0.2, loops: true);
        var attack = content.Frames(prefix + "_attack", "Attack", prefix + "_attack", 3, 0.1, loops: false, blocks: true,
            overrides: (2, 0.2));
        var hurt = content.Frames(prefix + "_hurt", "hurt", prefix + "_hurt", 2, 0.08, loops: false, blocks: true);
        var death = content.Frames(prefix + "_death", "death", prefix + "_death", 4, 0.1, loops: false, blocks: true,
            overrides: (3, 0.6));
        content.Add(new AnimationSetAsset
        {
            Key = prefix, IdleKey = idle.Key, MoveKey = move.Key, FallKey = fall.Key,
            AnimationKeys = [move.Key, fall.Key, signal.Key, attack.Key, hurt.Key, death.Key],
        });
    }
}
