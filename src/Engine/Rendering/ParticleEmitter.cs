using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Time;

namespace Orrinvale.Engine.Rendering;

/// <summary>
/// A particle system simulated in the engine, so headless runs and tests see the same particles the
/// window draws. Particles are born at the object's position (within <see cref="EmitRadius"/>), fly
/// in world space with a random speed and direction, fall with <see cref="Gravity"/>, and blend from
/// the start to the end colour and size over their life. Continuous emission runs while
/// <see cref="Emitting"/> is on; <see cref="Emit"/> adds a burst at once. Simulation follows game time,
/// so particles freeze while the time scale is 0. At most <see cref="MaxParticles"/> live at once;
/// further births are dropped. Nothing is allocated after the first frame.
/// </summary>
public sealed class ParticleEmitter : BaseRenderer
{
    private static uint s_seedCounter = 0x9E3779B9u;

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitDebt;
    private uint _random = NextSeed();
    private int _maxParticles = 256;

    /// <summary>Upper limit of live particles.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Max(0, value);
    }

    /// <summary>Continuous emission on or off; bursts work either way.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Particles per second while <see cref="Emitting"/>.</summary>
    public float RatePerSecond { get; set; } = 10f;

    /// <summary>Seconds a particle lives: uniformly between these.</summary>
    public float LifetimeMin { get; set; } = 0.5f;

    public float LifetimeMax { get; set; } = 1f;

    /// <summary>Start speed in units per second: uniformly between these.</summary>
    public float SpeedMin { get; set; } = 1f;

    public float SpeedMax { get; set; } = 3f;

    /// <summary>Centre of the emission cone, degrees anticlockwise from +x (90 is straight up).</summary>
    public float DirectionDegrees { get; set; } = 90f;

    /// <summary>Full width of the emission cone in degrees (360 for every direction).</summary>
    public float SpreadDegrees { get; set; } = 360f;

    /// <summary>Acceleration in units per second squared (e.g. (0, −9.81)).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Radius in units of the disc particles are born in, around the object's position.</summary>
    public float EmitRadius { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Edge length in units at birth (1/16 is one pixel).</summary>
    public float StartSize { get; set; } = 0.125f;

    public float EndSize { get; set; } = 0.0625f;

    /// <summary>Picture of each particle; null draws a filled square.</summary>
    public Sprite? Sprite { get; set; }

    public int ParticleCount => _count;

    /// <summary>The live particles (valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Colour of a particle at <paramref name="lifeFraction"/> of its life.</summary>
    public Color ColorAt(float lifeFraction) => Color.Lerp(StartColor, EndColor, lifeFraction);

    /// <summary>Size in units of a particle at <paramref name="lifeFraction"/> of its life.</summary>
    public float SizeAt(float lifeFraction) => StartSize + (EndSize - StartSize) * Math.Clamp(lifeFraction, 0f, 1f);

    /// <summary>Emits <paramref name="count"/> particles at once from the object's current position.</summary>
    public void Emit(int count)
    {
        Vector3 origin = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            Spawn(new Vector2(origin.X, origin.Y));
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        _count = 0;
        _emitDebt = 0f;
    }

    /// <summary>Restarts the random sequence (for repeatable tests).</summary>
    public void SetSeed(uint seed) => _random = seed == 0 ? 1u : seed;

    /// <summary>Advances the simulation by <paramref name="deltaSeconds"/>; the frame hook calls it with game time.</summary>
    public void Simulate(float deltaSeconds)
    {
        if (deltaSeconds <= 0f)
        {
            return;
        }
        Vector2 gravity = Gravity;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p._age += deltaSeconds;
            if (p._age >= p._lifetime)
            {
                // Swap the last one in and look at this slot again.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p._velocity += gravity * deltaSeconds;
            p._position += p._velocity * deltaSeconds;
        }
        if (Emitting && RatePerSecond > 0f)
        {
            _emitDebt += RatePerSecond * deltaSeconds;
            if (_emitDebt >= 1f)
            {
                Vector3 origin = Transform.Position;
                while (_emitDebt >= 1f)
                {
                    _emitDebt -= 1f;
                    Spawn(new Vector2(origin.X, origin.Y));
                }
            }
        }
    }

    protected internal override void OnFrame() => Simulate(GameTime.DeltaTime);

    private void Spawn(Vector2 origin)
    {
        if (_count >= _maxParticles)
        {
            return;
        }
        if (_count == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(_maxParticles, _particles.Length * 2));
        }
        float angle = (DirectionDegrees + (NextFloat() - 0.5f) * SpreadDegrees) * (MathF.PI / 180f);
        float speed = SpeedMin + (SpeedMax - SpeedMin) * NextFloat();
        Vector2 offset = Vector2.Zero;
        if (EmitRadius > 0f)
        {
            float a = NextFloat() * MathF.Tau;
            // Square root keeps the density even over the disc.
            float r = EmitRadius * MathF.Sqrt(NextFloat());
            offset = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        _particles[_count++] = new Particle
        {
            _position = origin + offset,
            _velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            _age = 0f,
            _lifetime = MathF.Max(0.001f, LifetimeMin + (LifetimeMax - LifetimeMin) * NextFloat()),
        };
    }

    // xorshift32: cheap, allocation-free and repeatable per emitter.
    private float NextFloat()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private static uint NextSeed()
    {
        s_seedCounter = s_seedCounter * 1664525u + 1013904223u;
        return s_seedCounter == 0 ? 1u : s_seedCounter;
    }
}
