/*
 * Checks how ParticleEmitter emits, moves, ages and blends its particles. Make builds an emitter
 * that is switched off and has a fixed seed, so the particles are just those a test asks for. Some
 * tests call Emit and Simulate directly for exact times, while the continuous emission and time
 * scale tests let HeadlessRunner step frames of 0.02 s.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Time;

namespace Orrinvale.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(frameTime: 0.02f);

    public void Dispose() => _runner.Dispose();

    private static ParticleEmitter Make(Vector2 at)
    {
        var obj = new SceneObject("Sparks");
        obj.Transform.Position = new Vector3(at, 0f);
        ParticleEmitter e = obj.AddComponent<ParticleEmitter>();
        e.Emitting = false;
        e.SetSeed(7);
        return e;
    }

    [Fact]
    public void Burst_EmitsAtTheObjectsCurrentPosition_UpToTheLimit()
    {
        ParticleEmitter e = Make(new Vector2(3f, 4f));
        e.MaxParticles = 25;
        // Moved after creation, so a position remembered from Make, (3, 4), would show up as
        // wrong.
        e.Transform.Position = new Vector3(-1f, 2f, 0f);

        e.Emit(10);
        Assert.Equal(10, e.ParticleCount);
        Assert.All(e.Particles.ToArray(), p => Assert.Equal(new Vector2(-1f, 2f), p._position));

        e.Emit(100);
        // Ten are alive already, so only 15 of the 100 fit under the limit.
        Assert.Equal(25, e.ParticleCount);
    }

    [Fact]
    public void Particles_MoveWithinTheirSpeedRangeAndCone_FallWithGravity_AndDieAtTheirLifetime()
    {
        ParticleEmitter e = Make(Vector2.Zero);
        e.SpeedMin = 2f;
        e.SpeedMax = 4f;
        e.DirectionDegrees = 90f;
        // The spread is the full width of the cone: 40 degrees around 90 gives 70 to 110, 20 to
        // each side.
        e.SpreadDegrees = 40f;
        // Equal bounds give every particle the same lifetime, so all 50 die in the same step.
        e.LifetimeMin = 0.5f;
        e.LifetimeMax = 0.5f;
        e.Emit(50);
        foreach (Particle p in e.Particles)
        {
            float speed = p._velocity.Length();
            Assert.InRange(speed, 2f - 1e-4f, 4f + 1e-4f);
            float degrees = MathF.Atan2(p._velocity.Y, p._velocity.X) * 180f / MathF.PI;
            Assert.InRange(degrees, 70f - 1e-3f, 110f + 1e-3f);
        }

        e.Gravity = new Vector2(0f, -10f);
        Particle before = e.Particles[0];
        e.Simulate(0.1f);
        Particle after = e.Particles[0];
        // Gravity of -10 over 0.1 s takes 1 off the vertical speed. The last argument is the
        // number of decimal places compared.
        Assert.Equal(before._velocity.Y - 1f, after._velocity.Y, 4);
        Assert.Equal(before._position.X + after._velocity.X * 0.1f, after._position.X, 4);

        // Together with the first step this makes 0.49 s, just short of the 0.5 s lifetime; the
        // next step reaches 0.51 s.
        e.Simulate(0.39f);
        Assert.Equal(50, e.ParticleCount);
        e.Simulate(0.02f);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void ContinuousEmission_FollowsTheRate_AndStopsWhenSwitchedOff()
    {
        ParticleEmitter e = Make(Vector2.Zero);
        e.RatePerSecond = 50f;
        // Ten seconds outlast both runs of one second, so the count never drops because of age.
        e.LifetimeMin = e.LifetimeMax = 10f;
        e.Emitting = true;

        _runner.Frames(50); // one second at 0.02 s
        // Each frame adds 50 * 0.02 = 1 particle. Rounding in the running total may leave the last
        // one just short, hence 49.
        Assert.InRange(e.ParticleCount, 49, 50);

        e.Emitting = false;
        _runner.Frames(50);
        Assert.InRange(e.ParticleCount, 49, 50);
    }

    [Fact]
    public void Simulation_HoldsStillWhileTheTimeScaleIsZero()
    {
        ParticleEmitter e = Make(Vector2.Zero);
        e.LifetimeMin = e.LifetimeMax = 1f;
        e.Emit(5);
        Vector2 start = e.Particles[0]._position;

        GameTime.TimeScale = 0f;
        // 20 frames are 0.4 s, less than the 1 s lifetime, so the count alone could not show that
        // time stood still; the position is compared as well.
        _runner.Frames(20);
        Assert.Equal(5, e.ParticleCount);
        Assert.Equal(start, e.Particles[0]._position);
    }

    [Fact]
    public void ColourAndSize_BlendFromStartToEndOverLife()
    {
        ParticleEmitter e = Make(Vector2.Zero);
        e.StartColor = new Color(1f, 0f, 0f, 1f);
        e.EndColor = new Color(0f, 0f, 1f, 0f);
        e.StartSize = 0.5f;
        e.EndSize = 0.1f;

        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), e.ColorAt(0.5f));
        Assert.Equal(0.3f, e.SizeAt(0.5f), 5);
        // Life is clamped at 1: carrying the blend on to 2 would give 0.5 - 0.4 * 2 = -0.3.
        Assert.Equal(0.1f, e.SizeAt(2f), 5);
    }
}
