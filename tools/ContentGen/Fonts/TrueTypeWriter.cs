/*
 * Turns lists of lit dots into the bytes of a complete TrueType file held in memory. Write puts
 * the glyphs in character order, scales their merged rectangles to font units, has one method
 * build each table, and passes the tables to Assemble for the directory, padding and checksums.
 * The lists of outlines and advances share one index, the glyph number, with the blank fallback
 * glyph at 0, so Glyf, Hmtx, Hhea and Cmap must all keep that order. Numbers go through the Add
 * helpers, which append them big-endian as the format demands.
 */
using System.Buffers.Binary;
using System.Text;

namespace Orrinvale.ContentGen.Fonts;

/// <summary>One glyph of a pixel font: its character, advance in dots and its lit dots (x right from the pen, y up from the baseline).</summary>
internal sealed record PixelGlyph(char Character, int Advance, IReadOnlyList<(int X, int Y)> Dots);

/// <summary>
/// Writes a TrueType font whose glyphs are square dots: each row's runs of lit dots become
/// rectangles (merged with the identical runs of the rows below), so the outlines are exact
/// squares on the dot grid and a renderer at a whole multiple of the em's dots draws every dot on
/// whole pixels. Tables: head, hhea, maxp, OS/2, hmtx, cmap (format 4), loca, glyf, name, post
/// (format 3); no hinting. Deterministic: no dates, fixed order.
/// </summary>
internal static class TrueTypeWriter
{
    /// <summary>The font's vertical metrics in font units, and units per dot.</summary>
    internal sealed record Metrics(int UnitsPerEm, int UnitsPerDot, int Ascender, int Descender, int TypoAscender, int TypoDescender);

