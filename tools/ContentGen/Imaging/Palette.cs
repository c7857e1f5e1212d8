namespace Orrinvale.ContentGen.Imaging;

/// <summary>
/// The one palette every picture of the game is drawn with: 32 colours and transparency.
/// A <see cref="Canvas"/> stores indices into this table, so nothing can be drawn off-palette.
/// The ramps run dark to light; index 0 is transparent.
/// </summary>
internal static class Palette
{
    public const byte CLEAR = 0;

    // Ink: outlines and the deepest shadows.
    public const byte INK = 1;

    // Night blues: sky, far scenery, cold highlights.
    public const byte NIGHT_0 = 2;
    public const byte NIGHT_1 = 3;
    public const byte NIGHT_2 = 4;
    public const byte NIGHT_3 = 5;
    public const byte SKY_PALE = 6;

    // Stone greys: castle walls, armour, steel.
    public const byte STONE_0 = 7;
    public const byte STONE_1 = 8;
    public const byte STONE_2 = 9;
    public const byte STONE_3 = 10;
    public const byte STONE_4 = 11;

    // Moss greens: grass, leaves, slime.
    public const byte MOSS_0 = 12;
    public const byte MOSS_1 = 13;
    public const byte MOSS_2 = 14;
    public const byte MOSS_3 = 15;

    // Earth browns: soil, wood, leather.
    public const byte EARTH_0 = 16;
    public const byte EARTH_1 = 17;
    public const byte EARTH_2 = 18;
    public const byte EARTH_3 = 19;

    // Torch fire, from ember to white heat; FIRE_3 doubles as bright gold.
    public const byte FIRE_1 = 20;
    public const byte FIRE_2 = 21;
    public const byte FIRE_3 = 22;
    public const byte FIRE_4 = 23;

    // Dragon reds.
    public const byte RED_0 = 24;
    public const byte RED_1 = 25;
    public const byte RED_2 = 26;

    // Old gold, the shadow of FIRE_3 on metal.
    public const byte GOLD_0 = 27;

    // Arcane purples: the black sword's glow, magic points.
    public const byte PURPLE_1 = 28;
    public const byte PURPLE_2 = 29;

    // Skin.
    public const byte SKIN_0 = 30;
    public const byte SKIN_1 = 31;

    public const byte WHITE = 32;

    public const int COUNT = 33;

    /// <summary>RGBA of each index, 0xRRGGBBAA.</summary>
    private static readonly uint[] s_rgba =
    [
        0x00000000, // CLEAR
        0x14101eff, // INK
        0x1b1f3bff, // NIGHT_0
        0x28335eff, // NIGHT_1
        0x3b5590ff, // NIGHT_2
        0x6488c4ff, // NIGHT_3
        0xa8c8eaff, // SKY_PALE
        0x2a2b35ff, // STONE_0
        0x45464fff, // STONE_1
        0x6a6b72ff, // STONE_2
        0x9a9a9cff, // STONE_3
        0xcdcbc4ff, // STONE_4
        0x1d3322ff, // MOSS_0
        0x2e5a33ff, // MOSS_1
        0x4d8a3dff, // MOSS_2
        0x92c452ff, // MOSS_3
        0x2e1e1bff, // EARTH_0
        0x513427ff, // EARTH_1
        0x7c5335ff, // EARTH_2
        0xaa7a4bff, // EARTH_3
        0xc64f1eff, // FIRE_1
        0xee8a2bff, // FIRE_2
        0xffc84aff, // FIRE_3
        0xfff2aeff, // FIRE_4
        0x4a1020ff, // RED_0
        0x8e1c25ff, // RED_1
        0xcc362dff, // RED_2
        0x9c6a1eff, // GOLD_0
        0x583a7cff, // PURPLE_1
        0x9c6cd2ff, // PURPLE_2
        0xb8785aff, // SKIN_0
        0xecb78cff, // SKIN_1
        0xf4f0e6ff, // WHITE
    ];

    public static uint Rgba(byte index) => s_rgba[index];
}
