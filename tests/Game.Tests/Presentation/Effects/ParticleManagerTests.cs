/*
 * Checks that each kind of burst drives its own emitter, that emitters stay quiet until asked, and
 * that a second manager removes its own object. The constructor builds the effects tree inside a
 * build scope and takes the manager out of it, once the runner field exists. The tests emit
 * through Emit and read the matching emitter through Effect, so the two switches must agree on the
 * kind names.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Presentation.Effects;

namespace Orrinvale.Game.Tests.Presentation.Effects;

public sealed class ParticleManagerTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(frameTime: 0.02f);
    private readonly ParticleManager _particles;

    public ParticleManagerTests()
    {
        var root = new SceneObject("Effects");
        using (BuildScopes.Begin())
        {
            EffectsSetup.Build(root);
        }
        _particles = root.GetComponentInChildren<ParticleManager>();
    }

    public void Dispose() => _runner.Dispose();

    public static TheoryData<string> Kinds => new() { "player hit", "enemy hit", "death", "heal" };

    private void Emit(string kind, Vector3 pos, int count)
    {
        switch (kind)
        {
            case "player hit": _particles.EmitHitParticles(true, pos, count); break;
            case "enemy hit": _particles.EmitHitParticles(false, pos, count); break;
            case "death": _particles.EmitDeathParticles(pos, count); break;
            default: _particles.EmitHealParticles(pos, count); break;
        }
    }

    /// <summary>
    /// Falls back to the heal emitter for an unknown kind, as Emit does, so a new kind needs a case
    /// in both switches, an entry in Kinds and one in the array that sums the other emitters.
    /// </summary>
    private ParticleEmitter Effect(string kind) => kind switch
    {
        "player hit" => _particles._playerHitParticles,
        "enemy hit" => _particles._enemyHitParticles,
        "death" => _particles._deathParticles,
        _ => _particles._healParticles,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Burst_MovesItsOwnEffectToThePointAndEmitsThereOnly(string kind)
    {
        var pos = new Vector3(4f, -2f, 0f);
        Emit(kind, pos, 10);
        ParticleEmitter effect = Effect(kind);
        Assert.Equal(pos, effect.Transform.Position);
        Assert.Equal(10, effect.ParticleCount);
        foreach (Particle p in effect.Particles)
        {
            // The small margin absorbs float rounding for a particle born right at the edge of the
            // radius.
            Assert.True(Vector2.Distance(p._position, new Vector2(4f, -2f)) <= effect.EmitRadius + 1e-4f);
        }
        int others = new[] { "player hit", "enemy hit", "death", "heal" }.Where(k => k != kind).Sum(k => Effect(k).ParticleCount);
        Assert.Equal(0, others);
    }

    [Fact]
    public void Bursts_OnlyOnDemand_ParticlesStayWhereTheyWereBorn()
    {
        _runner.Frames(10);
        Assert.Equal(0, _particles._healParticles.ParticleCount);
        _particles.EmitHealParticles(Vector3.Zero, 5);
        // This moves the emitter to x = 20. If living particles moved with it, the first five
        // would no longer have an X below 5.
        _particles.EmitHealParticles(new Vector3(20f, 0f, 0f), 5);
        ParticleEmitter heal = _particles._healParticles;
        Assert.Equal(10, heal.ParticleCount);
        Assert.Equal(5, heal.Particles.ToArray().Count(p => p._position.X < 5f));
    }

    [Fact]
    public void SecondManager_DestroysItsOwnObject()
    {
        var second = new ParticleManager();
        var obj = new SceneObject("Second");
        obj.AddComponent(second);
        Assert.Same(_particles, ParticleManager.Instance);
        Assert.True(obj.IsDestroyed);
    }
}
