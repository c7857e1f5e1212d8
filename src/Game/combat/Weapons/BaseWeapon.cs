using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Combat.Enemies;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation.Effects;

namespace Orrinvale.Game.Combat.Weapons;

/// <summary>
/// A usable that hurts what its shown model touches. A collider entering one of the weapon's trigger
/// areas (on the weapon's object, or relayed from its model by a <see cref="WeaponHitbox"/>) is
/// looked at for an actor: the player's weapons hurt enemies, the enemies' hurt the player, enemies
/// never hurt each other, and striking an actor's weapon does not hurt the actor. A damaged target
/// is knocked away, the owner knocked back, and each target is hit at most once per use unless
/// <see cref="_allowMultiHit"/>. A weapon may also send projectiles back, warn before an attack
/// (<see cref="Signal"/>) and launch projectiles. Impulses are in newton-seconds.
/// </summary>
public class BaseWeapon : BaseUsable, ITriggerListener
{
    /// <summary>Hit particles thrown where a hit lands.</summary>
    private const int HIT_PARTICLES = 10;

    /// <summary>Damage before the owner's base attack is added.</summary>
    public int _attackPower = 1;

    /// <summary>Impulse along the weapon's facing given to the owner on each use.</summary>
    public float _attackImpulseForce = 5f;

    /// <summary>Upward impulse given to the owner on each use.</summary>
    public float _attackUpImpulseForce = 5f;

    /// <summary>Horizontal impulse pushing the owner away from a target it hits.</summary>
    public float _ownerHitKnockback = 5f;

    /// <summary>Horizontal impulse pushing a hit target away.</summary>
    public float _hitKnockback = 15f;

    /// <summary>Upward impulse given to a hit target.</summary>
    public float _hitUpKnockback = 5f;

    /// <summary>What launchers aim at; none shoots along the launcher's own axis.</summary>
    public BaseEntity? _attackTarget;

    /// <summary>Hits on projectiles send them back at whoever launched them.</summary>
    public bool _canDeflectProjectiles;

    /// <summary>Speed in m/s of a projectile this weapon sends back.</summary>
    public float _deflectForce = 10f;

    /// <summary>A target may be damaged on every entry during one use (still never while invulnerable).</summary>
    public bool _allowMultiHit;

    /// <summary>The targets damaged in the current use; cleared at the start of the next.</summary>
    public readonly HashSet<BaseActor> _hitsThisAttack = new();

    /// <summary>The warning shown before an attack (a particle or picture object); optional.</summary>
    public SceneObject? _signalParticles;

    /// <summary>Shows the warning effect.</summary>
    public virtual void Signal()
    {
        if (_signalParticles.Exists())
        {
            _signalParticles.SetActive(true);
        }
    }

    /// <summary>Hides the warning effect.</summary>
    public virtual void StopSignal()
    {
        if (_signalParticles.Exists())
        {
            _signalParticles.SetActive(false);
        }
    }

    /// <summary>
    /// The usable's use, then the warning ends, the owner is thrown along the weapon's facing (its
    /// velocity kept) and a new swing begins: no target has been hit in it yet.
    /// </summary>
    public override void Use()
    {
        base.Use();
        StopSignal();
        if (_owner != null)
        {
            Transform facing = _model.Exists() ? _model.Transform : Transform;
            GameplayUtils.Push(_owner, facing.Right, _attackImpulseForce, _attackUpImpulseForce, flatten: false, cancelVel: false);
        }
        _hitsThisAttack.Clear();
    }

    /// <summary>
    /// A collider touched the weapon: an actor it may hurt is damaged (<see cref="DealDamage"/>), and a
    /// projectile is sent back if this weapon deflects. The actor and weapon are looked for on the
    /// collider's object and its parents, so the knight's sword counts as the knight's weapon, not as
    /// the knight.
    /// </summary>
    public virtual void OnTriggerEnter(CollisionShape other)
    {
        if (other == null)
        {
            return;
        }
        SceneObject hit = other.SceneObject;
        BaseWeapon? hitWeapon = hit.GetComponentInParent<BaseWeapon>();
        BaseActor? hitActor = hit.GetComponentInParent<BaseActor>();
        if (CanDamage(hitWeapon, hitActor))
        {
            DealDamage(hitActor, other);
        }
        if (_canDeflectProjectiles)
        {
            BaseProjectile? projectile = hit.GetComponentInParent<BaseProjectile>();
            // A projectile of this weapon's own side is left alone: sent "back" it would turn on its owner.
            if (projectile != null && projectile._owner != _owner)
            {
                projectile.Deflect(_owner, _deflectForce, SceneObject.Layer);
            }
        }
    }

