using StbImageSharp;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>A decoded PNG screenshot with pixel reads and colour counts over rectangles.</summary>
public sealed class Picture
{
    private readonly byte[] _rgba;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static Picture Load(string path)
    {
        using FileStream stream = File.OpenRead(path);
        ImageResult image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        return new Picture(image.Width, image.Height, image.Data);
    }

    /// <summary>The part of the picture at (<paramref name="x"/>, <paramref name="y"/>) of the given size.</summary>
    public Picture Crop(int x, int y, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int row = 0; row < height; row++)
        {
            Array.Copy(_rgba, ((y + row) * Width + x) * 4, rgba, row * width * 4, width * 4);
        }
        return new Picture(width, height, rgba);
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    public static bool Near((byte R, byte G, byte B) pixel, byte[] rgb, int tolerance) =>
        Math.Abs(pixel.R - rgb[0]) <= tolerance && Math.Abs(pixel.G - rgb[1]) <= tolerance && Math.Abs(pixel.B - rgb[2]) <= tolerance;

    /// <summary>How many pixels of the rectangle are within <paramref name="tolerance"/> of <paramref name="rgb"/>.</summary>
    public int Count(int x0, int y0, int x1, int y1, byte[] rgb, int tolerance)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                if (Near(At(x, y), rgb, tolerance))
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Leftmost and rightmost columns in the rectangle holding the colour, or null when none does.</summary>
    public (int Min, int Max)? ColumnSpan(int x0, int y0, int x1, int y1, byte[] rgb, int tolerance)
    {
        int min = int.MaxValue;
        int max = int.MinValue;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                if (Near(At(x, y), rgb, tolerance))
                {
                    min = Math.Min(min, x);
                    max = Math.Max(max, x);
                }
            }
        }
        return min <= max ? (min, max) : null;
    }
}
