using System.Numerics;

namespace Orrinvale.Engine.Platform;

/// <summary>
/// The game's random numbers. The static draws are the gameplay sequence: what decides how play
/// goes (an enemy's idle and wander times, its attack delays, what it drops and how the drops fly).
/// A run seeds it at its start, so a recorded run replays exactly. Everything that only changes
/// what is seen or heard (a sound's variant, a camera or prop shake, a bobbing phase, a line of
/// dialogue, a blink) draws from <see cref="Cosmetic"/> instead: those draws depend on settings
/// (camera shake off draws nothing) and on what is on screen, and must not move the gameplay
/// sequence. Without <see cref="Seed"/> both start from unpredictable seeds.
/// </summary>
public static class RandomNumbers
{
    private static readonly RandomStream s_gameplay = new();

    /// <summary>The sequence for what only looks or sounds different; never seeded by a run.</summary>
    public static RandomStream Cosmetic { get; } = new();

    /// <summary>Restarts the gameplay sequence; the same seed gives the same sequence.</summary>
    public static void Seed(int seed) => s_gameplay.Seed(seed);

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float Value => s_gameplay.Value;

    /// <summary>A uniform float between the two bounds, both included; the bounds may come in either order.</summary>
    public static float Range(float minInclusive, float maxInclusive) => s_gameplay.Range(minInclusive, maxInclusive);

    /// <summary>A uniform integer in [min, max); <paramref name="minInclusive"/> when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => s_gameplay.Range(minInclusive, maxExclusive);

    /// <summary>A uniform integer in [0, n); 0 when n is not positive.</summary>
    public static int Below(int n) => s_gameplay.Below(n);

    /// <summary>A uniform point inside the circle of radius 1 around the origin (boundary included).</summary>
    public static Vector2 InsideUnitCircle() => s_gameplay.InsideUnitCircle();

    /// <summary>The next raw 32 bits of the gameplay sequence.</summary>
    internal static uint NextUInt32() => s_gameplay.NextUInt32();
}
