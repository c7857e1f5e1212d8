using Orrinvale.ContentGen.Animation;
using Orrinvale.ContentGen.Imaging;
using Orrinvale.ContentGen.Output;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// The knight: a chibi great-helm with a plume and cape, facing right, hands forward at the
/// sword's hinge. 16×16 frames pivoted at the feet (1 × 1 units). The upper body is one pixel map;
/// legs, cape and plume change per frame; the whole is outlined in ink afterwards.
/// </summary>
internal static class KnightArt
{
    public const int SIZE = 16;

    // Helmet and torso, 16 columns wide; the hands ('g' gauntlets) sit at x 10–11, y 11.
    private static readonly string[] s_body =
    [
        "................",
        "................",
        "................",
        ".....hhaaa......",
        "....haaaaam.....",
        "....aammmmmd....",
        "....ammkkkek....",
        "....ammmmmmd....",
        "....dmmmmmdD....",
        ".....dddddD.....",
        ".....haamdd.....",
        ".....ammmmdah...",
        ".....LLgLLL.....",
    ];

    private static readonly string[] s_plumeUp = ["...qp...........", "..qppp..........", "...qp..........."];
    private static readonly string[] s_plumeBack = ["................", ".qppp...........", "..qqpp.........."];
    private static readonly string[] s_horns = ["..H........H....", "..HH......HH....", "...H......H....."];

    private static readonly string[] s_capeStill = [".....", "...Cc", "..CCc", "..CC.", "..C..", "....."];
    private static readonly string[] s_capeWave = [".....", "...Cc", ".CCCc", "CCC..", "C....", "....."];
    private static readonly string[] s_capeUp = ["C....", "CC...", ".CCCc", "..CCc", ".....", "....."];

    private static readonly string[] s_legsStand = [".....md.dm......", ".....md.dm......", "....LLL.LLL....."];
    private static readonly string[] s_legsStride = ["....md...dm.....", "...md.....dm....", "..LLL.....LLL..."];
    private static readonly string[] s_legsPass = [".....mdd........", "......md........", ".....LLLL......."];
    private static readonly string[] s_legsDangle = [".....md..dm.....", ".....m....m.....", "....LL....LL...."];

    public static void Build(ContentSet content, SpriteSheet sheet)
    {
        foreach (var skin in KnightSkin.All)
            BuildSkin(content, sheet, skin);
    }

    private static void BuildSkin(ContentSet content, SpriteSheet sheet, KnightSkin skin)
    {
        var p = skin.Prefix;
        // Idle: a slow breath, the helmet dips one pixel and the plume settles.
        Add(sheet, skin, p + "_idle_0", 0, s_plumeUp, s_capeStill, s_legsStand);
        Add(sheet, skin, p + "_idle_1", 0, s_plumeUp, s_capeStill, s_legsStand);
        Add(sheet, skin, p + "_idle_2", 1, s_plumeBack, s_capeStill, s_legsStand);
        Add(sheet, skin, p + "_idle_3", 1, s_plumeBack, s_capeWave, s_legsStand);
        // Walk: contact, passing (body up), contact, passing, with the cape trailing.
        Add(sheet, skin, p + "_move_0", 0, s_plumeBack, s_capeWave, s_legsStride);
        Add(sheet, skin, p + "_move_1", -1, s_plumeBack, s_capeStill, s_legsPass);
        Add(sheet, skin, p + "_move_2", 0, s_plumeBack, s_capeWave, s_legsStride, swapLegs: true);
        Add(sheet, skin, p + "_move_3", -1, s_plumeUp, s_capeStill, s_legsPass, swapLegs: true);
        // Fall: legs dangling, cape blown up.
        Add(sheet, skin, p + "_fall_0", 0, s_plumeUp, s_capeUp, s_legsDangle);
        Add(sheet, skin, p + "_fall_1", -1, s_plumeUp, s_capeUp, s_legsDangle);
        // Hurt: a white flash, then a recoil.
        var flash = Compose(skin, 0, s_plumeUp, s_capeStill, s_legsStand, false);
        Shading.Whiten(flash);
        sheet.AddFeet(p + "_hurt_0", flash);
        sheet.AddFeet(p + "_hurt_1", Compose(skin, 0, s_plumeBack, s_capeWave, s_legsStand, false).Shifted(-1, 0));
        // Death: flash, kneel, topple, lie still.
        sheet.AddFeet(p + "_death_0", flash.Clone());
        sheet.AddFeet(p + "_death_1", Compose(skin, 2, s_plumeBack, s_capeStill, s_legsPass, false));
        // Toppling backwards about the heel, then flat on the back with the visor to the sky.
        var standing = Compose(skin, 0, s_plumeBack, s_capeStill, s_legsStand, false, outline: false);
        var topple = standing.Rotated(45, 12, 15.5);
        topple.Outline(Palette.INK);
        sheet.AddFeet(p + "_death_2", Settle(topple));
        var flat = standing.Rotated(90, 8, 11);
        flat.Outline(Palette.INK);
        sheet.AddFeet(p + "_death_3", Settle(flat));

        var idle = content.Frames(p + "_idle", "Idle", p + "_idle", 4, 0.3, loops: true, overrides: (0, 0.6));
        var move = content.Frames(p + "_move", "Move", p + "_move", 4, 0.12, loops: true);
        var fall = content.Frames(p + "_fall", "Fall", p + "_fall", 2, 0.12, loops: true);
        var hurt = content.Frames(p + "_hurt", "hurt", p + "_hurt", 2, 0.08, loops: false, blocks: true);
        var death = content.Frames(p + "_death", "death", p + "_death", 4, 0.12, loops: false, blocks: true, overrides: (3, 0.6));
        content.Add(new AnimationSetAsset
        {
            Key = p, IdleKey = idle.Key, MoveKey = move.Key, FallKey = fall.Key,
            AnimationKeys = [move.Key, fall.Key, hurt.Key, death.Key],
        });
    }

    private static void Add(SpriteSheet sheet, KnightSkin skin, string name, int dy, string[] plume, string[] cape,
        string[] legs, bool swapLegs = false) =>
        sheet.AddFeet(name, Compose(skin, dy, plume, cape, legs, swapLegs));

    /// <summary>Builds one frame: body moved down by <paramref name="dy"/> pixels, legs fixed to the ground.</summary>
    public static Canvas Compose(KnightSkin skin, int dy, string[] plume, string[] cape, string[] legs, bool swapLegs,
        bool outline = true)
    {
        var c = new Canvas(SIZE, SIZE);
        var legMap = PixelMap.Parse(skin.Legend, legs);
        if (swapLegs)
            legMap.Remap(new Dictionary<byte, byte> { [skin.Legend['m']] = skin.Legend['d'], [skin.Legend['d']] = skin.Legend['m'] });
        c.Blit(legMap, 0, 13);
        c.Blit(PixelMap.Parse(skin.Legend, cape), 0, 7 + dy);
        c.Blit(PixelMap.Parse(skin.Legend, s_body), 0, dy);
        c.Blit(PixelMap.Parse(skin.Legend, plume), 0, dy);
        c.Blit(PixelMap.Parse(skin.Legend, s_horns), 0, 1 + dy);
        if (outline)
            c.Outline(Palette.INK);
        return c;
    }

    /// <summary>Drops a picture so its lowest drawn row touches the bottom edge (the feet pivot).</summary>
    private static Canvas Settle(Canvas c)
    {
        var (_, y, _, h) = c.DrawnBounds();
        return c.Shifted(0, c.Height - (y + h));
    }
}
