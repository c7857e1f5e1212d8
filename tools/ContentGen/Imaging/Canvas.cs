namespace Orrinvale.ContentGen.Imaging;

/// <summary>
/// A picture of palette indices, x right and y down from the top-left corner as in the PNG.
/// Drawing outside the bounds is clipped silently, so shapes may hang over an edge.
/// </summary>
internal sealed class Canvas
{
    private readonly byte[] _pixels;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "a canvas needs a positive size");
        Width = width;
        Height = height;
        _pixels = new byte[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public byte Get(int x, int y) => Inside(x, y) ? _pixels[y * Width + x] : Palette.CLEAR;

    public void Set(int x, int y, byte c)
    {
        if (Inside(x, y))
            _pixels[y * Width + x] = c;
    }

    /// <summary>Sets the pixel only where something is already drawn (shading inside a shape).</summary>
    public void Paint(int x, int y, byte c)
    {
        if (Get(x, y) != Palette.CLEAR)
            Set(x, y, c);
    }

    public void Fill(byte c) => Array.Fill(_pixels, c);

    public void FillRect(int x, int y, int w, int h, byte c)
    {
        for (var j = y; j < y + h; j++)
            for (var i = x; i < x + w; i++)
                Set(i, j, c);
    }

    public void Line(int x0, int y0, int x1, int y1, byte c)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        var err = dx + dy;
        while (true)
        {
            Set(x0, y0, c);
            if (x0 == x1 && y0 == y1)
                return;
            var e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>Filled ellipse centred on (cx, cy) with radii rx, ry in pixels (may be fractional).</summary>
    public void FillEllipse(double cx, double cy, double rx, double ry, byte c)
    {
        for (var y = (int)Math.Floor(cy - ry); y <= (int)Math.Ceiling(cy + ry); y++)
            for (var x = (int)Math.Floor(cx - rx); x <= (int)Math.Ceiling(cx + rx); x++)
            {
                var nx = (x + 0.5 - cx) / rx;
                var ny = (y + 0.5 - cy) / ry;
                if (nx * nx + ny * ny <= 1.0)
                    Set(x, y, c);
            }
    }

    public void FillCircle(double cx, double cy, double r, byte c) => FillEllipse(cx, cy, r, r, c);

    /// <summary>A closed polygon filled by the even-odd rule at pixel centres.</summary>
    public void FillPolygon(ReadOnlySpan<(double X, double Y)> pts, byte c)
    {
        double minY = double.MaxValue, maxY = double.MinValue;
        foreach (var p in pts) { minY = Math.Min(minY, p.Y); maxY = Math.Max(maxY, p.Y); }
        Span<double> xs = stackalloc double[pts.Length];
        for (var y = (int)Math.Floor(minY); y <= (int)Math.Ceiling(maxY); y++)
        {
            var py = y + 0.5;
            var n = 0;
            for (var i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                if ((a.Y <= py && b.Y > py) || (b.Y <= py && a.Y > py))
                    xs[n++] = a.X + (py - a.Y) / (b.Y - a.Y) * (b.X - a.X);
            }
            xs[..n].Sort();
            for (var k = 0; k + 1 < n; k += 2)
                for (var x = (int)Math.Ceiling(xs[k] - 0.5); x <= (int)Math.Floor(xs[k + 1] - 0.5); x++)
                    Set(x, y, c);
        }
    }

    /// <summary>
    /// Draws <paramref name="c"/> into every clear pixel that touches a drawn one (4-neighbours, or
    /// 8 with <paramref name="diagonal"/>): the dark contour that keeps small sprites readable.
    /// </summary>
    public void Outline(byte c, bool diagonal = false)
    {
        var copy = (byte[])_pixels.Clone();
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                if (copy[y * Width + x] != Palette.CLEAR)
                    continue;
                var hit = false;
                for (var dy = -1; dy <= 1 && !hit; dy++)
                    for (var dx = -1; dx <= 1 && !hit; dx++)
                    {
                        if ((dx == 0 && dy == 0) || (!diagonal && dx != 0 && dy != 0))
                            continue;
                        int nx = x + dx, ny = y + dy;
                        hit = Inside(nx, ny) && copy[ny * Width + nx] != Palette.CLEAR;
                    }
                if (hit)
                    _pixels[y * Width + x] = c;
            }
    }

    /// <summary>Copies the drawn pixels of <paramref name="src"/> with its top-left at (x, y).</summary>
    public void Blit(Canvas src, int x, int y, bool flipX = false)
    {
        for (var j = 0; j < src.Height; j++)
            for (var i = 0; i < src.Width; i++)
            {
                var c = src.Get(flipX ? src.Width - 1 - i : i, j);
                if (c != Palette.CLEAR)
                    Set(x + i, y + j, c);
            }
    }

    /// <summary>Replaces colours by a table (index → index); the way skins recolour one drawing.</summary>
    public void Remap(IReadOnlyDictionary<byte, byte> map)
    {
        for (var i = 0; i < _pixels.Length; i++)
            if (map.TryGetValue(_pixels[i], out var to))
                _pixels[i] = to;
    }

    public Canvas Clone()
    {
        var c = new Canvas(Width, Height);
        Array.Copy(_pixels, c._pixels, _pixels.Length);
        return c;
    }

    public Canvas Crop(int x, int y, int w, int h)
    {
        var c = new Canvas(w, h);
        for (var j = 0; j < h; j++)
            for (var i = 0; i < w; i++)
                c.Set(i, j, Get(x + i, y + j));
        return c;
    }

    /// <summary>The picture turned a quarter clockwise (top becomes right): lying figures.</summary>
    public Canvas RotatedClockwise()
    {
        var c = new Canvas(Height, Width);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                c.Set(Height - 1 - y, x, Get(x, y));
        return c;
    }

    /// <summary>
    /// The picture turned by <paramref name="degrees"/> (positive = counter-clockwise on screen) about
    /// (px, py), sampled nearest-neighbour into a canvas of the same size.
    /// </summary>
    public Canvas Rotated(double degrees, double px, double py)
    {
        var c = new Canvas(Width, Height);
        var a = degrees * Math.PI / 180;
        double cos = Math.Cos(a), sin = Math.Sin(a);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                // Inverse mapping: where in the source this target pixel comes from.
                double dx = x + 0.5 - px, dy = y + 0.5 - py;
                var sx = cos * dx - sin * dy + px;
                var sy = sin * dx + cos * dy + py;
                c.Set(x, y, Get((int)Math.Floor(sx), (int)Math.Floor(sy)));
            }
        return c;
    }

    /// <summary>A copy moved by (dx, dy) on a canvas of the same size; what leaves the edge is lost.</summary>
    public Canvas Shifted(int dx, int dy)
    {
        var c = new Canvas(Width, Height);
        c.Blit(this, dx, dy);
        return c;
    }

    /// <summary>The picture enlarged by a whole factor, each pixel a scale×scale block (previews).</summary>
    public Canvas Enlarged(int scale)
    {
        var c = new Canvas(Width * scale, Height * scale);
        for (var y = 0; y < c.Height; y++)
            for (var x = 0; x < c.Width; x++)
                c.Set(x, y, Get(x / scale, y / scale));
        return c;
    }

    public Canvas FlippedX()
    {
        var c = new Canvas(Width, Height);
        c.Blit(this, 0, 0, flipX: true);
        return c;
    }

    /// <summary>Bounds of the drawn pixels; an empty canvas gives a zero-size box.</summary>
    public (int X, int Y, int W, int H) DrawnBounds()
    {
        int minX = Width, minY = Height, maxX = -1, maxY = -1;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                if (_pixels[y * Width + x] != Palette.CLEAR)
                {
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
        return maxX < 0 ? (0, 0, 0, 0) : (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>The 4×4 ordered-dither threshold in [0, 1): mixes two colours without banding.</summary>
    public static double Bayer(int x, int y)
    {
        ReadOnlySpan<byte> m = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];
        return (m[(y & 3) * 4 + (x & 3)] + 0.5) / 16.0;
    }

    /// <summary>RGBA bytes, row by row from the top, for the PNG writer.</summary>
    public byte[] ToRgba()
    {
        var rgba = new byte[_pixels.Length * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var v = Palette.Rgba(_pixels[i]);
            rgba[i * 4] = (byte)(v >> 24);
            rgba[i * 4 + 1] = (byte)(v >> 16);
            rgba[i * 4 + 2] = (byte)(v >> 8);
            rgba[i * 4 + 3] = (byte)v;
        }
        return rgba;
    }
}
