namespace Orrinvale.ContentGen.Imaging;

/// <summary>
/// Turns rows of letters into a canvas: each letter names a palette colour through a legend,
/// '.' and ' ' are clear. Hand-placed pixels for the faces and silhouettes that small sprites live by.
/// </summary>
internal static class PixelMap
{
    public static Canvas Parse(IReadOnlyDictionary<char, byte> legend, params string[] rows)
    {
        var w = 0;
        foreach (var r in rows)
            w = Math.Max(w, r.Length);
        var c = new Canvas(w, rows.Length);
        for (var y = 0; y < rows.Length; y++)
            for (var x = 0; x < rows[y].Length; x++)
            {
                var ch = rows[y][x];
                if (ch == '.' || ch == ' ')
                    continue;
                if (!legend.TryGetValue(ch, out var col))
                    throw new ArgumentException($"pixel map letter '{ch}' has no colour (row {y})");
                c.Set(x, y, col);
            }
        return c;
    }
}