    /// <summary>
    /// True when the owner is alive, the actor can take damage now and is on the other side
    /// (<see cref="IsFoe"/>). False for no actor.
    /// </summary>
    public bool CanDamage(BaseWeapon? hitWeapon, [NotNullWhen(true)] BaseActor? hitActor)
        => IsFoe(hitWeapon, hitActor) && hitActor.CanTakeDamage();

    /// <summary>
    /// Damages <paramref name="target"/> by this weapon's power plus the owner's base attack, once per
    /// use (unless multi-hits are allowed), with hit particles where <paramref name="collider"/> is
    /// nearest the weapon; the owner is knocked back horizontally and the target, its motion stopped,
    /// knocked away and up. Nothing for no target, the owner itself, a target already hit in this use
    /// or one still invulnerable.
    /// </summary>
    public virtual void DealDamage(BaseActor? target, CollisionShape? collider)
    {
        if (target == null || target == _owner || _hitsThisAttack.Contains(target) || target._invulTimer > 0f)
        {
            return;
        }
        if (!_allowMultiHit)
        {
            _hitsThisAttack.Add(target);
        }
        Vector3 position = Transform.Position;
        EmitHitParticles(collider, position);
        Vector3 d = target.Transform.Position - position;
        GameplayUtils.Push(_owner, -d, _ownerHitKnockback, 0f, flatten: true, cancelVel: false);
        int damage = _attackPower + (_owner != null ? _owner._baseAtk : 0);
        target.TakeDamage(damage, _owner, true);
        GameplayUtils.Push(target, d, _hitKnockback, _hitUpKnockback, flatten: true, cancelVel: true);
    }

    /// <summary>
    /// Takes an instance of <paramref name="template"/> from the pool at <paramref name="pos"/> with
    /// this weapon's rotation, makes this weapon's owner its owner, runs its use on the owner's behalf
    /// and sets it flying at <paramref name="force"/> (a velocity in m/s), on this weapon's layer when
    /// <paramref name="changeLayer"/>, else on its own. Null, with an error line, for no template or
    /// a template that is no projectile.
    /// </summary>
    public virtual BaseProjectile? LaunchProjectile(Template? template, Vector3 force, Vector3 pos, bool changeLayer)
    {
        BaseEntity? spawned = EntityPool.Spawn(template, pos, Transform.Rotation, null);
        if (spawned is not BaseProjectile projectile)
        {
            if (spawned != null)
            {
                Log.Error($"{this}: {template?.Name} is no projectile");
            }
            return null;
        }
        projectile._owner = _owner;
        projectile.Use();
        int layer = changeLayer ? SceneObject.Layer : projectile.ColliderLayer;
        projectile.LaunchTowards(force, layer);
        return projectile;
    }

    /// <summary>
    /// The side rule of hits without the timing: an alive owner, an actor, not reached through a
    /// weapon of its own, and not two enemies.
    /// </summary>
    protected bool IsFoe(BaseWeapon? hitWeapon, [NotNullWhen(true)] BaseActor? hitActor)
    {
        if (_owner == null || !_owner._isAlive || hitActor == null)
        {
            return false;
        }
        if (hitWeapon != null && hitWeapon.SceneObject != hitActor.SceneObject)
        {
            return false;
        }
        return !(_owner is BaseEnemyActor && hitActor is BaseEnemyActor);
    }

    private void EmitHitParticles(CollisionShape? collider, Vector3 weaponPosition)
    {
        ParticleManager? particles = ParticleManager.Instance;
        if (!particles.Exists())
        {
            return;
        }
        Vector2 point = collider != null
            ? collider.ClosestPoint(new Vector2(weaponPosition.X, weaponPosition.Y))
            : new Vector2(weaponPosition.X, weaponPosition.Y);
        particles.EmitHitParticles(_owner is PlayerActor, new Vector3(point.X, point.Y, 0f), HIT_PARTICLES);
    }
}
