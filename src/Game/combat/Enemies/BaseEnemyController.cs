using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Core;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Combat.Enemies;

/// <summary>
/// The small state machine that steers an enemy: it idles, wanders back and forth (turning at
/// ledges), notices the knight when it is horizontally within <see cref="_minDetectionRange"/> with
/// no wall in the way, chases it, backs away while its attack recovers, warns for
/// <see cref="_attackTellTime"/> while creeping forward, attacks with its weapon and staggers, and
/// gives up beyond <see cref="_maxDetectionRange"/>. It jumps over walls and steps, and jumps up to a
/// knight above or drops through one-way platforms to one below when it cannot see it.
///
/// Every distance is horizontal and measured from the controller's own object; the direction to the
/// knight is along the controller's right axis. It runs on the engine's frame call (not the
/// director's passes) and stands still in its state while its actor is dead or stunned, so the attack
/// recovery does not run down during a stagger, and while the game is not being played. Times are
/// seconds of game time, distances metres.
/// </summary>
public class BaseEnemyController : SceneComponent
{
    /// <summary>How far beyond the collider's side the obstacle sweep reaches, and below its feet the ledge ray, in metres.</summary>
    private const float PROBE_MARGIN = 0.15f;

    /// <summary>Below this distance two points give no direction.</summary>
    private const float MIN_DIRECTION = 0.00001f;

    public enum EnemyState
    {
        Idle = 0,
        Wander = 1,
        Chase = 2,
        Attack = 3,
    }

    public enum EncounterBehavior
    {
        Ignore = 0,
        Attack = 1,

        /// <summary>Has no behaviour of its own: acts like <see cref="Ignore"/>.</summary>
        Flee = 2,
    }

    /// <summary>
    /// The actor steered; the first enemy actor on this object or below when not set. Without one the
    /// controller enters no state and stands still in its frame.
    /// </summary>
    public BaseEnemyActor? _enemyActor;

    /// <summary>Only <see cref="EncounterBehavior.Attack"/> makes the enemy chase the knight.</summary>
    public EncounterBehavior _behavior = EncounterBehavior.Attack;

    /// <summary>Turn around at ledges while wandering.</summary>
    public bool _avoidLedges = true;

    /// <summary>Jump over obstacles and toward the knight.</summary>
    public bool _allowJumping = true;

    /// <summary>Horizontal distance at which the knight is noticed (inclusive).</summary>
    public float _minDetectionRange = 5f;

    /// <summary>Horizontal distance beyond which a chase is given up.</summary>
    public float _maxDetectionRange = 10f;

    public float _minIdleTime = 0.5f;
    public float _maxIdleTime = 2f;
    public float _minWanderTime = 0.5f;
    public float _maxWanderTime = 3f;

    /// <summary>Inside this horizontal distance the enemy backs away while its attack recovers.</summary>
    public float _minAttackRange = 2f;

    /// <summary>Inside this horizontal distance it attacks; also how far its line of sight reaches.</summary>
    public float _maxAttackRange = 3f;

    public float _minBackawayTime = 0.25f;
    public float _maxBackawayTime = 0.5f;

    /// <summary>Seconds of warning (the weapon signals) before the attack.</summary>
    public float _attackTellTime = 1f;

    public float _minAttackDelay = 2f;
    public float _maxAttackDelay = 4f;

    /// <summary>Seconds the enemy stuns itself right after attacking.</summary>
    public float _postAttackStun = 0.25f;

    /// <summary>The current state; its value on the scene object is the state entered at creation.</summary>
    public EnemyState _state = EnemyState.Idle;

    /// <summary>Shown over the enemy (through the pool) when it notices the knight; none shows nothing.</summary>
    public Template? _alertPrefab;

    /// <summary>Where the alert mark appears, from the actor's position, in metres.</summary>
    public Vector3 _alertOffset = new(0f, 1.4f, 0f);

    public float _sqrMinDetectionRange;
    public float _sqrMaxDetectionRange;
    public float _sqrMinAttackRange;
    public float _sqrMaxAttackRange;

    /// <summary>Seconds left of the current idle, wander, back-away or attack tell.</summary>
    public float _timer;

    /// <summary>Seconds of recovery left before the next attack.</summary>
    public float _attackDelayTimer;

    /// <summary>
    /// Enters <paramref name="state"/>: idle stops (and ends a warning), wander walks a random way at
    /// half speed, chase runs at full speed, attack creeps at a tenth and starts the warning.
    /// </summary>
    public virtual void SetState(EnemyState state)
    {
        _state = state;
        BaseEnemyActor actor = Actor;
        switch (state)
        {
            case EnemyState.Idle:
                actor._weapon?.StopSignal();
                _timer = RandomNumbers.Range(_minIdleTime, _maxIdleTime);
                actor.Move(0f);
                break;
            case EnemyState.Wander:
                _timer = RandomNumbers.Range(_minWanderTime, _maxWanderTime);
                actor.Move(RandomNumbers.Value > 0.5f ? -1f : 1f);
                actor._maxSpeedMultiplier = 0.5f;
                break;
            case EnemyState.Chase:
                _timer = 0f;
                actor._maxSpeedMultiplier = 1f;
                break;
            case EnemyState.Attack:
                _timer = _attackTellTime;
                actor._maxSpeedMultiplier = 0.1f;
                actor._weapon?.Signal();
                break;
        }
    }

