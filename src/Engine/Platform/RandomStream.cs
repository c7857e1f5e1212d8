using System.Numerics;

namespace Orrinvale.Engine.Platform;

/// <summary>
/// One seedable sequence of random numbers (PCG32) whose values for a given seed are the same on
/// every platform. <see cref="RandomNumbers"/> holds the two the game draws from: the gameplay
/// sequence, which a run seeds so that it replays exactly, and <see cref="RandomNumbers.Cosmetic"/>
/// for what only looks or sounds different. Main thread only; allocation-free.
/// </summary>
/// <remarks>
/// Floats use 24 random bits, the precision of a float in [0, 1], and only additions,
/// multiplications and divisions, which IEEE 754 makes bit-identical everywhere.
/// </remarks>
public sealed class RandomStream
{
    // The stream of the generator's reference example, so seed 42 reproduces its published output.
    private const ulong STREAM = 54;
    private const float MAX_24_BITS = 16777215f;

    private Pcg32 _generator;

    /// <summary>A sequence from an unpredictable seed.</summary>
    public RandomStream() => _generator = new Pcg32((ulong)Random.Shared.NextInt64(), STREAM);

    /// <summary>Restarts the sequence; the same seed gives the same sequence.</summary>
    public void Seed(int seed) => _generator = new Pcg32((uint)seed, STREAM);

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float Value => (_generator.NextUInt32() >> 8) / MAX_24_BITS;

    /// <summary>A uniform float between the two bounds, both included; the bounds may come in either order.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        float t = Value;
        // The blend form reaches both ends exactly and cannot overflow for finite bounds.
        float value = minInclusive * (1f - t) + maxInclusive * t;
        float low = MathF.Min(minInclusive, maxInclusive);
        float high = MathF.Max(minInclusive, maxInclusive);
        return Math.Clamp(value, low, high);
    }

    /// <summary>A uniform integer in [min, max); <paramref name="minInclusive"/> when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        uint span = (uint)((long)maxExclusive - minInclusive);
        return unchecked(minInclusive + (int)_generator.NextBelow(span));
    }

    /// <summary>A uniform integer in [0, n); 0 when n is not positive.</summary>
    public int Below(int n) => n <= 0 ? 0 : (int)_generator.NextBelow((uint)n);

    /// <summary>A uniform point inside the circle of radius 1 around the origin (boundary included).</summary>
    public Vector2 InsideUnitCircle()
    {
        // Rejection from the square keeps the result free of sine and cosine, whose last bits
        // differ between platforms; on average 1.27 tries.
        while (true)
        {
            float x = Range(-1f, 1f);
            float y = Range(-1f, 1f);
            if (x * x + y * y <= 1f)
                return new Vector2(x, y);
        }
    }

    /// <summary>The next raw 32 bits of the sequence.</summary>
    internal uint NextUInt32() => _generator.NextUInt32();
}
