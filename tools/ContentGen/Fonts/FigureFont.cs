namespace Orrinvale.ContentGen.Fonts;

/// <summary>
/// The figures the game shows its numbers in (times, hit points, money): digits and the marks
/// between them, drawn here dot by dot on the 16-dot em of the game's text font, with its weight
/// (two-dot uprights, one-dot bars). The text font's own digits fill their whole cell, so "100"
/// runs together and "0:02" touches; these leave room. Every digit takes the same 8 dots (a timer
/// keeps its width as it runs) with 2 dots between two digits; the colon, the point and the comma
/// take 4; the one has a flag and a foot, so it never reads as an l. Written as "OrrinvaleFigures.ttf",
/// which the game puts before the text font, so these characters come from it and all others
/// from the text font. The vertical metrics are the text font's, so both share one baseline.
/// </summary>
internal static class FigureFont
{
    public const string FILE_NAME = "OrrinvaleFigures.ttf";
    public const string FAMILY = "Orrinvale Figures";

    /// <summary>
    /// The text font's metrics (DotGothic16: 1000 units per em, hhea ascender 1160 and descender
    /// −288, typo ascender 880 and descender −120) at twice the units, so that one dot of the
    /// 16-dot em is a whole 125 units.
    /// </summary>
    public static readonly TrueTypeWriter.Metrics s_metrics = new(2000, 125, 2320, -576, 1760, -240);

    private const int DIGIT_ADVANCE = 8;
    private const int MARK_ADVANCE = 4;

    // Rows from the top; the last digit row sits on the baseline, a row below it reaches under.
    private static readonly Dictionary<char, string[]> s_shapes = new()
    {
        ['0'] = [".####.", "##..##", "##..##", "##..##", "##..##", "##..##", "##..##", "##..##", "##..##", "##..##", "##..##", ".####."],
        ['1'] = ["..##..", ".###..", "####..", "..##..", "..##..", "..##..", "..##..", "..##..", "..##..", "..##..", "..##..", "######"],
        ['2'] = [".####.", "##..##", "....##", "....##", "....##", "...##.", "..##..", ".##...", "##....", "##....", "##....", "######"],
        ['3'] = [".####.", "##..##", "....##", "....##", "....##", "..###.", "....##", "....##", "....##", "....##", "##..##", ".####."],
        ['4'] = ["....##", "...###", "..####", ".##.##", "##..##", "##..##", "######", "....##", "....##", "....##", "....##", "....##"],
        ['5'] = ["######", "##....", "##....", "##....", "#####.", "....##", "....##", "....##", "....##", "....##", "##..##", ".####."],
        ['6'] = ["..###.", ".##...", "##....", "##....", "#####.", "##..##", "##..##", "##..##", "##..##", "##..##", "##..##", ".####."],
        ['7'] = ["######", "....##", "....##", "...##.", "...##.", "..##..", "..##..", "..##..", ".##...", ".##...", ".##...", ".##..."],
        ['8'] = [".####.", "##..##", "##..##", "##..##", "##..##", ".####.", "##..##", "##..##", "##..##", "##..##", "##..##", ".####."],
        ['9'] = [".####.", "##..##", "##..##", "##..##", "##..##", "##..##", ".#####", "....##", "....##", "....##", "...##.", ".###.."],
        [':'] = ["..", "..", "..", "##", "##", "..", "..", "##", "##", "..", "..", ".."],
        ['.'] = ["..", "..", "..", "..", "..", "..", "..", "..", "..", "..", "##", "##"],
        [','] = ["..", "..", "..", "..", "..", "..", "..", "..", "..", "..", "##", "##", "#."],
        ['/'] = ["....##", "....##", "...##.", "...##.", "...##.", "..##..", "..##..", ".##...", ".##...", ".##...", "##....", "##...."],
    };

    /// <summary>The font file's bytes.</summary>
    public static byte[] Build() => TrueTypeWriter.Write(FAMILY, "Drawn for Orrinvale by its content generator.", s_metrics, Glyphs());

    public static IReadOnlyList<PixelGlyph> Glyphs()
    {
        var glyphs = new List<PixelGlyph>();
        foreach ((char c, string[] rows) in s_shapes)
        {
            var dots = new List<(int, int)>();
            for (int r = 0; r < rows.Length; r++)
            {
                for (int x = 0; x < rows[r].Length; x++)
                {
                    if (rows[r][x] == '#')
                    {
                        // One dot of bearing on the left; row 11 is the one on the baseline.
                        dots.Add((x + 1, 11 - r));
                    }
                }
            }
            glyphs.Add(new PixelGlyph(c, char.IsDigit(c) || c == '/' ? DIGIT_ADVANCE : MARK_ADVANCE, dots));
        }
        return glyphs;
    }
}
