using Orrinvale.ContentGen.Imaging;

namespace Orrinvale.ContentGen.Art;

/// <summary>Shared shading steps: light falls from the upper left throughout the game.</summary>
internal static class Shading
{
    /// <summary>
    /// Shades every drawn pixel whose colour is <paramref name="base"/> from a ramp (dark → light)
    /// by its position in the shape's bounding ellipse, with ordered dithering between steps.
    /// </summary>
    public static void Ramp(Canvas c, byte @base, ReadOnlySpan<byte> ramp, double cx, double cy, double rx, double ry,
        double bias = 0)
    {
        for (var y = 0; y < c.Height; y++)
            for (var x = 0; x < c.Width; x++)
            {
                if (c.Get(x, y) != @base)
                    continue;
                // Light from the upper left: 1 at the lit edge, 0 at the far shadow.
                var lx = (x - cx) / rx;
                var ly = (y - cy) / ry;
                var light = 0.5 - 0.35 * lx - 0.45 * ly + bias;
                var t = Math.Clamp(light, 0, 0.999) * ramp.Length;
                var i = (int)t;
                if (t - i > Canvas.Bayer(x, y) && i + 1 < ramp.Length)
                    i++;
                c.Set(x, y, ramp[Math.Min(i, ramp.Length - 1)]);
            }
    }

    /// <summary>Turns every drawn pixel except the ink outline white: the flash of a hurt frame.</summary>
    public static void Whiten(Canvas c)
    {
        for (var y = 0; y < c.Height; y++)
            for (var x = 0; x < c.Width; x++)
                if (c.Get(x, y) is not Palette.CLEAR and not Palette.INK)
                    c.Set(x, y, Palette.WHITE);
    }

    /// <summary>
    /// Fills the whole canvas with a vertical ramp (top → bottom), ordered-dithered between steps;
    /// <paramref name="curve"/> above 1 keeps the upper colours longer (a night sky darkest overhead).
    /// </summary>
    public static void VerticalGradient(Canvas c, ReadOnlySpan<byte> ramp, double curve)
    {
        for (var y = 0; y < c.Height; y++)
            for (var x = 0; x < c.Width; x++)
            {
                var t = Math.Pow(y / (double)c.Height, curve) * (ramp.Length - 1);
                var i = (int)t;
                if (t - i > Canvas.Bayer(x, y) && i + 1 < ramp.Length)
                    i++;
                c.Set(x, y, ramp[i]);
            }
    }
}
