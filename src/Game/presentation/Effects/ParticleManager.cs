using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;

namespace Orrinvale.Game.Presentation.Effects;

/// <summary>
/// Owns the four shared particle effects (player hit, enemy hit, death, heal) and emits bursts of
/// them at given points: one effect object serves every burst of its kind, moved to the point just
/// before it emits, so a burst costs no new objects. Particles fly in world space, so moving an
/// effect does not drag the particles of earlier bursts along. Bursts are fire-and-forget; a
/// missing effect emits nothing.
/// </summary>
public sealed class ParticleManager : SceneComponent
{
    // Each effect may be left unset (or destroyed); its bursts then emit nothing.
    public ParticleEmitter? _playerHitParticles;
    public ParticleEmitter? _enemyHitParticles;
    public ParticleEmitter? _deathParticles;
    public ParticleEmitter? _healParticles;

    /// <summary>The first manager created; a destroyed one counts as absent. Never cleared.</summary>
    public static ParticleManager? Instance { get; private set; }

    /// <summary>Moves <paramref name="effect"/>'s object to <paramref name="pos"/> and emits <paramref name="count"/> particles from it at once.</summary>
    public void EmitParticles(ParticleEmitter? effect, Vector3 pos, int count)
    {
        if (!effect.Exists())
        {
            return;
        }
        effect.Transform.Position = pos;
        effect.Emit(count);
    }

    /// <summary>Hit particles in the player's style when <paramref name="isPlayer"/>, else in the enemies'.</summary>
    public void EmitHitParticles(bool isPlayer, Vector3 pos, int count)
        => EmitParticles(isPlayer ? _playerHitParticles : _enemyHitParticles, pos, count);

    public void EmitDeathParticles(Vector3 pos, int count) => EmitParticles(_deathParticles, pos, count);

    public void EmitHealParticles(Vector3 pos, int count) => EmitParticles(_healParticles, pos, count);

    protected override void OnCreate()
    {
        if (Instance.Exists())
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
    }
}
