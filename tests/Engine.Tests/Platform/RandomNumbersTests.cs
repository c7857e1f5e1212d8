/*
 * Checks the engine's static random number generator in two ways: exact sequences for given seeds,
 * and ranges and spread for many draws. The generator is one shared state, so each test calls Seed
 * before it draws. CsCheck supplies random seeds and bounds for the range properties, while the
 * statistical tests use fixed seeds and so give the same counts on every run.
 */
using CsCheck;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Engine.Tests.Platform;

public class RandomNumbersTests
{
    [Fact]
    public void Seed_ReproducesTheGeneratorsPublishedSequence()
    {
        // The reference output of PCG32 seeded with 42 on stream 54: the same bits on every machine.
        RandomNumbers.Seed(42);

        uint[] drawn = new uint[6];
        for (int i = 0; i < drawn.Length; i++)
            drawn[i] = RandomNumbers.NextUInt32();

        Assert.Equal([0xa15c02b7u, 0x7b47f409u, 0xba1d3330u, 0x83d2f293u, 0xbfa4784bu, 0xcbed606eu], drawn);
    }

    [Fact]
    public void SameSeed_GivesTheSameMixedSequence_OtherSeedsDiffer()
    {
        Assert.Equal(Draw(7), Draw(7));
        Assert.Equal(Draw(-7), Draw(-7));
        Assert.NotEqual(Draw(7), Draw(8));
    }

    /// <summary>
    /// Draws ten rounds of four kinds of value. Mixing them means that a change in how much any one
    /// kind takes from the generator shifts everything after it.
    /// </summary>
    private static float[] Draw(int seed)
    {
        RandomNumbers.Seed(seed);
        var values = new float[40];
        for (int i = 0; i < values.Length; i += 4)
        {
            values[i] = RandomNumbers.Value;
            values[i + 1] = RandomNumbers.Range(-3f, 5f);
            values[i + 2] = RandomNumbers.Range(-10, 10);
            values[i + 3] = RandomNumbers.InsideUnitCircle().X;
        }
        return values;
    }

    [Fact]
    public void FloatRange_StaysWithinBothBounds_InEitherOrder()
    {
        // The bounds stop at 1e30 so that their difference, at most 2e30, is still a finite float.
        Gen.Select(Gen.Int, Gen.Float[-1e30f, 1e30f], Gen.Float[-1e30f, 1e30f]).Sample((seed, a, b) =>
        {
            RandomNumbers.Seed(seed);
            float value = RandomNumbers.Range(a, b);
            return value >= MathF.Min(a, b) && value <= MathF.Max(a, b);
        });
    }

    [Fact]
    public void IntRange_StaysInHalfOpenRange_AndEmptyRangeGivesMin()
    {
        Gen.Select(Gen.Int, Gen.Int, Gen.Int).Sample((seed, a, b) =>
        {
            RandomNumbers.Seed(seed);
            int value = RandomNumbers.Range(a, b);
            // Range(5, 5) and Range(5, 2) must both give 5. The bounds cover all of int, so b - a
            // can be too large for an int, as from -2,000,000,000 to 2,000,000,000.
            return a < b ? value >= a && value < b : value == a;
        });
    }

    [Fact]
    public void Below_StaysInRange_AndNonPositiveGivesZero()
    {
        Gen.Select(Gen.Int, Gen.Int).Sample((seed, n) =>
        {
            RandomNumbers.Seed(seed);
            int value = RandomNumbers.Below(n);
            return n <= 0 ? value == 0 : value >= 0 && value < n;
        });
    }

    [Fact]
    public void SmallRanges_HitEveryValue_EvenlyEnough()
    {
        RandomNumbers.Seed(1);
        // Range(-3, 3) gives -3 to 2, so adding 3 makes the indexes 0 to 5. A value outside the
        // range would throw here.
        int[] counts = new int[6];
        for (int i = 0; i < 60_000; i++)
            counts[RandomNumbers.Range(-3, 3) + 3]++;

        // 10,000 expected per value; five standard deviations is about ±460.
        Assert.All(counts, count => Assert.InRange(count, 9_500, 10_500));
    }

    [Fact]
    public void Value_CoversZeroToOne_AndInsideUnitCircle_FillsTheDisc()
    {
        RandomNumbers.Seed(3);
        // The starting values are reversed so that the draws replace them.
        float min = 1f, max = 0f;
        int[] quadrants = new int[4];
        for (int i = 0; i < 20_000; i++)
        {
            float v = RandomNumbers.Value;
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);

            var p = RandomNumbers.InsideUnitCircle();
            Assert.True(p.LengthSquared() <= 1f);
            // Negative X adds 1 and negative Y adds 2, so (-0.5, 0.2) lands in 1 and (-0.5, -0.2)
            // in 3.
            quadrants[(p.X < 0 ? 1 : 0) + (p.Y < 0 ? 2 : 0)]++;
        }

        Assert.InRange(min, 0f, 0.001f);
        Assert.InRange(max, 0.999f, 1f);
        // 20,000 points over four quadrants make 5,000 each, with a standard deviation of about
        // 61, so the margin is wide.
        Assert.All(quadrants, count => Assert.InRange(count, 4_500, 5_500));
    }
}