    /// <summary>
    /// Line of sight: a circle as wide as the enemy's smaller half-extent swept from the centre of its
    /// shape toward the centre of the knight's over <see cref="_maxAttackRange"/> meets no level
    /// geometry. The sweep's length does not depend on the knight's distance, so a wall just behind a
    /// close knight blocks the sight too.
    /// </summary>
    public bool CanSeePlayer()
    {
        BaseActor? player = PlayerActorOrNone();
        if (player == null)
        {
            return false;
        }
        BaseEnemyActor actor = Actor;
        if (actor._collider == null)
        {
            return false;
        }
        Bounds2D b = actor._collider.Bounds;
        Vector2 p = player._collider != null ? player._collider.Bounds.Center : Flat(player.Transform.Position);
        Vector2 towards = p - b.Center;
        float length = towards.Length();
        Vector2 dir = length > MIN_DIRECTION ? towards / length : Vector2.Zero;
        float radius = MathF.Min(b.Extents.X, b.Extents.Y);
        return !Physics.CircleCast(b.Center, radius, dir, _maxAttackRange, LayerUtils.DEFAULT_MASK, out _);
    }

    /// <summary>
    /// True when the knight is within √<paramref name="sqrDist"/> of the controller (inclusive);
    /// <paramref name="flatten"/> drops the height difference. False without a knight.
    /// </summary>
    public bool PlayerInRange(float sqrDist, bool flatten)
    {
        BaseActor? player = PlayerActorOrNone();
        if (player == null)
        {
            return false;
        }
        Vector3 d = player.Transform.Position - Transform.Position;
        float dy = flatten ? 0f : d.Y;
        return d.X * d.X + dy * dy <= sqrDist;
    }

    /// <summary>The idle period runs down into a wander; the knight is looked for in either case.</summary>
    protected virtual void UpdateIdle()
    {
        _timer -= GameTime.DeltaTime;
        if (_timer <= 0f)
        {
            SetState(EnemyState.Wander);
        }
        DetectPlayer();
    }

    /// <summary>Turns at ledges, jumps obstacles, looks for the knight, and runs down into idling.</summary>
    protected virtual void UpdateWander()
    {
        BaseEnemyActor actor = Actor;
        if (_avoidLedges && actor._isGrounded && actor._collider is { } hull && !GroundAhead(actor, hull))
        {
            actor.Move(-actor._facingDir);
        }
        DetectJump(actor._facingDir, null);
        if (DetectPlayer())
        {
            return;
        }
        _timer -= GameTime.DeltaTime;
        if (_timer <= 0f)
        {
            SetState(EnemyState.Idle);
        }
    }

    /// <summary>Starts a chase when the knight is close, in sight and the enemy attacks at all; true if it did.</summary>
    protected virtual bool DetectPlayer()
    {
        if (!PlayerController.Instance.Exists() || !PlayerInRange(_sqrMinDetectionRange, true) || !CanSeePlayer()
            || _behavior != EncounterBehavior.Attack)
        {
            return false;
        }
        SetState(EnemyState.Chase);
        ShowAlert();
        return true;
    }

    /// <summary>
    /// Gives up beyond the far range; otherwise, while recovering or out of reach, backs away from a
    /// knight too close (for a random moment, at half speed, still facing it) or closes in, and
    /// attacks once recovered and in reach.
    /// </summary>
    protected virtual void UpdateChase()
    {
        if (!PlayerController.Instance.Exists() || !PlayerInRange(_sqrMaxDetectionRange, true))
        {
            SetState(EnemyState.Idle);
            return;
        }
        BaseEnemyActor actor = Actor;
        float dir = DirectionToPlayer();
        if (_attackDelayTimer > 0f || !PlayerInRange(_sqrMaxAttackRange, true))
        {
            if (_timer <= 0f && PlayerInRange(_sqrMinAttackRange, true))
            {
                _timer = RandomNumbers.Range(_minBackawayTime, _maxBackawayTime);
            }
            if (_timer > 0f)
            {
                _timer -= GameTime.DeltaTime;
                actor._maxSpeedMultiplier = 0.5f;
                actor.Move(-dir);
            }
            else
            {
                actor._maxSpeedMultiplier = 1f;
                actor.Move(dir);
            }
        }
        else
        {
            SetState(EnemyState.Attack);
            return;
        }
        actor.Face(dir);
        DetectJump(dir, PlayerActorOrNone());
    }

