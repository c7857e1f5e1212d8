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
                var si = ((y / scale) * src.Width + x / scale) * 4;
                var di = (y * w + x) * 4;
                var checker = ((x / 8) + (y / 8)) % 2 == 0 ? (byte)0x58 : (byte)0x66;
                var a = rgba[si + 3];
                for (var k = 0; k < 3; k++)
                    big[di + k] = a == 0 ? checker : rgba[si + k];
                big[di + 3] = 255;
            }
        PngWriter.Write(Path.Combine(folder, sheet.Name + ".png"), w, h, big);
    }
}
