using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Combat.Weapons;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Combat.Enemies;

/// <summary>
/// An enemy: an actor steered by a <see cref="BaseEnemyController"/> that attacks with its weapon and,
/// with <see cref="_hasTouchDamage"/>, also hurts the knight by touch: on every physics step of a
/// contact with the knight's body the knight, if it can take damage, loses the enemy's base attack
/// and is thrown away from the enemy. Its hurt and death play the "hurt" and "death" animations of
/// its animator, when it has them.
/// </summary>
public class BaseEnemyActor : BaseActor, IContactListener
{
    /// <summary>Impulse in newton-seconds a touch throws the knight away with, and up.</summary>
    public const float TOUCH_KNOCKBACK = 5f;

    // Computed once from the name, then as fixed as a constant.
#pragma warning disable IDE1006
    private static readonly int ANIM_ID_HURT = StableHash.Of("hurt");
#pragma warning restore IDE1006

    /// <summary>Touching the knight hurts it by the enemy's base attack.</summary>
    public bool _hasTouchDamage;

    public virtual void OnContactBegin(in Contact contact) => TouchDamage(contact.OtherShape);

    public virtual void OnContactStay(in Contact contact) => TouchDamage(contact.OtherShape);

    /// <summary>The actor's rule; damage survived plays the hurt animation.</summary>
    public override void TakeDamage(int amount, BaseEntity? source, bool playDeathSound)
    {
        base.TakeDamage(amount, source, playDeathSound);
        if (_isAlive && _hp > 0 && _animator != null)
        {
            _animator.Play(ANIM_ID_HURT, true);
        }
    }

    /// <summary>The actor's death sequence, shown with the death animation.</summary>
    protected override void Kill()
    {
        base.Kill();
        _animator?.Play(ANIM_ID_DEATH, true);
    }

    /// <summary>
    /// Hurts and throws the knight when <paramref name="other"/> is its body. A dying enemy hurts no
    /// one, and a touch of the knight's sword is a touch of its weapon, not of the knight.
    /// </summary>
    private void TouchDamage(CollisionShape other)
    {
        if (!_hasTouchDamage || !_isAlive || _invulTimer > 0f || other == null)
        {
            return;
        }
        PlayerActor? player = other.SceneObject.GetComponentInParent<PlayerActor>();
        if (player == null || !player.CanTakeDamage())
        {
            return;
        }
        BaseWeapon? weapon = other.SceneObject.GetComponentInParent<BaseWeapon>();
        if (weapon != null && weapon.SceneObject != player.SceneObject)
        {
            return;
        }
        player.TakeDamage(_baseAtk, this, true);
        GameplayUtils.Push(player, player.Transform.Position - Transform.Position, TOUCH_KNOCKBACK, TOUCH_KNOCKBACK, flatten: false, cancelVel: true);
    }
}