    /// <summary>
    /// The warning: creeps toward the knight (when there is one) facing it; when the tell is over the
    /// weapon is used, the enemy staggers itself and draws its recovery, and the chase resumes.
    /// </summary>
    protected virtual void UpdateAttack()
    {
        BaseEnemyActor actor = Actor;
        if (PlayerController.Instance.Exists())
        {
            float dir = DirectionToPlayer();
            actor.Face(dir);
            actor.Move(dir);
            DetectJump(dir, PlayerActorOrNone());
        }
        _timer -= GameTime.DeltaTime;
        if (_timer <= 0f)
        {
            actor.Attack();
            actor.Stun(_postAttackStun);
            _attackDelayTimer = RandomNumbers.Range(_minAttackDelay, _maxAttackDelay);
            SetState(EnemyState.Chase);
        }
    }

    /// <summary>
    /// On the ground only: jumps when a wall or step is just ahead in <paramref name="dir"/>; and, given
    /// a <paramref name="target"/> it cannot see, jumps toward one above its top or drops through the
    /// platforms toward one below its feet.
    /// </summary>
    protected virtual void DetectJump(float dir, BaseActor? target)
    {
        BaseEnemyActor actor = Actor;
        if (!_allowJumping || !actor._isGrounded || actor._collider == null)
        {
            return;
        }
        Bounds2D b = actor._collider.Bounds;
        float radius = MathF.Min(b.Extents.X, b.Extents.Y);
        var sideways = new Vector2(dir, 0f);
        if (Physics.CircleCast(b.Center, radius, sideways, b.Extents.X + PROBE_MARGIN, LayerUtils.DEFAULT_MASK, out _))
        {
            actor.Jump();
        }
        if (target == null || CanSeePlayer())
        {
            return;
        }
        float targetY = target._collider != null ? target._collider.Bounds.Center.Y : target.Transform.Position.Y;
        if (targetY > b.Top)
        {
            actor.Jump();
        }
        else if (targetY < b.Bottom)
        {
            actor.DropDown();
        }
    }

    protected override void OnCreate()
    {
        _sqrMinDetectionRange = _minDetectionRange * _minDetectionRange;
        _sqrMaxDetectionRange = _maxDetectionRange * _maxDetectionRange;
        _sqrMinAttackRange = _minAttackRange * _minAttackRange;
        _sqrMaxAttackRange = _maxAttackRange * _maxAttackRange;
        // Entering the first state needs the actor, so it is looked for now rather than only when enabled.
        FindActor();
        if (_enemyActor != null)
        {
            SetState(_state);
        }
    }

    protected override void OnEnable() => FindActor();

    /// <summary>
    /// Frozen while the actor is dead or stunned, and standing still while the game is not being
    /// played (the title, the ending, the win screen): an enemy that walked up to the knight on the
    /// title would strike the moment play begins. Otherwise the recovery runs down and the state updates.
    /// </summary>
    protected override void OnFrame()
    {
        BaseEnemyActor? actor = _enemyActor;
        if (!actor.Exists() || !actor._isAlive || actor._stunTimer > 0f)
        {
            return;
        }
        Main? main = Main.Instance;
        if (main.Exists() && main._state != GameState.Game)
        {
            actor.Move(0f);
            return;
        }
        if (_attackDelayTimer > 0f)
        {
            _attackDelayTimer -= GameTime.DeltaTime;
        }
        switch (_state)
        {
            case EnemyState.Idle:
                UpdateIdle();
                break;
            case EnemyState.Wander:
                UpdateWander();
                break;
            case EnemyState.Chase:
                UpdateChase();
                break;
            case EnemyState.Attack:
                UpdateAttack();
                break;
        }
    }

    /// <summary>A ray down just ahead of the feet, as far as 0.15 m below them, finds level geometry.</summary>
    private static bool GroundAhead(BaseEnemyActor actor, CollisionShape hull)
    {
        Vector2 e = hull.Bounds.Extents;
        Vector3 position = actor.Transform.Position;
        var from = new Vector2(position.X + actor._facingDir * e.X, position.Y + 0.5f * e.Y);
        return Physics.Raycast(from, -Vector2.UnitY, 0.5f * e.Y + PROBE_MARGIN, LayerUtils.DEFAULT_MASK, out _);
    }

    /// <summary>+1 when the knight, height aside, lies along the controller's right axis, else −1.</summary>
    private float DirectionToPlayer()
    {
        BaseActor? player = PlayerActorOrNone();
        if (player == null)
        {
            return -1f;
        }
        Vector3 d = player.Transform.Position - Transform.Position;
        d.Y = 0f;
        return Vector3.Dot(d, Transform.Right) > 0f ? 1f : -1f;
    }

    private void ShowAlert()
    {
        if (_alertPrefab == null)
        {
            return;
        }
        Transform at = Actor.Transform;
        EntityPool.Spawn(_alertPrefab, at.Position + _alertOffset, Quaternion.Identity, at);
    }

    private void FindActor() => _enemyActor ??= GetComponentInChildren<BaseEnemyActor>();

    /// <summary>
    /// The actor, for the steps that steer it: they run only where it is there (creation enters the
    /// first state only with an actor, the frame steps only while it exists), so one missing is an error.
    /// </summary>
    private BaseEnemyActor Actor => Required(_enemyActor);

    private static BaseActor? PlayerActorOrNone()
    {
        PlayerController? player = PlayerController.Instance;
        return player.Exists() && player._playerActor.Exists() ? player._playerActor : null;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
