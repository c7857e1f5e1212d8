using Orrinvale.ContentGen.Imaging;
using Orrinvale.ContentGen.Output;
using static Orrinvale.ContentGen.Imaging.Palette;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// The pieces of the way down to the caves and of the caves themselves: the cellar door in the
/// castle hall (closed, ajar, open onto the glow of the stair below), the stair up out of the
/// caves, the old wyrm who sleeps there (the red dragon's mother: the same figure in ash grey with
/// a violet belly and cold violet fire), and the caves' title picture.
/// </summary>
internal static class CaveArt
{
    public const int DOOR_W = 32, DOOR_H = 48;
    public const int STAIR_W = 48, STAIR_H = 64;

    /// <summary>The wyrm's colours over the dragon's: ash scales, violet belly, bone horns, a cold eye.</summary>
    public static readonly IReadOnlyDictionary<byte, byte> s_wyrmBody = new Dictionary<byte, byte>
    {
        [RED_0] = STONE_1, [RED_1] = STONE_2, [RED_2] = STONE_3,
        [EARTH_1] = PURPLE_1, [EARTH_2] = PURPLE_2, [EARTH_3] = SKY_PALE,
        [STONE_2] = EARTH_1, [STONE_3] = EARTH_2, [STONE_4] = EARTH_3,
        [FIRE_1] = PURPLE_1, [FIRE_2] = PURPLE_2, [FIRE_3] = SKY_PALE, [FIRE_4] = WHITE,
    };

    /// <summary>The wyrm's breath: violet flame with a white core.</summary>
    public static readonly IReadOnlyDictionary<byte, byte> s_wyrmFire = new Dictionary<byte, byte>
    {
        [RED_1] = NIGHT_2, [FIRE_1] = PURPLE_1, [FIRE_2] = PURPLE_2, [FIRE_3] = SKY_PALE, [FIRE_4] = WHITE,
    };

    public static void Build(ContentSet content, SpriteSheet sheet)
    {
        for (var i = 0; i < 3; i++)
            sheet.AddFeet("door_cellar_" + i, Door(i));
        content.Frames("door_cellar_idle", "Idle", "door_cellar", 1, 1.0, loops: true);
        content.Frames("door_cellar_open", "Open", "door_cellar", 3, 0.09, false, true, null, (2, 2.0));
        sheet.AddFeet("cave_stair_up", StairUp());
        sheet.AddCentred("ui_cave_title_picture", TitlePicture());
    }

    /// <summary>
    /// A heavy door in a stone frame: planks under iron bands and a ring. Frame 0 is shut, 1 ajar
    /// with a sliver of glow, 2 swung open onto the stair going down into a red glow.
    /// </summary>
    public static Canvas Door(int frame)
    {
        var c = new Canvas(DOOR_W, DOOR_H);
        // The arched stone frame.
        c.FillRect(1, 12, 30, 36, STONE_2);
        c.FillEllipse(16, 13, 15, 12, STONE_2);
        Shading.Ramp(c, STONE_2, [STONE_1, STONE_2, STONE_3], 16, 24, 16, 24);
        for (var y = 14; y < 48; y += 6)
        {
            c.Line(1, y, 4, y, STONE_0);
            c.Line(27, y + 3, 30, y + 3, STONE_0);
        }
        // The opening: the stair down, lit from below.
        var opening = new Canvas(DOOR_W, DOOR_H);
        opening.FillRect(5, 14, 22, 34, INK);
        opening.FillEllipse(16, 14, 11, 9, INK);
        for (var step = 0; step < 5; step++)
        {
            var y = 30 + step * 4;
            opening.FillRect(7 + step * 2, y, 18 - step * 2, 1, step < 2 ? NIGHT_0 : RED_0);
            opening.FillRect(7 + step * 2, y + 1, 18 - step * 2, 1, step < 3 ? STONE_0 : FIRE_1);
        }
        c.Blit(opening, 0, 0);
        if (frame < 2)
        {
            // The leaf: shut, or swung in a little so that its edge narrows and a sliver shows.
            var narrow = frame == 1 ? 5 : 0;
            var leaf = new Canvas(DOOR_W, DOOR_H);
            leaf.FillRect(5 + narrow, 14, 22 - narrow, 34, EARTH_1);
            leaf.FillEllipse(16 + narrow / 2.0, 14, 11 - narrow / 2.0, 9, EARTH_1);
            leaf.FillRect(0, 0, 5 + narrow, DOOR_H, CLEAR);
            for (var x = 5 + narrow; x < 27; x += 5)
                leaf.Line(x, 7, x, 47, EARTH_0);
            for (var x = 6 + narrow; x < 27; x += 5)
                leaf.Line(x, 8, x, 46, EARTH_2);
            foreach (var y in (int[])[17, 38])
            {
                leaf.FillRect(5 + narrow, y, 22 - narrow, 2, STONE_1);
                leaf.Line(5 + narrow, y, 26, y, STONE_3);
                for (var x = 7 + narrow; x < 26; x += 6)
                    leaf.Set(x, y + 1, INK);
            }
            // The ring handle.
            leaf.FillCircle(21, 28, 2.5, STONE_3);
            leaf.FillCircle(21, 28, 1.2, EARTH_1);
            leaf.Set(21, 25, STONE_4);
            c.Blit(leaf, 0, 0);
            if (frame == 1)
                c.Line(5 + narrow - 1, 16, 5 + narrow - 1, 46, FIRE_1);
        }
        else
        {
            // Open: the leaf folded back against the frame's left side, seen edge on.
            c.FillRect(2, 14, 4, 34, EARTH_1);
            c.Line(2, 14, 2, 47, EARTH_2);
            c.Set(4, 20, STONE_3);
            c.Set(4, 40, STONE_3);
        }
        // A keystone over the arch.
        c.FillRect(14, 0, 5, 5, STONE_3);
        c.Set(14, 0, STONE_4);
        c.Outline(INK);
        return c;
    }