    /// <summary>
    /// Builds the whole font. Characters should be distinct, and at least one glyph needs a lit
    /// dot, because Hhea takes a minimum over the non-blank outlines and that throws when there are
    /// none. Scaled coordinates and advances have to fit the 16-bit fields they are cast to.
    /// </summary>
    public static byte[] Write(string family, string copyright, Metrics m, IReadOnlyList<PixelGlyph> glyphs)
    {
        // Character order is what lets Cmap describe neighbouring characters as one segment and
        // derive glyph numbers by adding a constant; its segments must also ascend.
        var sorted = glyphs.OrderBy(g => g.Character).ToList();
        // Glyph 0 is the one shown for unmapped characters: no outline, and an advance of half an
        // em. It shifts each real glyph to its sorted index plus one.
        var outlines = new List<List<(int X0, int Y0, int X1, int Y1)>> { new() };
        var advances = new List<int> { m.UnitsPerEm / 2 };
        foreach (PixelGlyph g in sorted)
        {
            outlines.Add(Rectangles(g.Dots).Select(r => (r.X0 * m.UnitsPerDot, r.Y0 * m.UnitsPerDot, r.X1 * m.UnitsPerDot, r.Y1 * m.UnitsPerDot)).ToList());
            advances.Add(g.Advance * m.UnitsPerDot);
        }
        int count = outlines.Count;
        (byte[] glyf, byte[] loca) = Glyf(outlines);
        // The box around all glyphs together, for head; the blank glyph 0 adds no rectangles and
        // so doesn't pull it towards the origin.
        var all = outlines.SelectMany(o => o).ToList();
        short xMin = (short)(all.Count == 0 ? 0 : all.Min(r => r.X0));
        short yMin = (short)(all.Count == 0 ? 0 : all.Min(r => r.Y0));
        short xMax = (short)(all.Count == 0 ? 0 : all.Max(r => r.X1));
        short yMax = (short)(all.Count == 0 ? 0 : all.Max(r => r.Y1));

        // The directory must list tags in ascending byte order, so the comparer is ordinal: "OS/2"
        // comes before "cmap" because capitals have lower codes, which a culture's sorting would
        // not respect.
        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["OS/2"] = Os2(m, sorted, advances),
            ["cmap"] = Cmap(sorted),
            ["glyf"] = glyf,
            ["head"] = Head(m, xMin, yMin, xMax, yMax),
            ["hhea"] = Hhea(m, advances, outlines),
            ["hmtx"] = Hmtx(advances, outlines),
            ["loca"] = loca,
            ["maxp"] = Maxp(count, outlines),
            ["name"] = Name(family, copyright),
            ["post"] = Post(),
        };
        return Assemble(tables);
    }

    // Runs of lit dots per row, each widened down over the rows below that have the very same run.
    private static List<(int X0, int Y0, int X1, int Y1)> Rectangles(IReadOnlyList<(int X, int Y)> dots)
    {
        var lit = new HashSet<(int, int)>(dots);
        var runs = new List<(int X0, int X1, int Y)>();
        // Top row first, so that the merging below meets the highest run of a stack before those
        // beneath it and only has to look downwards.
        foreach (int y in dots.Select(d => d.Y).Distinct().OrderByDescending(y => y))
        {
            var xs = dots.Where(d => d.Y == y).Select(d => d.X).Distinct().OrderBy(x => x).ToList();
            for (int i = 0; i < xs.Count;)
            {
                int start = xs[i];
                int end = start;
                while (i + 1 < xs.Count && xs[i + 1] == end + 1)
                {
                    i++;
                    end++;
                }
                // The right edge is exclusive: dots at x 1 and 2 give the run (1, 3), whose width
                // is 3 − 1 = 2 dots.
                runs.Add((start, end + 1, y));
                i++;
            }
        }
        var rects = new List<(int, int, int, int)>();
        var used = new HashSet<(int, int, int)>();
        foreach ((int x0, int x1, int y) in runs)
        {
            // A run already swallowed by a rectangle from above is skipped, so no dot is covered
            // twice.
            if (!used.Add((x0, x1, y)))
            {
                continue;
            }
            int bottom = y;
            // Only a run with identical ends continues the rectangle. The colon of FigureFont has
            // the run (1, 3) in rows 8, 7, 4 and 3: the first walks down to 7 and stops at the
            // gap, giving (1, 7, 3, 9), and the second gives (1, 3, 3, 5).
            while (runs.Contains((x0, x1, bottom - 1)) && !used.Contains((x0, x1, bottom - 1)))
            {
                bottom--;
                used.Add((x0, x1, bottom));
            }
            rects.Add((x0, bottom, x1, y + 1));
        }
        return rects;
    }

    /// <summary>
    /// Writes each outline as a simple glyph with one four-point contour per rectangle, and records
    /// in loca where each starts. The order within a glyph is fixed: contour count, box, contour
    /// ends, instruction length, flags, all x, then all y.
    /// </summary>
    private static (byte[] Glyf, byte[] Loca) Glyf(List<List<(int X0, int Y0, int X1, int Y1)>> outlines)
    {
        var glyf = new List<byte>();
        var loca = new List<byte>();
        foreach (var rects in outlines)
        {
            // The offset is stored before the blank check, so a blank glyph gets the same offset
            // as its successor, which is how the format marks a glyph without data.
            AddU32(loca, (uint)glyf.Count);
            if (rects.Count == 0)
            {
                continue;
            }
            AddI16(glyf, (short)rects.Count);
            AddI16(glyf, (short)rects.Min(r => r.X0));
            AddI16(glyf, (short)rects.Min(r => r.Y0));
            AddI16(glyf, (short)rects.Max(r => r.X1));
            AddI16(glyf, (short)rects.Max(r => r.Y1));
            for (int i = 0; i < rects.Count; i++)
            {
                // Index of each contour's last point: 3 for the first rectangle, 7 for the second,
                // and so on.
                AddU16(glyf, (ushort)(i * 4 + 3));
            }
            // Instruction length: no bytes of hinting follow.
            AddU16(glyf, 0);
            // Every point on the curve; the coordinates as 16-bit deltas.
            for (int i = 0; i < rects.Count * 4; i++)
            {
                // Only the on-curve bit is set. The clear short-vector and same-as-previous bits
                // are what announce 16-bit deltas, so the flags and the loops below must change
                // together.
                glyf.Add(0x01);
            }
            var points = new List<(int X, int Y)>();
            foreach ((int x0, int y0, int x1, int y1) in rects)
            {
                // Clockwise, as TrueType's filled contours go.
                points.Add((x0, y0));
                points.Add((x0, y1));
                points.Add((x1, y1));
                points.Add((x1, y0));
            }
            // Deltas run on from one contour into the next; only the first point is measured from
            // the origin, so px is not reset per rectangle.
            int px = 0;
            foreach ((int x, _) in points)
            {
                AddI16(glyf, (short)(x - px));
                px = x;
            }
            int py = 0;
            foreach ((_, int y) in points)
            {
                AddI16(glyf, (short)(y - py));
                py = y;
            }
            // Keeps each glyph's start on a four-byte boundary.
            while (glyf.Count % 4 != 0)
            {
                glyf.Add(0);
            }
        }
        // One entry more than there are glyphs: a glyph's length is the difference of two
        // neighbouring offsets, so the last one needs an end.
        AddU32(loca, (uint)glyf.Count);
        return (glyf.ToArray(), loca.ToArray());
    }

    /// <summary>
    /// Assemble patches bytes 8 to 11 of this table, so the two version words before the zero field
    /// must keep their size and place.
    /// </summary>
    private static byte[] Head(Metrics m, short xMin, short yMin, short xMax, short yMax)
    {
        var b = new List<byte>();
        AddU32(b, 0x00010000);
        AddU32(b, 0x00010000);
        AddU32(b, 0); // checkSumAdjustment, filled in once the whole file is known
        AddU32(b, 0x5F0F3CF5);
        AddU16(b, 0x000B); // baseline at y = 0, left side bearing at x = 0, whole pixels per em
        AddU16(b, (ushort)m.UnitsPerEm);
        for (int i = 0; i < 16; i++)
        {
            b.Add(0); // created and modified: none, so the file is the same on every run
        }
        AddI16(b, xMin);
        AddI16(b, yMin);
        AddI16(b, xMax);
        AddI16(b, yMax);
        AddU16(b, 0);
        AddU16(b, 8);
        AddI16(b, 2);
        // Tied to the 32-bit entries Glyf writes; with 0 a reader would expect 16-bit halved
        // offsets.
        AddI16(b, 1); // long offsets in loca
        AddI16(b, 0);
        return b.ToArray();
    }

    /// <summary>
    /// Horizontal summary of the font. The extremes are taken from the same lists Hmtx writes, so
    /// the two tables agree.
    /// </summary>
    private static byte[] Hhea(Metrics m, List<int> advances, List<List<(int X0, int Y0, int X1, int Y1)>> outlines)
    {
        var b = new List<byte>();
        AddU32(b, 0x00010000);
        AddI16(b, (short)m.Ascender);
        AddI16(b, (short)m.Descender);
        AddI16(b, 0);
        AddU16(b, (ushort)advances.Max());
        AddI16(b, (short)outlines.Where(o => o.Count > 0).Min(o => o.Min(r => r.X0)));
        // Room to the right of the outline, which is the advance less the right edge: a digit of
        // FigureFont has 1000 − 875 = 125 units.
        AddI16(b, (short)outlines.Select((o, i) => o.Count > 0 ? advances[i] - o.Max(r => r.X1) : 0).Min());
        AddI16(b, (short)outlines.Where(o => o.Count > 0).Max(o => o.Max(r => r.X1)));
        AddI16(b, 1);
        AddI16(b, 0);
        AddI16(b, 0);
        for (int i = 0; i < 5; i++)
        {
            AddI16(b, 0);
        }
        // As many full metric pairs as glyphs; Hmtx relies on this by writing an advance for each
        // one, even where advances repeat.
        AddU16(b, (ushort)advances.Count);
        return b.ToArray();
    }

    /// <summary>
    /// One pair of advance and left bearing per glyph, in glyph order. The bearing is the outline's
    /// own left edge, as the head flag promises, so the dots are drawn where their x places them.
    /// </summary>
    private static byte[] Hmtx(List<int> advances, List<List<(int X0, int Y0, int X1, int Y1)>> outlines)
    {
        var b = new List<byte>();
        for (int i = 0; i < advances.Count; i++)
        {
            AddU16(b, (ushort)advances[i]);
            AddI16(b, (short)(outlines[i].Count > 0 ? outlines[i].Min(r => r.X0) : 0));
        }
        return b.ToArray();
    }

    /// <summary>
    /// Upper limits a renderer may use to size its buffers. They are computed from the outlines,
    /// four points to a rectangle; the fields for composite glyphs and instructions stay zero since
    /// neither is written.
    /// </summary>
    private static byte[] Maxp(int count, List<List<(int X0, int Y0, int X1, int Y1)>> outlines)
    {
        var b = new List<byte>();
        AddU32(b, 0x00010000);
        AddU16(b, (ushort)count);
        AddU16(b, (ushort)outlines.Max(o => o.Count * 4));
        AddU16(b, (ushort)outlines.Max(o => o.Count));
        AddU16(b, 0);
        AddU16(b, 0);
        AddU16(b, 2);
        for (int i = 0; i < 8; i++)
        {
            AddU16(b, 0);
        }
        return b.ToArray();
    }

    /// <summary>
    /// Weight, width, character range and the second set of vertical metrics. The fields have no
    /// tags, so their order and sizes are the format.
    /// </summary>
    private static byte[] Os2(Metrics m, List<PixelGlyph> glyphs, List<int> advances)
    {
        var b = new List<byte>();
        AddU16(b, 4);
        // Integer average over all glyphs, the blank one included: for FigureFont 13500 / 15 =
        // 900.
        AddI16(b, (short)(advances.Sum() / advances.Count));
        AddU16(b, 400);
        AddU16(b, 5);
        AddU16(b, 0); // installable: no restriction
        int em = m.UnitsPerEm;
        foreach (int v in (int[])[em / 2, em / 2, 0, em / 10, em / 2, em / 2, 0, em / 3, em / 20, em / 4])
        {
            AddI16(b, (short)v); // sub- and superscript sizes and offsets, strikeout size and position
        }
        AddI16(b, 0); // family class
        for (int i = 0; i < 10; i++)
        {
            b.Add(0); // PANOSE
        }
        AddU32(b, 1); // Basic Latin
        AddU32(b, 0);
        AddU32(b, 0);
        AddU32(b, 0);
        b.AddRange(Encoding.ASCII.GetBytes("ORRV"));
        AddU16(b, 0x40); // regular
        AddU16(b, glyphs.Min(g => g.Character));
        AddU16(b, glyphs.Max(g => g.Character));
        AddI16(b, (short)m.TypoAscender);
        AddI16(b, (short)m.TypoDescender);
        AddI16(b, 0);
        AddU16(b, (ushort)m.Ascender);
        // This field counts downwards as a positive number, so the sign is turned: a descender of
        // −576 is stored as 576.
        AddU16(b, (ushort)(-m.Descender));
        AddU32(b, 1); // code page Latin 1
        AddU32(b, 0);
        AddI16(b, 0);
        AddI16(b, 0);
        AddU16(b, 0);
        AddU16(b, 32);
        AddU16(b, 1);
        return b.ToArray();
    }

    // Format 4 with one segment per run of consecutive characters; glyph i + 1 is the i-th character.
    private static byte[] Cmap(List<PixelGlyph> glyphs)
    {
        var segments = new List<(ushort Start, ushort End, short Delta)>();
        for (int i = 0; i < glyphs.Count;)
        {
            int j = i;
            while (j + 1 < glyphs.Count && glyphs[j + 1].Character == glyphs[j].Character + 1)
            {
                j++;
            }
            // A reader adds the delta to the character, modulo 65536. FigureFont has the segments
            // "," alone with 1 − 44 = −43 and "." to ":" with 2 − 46 = −44, so "0" (48) becomes
            // glyph 4.
            segments.Add((glyphs[i].Character, glyphs[j].Character, (short)(i + 1 - glyphs[i].Character)));
            i = j + 1;
        }
        // The format requires a closing segment at 0xFFFF; its delta of 1 wraps to glyph 0.
        segments.Add((0xFFFF, 0xFFFF, 1));
        int n = segments.Count;
        // Binary search hints: twice the largest power of two not above n. Three segments give a
        // range of 4, a selector of 1 and a shift of 2.
        int searchRange = 2 * (1 << (int)Math.Floor(Math.Log2(n)));
        var sub = new List<byte>();
        AddU16(sub, 4);
        AddU16(sub, (ushort)(16 + 8 * n));
        AddU16(sub, 0);
        AddU16(sub, (ushort)(2 * n));
        AddU16(sub, (ushort)searchRange);
        AddU16(sub, (ushort)Math.Log2(searchRange / 2));
        AddU16(sub, (ushort)(2 * n - searchRange));
        // Four parallel arrays, not one record per segment, with a padding word required after the
        // end codes. The zero range offsets at the close tell the reader to use the deltas alone.
        segments.ForEach(s => AddU16(sub, s.End));
        AddU16(sub, 0);
        segments.ForEach(s => AddU16(sub, s.Start));
        segments.ForEach(s => AddI16(sub, s.Delta));
        segments.ForEach(_ => AddU16(sub, 0));
        var b = new List<byte>();
        AddU16(b, 0);
        AddU16(b, 1);
        AddU16(b, 3);
        AddU16(b, 1);
        // The subtable starts right after the 4-byte header and the single 8-byte encoding record.
        AddU32(b, 12);
        b.AddRange(sub);
        return b.ToArray();
    }

    /// <summary>
    /// Writes the records first and gathers their texts in a separate list appended at the end.
    /// Records must stay in ascending order of id.
    /// </summary>
    private static byte[] Name(string family, string copyright)
    {
        // PostScript names may not hold spaces: "Orrinvale Figures" becomes
        // "OrrinvaleFigures-Regular".
        string postScript = family.Replace(" ", "", StringComparison.Ordinal) + "-Regular";
        (ushort Id, string Text)[] records =
        [
            (0, copyright), (1, family), (2, "Regular"), (3, postScript), (4, family + " Regular"), (5, "Version 1.000"), (6, postScript),
        ];
        var strings = new List<byte>();
        var b = new List<byte>();
        AddU16(b, 0);
        AddU16(b, (ushort)records.Length);
        AddU16(b, (ushort)(6 + 12 * records.Length));
        foreach ((ushort id, string text) in records)
        {
            byte[] utf16 = Encoding.BigEndianUnicode.GetBytes(text);
            AddU16(b, 3);
            AddU16(b, 1);
            AddU16(b, 0x409);
            AddU16(b, id);
            AddU16(b, (ushort)utf16.Length);
            // Counted from the start of the string storage, so it must be read before this text is
            // appended.
            AddU16(b, (ushort)strings.Count);
            strings.AddRange(utf16);
        }
        b.AddRange(strings);
        return b.ToArray();
    }

    /// <summary>
    /// Format 3 carries no glyph names, so the table is just its 32-byte header.
    /// </summary>
    private static byte[] Post()
    {
        var b = new List<byte>();
        AddU32(b, 0x00030000);
        AddU32(b, 0);
        AddI16(b, -100);
        AddI16(b, 50);
        AddU32(b, 0);
        for (int i = 0; i < 4; i++)
        {
            AddU32(b, 0);
        }
        return b.ToArray();
    }

    /// <summary>
    /// Lays out header, directory and bodies. Bodies are collected apart because the directory
    /// comes first and needs their offsets, which are known in advance: ten tables put the first at
    /// 12 + 160 = 172.
    /// </summary>
    private static byte[] Assemble(SortedDictionary<string, byte[]> tables)
    {
        int n = tables.Count;
        int searchRange = 16 * (1 << (int)Math.Floor(Math.Log2(n)));
        var file = new List<byte>();
        AddU32(file, 0x00010000);
        AddU16(file, (ushort)n);
        AddU16(file, (ushort)searchRange);
        AddU16(file, (ushort)Math.Log2(searchRange / 16));
        AddU16(file, (ushort)(n * 16 - searchRange));
        int offset = 12 + 16 * n;
        var bodies = new List<byte>();
        int headAt = 0;
        foreach ((string tag, byte[] data) in tables)
        {
            file.AddRange(Encoding.ASCII.GetBytes(tag));
            AddU32(file, Checksum(data));
            AddU32(file, (uint)(offset + bodies.Count));
            // The length is the true one, without the padding added below to align the next table.
            AddU32(file, (uint)data.Length);
            if (tag == "head")
            {
                headAt = offset + bodies.Count;
            }
            bodies.AddRange(data);
            while (bodies.Count % 4 != 0)
            {
                bodies.Add(0);
            }
        }
        file.AddRange(bodies);
        byte[] bytes = file.ToArray();
        // Has to be the last step: the sum covers the finished file with this field still zero,
        // and the stored value makes the whole file add up to 0xB1B0AFBA. The directory's checksum
        // for head was likewise taken with the field at zero.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(headAt + 8), 0xB1B0AFBA - Checksum(bytes));
        return bytes;
    }

    /// <summary>
    /// Sum of big-endian 32-bit words, wrapping on overflow. Missing bytes at the end count as
    /// zero, so 01 02 03 gives 0x01020300 and the result equals that of the padded table.
    /// </summary>
    private static uint Checksum(byte[] data)
    {
        uint sum = 0;
        for (int i = 0; i < data.Length; i += 4)
        {
            uint word = 0;
            for (int k = 0; k < 4; k++)
            {
                word = (word << 8) | (i + k < data.Length ? data[i + k] : (byte)0);
            }
            sum += word;
        }
        return sum;
    }

    /// <summary>
    /// High byte first: 0x1234 is appended as 12, 34.
    /// </summary>
    private static void AddU16(List<byte> b, ushort v)
    {
        b.Add((byte)(v >> 8));
        b.Add((byte)v);
    }

    /// <summary>
    /// Negative values keep their two's complement bits: −576 is written as 0xFDC0.
    /// </summary>
    private static void AddI16(List<byte> b, short v) => AddU16(b, (ushort)v);

    private static void AddU32(List<byte> b, uint v)
    {
        AddU16(b, (ushort)(v >> 16));
        AddU16(b, (ushort)v);
    }
}
