namespace Orrinvale.ContentGen.Imaging;

/// <summary>
/// A 5×7 capital-letter font for the few words drawn into pictures (the title logo, the victory
/// banner). Game text itself is set with the TTF font at run time.
/// </summary>
internal static class PixelFont
{
    public const int GLYPH_W = 5, GLYPH_H = 7;

    private static readonly Dictionary<char, string[]> s_glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['C'] = [".####", "#....", "#....", "#....", "#....", "#....", ".####"],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#.#.#", "#..##", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", ".#.#.", ".#.#.", "..#.."],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['!'] = ["..#..", "..#..", "..#..", "..#..", "..#..", ".....", "..#.."],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };

    public static int Width(string text, int scale, int spacing) =>
        text.Length * (GLYPH_W * scale + spacing) - spacing;

    /// <summary>
    /// Draws text with its top-left at (x, y), each font pixel a scale×scale block; the colour of a
    /// block comes from <paramref name="colourAtRow"/> by the block's row within the glyph (a vertical gradient).
    /// </summary>
    public static void Draw(Canvas c, string text, int x, int y, int scale, int spacing, Func<int, byte> colourAtRow)
    {
        foreach (var ch in text)
        {
            if (!s_glyphs.TryGetValue(ch, out var g))
                throw new ArgumentException($"the pixel font has no '{ch}'");
            for (var gy = 0; gy < GLYPH_H * scale; gy++)
                for (var gx = 0; gx < GLYPH_W * scale; gx++)
                    if (g[gy / scale][gx / scale] == '#')
                        c.Set(x + gx, y + gy, colourAtRow(gy));
            x += GLYPH_W * scale + spacing;
        }
    }
}
