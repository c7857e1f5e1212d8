using System.Numerics;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>Measures that compare two screenshots of the program's window.</summary>
internal static class ScreenMeasures
{
    /// <summary>
    /// How far the ground's picture moved right from <paramref name="before"/> to <paramref name="after"/>,
    /// in window pixels: the shift that matches the bottom rows best. The ground is drawn at the
    /// camera's own depth (no parallax), and the edges along it make the best match unique.
    /// </summary>
    public static int WorldShift(Picture before, Picture after)
    {
        int y0 = before.Height * 89 / 100;
        int y1 = before.Height * 99 / 100;
        int reach = before.Width / 3;
        int best = 0;
        double bestScore = double.MaxValue;
        for (int s = -reach; s <= reach; s++)
        {
            double sum = 0;
            int n = 0;
            for (int y = y0; y < y1; y += 2)
            {
                for (int x = Math.Max(0, s); x < Math.Min(before.Width, before.Width + s); x += 2)
                {
                    var a = before.At(x - s, y);
                    var b = after.At(x, y);
                    sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                    n++;
                }
            }
            double score = sum / n;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    public static double Difference(Picture a, Picture b, (int X0, int Y0, int X1, int Y1) box)
    {
        double sum = 0;
        int n = 0;
        for (int y = box.Y0; y < box.Y1; y++)
        {
            for (int x = box.X0; x < box.X1; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                sum += (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B)) / 3.0;
                n++;
            }
        }
        return sum / n;
    }

    /// <summary>A canvas rectangle (centre and size, pixels) as a box of window pixels.</summary>
    public static (int X0, int Y0, int X1, int Y1) Box(Picture p, Vector2 centre, Vector2 size)
    {
        Vector2 a = PauseMenuPlaces.ToWindow(centre - size / 2f, p.Width, p.Height);
        Vector2 b = PauseMenuPlaces.ToWindow(centre + size / 2f, p.Width, p.Height);
        // y flips between the canvas and the window.
        return ((int)a.X, (int)b.Y, (int)b.X, (int)a.Y);
    }
}
