namespace Orrinvale.ContentGen.Imaging;

/// <summary>
/// Seeded value noise and a small deterministic random source: the same seed always gives the
/// same rocks, grass and flames, so regenerated pictures do not churn in the repository.
/// </summary>
internal sealed class Noise
{
    private readonly uint _seed;

    public Noise(uint seed) => _seed = seed;

    /// <summary>A hash of the lattice point in [0, 1).</summary>
    public double Hash(int x, int y)
    {
        var h = (uint)x * 374761393u + (uint)y * 668265263u + _seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (double)0x1000000;
    }

    /// <summary>Smooth value noise in [0, 1) with features about <paramref name="scale"/> pixels apart.</summary>
    public double Value(double x, double y, double scale)
    {
        x /= scale;
        y /= scale;
        var x0 = (int)Math.Floor(x);
        return Blend(x, y, x0, x0 + 1);
    }

    /// <summary>Value noise that repeats every <paramref name="period"/> lattice cells along x (tileable scenery).</summary>
    public double ValueWrapX(double x, double y, double scale, int period)
    {
        x /= scale;
        y /= scale;
        var x0 = (int)Math.Floor(x);
        var xa = ((x0 % period) + period) % period;
        return Blend(x, y, xa, (xa + 1) % period);
    }

    /// <summary>
    /// Smoothstep blend of the lattice hashes around (x, y) in lattice units; the cell's left and
    /// right columns are <paramref name="xa"/> and <paramref name="xb"/>, so a caller can wrap them.
    /// </summary>
    private double Blend(double x, double y, int xa, int xb)
    {
        int x0 = (int)Math.Floor(x), y0 = (int)Math.Floor(y);
        double fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        var a = Hash(xa, y0) + (Hash(xb, y0) - Hash(xa, y0)) * fx;
        var b = Hash(xa, y0 + 1) + (Hash(xb, y0 + 1) - Hash(xa, y0 + 1)) * fx;
        return a + (b - a) * fy;
    }
}
