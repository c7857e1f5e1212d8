using System.Numerics;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Combat.Weapons;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Entities;

/// <summary>
/// Base of everything that moves under its own power. A controller sets a move direction and may
/// queue jumps from its frame update; the actor acts on them in its next physics step: it probes
/// for ground, walks under a force, jumps with a per-jump impulse, keeps a jump hold boost, limits
/// its horizontal speed, brakes when idle on the ground and, if allowed, glides. All movement goes
/// through <see cref="BaseEntity._rigidBody"/>; units are metres, seconds and the physics engine's
/// newtons and newton-seconds. Its life (magic points, damage, stun, death, drops and stat changes)
/// is the other half of this class.
///
/// The ground probe casts against the "Default" layer only, so an actor's own shapes belong on
/// another layer (the player's, the enemies') or the probe finds the actor itself.
/// </summary>
public partial class BaseActor : BaseEntity
{
    /// <summary>Radius of the ground probe's circle, in metres.</summary>
    private const float PROBE_RADIUS = 0.25f;

    /// <summary>Height above the actor's position where the ground probe starts, in metres.</summary>
    private const float PROBE_HEIGHT = 0.5f;

    /// <summary>How far down the ground probe sweeps, in metres: it reaches 0.4 m below the position.</summary>
    private const float PROBE_DISTANCE = 0.65f;

    /// <summary>Fraction of its horizontal speed an idle grounded actor keeps per physics step.</summary>
    private const float BRAKE_FACTOR = 0.75f;

    /// <summary>Seconds of game time a drop through one-way platforms lasts.</summary>
    private const float DROP_THROUGH_TIME = 1f;

    /// <summary>Maximum magic points.</summary>
    public float _maxMp = 100f;

    /// <summary>Magic points regained per second; 0 or less switches regeneration off.</summary>
    public float _mpRegenRate = 50f;

    /// <summary>Seconds regeneration pauses after magic points were spent.</summary>
    public float _mpRegenDelay = 1f;

    /// <summary>Current magic points, filled to the maximum at init.</summary>
    public float _mp;

    /// <summary>Seconds of the regeneration pause left.</summary>
    public float _mpRegenDelayTimer;

    /// <summary>
    /// Attack value: added to the damage of the actor's weapons; an enemy's touch deals exactly this
    /// much; for the player it is the sword's length + 1.
    /// </summary>
    public int _baseAtk;

    /// <summary>Walking force in newtons per unit of move direction.</summary>
    public float _moveForce = 10f;

    /// <summary>Speed limit in metres per second (before the multiplier); the walk animation's full-rate speed.</summary>
    public float _maxMoveSpeed = 10f;

    /// <summary>Factor on the speed limit, set by behaviours that slow or hurry the actor.</summary>
    public float _maxSpeedMultiplier = 1f;

    /// <summary>When set, a new non-zero move direction also becomes the facing direction.</summary>
    public bool _faceMoveDir = true;

    /// <summary>Move direction from the controller: −1 left, +1 right, 0 idle; beyond ±1 scales the force.</summary>
    public float _moveDir;

    /// <summary>Facing direction; negative faces left.</summary>
    public float _facingDir;

    /// <summary>Upward impulse in newton-seconds of the n-th jump, indexed by the jump count (clamped).</summary>
    public float[] _jumpForces = { 8f };

    /// <summary>Seconds a jump request may wait while no jump is allowed.</summary>
    public float _jumpQueueCancelTime = 0.1f;

    /// <summary>Jumps allowed before landing again.</summary>
    public int _maxNumJumps = 1;

    /// <summary>Upward force in newtons while the jump is held during the hold time.</summary>
    public float _jumpHoldForce = 1f;

    /// <summary>Jumps made since the last landing.</summary>
    public int _jumpCount;

    /// <summary>A jump request is pending.</summary>
    public bool _jumpQueued;

    /// <summary>Seconds the pending request may still wait.</summary>
    public float _jumpQueueCancelTimer;

    /// <summary>Seconds the hold boost lasts after a jump.</summary>
    public float _maxJumpHoldTime = 0.5f;

    /// <summary>The jump input is held (also the glide input).</summary>
    public bool _jumpHeld;

    /// <summary>Seconds of hold boost left.</summary>
    public float _jumpHoldTimer;

    /// <summary>Gliding allowed; gliding also needs <see cref="_jumpHeld"/>.</summary>
    public bool _canGlide;

    /// <summary>
    /// While gliding the vertical velocity (m/s, up positive) is raised to at least this; a negative
    /// value limits the fall speed.
    /// </summary>
    public float _glideMaxFallVel = 0.25f;

    /// <summary>Kept for tuning files; the facing is a flip, not a blend, and does not use it.</summary>
    public float _facingLerpRate = 10f;

    /// <summary>Seconds of stun after damage the actor survives.</summary>
    public float _damageStunTime = 0.25f;

    /// <summary>Seconds of stun left; the actor can neither walk nor jump, nor brake, while it is above 0.</summary>
    public float _stunTimer;

    /// <summary>Seconds of invulnerability after damage the actor survives.</summary>
    public float _invulTime = 0.25f;