    /// <summary>Steps cut into the rock rising left to a lit opening: the way back up to the castle.</summary>
    private static Canvas StairUp()
    {
        var c = new Canvas(STAIR_W, STAIR_H);
        // The opening above, warm torchlight of the cellar.
        c.FillEllipse(24, 16, 14, 14, FIRE_1);
        c.FillRect(10, 16, 28, 20, FIRE_1);
        c.FillEllipse(24, 18, 10, 10, FIRE_2);
        c.FillRect(14, 18, 20, 18, FIRE_2);
        c.FillEllipse(24, 20, 5, 6, FIRE_3);
        Shading.Ramp(c, FIRE_2, [FIRE_1, FIRE_2, FIRE_3], 24, 22, 12, 14);
        // The steps, each a slab of stone, climbing to the opening.
        for (var step = 0; step < 7; step++)
        {
            var y = 58 - step * 4;
            var x0 = 4 + step * 2;
            var x1 = 44 - step * 2;
            c.FillRect(x0, y, x1 - x0, 4, step > 4 ? STONE_1 : STONE_0);
            c.Line(x0, y, x1 - 1, y, step > 4 ? STONE_3 : STONE_2);
            c.Set(x0, y + 1, INK);
        }
        // The rock around the opening.
        c.FillPolygon([(0, 64), (0, 10), (8, 2), (12, 20), (8, 40), (4, 64)], NIGHT_0);
        c.FillPolygon([(48, 64), (48, 8), (40, 0), (36, 20), (40, 40), (44, 64)], NIGHT_0);
        c.Line(12, 20, 8, 40, STONE_0);
        c.Line(36, 20, 40, 40, FIRE_1);
        c.Outline(INK);
        return c;
    }

    /// <summary>The old wyrm asleep on her embers in a crystal cave, the knight looking up at her from a ledge.</summary>
    private static Canvas TitlePicture()
    {
        int w = 320, h = 180;
        var c = new Canvas(w, h);
        Shading.VerticalGradient(c, [INK, NIGHT_0, STONE_0, RED_0], 1.6);
        // Columns of rock behind, and crystal specks.
        foreach (var (x, half) in ((int, int)[])[(40, 16), (150, 12), (270, 20)])
            for (var y = 0; y < h; y++)
            {
                var t = Math.Abs(y - 90) / 90.0;
                var hw = half * (0.5 + 0.5 * t * t);
                c.FillRect((int)(x - hw), y, (int)(hw * 2), 1, NIGHT_0);
            }
        var specks = new Noise(13);
        for (var i = 0; i < 50; i++)
            c.Set((int)(specks.Hash(i, 0) * w), (int)(specks.Hash(0, i) * 120), specks.Hash(i, i) > 0.7 ? SKY_PALE : PURPLE_1);
        // Stalactites along the top.
        for (var x = 4; x < w; x += 19)
        {
            var l = 10 + (int)(specks.Hash(x, 3) * 26);
            c.FillPolygon([(x - 5, 0), (x + 5, 0), (x, l)], STONE_0);
            c.Line(x + 4, 0, x, l - 1, RED_0);
        }
        // The wyrm, asleep, on a heap of embers.
        var body = DragonArt.Recoloured(DragonArt.Body(0), s_wyrmBody);
        c.Blit(body, 150, h - 22 - body.Height);
        var head = DragonArt.Recoloured(DragonArt.Head("asleep"), s_wyrmBody);
        c.Blit(head, 150 + 8, h - 22 - head.Height + 2);
        var embers = new Noise(14);
        for (var x = 120; x < w; x++)
            for (var y = h - 26; y < h; y++)
            {
                var n = embers.Hash(x, y);
                if (y > h - 24 + Math.Sin(x * 0.2) * 2)
                    c.Set(x, y, n > 0.85 ? FIRE_3 : n > 0.6 ? FIRE_2 : n > 0.3 ? FIRE_1 : RED_0);
            }
        // Crystals in the corner, glowing.
        foreach (var (x, hgt) in ((int, int)[])[(296, 30), (306, 20), (286, 16)])
        {
            c.FillPolygon([(x - 5, h - 20), (x, h - 20 - hgt), (x + 5, h - 20)], PURPLE_1);
            c.Line(x, h - 20 - hgt + 2, x, h - 22, SKY_PALE);
        }
        // The near ledge with the knight, sword raised.
        c.FillPolygon([(0, h), (0, 138), (26, 134), (58, 140), (84, 152), (96, h)], INK);
        c.Line(0, 138, 26, 134, STONE_0);
        c.Line(26, 134, 58, 140, STONE_0);
        UiArt.TitleKnight(c, 30, 136, 3, 62);
        UiArt.InkFrame(c);
        return c;
    }
}
