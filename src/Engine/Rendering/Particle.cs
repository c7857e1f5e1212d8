using System.Numerics;

namespace Orrinvale.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>, in world units and seconds.</summary>
public struct Particle
{
    public Vector2 Position;

    /// <summary>Units per second.</summary>
    public Vector2 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Age as a fraction of the lifetime, 0 at birth and 1 at death.</summary>
    public readonly float LifeFraction => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
