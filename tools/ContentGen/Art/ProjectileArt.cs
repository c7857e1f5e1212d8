using Orrinvale.ContentGen.Imaging;
using Orrinvale.ContentGen.Output;
using static Orrinvale.ContentGen.Imaging.Palette;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// What enemies shoot, flying right and pivoted at the centre: a fireball (four flickering
/// frames) and an arrow. Each has a deflected twin, the same drawing recoloured white and gold
/// with a glint, that a projectile switches to when the player's blade sends it back, so a
/// returned shot reads as the player's at a glance.
/// </summary>
internal static class ProjectileArt
{
    /// <summary>
    /// The enemy's colours → the deflected look: wood and embers turn gold, steel and heat turn
    /// white; the ink outline stays so the shape reads the same.
    /// </summary>
    private static readonly Dictionary<byte, byte> s_deflected = new()
    {
        [EARTH_2] = FIRE_3, [STONE_3] = WHITE, [STONE_4] = FIRE_4, [WHITE] = FIRE_3,
        [RED_1] = GOLD_0, [FIRE_1] = FIRE_4, [FIRE_2] = FIRE_3, [FIRE_3] = FIRE_4, [FIRE_4] = WHITE,
    };

    public static void Build(ContentSet content, SpriteSheet sheet)
    {
        for (var i = 0; i < 4; i++)
            sheet.AddCentred("projectile_fireball_" + i, Fireball(i));
        content.Frames("projectile_fireball", "Idle", "projectile_fireball", 4, 0.06, loops: true);
        sheet.AddCentred("projectile_arrow", Arrow());
        for (var i = 0; i < 4; i++)
            sheet.AddCentred("projectile_fireball_deflected_" + i, Deflected(Fireball(i), (2 + i, i % 2 == 0 ? 2 : 7)));
        content.Frames("projectile_fireball_deflected", "Idle", "projectile_fireball_deflected", 4, 0.06, loops: true);
        sheet.AddCentred("projectile_arrow_deflected", Deflected(Arrow(), (6, 2)));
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

    /// <summary>The deflected twin of a projectile: recoloured, with a white glint at <paramref name="glint"/>.</summary>
    private static Canvas Deflected(Canvas picture, (int X, int Y) glint)
    {
        picture.Remap(s_deflected);
        picture.Set(glint.X, glint.Y, WHITE);
        picture.Set(glint.X - 1, glint.Y, FIRE_4);
        picture.Set(glint.X + 1, glint.Y, FIRE_4);
        picture.Set(glint.X, glint.Y - 1, FIRE_4);
        picture.Set(glint.X, glint.Y + 1, FIRE_4);
        return picture;
    }
}
