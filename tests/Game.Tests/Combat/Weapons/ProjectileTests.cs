/*
 * Follows a projectile from the launcher through the pool to its death by life time, touch or
 * scene change. Archer gives an enemy a launcher; tests fire it through Use, through the owner's
 * Attack, or through LaunchProjectile when start and velocity must be exact, and find pooled shots
 * with EntityPool.InstancesOf. Several tests simulate the contact by calling OnTriggerEnter, while
 * the last one lets physics bring the arrow to the knight. Tuning goes into the template, so the
 * instances made from it share it.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Game.Combat.Enemies;
using Orrinvale.Game.Combat.Weapons;
using Orrinvale.Game.Core;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Tests.Combat.Weapons;

/// <summary>Projectiles' life in the pool, what they hit, deflection, scene changes, and the launcher.</summary>
public sealed class ProjectileTests : IDisposable
{
    private readonly CombatArena _arena = new();

    public void Dispose() => _arena.Dispose();

    /// <summary>An enemy at (x, 0) holding a launcher of <paramref name="shot"/> at its middle, recoil 2 back and 1 up.</summary>
    private BaseProjectileLauncher Archer(float x, Template shot, out BaseEnemyActor archer)
    {
        // Two hit points, so that a deflected shot of power 1 plus the knight's base attack of 1
        // kills exactly.
        archer = _arena.Enemy(x, hp: 2);
        return CombatArena.Weapon(archer, new BaseProjectileLauncher
        {
            _projectilePrefab = shot,
            _fireForce = 8f,
            _attackImpulseForce = 2f,
            _attackUpImpulseForce = 1f,
            _autoAnimTime = false,
            _animTime = 0f,
        });
    }

    [Fact]
    public void LifeTime_EndsInDeath_AndAProjectileFromThePoolLivesItsWholeLifeAgain()
    {
        Template shot = CombatArena.ProjectileTemplate("shot", p => p._lifeTime = 1f);
        BaseProjectileLauncher launcher = Archer(0f, shot, out _);
        // Without a target the shot flies along the launcher's axis and meets nobody, so its life
        // time is what ends it.
        launcher._attackTarget = null;

        launcher.Use();
        BaseProjectile first = (BaseProjectile)EntityPool.InstancesOf(shot)[0];
        _arena.Seconds(0.9f);
        Assert.True(first._isAlive);
        _arena.Seconds(0.2f);
        Assert.False(first._isAlive);
        Assert.False(first.SceneObject.ActiveSelf);

        launcher.Use();
        // The pool hands out the dead instance again instead of making another, and its timer is
        // back at the full 1 s. Without that reset the second life would end at once.
        Assert.Same(first, EntityPool.InstancesOf(shot)[^1]);
        Assert.Equal(1f, first._lifeTimer);
        _arena.Seconds(0.9f);
        Assert.True(first._isAlive);
        _arena.Seconds(0.2f);
        Assert.False(first._isAlive);
    }

    [Theory]
    [InlineData("its owner", false, false)]
    [InlineData("an invulnerable knight", false, true)]
    [InlineData("the knight", true, true)]
    [InlineData("another enemy", false, false)]
    public void Touching_HurtsAndEndsOnTheOtherSide_EndsWithoutHurtOnAnInvulnerableFoe_AndPassesItsOwnSide(string what, bool hurts, bool dies)
    {
        Template shot = CombatArena.ProjectileTemplate("shot");
        BaseProjectileLauncher launcher = Archer(0f, shot, out BaseEnemyActor archer);
        PlayerActor knight = _arena.Knight(6f);
        BaseEnemyActor other = _arena.Enemy(-6f);
        // Held still 5 m up, clear of the 1 m tall actors, so the contact is the direct call
        // below.
        BaseProjectile projectile = launcher.LaunchProjectile(shot, Vector3.Zero, new Vector3(3f, 5f, 0f), true);
        BaseActor target = what switch
        {
            "its owner" => archer,
            "another enemy" => other,
            _ => knight,
        };
        if (what.Contains("invulnerable", StringComparison.Ordinal))
        {
            knight._invulTimer = 0.2f;
        }

        int hp = target._hp;
        projectile.OnTriggerEnter(target._collider);
        Assert.Equal(hurts ? hp - 1 : hp, target._hp);
        Assert.Equal(dies, !projectile._isAlive);
    }

    [Fact]
    public void Deflected_FliesBackAtItsLauncherAtTheDeflectSpeed_CountingAsTheKnights_AndHurtsTheLauncher()
    {
        Template shot = CombatArena.ProjectileTemplate("shot");
        BaseProjectileLauncher launcher = Archer(-4f, shot, out BaseEnemyActor archer);
        PlayerActor knight = _arena.Knight(4f);
        knight._baseAtk = 1;
        BaseWeapon blade = CombatArena.Weapon(knight, new BaseWeapon { _canDeflectProjectiles = true, _deflectForce = 10f, _autoAnimTime = false, _animTime = 0f });
        BaseProjectile projectile = launcher.LaunchProjectile(shot, new Vector3(8f, 0f, 0f), new Vector3(3f, 0.5f, 0f), true);
        blade.OnTriggerEnter(projectile._collider);

        Vector2 v = projectile._rigidBody.Velocity;
        // The speed is the blade's deflect force of 10, not the 8 m/s the shot came in with;
        // dividing by 10 gives the unit vector to compare with the direction to the archer.
        Assert.Equal(10f, v.Length(), 3);
        Vector3 towardsArcher = Vector3.Normalize(archer.Transform.Position - projectile.Transform.Position);
        Assert.Equal(towardsArcher.X, v.X / 10f, 3);
        Assert.Same(knight, projectile._owner);
        Assert.Equal(knight.SceneObject.Layer, projectile.ColliderLayer);

        projectile.OnTriggerEnter(archer._collider);
        Assert.Equal(0, archer._hp);
        Assert.False(projectile._isAlive);
    }

    [Fact]
    public void ProjectileThatCannotBeDeflected_FliesOnUntouched()
    {
        // The blade is able to deflect; the projectile's own flag is what refuses.
        Template shot = CombatArena.ProjectileTemplate("stone", p => p._canBeDeflected = false);
        BaseProjectileLauncher launcher = Archer(-4f, shot, out BaseEnemyActor archer);
        PlayerActor knight = _arena.Knight(4f);
        BaseWeapon blade = CombatArena.Weapon(knight, new BaseWeapon { _canDeflectProjectiles = true, _autoAnimTime = false, _animTime = 0f });
        BaseProjectile projectile = launcher.LaunchProjectile(shot, new Vector3(8f, 0f, 0f), new Vector3(3f, 0.5f, 0f), true);
        blade.OnTriggerEnter(projectile._collider);
        Assert.Equal(new Vector2(8f, 0f), projectile._rigidBody.Velocity);
        Assert.Same(archer, projectile._owner);
    }

    [Fact]
    public void SceneChange_DestroysEveryProjectile_LivingOrWaitingInThePool_AndThePoolMakesNewOnes()
    {
        Template shot = CombatArena.ProjectileTemplate("shot", p => p._lifeTime = 0.1f);
        BaseProjectileLauncher launcher = Archer(0f, shot, out _);
        launcher.Use();
        launcher.Use();
        // Both shots outlast their 0.1 s here and wait in the pool. The third use takes one of
        // them back, so two instances exist, one alive and one waiting, and the scene change is
        // tested on both states.
        _arena.Seconds(0.2f);
        launcher.Use();
        List<BaseEntity> made = EntityPool.InstancesOf(shot).ToList();
        Assert.Equal(new[] { true, false }, made.Select(p => p._isAlive));

        EventManager.onSceneChanged.Dispatch();
        Assert.All(made, p => Assert.False(p.Exists()));
        _arena.Steps(1);
        launcher.Use();
        // The two destroyed instances still count in the list, and the new one comes last.
        Assert.Equal(3, EntityPool.InstancesOf(shot).Count);
        Assert.True(EntityPool.InstancesOf(shot)[^1].Exists());
    }

    [Fact]
    public void Launcher_FiresAtItsTargetsCentre_OnItsOwnLayer_AndKicksItsOwnerBackAndUp_FromRest()
    {
        Template shot = CombatArena.ProjectileTemplate("shot");
        BaseProjectileLauncher launcher = Archer(0f, shot, out BaseEnemyActor archer);
        PlayerActor knight = _arena.Knight(5f, 3f);
        _arena.Steps(1);
        launcher._attackTarget = knight;
        // The archer is given a walk of 0.5 m/s to show that it is stopped before the recoil; if
        // the walk were kept, the result would be -1.5 instead of -2.
        archer._rigidBody.Velocity = new Vector2(0.5f, 0f);

        launcher.Use();
        BaseProjectile projectile = (BaseProjectile)EntityPool.InstancesOf(shot)[0];
        Vector2 from = new(launcher.Transform.Position.X, launcher.Transform.Position.Y);
        // The aim is worked out from the knight's present bounds, as it has begun to fall from 3
        // m. The launcher sits 0.5 m above the archer's feet, and its 8 m/s are split along the
        // unit vector.
        Vector2 aim = Vector2.Normalize(knight._collider.Bounds.Center - from);
        Assert.Equal(aim.X * 8f, projectile._rigidBody.Velocity.X, 3);
        Assert.Equal(aim.Y * 8f, projectile._rigidBody.Velocity.Y, 3);
        Assert.Equal(CombatArena.ENEMY_LAYER, projectile.ColliderLayer);
        Assert.Same(archer, projectile._owner);
        // Back along the shot, horizontally only, by 2; up by 1; the walk it had is gone.
        Assert.Equal(-2f, archer._rigidBody.Velocity.X, 3);
        Assert.Equal(1f, archer._rigidBody.Velocity.Y, 3);
    }

    [Fact]
    public void Launcher_WithoutATarget_ShootsAlongItsAxis_AndFiresForEveryQueuedRequest()
    {
        Template shot = CombatArena.ProjectileTemplate("shot");
        BaseProjectileLauncher launcher = Archer(0f, shot, out BaseEnemyActor archer);
        // Attack goes through the use queue, which is worked off while frames run, hence a step
        // after each. The requests are one frame, 0.02 s, apart and neither is held back or
        // dropped.
        archer.Attack();
        _arena.Steps(1);
        archer.Attack();
        _arena.Steps(1);
        Assert.Equal(2, EntityPool.InstancesOf(shot).Count);
        Assert.Equal(new Vector2(8f, 0f), EntityPool.InstancesOf(shot)[0]._rigidBody.Velocity);
    }

    [Fact]
    public void ArrowInFlight_ReachesTheKnight_HurtsIt_AndIsSpent()
    {
        // With no power of its own, the arrow hurts by the archer's base attack: 0 + 1 takes the
        // knight from 3 to 2.
        Template shot = CombatArena.ProjectileTemplate("arrow", p => p._attackPower = 0);
        BaseProjectileLauncher launcher = Archer(0f, shot, out BaseEnemyActor archer);
        archer._baseAtk = 1;
        PlayerActor knight = _arena.Knight(5f);
        _arena.Steps(1);
        launcher._attackTarget = knight;
        launcher.Use();
        BaseProjectile arrow = (BaseProjectile)EntityPool.InstancesOf(shot)[0];
        // At 8 m/s the 5 m take about 0.6 s, so one second covers the flight.
        _arena.Seconds(1f);
        Assert.Equal(2, knight._hp);
        Assert.False(arrow._isAlive);
    }
}
