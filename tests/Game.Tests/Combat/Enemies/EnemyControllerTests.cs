/*
 * Runs BaseEnemyController through its states in small scenes that each test builds from blocks,
 * an enemy and usually a knight. The Enemy helper pins idle and wander at 10 s, so a state changes
 * within a test only for the reason under test, unless the test shortens those times. Many enemies
 * are made still: they choose a direction but have no force to move, which keeps the distances to
 * the knight as placed. Tests then step the arena, move the knight or overwrite the controller's
 * timers, and read the state, direction and speed multiplier that follow. Blocks must exist before
 * the steps that depend on ground or sight.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Platform;
using Orrinvale.Game.Combat.Enemies;
using Orrinvale.Game.Combat.Weapons;
using Orrinvale.Game.Player;
using Orrinvale.Game.Tests.Combat.Weapons;
using static Orrinvale.Game.Combat.Enemies.BaseEnemyController;

namespace Orrinvale.Game.Tests.Combat.Enemies;

/// <summary>
/// The enemy's state machine on a flat ground (top y = 0), frame by frame (0.02 s): its states and
/// transitions, the horizontal ranges, line of sight, ledges, and jumping and dropping toward the
/// knight. Random periods are pinned by equal bounds.
/// </summary>
public sealed class EnemyControllerTests : IDisposable
{
    /// <summary>
    /// Assigned in the constructor, after the seed; a field initializer would build the arena
    /// before the seed is set.
    /// </summary>
    private readonly CombatArena _arena;

    public EnemyControllerTests()
    {
        RandomNumbers.Seed(3);
        // No ground is supplied, because the tests lay their own: ledges, walls and a platform
        // would be pointless over a shared floor.
        _arena = new CombatArena(withGround: false);
    }

    public void Dispose() => _arena.Dispose();

    /// <summary>
    /// Turns edges into the centre and size that a shape needs. Block(3, 3.5, 0, 3) becomes a box
    /// centred at (3.25, 1.5), 0.5 wide and 3 high. Right must exceed left and top exceed bottom,
    /// or the size turns zero or negative.
    /// </summary>
    private static void Block(float left, float right, float bottom, float top, bool oneWay = false)
    {
        var obj = new SceneObject("block");
        obj.Transform.Position = new Vector3((left + right) * 0.5f, (bottom + top) * 0.5f, 0f);
        obj.AddComponent(new BoxShape { Size = new Vector2(right - left, top - bottom) });
        if (oneWay)
        {
            obj.AddComponent(new OneWayPlatform());
        }
    }

    /// <summary>An enemy at (x, y) with a controller on its object; <paramref name="tune"/> sets the controller before it starts.</summary>
    private (BaseEnemyActor Actor, BaseEnemyController Controller) Enemy(float x, float y = 0f, Action<BaseEnemyController> tune = null,
        bool still = false)
    {
        // A still enemy has zero move force. Its _moveDir and speed multiplier are set as usual,
        // so decisions can be tested without the enemy drifting across a range limit.
        BaseEnemyActor actor = _arena.Enemy(x, y, new BaseEnemyActor { _maxHP = 3, _moveForce = still ? 0f : 10f, _maxMoveSpeed = 2f });
        var controller = new BaseEnemyController
        {
            _enemyActor = actor,
            _minIdleTime = 10f,
            _maxIdleTime = 10f,
            _minWanderTime = 10f,
            _maxWanderTime = 10f,
        };
        // Runs after the defaults and before AddComponent, so a test can override the pinned times
        // or the first state and the controller starts with them.
        tune?.Invoke(controller);
        actor.SceneObject.AddComponent(controller);
        return (actor, controller);
    }

    /// <summary>The knight at (x, y), floating there when above the ground.</summary>
    private PlayerActor Knight(float x, float y = 0f)
    {
        PlayerActor knight = _arena.Knight(x, y);
        // Without gravity a raised knight stays at its height while the steps run; one on the
        // ground keeps its gravity.
        if (y > 0f)
        {
            knight._rigidBody.GravityScale = 0f;
        }
        return knight;
    }

    [Fact]
    public void Idle_TurnsToWander_AndWanderBackToIdle_EachWhenItsTimeIsUp_WanderingAtHalfSpeed()
    {
        Block(-40f, 40f, -1f, 0f);
        (BaseEnemyActor actor, BaseEnemyController controller) = Enemy(0f, tune: c =>
        {
            c._minIdleTime = c._maxIdleTime = 0.3f;
            c._minWanderTime = c._maxWanderTime = 0.5f;
        });
        Assert.Equal(EnemyState.Idle, controller._state);
        Assert.Equal(0f, actor._moveDir);
        // One step more than the idle time of 0.3 s. The next 0.5 s then carry the enemy past the
        // end of the wander but not of the idle that follows.
        _arena.Seconds(0.32f);
        Assert.Equal(EnemyState.Wander, controller._state);
        // The direction is drawn at random, so only its size is checked.
        Assert.Equal(1f, MathF.Abs(actor._moveDir));
        Assert.Equal(0.5f, actor._maxSpeedMultiplier);
        _arena.Seconds(0.5f);
        Assert.Equal(EnemyState.Idle, controller._state);
        Assert.Equal(0f, actor._moveDir);
    }

    /// <summary>
    /// The 5 m limit counts as inside. At 4.9 m across and 2.5 m up the straight distance is about
    /// 5.5 m, yet the knight is noticed, so only the horizontal part counts. Negative values check
    /// the left side.
    /// </summary>
    [Theory]
    [InlineData(EnemyState.Idle, 4.9f, 0f, true)]
    [InlineData(EnemyState.Idle, 5f, 0f, true)]
    [InlineData(EnemyState.Idle, -4.9f, 2.5f, true)]
    [InlineData(EnemyState.Idle, 5.1f, 0f, false)]
    [InlineData(EnemyState.Wander, 4.9f, 0f, true)]
    [InlineData(EnemyState.Wander, -5.1f, 0f, false)]
    public void Knight_IsNoticedHorizontallyWithinFiveMetres_AtAnyHeight_Inclusive_FromIdleOrWander(EnemyState start, float dx, float height, bool noticed)
    {
        Block(-40f, 40f, -1f, 0f);
        (_, BaseEnemyController controller) = Enemy(0f, still: true, tune: c => c._state = start);
        Knight(dx, height);
        _arena.Steps(2);
        Assert.Equal(noticed ? EnemyState.Chase : start, controller._state);
    }

    /// <summary>
    /// The knight stands at 2 m, well within the noticing range. With periods of 0.1 s the 50
    /// steps, one second, pass through idle and wander several times, and the state is checked
    /// after each step so that a brief chase cannot slip by.
    /// </summary>
    [Theory]
    [InlineData(EncounterBehavior.Ignore)]
    [InlineData(EncounterBehavior.Flee)]
    public void EnemyThatDoesNotAttack_NeverChases(EncounterBehavior behavior)
    {
        Block(-40f, 40f, -1f, 0f);
        (_, BaseEnemyController controller) = Enemy(0f, tune: c =>
        {
            c._behavior = behavior;
            c._minIdleTime = c._maxIdleTime = 0.1f;
            c._minWanderTime = c._maxWanderTime = 0.1f;
        });
        Knight(2f);
        for (int i = 0; i < 50; i++)
        {
            _arena.Steps(1);
            Assert.True(controller._state is EnemyState.Idle or EnemyState.Wander);
        }
    }

    /// <summary>
    /// The wall begins at 3 m and the knight stands at 2 m. Sight is thus blocked by a wall
    /// anywhere within its range, not only by one between the two.
    /// </summary>
    [Fact]
    public void WallWithinSightRange_HidesTheKnight_EvenWhenTheKnightStandsInFrontOfIt()
    {
        Block(-40f, 40f, -1f, 0f);
        Block(3f, 3.5f, 0f, 3f);
        (_, BaseEnemyController controller) = Enemy(0f, still: true);
        Knight(2f);
        _arena.Steps(2);
        Assert.False(controller.CanSeePlayer());
        Assert.Equal(EnemyState.Idle, controller._state);
    }

    [Fact]
    public void Chase_GoesOnToTenMetres_AndGivesUpBeyond()
    {
        Block(-40f, 40f, -1f, 0f);
        (_, BaseEnemyController controller) = Enemy(0f, still: true);
        PlayerActor knight = Knight(4f);
        _arena.Steps(2);
        Assert.Equal(EnemyState.Chase, controller._state);
        // A long attack delay keeps the chase from turning into an attack, so only distance can
        // end it. The same device is used in the later chase tests.
        controller._attackDelayTimer = 100f;
        // Noticing needs 5 m but a running chase holds to 10 m, so 9.9 m keeps a chase that could
        // not have begun there, and 10.1 m ends it in Idle.
        knight.Transform.Position = new Vector3(9.9f, 0f, 0f);
        _arena.Steps(2);
        Assert.Equal(EnemyState.Chase, controller._state);
        knight.Transform.Position = new Vector3(10.1f, 0f, 0f);
        _arena.Steps(2);
        Assert.Equal(EnemyState.Idle, controller._state);
    }

    [Fact]
    public void WhileRecovering_AnEnemyBacksAwayAtHalfSpeedFacingTheKnight_ThenClosesInAtFullSpeed_AndAttacksWhenRecovered()
    {
        Block(-40f, 40f, -1f, 0f);
        (BaseEnemyActor actor, BaseEnemyController controller) = Enemy(0f, still: true);
        PlayerActor knight = Knight(1.5f);
        _arena.Steps(1);
        Assert.Equal(EnemyState.Chase, controller._state);
        // With the delay running the enemy may not attack, so at 1.5 m it retreats: it moves to -1
        // while facing 1, toward the knight. The choice holds for a random 0.2 to 0.5 s, kept in
        // _timer.
        controller._attackDelayTimer = 2f;
        _arena.Steps(1);
        Assert.Equal(-1f, actor._moveDir);
        Assert.Equal(1f, actor._facingDir);
        Assert.Equal(0.5f, actor._maxSpeedMultiplier);
        Assert.InRange(controller._timer, 0.2f, 0.5f);

        knight.Transform.Position = new Vector3(2.5f, 0f, 0f);
        // Longer than the longest hold of 0.5 s, so the enemy has chosen again with the knight at
        // 2.5 m. About 1.5 s of the attack delay remain, which is why it closes in rather than
        // attacks.
        _arena.Seconds(0.52f);
        Assert.Equal(1f, actor._moveDir);
        Assert.Equal(1f, actor._maxSpeedMultiplier);
        Assert.Equal(EnemyState.Chase, controller._state);

        // Ending the delay by hand lets the attack start on the next step, at a tenth of full
        // speed.
        controller._attackDelayTimer = 0f;
        _arena.Steps(1);
        Assert.Equal(EnemyState.Attack, controller._state);
        Assert.Equal(0.1f, actor._maxSpeedMultiplier);
    }

    [Fact]
    public void Attack_SignalsForTheTellTime_ThenUsesTheWeapon_StaggersItself_AndItsRecoveryWaitsOutTheStagger()
    {
        Block(-40f, 40f, -1f, 0f);
        (BaseEnemyActor actor, BaseEnemyController controller) = Enemy(0f, still: true, tune: c =>
        {
            // Equal bounds pin the recovery at 3 s, so the value read after the attack can be
            // checked closely.
            c._minAttackDelay = c._maxAttackDelay = 3f;
        });
        var tell = new SceneObject("tell");
        tell.SetActive(false);
        CountingWeapon weapon = CombatArena.Weapon(actor, new CountingWeapon { _signalParticles = tell, _autoAnimTime = false, _animTime = 0f });
        Knight(2.5f);
        _arena.Steps(2);
        Assert.Equal(EnemyState.Attack, controller._state);
        Assert.True(tell.ActiveSelf);

        // The two waits bracket the end of the tell: no use after 0.9 s, exactly one 0.2 s later.
        _arena.Seconds(0.9f);
        Assert.Equal(0, weapon.Uses);
        _arena.Seconds(0.2f);
        Assert.Equal(1, weapon.Uses);
        Assert.False(tell.ActiveSelf);
        Assert.Equal(EnemyState.Chase, controller._state);
        Assert.True(actor._isStunned);
        // Slightly less than 3 s is allowed, since some steps may pass after the delay is set. It
        // must then stay exactly equal while the enemy is stunned by its own attack, and falls
        // only once the stun is over.
        float recovery = controller._attackDelayTimer;
        Assert.InRange(recovery, 2.9f, 3f);
        _arena.Seconds(0.1f);
        Assert.Equal(recovery, controller._attackDelayTimer);
        _arena.Seconds(0.3f);
        Assert.True(controller._attackDelayTimer < recovery);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WanderingTowardALedge_TurnsAround_UnlessLedgesAreNotAvoided(bool avoidLedges)
    {
        Block(-10f, 3f, -1f, 0f);
        // A lower floor, 10 m down, lies under the ledge at x = 3 and beyond it, so an enemy that
        // walks off has somewhere to land.
        Block(-20f, 20f, -11f, -10f);
        RandomNumbers.Seed(1);
        (BaseEnemyActor actor, BaseEnemyController controller) = Enemy(1.5f, tune: c =>
        {
            c._avoidLedges = avoidLedges;
            c._allowJumping = false;
            c._state = EnemyState.Wander;
        });
        // Replaces the random wander direction with one toward the ledge, 1.5 m away. Wandering
        // goes at half of 2 m/s, so three seconds are enough to reach it. Jumping is off so that
        // it plays no part in the result.
        actor.Move(1f);
        _arena.Seconds(3f);
        if (avoidLedges)
        {
            Assert.True(actor.Transform.Position.Y > -0.1f, $"fell to {actor.Transform.Position}");
            Assert.True(actor.Transform.Position.X < 3f);
        }
        else
        {
            Assert.True(actor.Transform.Position.Y < -1f, $"still at {actor.Transform.Position}");
        }
    }

    [Fact]
    public void Chasing_JumpsAWallInTheWay()
    {
        Block(-40f, 40f, -1f, 0f);
        Block(1.6f, 2.6f, 0f, 0.8f);
        (BaseEnemyActor actor, BaseEnemyController controller) = Enemy(0f);
        Knight(6f);
        // The wall hides the knight; the chase began before it came between them.
        controller.SetState(EnemyState.Chase);
        controller._attackDelayTimer = 100f;
        float highest = 0f;
        // Three seconds of steps. The peak is recorded because the enemy is down again at the end;
        // rising above 0.8 and ending past x = 2.6 together show that it went over the wall.
        for (int i = 0; i < 150; i++)
        {
            _arena.Steps(1);
            highest = MathF.Max(highest, actor.Transform.Position.Y);
        }
        Assert.True(highest > 0.8f, $"the enemy rose to {highest} only");
        Assert.True(actor.Transform.Position.X > 2.6f, $"the enemy is at {actor.Transform.Position}");
    }

    [Fact]
    public void KnightAboveOutOfSight_MakesTheEnemyJump_KnightBelowOutOfSight_MakesItDropThroughItsPlatform()
    {
        Block(-40f, 40f, -1f, 0f);
        Block(-3f, 3f, 2.8f, 3f, oneWay: true);
        (BaseEnemyActor actor, BaseEnemyController controller) = Enemy(0f, 3f, still: true, tune: c => c._minDetectionRange = 8f);
        PlayerActor knight = Knight(0.6f);
        // Lets the enemy settle on the platform, whose top is at 3, before the chase starts; the
        // drop is then a decision and not the end of a fall.
        _arena.Seconds(0.3f);
        Assert.True(actor._isGrounded);
        controller.SetState(EnemyState.Chase);
        controller._attackDelayTimer = 100f;
        Assert.False(controller.CanSeePlayer());
        _arena.Seconds(1.5f);
        Assert.True(actor.Transform.Position.Y < 0.5f, $"the enemy is still up at {actor.Transform.Position}");

        // Now the knight is up on the platform, the enemy below it, the platform between them.
        knight._rigidBody.GravityScale = 0f;
        knight.Transform.Position = new Vector3(0.6f, 3.2f, 0f);
        knight._rigidBody.Velocity = Vector2.Zero;
        _arena.Seconds(0.3f);
        Assert.False(controller.CanSeePlayer());
        bool jumped = false;
        // Looks for upward speed instead of height, so it catches the jump as it starts and stops
        // there. No jump within 30 steps, 0.6 s, fails.
        for (int i = 0; i < 30 && !jumped; i++)
        {
            _arena.Steps(1);
            jumped = actor._rigidBody.Velocity.Y > 1f;
        }
        Assert.True(jumped, "no jump toward the knight above");
    }

    /// <summary>
    /// Counts uses after running the base behaviour, so the attack test still sees the signal and
    /// the stagger of an ordinary weapon.
    /// </summary>
    private sealed class CountingWeapon : BaseWeapon
    {
        public int Uses { get; private set; }

        public override void Use()
        {
            base.Use();
            Uses++;
        }
    }
}