    /// <summary>Seconds of invulnerability left; damage dealers skip the actor while it is above 0.</summary>
    public float _invulTimer;

    /// <summary>What <see cref="Attack"/> uses; if unset, the first weapon on the actor's object or below is taken at init; none without one.</summary>
    public BaseWeapon? _weapon;

    /// <summary>What <see cref="UseAbility"/> uses; none until one is set (<see cref="SetAbility"/>).</summary>
    public BaseUsable? _ability;

    /// <summary>The line the actor speaks when it has no dialogue data.</summary>
    public string _dialogText = "";

    /// <summary>What the actor drops when its death completes; none drops nothing.</summary>
    public DropTable? _dropTable;

    public float _landSfxVolume = 1f;

    /// <summary>One is picked at random on landing; none plays nothing.</summary>
    public AudioClip?[] _landSfx = Array.Empty<AudioClip?>();

    public float _liftSfxVolume = 1f;

    /// <summary>One is picked at random on leaving the ground; none plays nothing.</summary>
    public AudioClip?[] _liftSfx = Array.Empty<AudioClip?>();

    /// <summary>One-way platform shapes the actor is dropping through; the ground probe ignores them.</summary>
    public readonly HashSet<CollisionShape> _fallThroughTiles = new();

    private readonly List<PhysicsHit> _dropHits = new();

    /// <summary>The result of the last ground probe.</summary>
    public bool _isGrounded { get; protected set; }

    /// <summary>True while the stun timer runs.</summary>
    public bool _isStunned => _stunTimer > 0f;

    /// <summary>True while the invulnerability timer runs.</summary>
    public bool _isInvul => _invulTimer > 0f;

    /// <summary>Sets the move direction the next physics steps walk in (and, with <see cref="_faceMoveDir"/>, the facing).</summary>
    public virtual void Move(float dir)
    {
        if (_faceMoveDir && dir != 0f && dir != _moveDir)
        {
            Face(dir);
        }
        _moveDir = dir;
    }

    public virtual void Face(float dir) => _facingDir = dir;

    /// <summary>
    /// Stands the actor still as if it had just been placed: no move direction, facing
    /// <paramref name="facingDir"/>, no jump under way or queued, no stun or invulnerability left,
    /// and its body at rest with no motion history. (A drop through one-way tiles runs its course.)
    /// </summary>
    public void StandStill(float facingDir)
    {
        _moveDir = 0f;
        _facingDir = facingDir;
        _jumpCount = 0;
        _jumpQueued = false;
        _jumpQueueCancelTimer = 0f;
        _jumpHeld = false;
        _jumpHoldTimer = 0f;
        _stunTimer = 0f;
        _invulTimer = 0f;
        _rigidBody?.ForgetMotionHistory();
    }

    /// <summary>Queues a jump, carried out in the next physics step in which a jump is allowed, and holds it.</summary>
    public virtual void Jump()
    {
        _jumpQueued = true;
        _jumpQueueCancelTimer = _jumpQueueCancelTime;
        JumpHold(true);
    }

    /// <summary>
    /// Drops through the one-way platforms under the actor for one second of game time: collisions
    /// between its collider and each such platform are switched off, and the ground probe ignores them.
    /// </summary>
    public virtual void DropDown()
    {
        if (_collider == null)
        {
            return;
        }
        Vector3 position = Transform.Position;
        var origin = new Vector2(position.X, position.Y + PROBE_HEIGHT);
        float radius = _collider.Bounds.Size.X * 0.5f;
        Physics.CircleCastAll(origin, radius, -Vector2.UnitY, PROBE_DISTANCE, LayerUtils.DEFAULT_MASK, _dropHits);
        List<CollisionShape>? dropped = null;
        for (int i = 0; i < _dropHits.Count; i++)
        {
            CollisionShape shape = _dropHits[i].Shape;
            OneWayPlatform? platform = shape.GetComponent<OneWayPlatform>();
            if (platform == null || !platform.UseOneWay)
            {
                continue;
            }
            Physics.IgnoreCollision(_collider, shape);
            (dropped ??= new List<CollisionShape>()).Add(shape);
            _fallThroughTiles.Add(shape);
        }
        _dropHits.Clear();
        if (dropped == null)
        {
            return;
        }
        _isGrounded = false;
        DelayCall(() => RestoreDropped(dropped), DROP_THROUGH_TIME);
    }

    /// <summary>
    /// Holds or releases the jump input. Releasing ends the current hold boost for good; holding again
    /// does not restart it.
    /// </summary>
    public virtual void JumpHold(bool held) => _jumpHeld = held;

    /// <summary>Flips the sprite horizontally when facing left (0 faces right).</summary>
    public virtual void UpdateFacing()
    {
        if (_sprite != null)
        {
            _sprite.FlipX = _facingDir < 0f;
        }
    }

