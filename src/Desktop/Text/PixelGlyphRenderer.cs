using FontStashSharp;

namespace Orrinvale.Desktop.Text;

/// <summary>
/// Writes glyph coverage into the atlas as fully opaque or fully clear texels, so text keeps hard
/// pixel edges at sizes where the outline does not fall on whole pixels.
/// </summary>
internal static class PixelGlyphRenderer
{
    // Coverage from 0 to 255; a texel at least half covered is drawn.
    private const byte COVERAGE_THRESHOLD = 128;

    public static void Render(byte[] input, byte[] output, GlyphRenderOptions options)
    {
        int count = options.Size.X * options.Size.Y;
        for (int i = 0; i < count; i++)
        {
            byte alpha = input[i] >= COVERAGE_THRESHOLD ? byte.MaxValue : (byte)0;
            int o = i * 4;
            // Premultiplied texels carry the alpha in every channel; straight ones are white.
            byte rgb = options.PremultiplyAlpha ? alpha : byte.MaxValue;
            output[o] = rgb;
            output[o + 1] = rgb;
            output[o + 2] = rgb;
            output[o + 3] = alpha;
        }
    }
}
