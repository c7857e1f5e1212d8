using static Orrinvale.ContentGen.Imaging.Palette;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// The colours of one player skin, by the role letters of the knight's pixel maps:
/// h a m d armour from highlight to shadow, k visor slit, e eye glint, p q plume, c C cape,
/// l L leather, g gold trim, H horns (clear on skins without them).
/// </summary>
internal sealed record KnightSkin(string Id, string Prefix, string DisplayName, IReadOnlyDictionary<char, byte> Legend)
{
    public static KnightSkin Default { get; } = new("DEFAULT", "knight_default", "Knight", new Dictionary<char, byte>
    {
        ['h'] = WHITE, ['a'] = STONE_4, ['m'] = STONE_3, ['d'] = STONE_2, ['D'] = STONE_1,
        ['k'] = INK, ['e'] = SKY_PALE, ['p'] = RED_2, ['q'] = RED_1,
        ['c'] = NIGHT_2, ['C'] = NIGHT_1, ['l'] = EARTH_2, ['L'] = EARTH_1, ['g'] = FIRE_3, ['H'] = CLEAR,
    });

    public static KnightSkin BlackSwordsman { get; } = new("BLACK_SWORDSMAN", "knight_black_swordsman", "Black Swordsman", new Dictionary<char, byte>
    {
        ['h'] = STONE_2, ['a'] = STONE_1, ['m'] = STONE_0, ['d'] = NIGHT_0, ['D'] = NIGHT_0,
        ['k'] = INK, ['e'] = RED_2, ['p'] = STONE_4, ['q'] = STONE_3,
        ['c'] = RED_1, ['C'] = RED_0, ['l'] = STONE_1, ['L'] = STONE_0, ['g'] = STONE_3, ['H'] = CLEAR,
    });

    public static KnightSkin DragonWarrior { get; } = new("DRAGON_WARRIOR", "knight_dragon_warrior", "Dragon Warrior", new Dictionary<char, byte>
    {
        ['h'] = FIRE_2, ['a'] = RED_2, ['m'] = RED_1, ['d'] = RED_0, ['D'] = RED_0,
        ['k'] = INK, ['e'] = FIRE_3, ['p'] = FIRE_3, ['q'] = FIRE_2,
        ['c'] = GOLD_0, ['C'] = EARTH_1, ['l'] = EARTH_2, ['L'] = EARTH_1, ['g'] = FIRE_3, ['H'] = STONE_4,
    });

    public static KnightSkin[] All { get; } = [Default, BlackSwordsman, DragonWarrior];
}