    /// <summary>
    /// The physics step: probes for ground (telling the animator), plays the landing or lift-off sound
    /// when that changed, then walks, boosts, jumps, limits the speed (telling the animator) and glides.
    /// </summary>
    protected override void ControlledFixedUpdate()
    {
        PhysicsBody? body = _rigidBody;
        if (body == null || !body.IsDynamic)
        {
            return;
        }
        float dt = GameTime.DeltaTime;
        bool grounded = ProbeGround();
        bool wasGrounded = _isGrounded;
        _isGrounded = grounded;
        if (_animator != null)
        {
            _animator._isGrounded = grounded;
        }
        if (grounded != wasGrounded)
        {
            if (grounded)
            {
                _jumpCount = 0;
                PlaySound(_landSfx, _landSfxVolume);
            }
            else
            {
                PlaySound(_liftSfx, _liftSfxVolume);
            }
        }
        if (!_isAlive)
        {
            return;
        }
        bool stunned = _isStunned;
        if (!stunned)
        {
            Walk(body);
            HoldBoost(body, dt);
            TryQueuedJump(body, dt);
        }
        LimitSpeed(body, stunned);
    }

    protected override void ControlledLateUpdate() => UpdateFacing();

    /// <summary>A circle swept down from just above the position; a shape being dropped through is no ground.</summary>
    private bool ProbeGround()
    {
        Vector3 position = Transform.Position;
        var origin = new Vector2(position.X, position.Y + PROBE_HEIGHT);
        return Physics.CircleCast(origin, PROBE_RADIUS, -Vector2.UnitY, PROBE_DISTANCE, LayerUtils.DEFAULT_MASK, out PhysicsHit hit)
            && !_fallThroughTiles.Contains(hit.Shape);
    }

    private void Walk(PhysicsBody body)
    {
        if (_moveDir == 0f)
        {
            return;
        }
        // Along the actor's own x axis, so a tilted actor walks along its slope.
        Vector3 right = Transform.Right;
        body.AddForce(new Vector2(right.X, right.Y) * (_moveForce * _moveDir));
    }

    private void HoldBoost(PhysicsBody body, float dt)
    {
        if (_jumpHoldTimer <= 0f)
        {
            return;
        }
        _jumpHoldTimer -= dt;
        if (_jumpHeld)
        {
            body.AddForce(new Vector2(0f, _jumpHoldForce));
        }
        else
        {
            _jumpHoldTimer = 0f;
        }
    }

    private void TryQueuedJump(PhysicsBody body, float dt)
    {
        if (!_jumpQueued)
        {
            return;
        }
        if (!_isGrounded && (_jumpCount < 0 || _jumpCount >= _maxNumJumps))
        {
            _jumpQueueCancelTimer -= dt;
            if (_jumpQueueCancelTimer <= 0f)
            {
                _jumpQueued = false;
            }
            return;
        }
        if (_jumpForces == null || _jumpForces.Length == 0)
        {
            // Nothing to jump with: the request is spent without effect.
            _jumpQueued = false;
            return;
        }
        if (!_isGrounded && _jumpCount == 0)
        {
            // Walked off a ledge without jumping: the ground jump counts as spent.
            _jumpCount = 1;
        }
        Vector2 velocity = body.Velocity;
        body.Velocity = new Vector2(velocity.X, 0f);
        body.AddImpulse(new Vector2(0f, _jumpForces[Math.Clamp(_jumpCount, 0, _jumpForces.Length - 1)]));
        _jumpQueued = false;
        _jumpQueueCancelTimer = 0f;
        _jumpHoldTimer = _maxJumpHoldTime;
        _jumpCount++;
    }

    /// <summary>
    /// Caps the speed (horizontal only under gravity, both axes without), brakes an idle grounded
    /// actor, tells the animator the speed as a fraction of the top speed and applies the glide. Only
    /// the horizontal velocity is taken from the capped vector.
    /// </summary>
    private void LimitSpeed(PhysicsBody body, bool stunned)
    {
        float gravity = body.GravityScale;
        Vector2 velocity = body.Velocity;
        Vector2 limited = gravity > 0f ? new Vector2(velocity.X, 0f) : velocity;
        float maxSpeed = _maxMoveSpeed * _maxSpeedMultiplier;
        float length = limited.Length();
        if (length > maxSpeed)
        {
            limited = length > 0f ? limited * (maxSpeed / length) : Vector2.Zero;
        }
        if (_moveDir == 0f && _isGrounded && !stunned)
        {
            limited *= BRAKE_FACTOR;
        }
        if (_animator != null)
        {
            // Against the unmultiplied limit, so a slowed actor also walks its animation slower.
            _animator.SetMoveSpeed(Math.Clamp(limited.Length() / _maxMoveSpeed, 0f, 1f));
        }
        float vy = velocity.Y;
        if (gravity > 0f && !_isGrounded && _canGlide && _jumpHeld && vy < 0f && !stunned)
        {
            vy = MathF.Max(vy, _glideMaxFallVel);
        }
        body.Velocity = new Vector2(limited.X, vy);
    }

    private void RestoreDropped(List<CollisionShape> dropped)
    {
        for (int i = 0; i < dropped.Count; i++)
        {
            CollisionShape shape = dropped[i];
            _fallThroughTiles.Remove(shape);
            if (shape != null && _collider != null)
            {
                Physics.IgnoreCollision(_collider, shape, ignore: false);
            }
        }
    }
}
