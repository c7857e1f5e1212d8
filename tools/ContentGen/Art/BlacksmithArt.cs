using Orrinvale.ContentGen.Imaging;
using Orrinvale.ContentGen.Output;
using static Orrinvale.ContentGen.Imaging.Palette;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// The blacksmith: a stout, bald smith with a ginger beard and a leather apron who faces right and
/// holds a hammer in his front hand. 24×24 frames pivoted at the feet. The body is a pixel map,
/// the front arm and the hammer are drawn per frame from a shoulder and a hand position, so the
/// flavour animations (hammering, wiping the brow, a nod, a belly laugh) move only what moves.
/// Also his anvil and forge.
/// </summary>
internal static class BlacksmithArt
{
    private const int W = 24, H = 24;

    private static readonly Dictionary<char, byte> s_legend = new()
    {
        ['s'] = SKIN_1, ['S'] = SKIN_0, ['e'] = INK, ['b'] = FIRE_1, ['B'] = EARTH_2,
        ['a'] = EARTH_2, ['A'] = EARTH_1, ['t'] = NIGHT_3, ['T'] = NIGHT_2,
        ['p'] = STONE_1, ['o'] = EARTH_0, ['w'] = WHITE, ['g'] = STONE_3,
    };

    private static readonly string[] s_head =
    [
        "........................",
        "........................",
        "........................",
        "........swss............",
        ".......sssssS...........",
        "......ssssssSS..........",
        "......sssesesS..........",
        "......sssssssS..........",
        "......bbSssbbB..........",
        ".....bbbbbbbbbB.........",
        ".....bbbbbbbbbB.........",
        "......bbbbbbbB..........",
    ];

    private static readonly string[] s_torso =
    [
        "....tTTbbbbbTTT.........",
        "...ttTTaaaaaaTTT........",
        "...ttT.aaaaaaATT........",
        "...ssT.aaagaaAT.........",
        "...sS..aaaaaaA..........",
        ".......aaaaaaA..........",
        ".......aaaaaaA..........",
        ".......AaaaaaA..........",
        "......ppppppppp.........",
        "......pppp.pppp.........",
        "......pppp.pppp.........",
        ".....ooooo.ooooo........",
    ];

    public static void Build(ContentSet content, SpriteSheet sheet)
    {
        // Idle: breathing, the hammer resting at his side.
        Frame(sheet, "blacksmith_idle_0", 0, (16, 18), 100);
        Frame(sheet, "blacksmith_idle_1", 1, (16, 18), 100);
        // Hammer: lift, hold high, strike the anvil in front, rebound.
        Frame(sheet, "blacksmith_hammer_0", 0, (17, 10), 200);
        Frame(sheet, "blacksmith_hammer_1", 0, (16, 6), 250);
        Frame(sheet, "blacksmith_hammer_2", 1, (20, 15), 0, spark: true);
        Frame(sheet, "blacksmith_hammer_3", 0, (19, 13), 20);
        // Wipe the brow with the back of the hand.
        Frame(sheet, "blacksmith_wipe_0", 0, (15, 12), 120);
        Frame(sheet, "blacksmith_wipe_1", 0, (12, 7), 150);
        Frame(sheet, "blacksmith_wipe_2", 0, (9, 7), 150);
        // A nod.
        Frame(sheet, "blacksmith_nod_0", 1, (16, 18), 100, headDrop: 1);
        Frame(sheet, "blacksmith_nod_1", 2, (16, 18), 100, headDrop: 2);
        // A belly laugh, shaking.
        Frame(sheet, "blacksmith_laugh_0", 0, (17, 16), 110, mouth: true);
        Frame(sheet, "blacksmith_laugh_1", 1, (17, 17), 110, mouth: true, shake: 1);
        Frame(sheet, "blacksmith_laugh_2", 0, (17, 16), 110, mouth: true, shake: -1);

        content.Frames("blacksmith_idle", "Idle", "blacksmith_idle", 2, 0.6, loops: true);
        content.Frames("blacksmith_hammer", "Hammer", "blacksmith_hammer", 4, 0.14, loops: false, blocks: true,
            overrides: [(1, 0.3), (2, 0.2)]);
        content.Frames("blacksmith_wipe", "WipeBrow", "blacksmith_wipe", 3, 0.2, loops: false, blocks: true,
            overrides: (2, 0.5));
        content.Add(new Animation.AnimationAsset
        {
            Key = "blacksmith_nod", Name = "Nod", TimePerFrame = 0.18, Blocks = true,
            Frames = ["blacksmith_nod_0", "blacksmith_nod_1", "blacksmith_nod_0", "blacksmith_nod_1", "blacksmith_idle_0"],
        });
        content.Add(new Animation.AnimationAsset
        {
            Key = "blacksmith_laugh", Name = "Laugh", TimePerFrame = 0.1, Blocks = true,
            Frames = ["blacksmith_laugh_0", "blacksmith_laugh_1", "blacksmith_laugh_2", "blacksmith_laugh_1",
                "blacksmith_laugh_2", "blacksmith_laugh_0"],
        });

        sheet.AddFeet("blacksmith_anvil", Anvil());
        for (var i = 0; i < 3; i++)
            sheet.AddFeet("blacksmith_forge_" + i, Forge(i));
        content.Frames("blacksmith_forge", "Idle", "blacksmith_forge", 3, 0.15, loops: true);
    }

