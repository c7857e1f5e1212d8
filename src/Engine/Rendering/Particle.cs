using System.Numerics;

namespace Orrinvale.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>, in world units and seconds.</summary>
public struct Particle
{
    public Vector2 _position;

    /// <summary>Units per second.</summary>
    public Vector2 _velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float _age;

    /// <summary>Seconds it lives in all.</summary>
    public float _lifetime;

    /// <summary>Age as a fraction of the lifetime, 0 at birth and 1 at death.</summary>
    public readonly float LifeFraction => _lifetime > 0f ? Math.Clamp(_age / _lifetime, 0f, 1f) : 1f;
}
