/*
 * Checks contact damage between enemy and knight, the controller's freeze while the enemy cannot
 * act, and the alert mark, with a fresh CombatArena for each test. Contacts come about in two
 * ways: the enemy walks into the knight while the arena is stepped, or ContactProbe builds a
 * report that the test passes to the enemy's contact handlers itself. Controllers get their fields
 * in the initializer and are only then added to the enemy's object, so they start with the tuned
 * values. The arena moves on only through Steps and Seconds, so state read between those calls
 * belongs to a known moment.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Platform;
using Orrinvale.Game.Combat.Enemies;
using Orrinvale.Game.Combat.Weapons;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Player;
using Orrinvale.Game.Tests.Combat.Weapons;
using static Orrinvale.Game.Combat.Enemies.BaseEnemyController;

namespace Orrinvale.Game.Tests.Combat.Enemies;

/// <summary>Touch damage, the enemy frozen while dead or stunned or without a knight, and its alert mark.</summary>
public sealed class EnemyActorTests : IDisposable
{
    private readonly CombatArena _arena = new();

    /// <summary>
    /// The arena's field initializer runs before this body, so the seed governs the random draws
    /// made from here on, which keeps wander directions and the like the same in each run.
    /// </summary>
    public EnemyActorTests() => RandomNumbers.Seed(5);

    public void Dispose() => _arena.Dispose();

    /// <summary>The knight held still at x (kinematic, so pushes leave it where it is), invulnerable for <paramref name="invulTime"/> after a hit.</summary>
    private PlayerActor HeldKnight(float x, float invulTime)
    {
        PlayerActor knight = _arena.Knight(x, hp: 10);
        knight._invulTime = invulTime;
        knight._rigidBody.BodyType = PhysicsBodyType.Kinematic;
        return knight;
    }

    /// <summary>
    /// A step lasts 0.02 s, so the nine further steps take 0.18 s. With no invulnerability each of
    /// them hurts: 10 falls to 9 at first contact, then to 0, and 9 - 0 + 1 = 10 hits. With 0.25 s
    /// the knight is still protected at the end, and 9 - 9 + 1 = 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 10)]
    [InlineData(0.25f, 1)]
    public void TouchDamage_HurtsTheKnightByTheBaseAttack_OnEveryStepOfTheContactItCanBeHurt(float invulTime, int hits)
    {
        PlayerActor knight = HeldKnight(0.5f, invulTime);
        BaseEnemyActor enemy = _arena.Enemy(0f, 0f, new BaseEnemyActor { _maxHP = 3, _hasTouchDamage = true, _baseAtk = 1 });
        enemy.Move(1f);
        // Stops on the very step of the first hit, so the nine steps below are counted from there.
        // The limit of 40 steps turns a missed contact into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 40 && knight._hp == 10; i++)
        {
            _arena.Steps(1);
        }
        Assert.True(knight._hp < 10, "no contact");
        int first = knight._hp;
        _arena.Steps(9);
        Assert.Equal(hits, first - knight._hp + 1);
    }

    [Fact]
    public void TouchDamage_ThrowsTheKnightAwayFromTheEnemyAndUp()
    {
        // This knight is not made kinematic as in HeldKnight, because the test needs the hit to
        // change its velocity. It starts with 3 health, which the loop below relies on.
        PlayerActor knight = _arena.Knight(0.6f);
        BaseEnemyActor enemy = _arena.Enemy(0f, 0f, new BaseEnemyActor { _maxHP = 3, _hasTouchDamage = true, _baseAtk = 1 });
        enemy.Move(1f);
        for (int i = 0; i < 40 && knight._hp == 3; i++)
        {
            _arena.Steps(1);
        }
        Assert.Equal(2, knight._hp);
        Vector2 v = knight._rigidBody.Velocity;
        Assert.True(v.X > 2f && v.Y > 2f, $"the knight moves at {v}");
    }

    [Theory]
    [InlineData("no touch damage")]
    [InlineData("a dying enemy")]
    [InlineData("an invulnerable enemy")]
    [InlineData("the knight's weapon")]
    public void Touch_HurtsNoOne_WithoutTouchDamage_FromADyingOrInvulnerableEnemy_OrThroughTheKnightsWeapon(string what)
    {
        // At 3 m the knight is out of the enemy's reach, so only the reports made below can hurt
        // it. Zero invulnerability time means that a hit would not be hidden by an earlier one.
        PlayerActor knight = HeldKnight(3f, 0f);
        // The blade shares the knight's layer and hangs under its transform, so neither of these
        // tells it from the body; the BaseWeapon on it does.
        var blade = new SceneObject("blade") { Layer = knight.SceneObject.Layer };
        blade.Transform.SetParent(knight.Transform, keepWorldPlacement: false);
        blade.Transform.LocalPosition = new Vector3(-1f, 0.5f, 0f);
        var bladeShape = (BoxShape)blade.AddComponent(new BoxShape { Size = new Vector2(1.5f, 0.2f) });
        blade.AddComponent(new BaseWeapon());
        BaseEnemyActor enemy = _arena.Enemy(0f, 0f, new BaseEnemyActor { _maxHP = 3, _hasTouchDamage = what != "no touch damage", _baseAtk = 1 });
        _arena.Steps(1);
        if (what == "a dying enemy")
        {
            enemy.TriggerKill();
        }
        if (what == "an invulnerable enemy")
        {
            enemy._invulTimer = 10f;
        }
        // Each case changes one condition only. In the three others the knight's own body is
        // touched, which is what hurts in the test after this one.
        CollisionShape touched = what == "the knight's weapon" ? bladeShape : knight._collider;
        var contact = new ContactProbe(touched);
        enemy.OnContactBegin(contact.Report);
        enemy.OnContactStay(contact.Report);
        Assert.Equal(10, knight._hp);
    }

    /// <summary>
    /// The counterpart of the test above: the same two calls with nothing in the way. Begin and
    /// stay each cost the base attack of 2, so 10 - 2 - 2 = 6, which shows that both handlers deal
    /// damage.
    /// </summary>
    [Fact]
    public void WithTouchDamage_AContactReportOfTheKnightsBody_Hurts()
    {
        PlayerActor knight = HeldKnight(3f, 0f);
        BaseEnemyActor enemy = _arena.Enemy(0f, 0f, new BaseEnemyActor { _maxHP = 3, _hasTouchDamage = true, _baseAtk = 2 });
        var contact = new ContactProbe(knight._collider);
        enemy.OnContactBegin(contact.Report);
        enemy.OnContactStay(contact.Report);
        Assert.Equal(6, knight._hp);
    }

    [Theory]
    [InlineData("dead")]
    [InlineData("stunned")]
    public void DeadOrStunnedEnemy_StandsStillInItsState_ItsTimersFrozen(string how)
    {
        BaseEnemyActor enemy = _arena.Enemy(0f);
        // Idle would end after 0.2 s, so still being in it after 0.5 s shows that the state timer
        // stood still. The attack delay is compared exactly, as even one step of counting would
        // change it.
        var controller = new BaseEnemyController { _enemyActor = enemy, _minIdleTime = 0.2f, _maxIdleTime = 0.2f };
        enemy.SceneObject.AddComponent(controller);
        controller._attackDelayTimer = 1f;
        if (how == "dead")
        {
            enemy.TriggerKill();
        }
        else
        {
            enemy.Stun(10f);
        }
        _arena.Seconds(0.5f);
        Assert.Equal(EnemyState.Idle, controller._state);
        Assert.Equal(1f, controller._attackDelayTimer);
    }

    [Fact]
    public void OutsidePlay_OnTheTitleOrTheWinScreen_AnEnemyStandsStill_AndDoesNotNoticeTheKnight()
    {
        BaseEnemyActor enemy = _arena.Enemy(0f);
        var controller = new BaseEnemyController { _enemyActor = enemy, _state = EnemyState.Wander, _minWanderTime = 5f, _maxWanderTime = 5f };
        enemy.SceneObject.AddComponent(controller);
        _arena.Knight(3f);
        // The wander has picked a direction before the arena is stepped, so the zero checked later
        // comes from the title screen and not from a controller that never started.
        Assert.NotEqual(0f, enemy._moveDir);
        _arena.Scene.Director.ShowTitle();
        _arena.Seconds(0.5f);
        Assert.Equal(EnemyState.Wander, controller._state);
        Assert.Equal(0f, enemy._moveDir);

        // The knight has stood 3 m away all along, so the chase that starts within two steps shows
        // that only the title held the enemy back.
        _arena.Scene.Director.StartGame();
        _arena.Steps(2);
        Assert.Equal(EnemyState.Chase, controller._state);
    }

    [Fact]
    public void WithoutAKnight_AChaseEndsInIdle_AndAnAttackStillComesAtTheEndOfItsTell()
    {
        BaseEnemyActor enemy = _arena.Enemy(0f);
        var controller = new BaseEnemyController { _enemyActor = enemy, _attackTellTime = 0.2f };
        enemy.SceneObject.AddComponent(controller);
        controller.SetState(EnemyState.Chase);
        _arena.Steps(1);
        Assert.Equal(EnemyState.Idle, controller._state);

        // Started by hand, since no knight is there to provoke it. The tell lasts 0.2 s, so by 0.3
        // s the attack has gone off, returned to Chase and set a new attack delay.
        controller.SetState(EnemyState.Attack);
        _arena.Seconds(0.3f);
        Assert.Equal(EnemyState.Chase, controller._state);
        Assert.True(controller._attackDelayTimer > 1f);
    }

    [Fact]
    public void NoticingTheKnight_PopsTheAlertMarkOverTheEnemy_ForItsLifeTime()
    {
        var alert = new Template("alert", root => root.AddComponent(new AlertMark { _lifeTime = 0.5f }));
        BaseEnemyActor enemy = _arena.Enemy(0f);
        // Five seconds of idling leave noticing the knight as the only way out of Idle during this
        // test.
        var controller = new BaseEnemyController { _enemyActor = enemy, _alertPrefab = alert, _minIdleTime = 5f, _maxIdleTime = 5f };
        enemy.SceneObject.AddComponent(controller);
        _arena.Knight(4f);
        _arena.Steps(2);
        Assert.Equal(EnemyState.Chase, controller._state);
        BaseEntity mark = Assert.Single(EntityPool.InstancesOf(alert));
        Assert.True(mark._isAlive);
        Assert.Same(enemy.Transform, mark.Transform.Parent);
        Assert.True(Vector3.Distance(enemy.Transform.Position + controller._alertOffset, mark.Transform.Position) < 0.05f);
        // The mark lives 0.5 s. Afterwards its object still exists but is dead and inactive, so
        // the reference taken above can still be read.
        _arena.Seconds(0.6f);
        Assert.False(mark._isAlive);
        Assert.False(mark.SceneObject.ActiveSelf);
    }

    /// <summary>A contact report whose other side is <paramref name="other"/>, made as the physics engine reports one.</summary>
    private sealed class ContactProbe
    {
        public ContactProbe(CollisionShape other)
        {
            // The single contact point lies at the centre of the touched shape's bounds. The
            // enemy's own side is passed as null, so handlers called with this report must work
            // from the other side alone.
            var points = new ContactPoints();
            points.Add(other.Bounds.Center);
            Report = new Contact(null, other, points, Vector2.UnitX, Vector2.Zero);
        }

        public Contact Report { get; }
    }
}