    /// <summary>
    /// One frame. <paramref name="breath"/> lowers the head and shoulders (0–2 px); the hand position
    /// is in frame pixels; <paramref name="hammerAngle"/> in degrees, 0 = head pointing up from the hand,
    /// positive turns it clockwise towards the front.
    /// </summary>
    private static void Frame(SpriteSheet sheet, string name, int breath, (int X, int Y) hand, double hammerAngle,
        bool spark = false, int headDrop = 0, bool mouth = false, int shake = 0)
    {
        var c = new Canvas(W, H);
        var torso = PixelMap.Parse(s_legend, s_torso);
        c.Blit(torso, shake, 12);
        var head = PixelMap.Parse(s_legend, s_head);
        if (mouth)
            head.Set(9, 8, INK);
        c.Blit(head, shake, Math.Max(breath, headDrop));
        // The back arm hangs behind the body, the hammer arm is drawn in front.
        var shoulder = (X: 14 + shake, Y: 13 + breath);
        Hammer(c, hand.X + shake, hand.Y, hammerAngle);
        Limbs.Arm(c, shoulder, (hand.X + shake, hand.Y), (NIGHT_2, NIGHT_1), (SKIN_0, SKIN_0), SKIN_1, 0.35);
        c.Outline(INK);
        if (spark)
        {
            c.Set(23, 21, FIRE_4);
            c.Set(22, 19, FIRE_3);
            c.Set(23, 17, FIRE_3);
            c.Set(21, 20, FIRE_4);
        }
        sheet.AddFeet(name, c);
    }

    private static void Hammer(Canvas c, int hx, int hy, double angle)
    {
        var a = angle * Math.PI / 180;
        double dx = Math.Sin(a), dy = -Math.Cos(a);
        // Handle, six pixels from the hand towards the head.
        for (var i = 0; i <= 6; i++)
            c.Set((int)Math.Round(hx + dx * i), (int)Math.Round(hy + dy * i), EARTH_2);
        // The head: a block across the handle's end.
        var ex = hx + dx * 7;
        var ey = hy + dy * 7;
        for (var u = -2.5; u <= 2.5; u += 0.5)
            for (var v = -1.0; v <= 1.0; v += 0.5)
            {
                var px = (int)Math.Round(ex - dy * u + dx * v);
                var py = (int)Math.Round(ey + dx * u + dy * v);
                c.Set(px, py, v > 0.4 ? STONE_4 : STONE_2);
            }
    }

    private static Canvas Anvil()
    {
        var c = PixelMap.Parse(new Dictionary<char, byte>
        {
            ['a'] = STONE_3, ['m'] = STONE_2, ['d'] = STONE_1, ['h'] = STONE_4, ['w'] = EARTH_2, ['W'] = EARTH_1,
        },
            "..........................",
            "..........................",
            "..hhhhhhhhhhhhhhhhhhhhh...",
            "..aaaaaaaaaaaaaaaaaaaaaaa.",
            "...mmmmmmmmmmmmmmmmmmmmm..",
            ".......ddmmmmmmmmdd.......",
            ".........ammmmmd..........",
            ".........ammmmmd..........",
            "........aammmmmdd.........",
            ".......aaammmmmddd........",
            "......WWWWWWWWWWWWWW......",
            "......wwwwwwwwwwwwwW......",
            "......wwwwwwwwwwwwwW......",
            "......WWWWWWWWWWWWWW......",
            "..........................");
        c.Outline(INK);
        var (_, y, _, h) = c.DrawnBounds();
        return c.Crop(0, y, c.Width, h);
    }

    private static Canvas Forge(int frame)
    {
        int w = 32, h = 32;
        var c = new Canvas(w, h);
        var noise = new Noise(40u + (uint)frame);
        // Stone hearth with a chimney hood.
        c.FillRect(2, 14, 28, 18, STONE_2);
        c.FillRect(6, 2, 20, 10, STONE_1);
        c.FillRect(4, 10, 24, 4, STONE_2);
        for (var y = 15; y < 32; y += 4)
            for (var x = 2 + (y / 4 % 2) * 3; x < 30; x += 7)
                c.Line(x, y, x + 5, y, STONE_3);
        for (var y = 3; y < 12; y += 3)
            c.Line(6, y, 25, y, STONE_0);
        // The fire mouth and its coals, flickering per frame.
        c.FillRect(7, 18, 18, 10, INK);
        for (var y = 18; y < 28; y++)
            for (var x = 7; x < 25; x++)
            {
                var n = noise.Value(x, y * 1.5, 3);
                var heat = (y - 18) / 10.0 + n * 0.6 - 0.2;
                var col = heat > 0.9 ? FIRE_4 : heat > 0.7 ? FIRE_3 : heat > 0.5 ? FIRE_2 : heat > 0.35 ? FIRE_1 : INK;
                c.Set(x, y, col);
            }
        c.Outline(INK);
        return c;
    }
}
