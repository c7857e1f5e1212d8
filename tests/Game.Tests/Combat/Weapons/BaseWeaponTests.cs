/*
 * Drives a weapon's hits through stepped physics and by direct calls to OnTriggerEnter and
 * DealDamage, then reads the hit points and velocities left behind. CombatArena supplies the
 * knight, the enemies and the weapon's striking area; StillWeapon removes the throw of the owner,
 * so that a use alone moves nobody. Where a test calls OnTriggerEnter itself, it calls Use first,
 * since hits are counted per use.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Combat.Enemies;
using Orrinvale.Game.Combat.Weapons;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Tests.Combat.Weapons;

/// <summary>Who a weapon hurts, by how much, how often per use, and how both sides are thrown.</summary>
public sealed class BaseWeaponTests : IDisposable
{
    private readonly CombatArena _arena = new();

    public void Dispose() => _arena.Dispose();

    /// <summary>A weapon whose use neither throws its owner nor hides its model, so only hits move things.</summary>
    private static BaseWeapon StillWeapon(bool multiHit = false) => new()
    {
        _autoAnimTime = false,
        _animTime = 0f,
        _attackImpulseForce = 0f,
        _attackUpImpulseForce = 0f,
        _allowMultiHit = multiHit,
    };

    [Fact]
    public void KnightsSwing_ThroughItsStrikingArea_HurtsTheEnemyByPowerPlusBaseAttack_AndThrowsBothApart()
    {
        PlayerActor knight = _arena.Knight(0f);
        knight._baseAtk = 2;
        BaseWeapon weapon = CombatArena.Weapon(knight, new BaseWeapon
        {
            _autoAnimTime = false,
            _animTime = 0.3f,
            _attackImpulseForce = 0f,
            _attackUpImpulseForce = 0f,
        });
        // The striking area reaches from x = 0.25 to 1.25 and the enemy's box begins at 0.95, so
        // they overlap even before the swing. The enemy is still unhurt after 0.3 s because the
        // area hangs under the hidden model.
        BaseEnemyActor enemy = _arena.Enemy(1.2f, hp: 5);
        _arena.Seconds(0.3f);
        Assert.Equal(5, enemy._hp);

        knight.Attack();
        // The loop stops in the frame of the hit, before friction and gravity wear down the
        // velocities checked below.
        for (int i = 0; i < 10 && enemy._hp == 5; i++)
        {
            _arena.Steps(1);
        }
        // The weapon's default power of 1 plus the base attack of 2 takes 3 from 5.
        Assert.Equal(2, enemy._hp);
        // Away and up by 15 and 5 (1 kg, its motion stopped first); the knight back by 5, horizontally.
        Assert.InRange(enemy._rigidBody.Velocity.X, 13f, 15.01f);
        Assert.InRange(enemy._rigidBody.Velocity.Y, 3f, 5.01f);
        Assert.InRange(knight._rigidBody.Velocity.X, -5.01f, -3.5f);
        // The striking area is gone with the model once the show time is over.
        _arena.Seconds(0.5f);
        Assert.False(weapon._model.ActiveSelf);
    }

    /// <summary>
    /// Worked through from 5 hit points: the first touch leaves 4 and the second is refused. After
    /// 0.3 s the invulnerability is over, so a re-entry leaves 3 with multi-hits and 4 without; the
    /// touch in the next use takes one more in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 4, 3)]
    [InlineData(true, 3, 2)]
    public void OneUse_HurtsATargetOnce_UnlessMultiHitsAreAllowed_AndNeverWhileItIsInvulnerable(bool multiHit, int afterReentry, int afterNextUse)
    {
        PlayerActor knight = _arena.Knight(0f);
        BaseWeapon weapon = CombatArena.Weapon(knight, StillWeapon(multiHit));
        // At x = 5 the enemy stands beyond the real striking area, so the direct calls are what
        // hurts it.
        BaseEnemyActor enemy = _arena.Enemy(5f, hp: 5);
        weapon.Use();

        weapon.OnTriggerEnter(enemy._collider);
        Assert.Equal(4, enemy._hp);
        // Still invulnerable: no second hit, whatever the rule.
        weapon.OnTriggerEnter(enemy._collider);
        Assert.Equal(4, enemy._hp);
        _arena.Seconds(0.3f);
        weapon.OnTriggerEnter(enemy._collider);
        Assert.Equal(afterReentry, enemy._hp);

        // A new use is a new swing.
        _arena.Seconds(0.3f);
        weapon.Use();
        weapon.OnTriggerEnter(enemy._collider);
        Assert.Equal(afterNextUse, enemy._hp);
    }

    [Theory]
    [InlineData("enemy hits the knight", true)]
    [InlineData("enemy hits another enemy", false)]
    [InlineData("enemy hits the knight's weapon", false)]
    [InlineData("a dead enemy hits the knight", false)]
    public void SidesRule_EnemiesHurtTheKnight_NeverEachOther_AndAWeaponStruckShieldsItsActor(string hit, bool hurts)
    {
        PlayerActor knight = _arena.Knight(0f);
        var shield = new SceneObject("knight's blade") { Layer = knight.SceneObject.Layer };
        shield.Transform.SetParent(knight.Transform, keepWorldPlacement: false);
        var shieldShape = (BoxShape)shield.AddComponent(new BoxShape { Size = new Vector2(0.1f, 1f) });
        shield.AddComponent(StillWeapon());
        BaseEnemyActor attacker = _arena.Enemy(3f);
        BaseEnemyActor other = _arena.Enemy(6f);
        BaseWeapon weapon = CombatArena.Weapon(attacker, StillWeapon());
        weapon.Use();
        // The attacker dies after its use has begun, so the refusal must come at the moment of the
        // hit.
        if (hit.StartsWith("a dead", StringComparison.Ordinal))
        {
            attacker.TriggerKill();
        }

        // In the weapon case the target stays the knight, whose hit points must not change, while
        // the collider passed is the blade's, a child of the knight on the same layer.
        BaseActor target = hit.Contains("another", StringComparison.Ordinal) ? other : knight;
        CollisionShape collider = hit.Contains("weapon", StringComparison.Ordinal) ? shieldShape : target._collider;
        int hp = target._hp;
        weapon.OnTriggerEnter(collider);
        Assert.Equal(hurts ? hp - 1 : hp, target._hp);
    }

    [Fact]
    public void DealDamage_SkipsTheOwnerItself_AndAnInvulnerableTarget()
    {
        PlayerActor knight = _arena.Knight(0f);
        BaseWeapon weapon = CombatArena.Weapon(knight, StillWeapon());
        BaseEnemyActor enemy = _arena.Enemy(4f);
        weapon.DealDamage(knight, knight._collider);
        Assert.Equal(3, knight._hp);
        enemy._invulTimer = 0.1f;
        weapon.DealDamage(enemy, enemy._collider);
        Assert.Equal(3, enemy._hp);
    }

    [Fact]
    public void Use_ThrowsTheOwnerForwardAndUp_AlongItsFacing_KeepingItsMotion()
    {
        PlayerActor knight = _arena.Knight(0f);
        knight._facingDir = -1f;
        BaseWeapon weapon = CombatArena.Weapon(knight, new BaseWeapon { _autoAnimTime = false, _animTime = 0f });
        knight._rigidBody.Velocity = new Vector2(0f, 1f);
        weapon.Use();
        // An impulse of 5 on 1 kg gives 5 m/s along the facing of -1; upward, 5 is added to the 1
        // m/s already there, giving 6. No frame runs, so gravity plays no part.
        Assert.Equal(-5f, knight._rigidBody.Velocity.X, 3);
        Assert.Equal(6f, knight._rigidBody.Velocity.Y, 3);
    }
}
