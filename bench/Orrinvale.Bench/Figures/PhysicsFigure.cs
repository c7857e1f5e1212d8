using System.Diagnostics;
using Orrinvale.Bench.Physics;

namespace Orrinvale.Bench.Figures;

/// <summary>
/// <c>figure physics [--rounds N]</c>: the engine's physics layer against the same world built
/// directly in Aether (<see cref="PhysicsComparison"/>), in one process. Each round times a block of
/// steps of one and then of the other, the order swapping every round, so both see the same machine
/// load; it prints the median step of each and the median of the rounds' ratios.
/// </summary>
internal static class PhysicsFigure
{
    private const int STEPS_PER_BLOCK = 200;

    public static int Run(string[] args)
    {
        int rounds = Stats.Option(args, "--rounds", 41);
        using var scene = new PhysicsComparison();
        var ours = new List<double>();
        var direct = new List<double>();
        var ratios = new List<double>();
        for (int round = -3; round < rounds; round++)
        {
            double a;
            double b;
            if ((round & 1) == 0)
            {
                a = Time(scene.OurLayer);
                b = Time(scene.DirectAether);
            }
            else
            {
                b = Time(scene.DirectAether);
                a = Time(scene.OurLayer);
            }
            if (round < 0)
            {
                // Warm-up rounds: tier-up and the worlds' settling.
                continue;
            }
            ours.Add(a);
            direct.Add(b);
            ratios.Add(a / b);
        }
        Console.WriteLine($"physics step: layer {Stats.F(Stats.Median(ours), 1)} us, bare Aether {Stats.F(Stats.Median(direct), 1)} us ({rounds} alternating rounds of {STEPS_PER_BLOCK} steps)");
        Console.WriteLine($"physics ratio (layer / bare Aether): {Stats.F(Stats.Median(ratios), 3)} (rounds {Stats.F(ratios.Min(), 3)} to {Stats.F(ratios.Max(), 3)})");
        return 0;
    }

    /// <summary>Microseconds per step over one block.</summary>
    private static double Time(Func<int> step)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < STEPS_PER_BLOCK; i++)
        {
            step();
        }
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / STEPS_PER_BLOCK;
    }
}
