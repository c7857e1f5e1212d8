/*
 * Turns finished art into enlarged PNG pictures for the eye, in three ways that share no state.
 * One paints a packed sheet over a checkerboard, one gathers sprites by name prefix from a content
 * set's sheets onto a plain strip, and one shows the icon's sizes in two rows. Each creates the
 * output folder and hands its pixels to PngWriter.
 */
using Orrinvale.ContentGen.Imaging;

namespace Orrinvale.ContentGen.Output;

/// <summary>
/// Writes a sheet enlarged by whole pixels on a checkered backdrop, for looking at the art;
/// never part of the committed content.
/// </summary>
internal static class Preview
{
    public static void Write(string folder, SpriteSheet sheet, int scale = 4)
    {
        Directory.CreateDirectory(folder);
        var src = sheet.Pack();
        int w = src.Width * scale, h = src.Height * scale;
        var rgba = src.ToRgba();
        var big = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Integer division gives each source pixel a block of scale × scale output pixels:
                // at scale 4, output x 9 reads source x 2. The checker is counted in output
                // pixels, so its squares stay 8 wide at any scale.
                var si = ((y / scale) * src.Width + x / scale) * 4;
                var di = (y * w + x) * 4;
                var checker = ((x / 8) + (y / 8)) % 2 == 0 ? (byte)0x58 : (byte)0x66;
                var a = rgba[si + 3];
                for (var k = 0; k < 3; k++)
                    big[di + k] = a == 0 ? checker : rgba[si + k];
                // The result is fully opaque: only alpha 0 shows the checker, and a
                // half-transparent pixel appears in its full colour, unblended.
                big[di + 3] = 255;
            }
        PngWriter.Write(Path.Combine(folder, sheet.Name + ".png"), w, h, big);
    }

    /// <summary>All sprites whose names start with <paramref name="prefix"/>, side by side on their feet, enlarged.</summary>
    public static void Strip(string folder, ContentSet content, string prefix, int scale = 6)
    {
        var list = new List<SpriteEntry>();
        foreach (var sheet in content.Sheets)
            foreach (var s in sheet.Sprites)
                if (s.Name.StartsWith(prefix, StringComparison.Ordinal))
                    list.Add(s);
        // Without a match, neither the folder nor a file is made.
        if (list.Count == 0)
            return;
        // Starts as the left margin; each sprite adds its width and a 2-pixel gap, so widths 10
        // and 20 give 2 + 12 + 22 = 36.
        int w = 2, h = 0;
        foreach (var s in list)
        {
            w += s.Picture.Width + 2;
            h = Math.Max(h, s.Picture.Height);
        }
        var strip = new Canvas(w, h + 4);
        strip.Fill(Palette.STONE_2);
        var x = 2;
        foreach (var s in list)
        {
            // Puts each bottom edge at h + 2, leaving 2 pixels above the tallest sprite and 2
            // below them all.
            strip.Blit(s.Picture, x, h + 2 - s.Picture.Height);
            x += s.Picture.Width + 2;
        }
        Directory.CreateDirectory(folder);
        PngWriter.Write(Path.Combine(folder, "strip_" + prefix.TrimEnd('_') + ".png"), strip.Enlarged(scale));
    }

    /// <summary>The icon's sizes side by side, each enlarged to 256 pixels and at its own size below, on a checkerboard.</summary>
    public static void Icons(string folder, IReadOnlyList<Canvas> pictures)
    {
        Directory.CreateDirectory(folder);
        const int BIG = 256, GAP = 8;
        var sheet = new Canvas(pictures.Count * (BIG + GAP) + GAP, BIG + 2 * GAP + BIG + GAP);
        var x = GAP;
        foreach (var picture in pictures)
        {
            // The factor is a whole number, so a width that does not divide 256 falls short of it:
            // 48 gives 5 and a 240-pixel picture.
            sheet.Blit(picture.Enlarged(BIG / picture.Width), x, GAP);
            sheet.Blit(picture, x, BIG + 2 * GAP);
            x += BIG + GAP;
        }
        var rgba = sheet.ToRgba();
        for (var i = 0; i < rgba.Length; i += 4)
            if (rgba[i + 3] == 0)
            {
                // i steps through bytes, four to a pixel; p is the pixel's index, from which % and
                // / by the width give column and row.
                var p = i / 4;
                var checker = ((p % sheet.Width / 8) + (p / sheet.Width / 8)) % 2 == 0 ? (byte)0x58 : (byte)0x66;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = checker;
                rgba[i + 3] = 255;
            }
        PngWriter.Write(Path.Combine(folder, "icon.png"), sheet.Width, sheet.Height, rgba);
    }
}
