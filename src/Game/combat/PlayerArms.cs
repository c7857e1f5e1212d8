using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Game.Combat.Abilities;
using Orrinvale.Game.Combat.Weapons;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Combat;

/// <summary>
/// Arms the player's knight, as the player's rig is built: the sword's <see cref="SwordBlade"/> (the
/// knight's weapon, on the sword's own object) and, on a child of the knight, the
/// <see cref="StrokeAbility"/> that <see cref="AbilityId.Stroke1"/> hands it. Neither touches the
/// sword's tuning: the blade only reads the sword's motion and pushes the knight only when it
/// strikes something, and the stroke is the knight's ability only once unlocked.
/// </summary>
public static class PlayerArms
{
    /// <summary>Where a stroke's platform appears, from the knight's feet: its top just under them.</summary>
    private static readonly Vector3 s_strokePoint = new(0f, -0.05f, 0f);

    /// <summary>Builds both on <paramref name="knight"/> and <paramref name="sword"/>; returns the blade, the knight's weapon.</summary>
    public static SwordBlade Build(SceneObject knight, Sword sword)
    {
        var blade = new SwordBlade
        {
            _sword = sword,
            _autoAnimTime = false,
            _animTime = 0f,
            _cooldownTime = 0.2f,
            _queueCancelTime = 0.15f,
            _handleDirectionalChanges = false,
            _attackPower = 0,
            _attackImpulseForce = 0f,
            _attackUpImpulseForce = 0f,
            _ownerHitKnockback = 2f,
            _hitKnockback = 8f,
            _hitUpKnockback = 4f,
            _canDeflectProjectiles = true,
            _deflectForce = 10f,
            _screenShakeDuration = 0f,
            _screenShakeIntensity = 0f,
            _sfx = TemplateParts.Sounds("sword_swing_0", "sword_swing_1"),
            _volume = 0.35f,
        };
        sword.SceneObject.AddComponent(blade);

        SceneObject strokeObject = TemplateParts.Child(knight, "Stroke");
        SceneObject spawn = TemplateParts.Child(strokeObject, "Platform Point", s_strokePoint);
        strokeObject.AddComponent(new StrokeAbility
        {
            _platformPrefab = Template.Find(ProjectileTemplates.STROKE_PLATFORM),
            _platformSpawnPoint = spawn.Transform,
            _mpCost = 50f,
            _cooldownTime = 0.5f,
            _autoAnimTime = false,
            _animTime = 0f,
            _handleDirectionalChanges = false,
            _attackImpulseForce = 0f,
            _attackUpImpulseForce = 0f,
            _screenShakeDuration = 0.1f,
            _screenShakeIntensity = 0.05f,
            _sfx = TemplateParts.Sounds("sword_swing_1"),
        });
        return blade;
    }
}
