using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Time;
using Orrinvale.Engine.Tweening;
using Orrinvale.Game.Combat.Weapons;
using Orrinvale.Game.Core;
using Orrinvale.Game.Presentation.Effects;

namespace Orrinvale.Game.Entities;

/// <summary>
/// The actor's life: magic points that regenerate after a pause, an attack value, the weapon it
/// attacks with and the ability it uses, the reaction to damage it survives (stun, a short
/// invulnerability, a flicker and a pop of the model), the death sequence (a swell and shrink of the
/// whole object, then death particles and the drops) and revival, which undoes the death: a revived
/// actor stands dynamic and full-size where it is put, so the pool never hands out a shrunk,
/// kinematic one. Times are seconds of game time.
/// </summary>
public partial class BaseActor
{
    /// <summary>Scale the model or object swells towards in a pop, on all axes.</summary>
    private const float POP_SCALE = 1.25f;

    /// <summary>Seconds a pop lasts; the death shrink lasts as long and starts after it.</summary>
    private const float POP_TIME = 0.25f;

    /// <summary>Scale a dead actor shrinks to, on all axes.</summary>
    private const float DEATH_SCALE = 0.01f;

    /// <summary>Seconds a dead actor's sprite flickers.</summary>
    private const float DEATH_FLICKER_TIME = 1f;

    /// <summary>Metres around the centre of the actor's shape within which drops appear.</summary>
    private const float DROP_SPREAD = 0.25f;

    /// <summary>Largest sideways impulse of a drop, in newton-seconds, towards the side the actor moved to.</summary>
    private const float DROP_MAX_SIDE_IMPULSE = 2.5f;

    /// <summary>Range of a drop's upward impulse, in newton-seconds.</summary>
    private const float DROP_MIN_UP_IMPULSE = 5f;
    private const float DROP_MAX_UP_IMPULSE = 7.5f;

    /// <summary>Death particles thrown when the death's shrink ends.</summary>
    private const int DEATH_PARTICLES = 10;

    private Action? _onDeathShrunk;

    /// <summary>A death has made the body kinematic and the object small, and no revival has undone it yet.</summary>
    private bool _deathToUndo;

    /// <summary>The body's type and the object's scale before the death, which revival brings back.</summary>
    private PhysicsBodyType _bodyTypeBeforeDeath;
    private Vector3 _scaleBeforeDeath;

    /// <summary>Called when the death sequence has ended (after the drops); for subclasses.</summary>
    public virtual void OnDeathComplete()
    {
    }

    /// <summary>Queues a use of the weapon (fired as soon as it is ready); nothing without one.</summary>
    public virtual void Attack() => _weapon?.QueueUsage();

    /// <summary>Queues a use of the ability (fired as soon as it is ready); nothing without one.</summary>
    public virtual void UseAbility() => _ability?.QueueUsage();

    /// <summary>Makes <paramref name="ability"/> (or none) the ability this actor uses, and the actor its owner.</summary>
    public virtual void SetAbility(BaseUsable? ability)
    {
        _ability = ability;
        ability?.SetOwner(this);
    }

    /// <summary>Alive and not invulnerable. Damage dealers ask this first; <see cref="TakeDamage"/> does not.</summary>
    public virtual bool CanTakeDamage() => _isAlive && _invulTimer <= 0f;

    /// <summary>Stuns for at least <paramref name="time"/> seconds; a shorter stun never cuts a longer one short.</summary>
    public virtual void Stun(float time) => _stunTimer = MathF.Max(_stunTimer, time);

    /// <summary>Adds magic points, up to the maximum.</summary>
    public virtual void AddMp(float amount) => _mp = MathF.Min(_mp + amount, _maxMp);

    /// <summary>True when <paramref name="amount"/> is 0 or no more than the current magic points.</summary>
    public virtual bool HasEnoughMP(float amount) => amount == 0f || amount <= _mp;

    /// <summary>Spends magic points, never below 0, and restarts the regeneration pause.</summary>
    public virtual void ConsumeMp(float amount)
    {
        _mp = MathF.Max(_mp - amount, 0f);
        _mpRegenDelayTimer = _mpRegenDelay;
    }

    /// <summary>Raises the maximum hit points, then heals by the new maximum: a living actor is healed to full.</summary>
    public virtual void AddMaxHp(int amount)
    {
        _maxHP += amount;
        Heal(_maxHP);
    }

    /// <summary>Raises the maximum magic points, then refills them.</summary>
    public virtual void AddMaxMp(float amount)
    {
        _maxMp += amount;
        AddMp(_maxMp);
    }

    public virtual void AddBaseAtk(int amount) => _baseAtk += amount;

    public virtual void SetBaseAtk(int atk) => _baseAtk = atk;

    /// <summary>
    /// The entity rule for damage, then, if the actor survived: stun, invulnerability and a flicker
    /// for their times, its motion stopped, and a pop of the model.
    /// </summary>
    public override void TakeDamage(int amount, BaseEntity? source, bool playDeathSound)
    {
        base.TakeDamage(amount, source, playDeathSound);
        if (_hp < 1)
        {
            return;
        }
        Stun(_damageStunTime);
        _invulTimer = _invulTime;
        Flicker(_invulTime);
        if (_rigidBody != null)
        {
            _rigidBody.Velocity = Vector2.Zero;
        }
        if (_model.Exists())
        {
            // A pop still running settles at once, so the new one starts from the model's rest scale.
            Tweens.Cancel(_model, runCompletions: true);
            Tweens.Scale(_model, new Vector3(POP_SCALE), POP_TIME).SetEase(Ease.Punch);
        }
    }

    /// <summary>
    /// Spawns the drop table's picks around the centre of the actor's shape, thrown up and to the side
    /// it moved to. They belong to the loaded area (its scene helper's object), so they go with it.
    /// </summary>
    public void HandleDrops()
    {
        if (_dropTable == null)
        {
            return;
        }
        Vector2 centre = _collider != null ? _collider.Bounds.Center : ToVector2(Transform.Position);
        float z = Transform.Position.Z;
        Vector2 velocity = _rigidBody != null ? _rigidBody.Velocity : Vector2.Zero;
        List<Template> drops = _dropTable.GetDrops();
        SceneHelper? level = SceneHelper._activeSceneHelper;
        Transform? parent = level.Exists() ? level.Transform : null;
        for (int i = 0; i < drops.Count; i++)
        {
            Vector2 p = RandomNumbers.InsideUnitCircle();
            var position = new Vector3(centre.X + DROP_SPREAD * p.X, centre.Y + DROP_SPREAD + MathF.Abs(DROP_SPREAD * p.Y), z);
            BaseEntity? item = EntityPool.Spawn(drops[i], position, Quaternion.Identity, parent);
            float side = velocity.X >= 0f ? 1f : -1f;
            float a = RandomNumbers.Range(0f, DROP_MAX_SIDE_IMPULSE);
            float b = RandomNumbers.Range(DROP_MIN_UP_IMPULSE, DROP_MAX_UP_IMPULSE);
            if (item == null || item._rigidBody == null)
            {
                continue;
            }
            item._rigidBody.Velocity = velocity;
            item._rigidBody.AddImpulse(new Vector2(a * side, b));
        }
    }

    /// <summary>
    /// The entity's init; full MP; the weapon (the first one at or below the actor when none is set)
    /// and the ability get this actor as their owner.
    /// </summary>
    protected override void Init()
    {
        base.Init();
        _mp = _maxMp;
        _weapon ??= SceneObject.GetComponentInChildren<BaseWeapon>();
        _weapon?.SetOwner(this);
        SetAbility(_ability);
    }

    /// <summary>
    /// Alive with full hit points and the object shown. A death not yet undone is undone: its tweens
    /// end without their completions (no drops), the object gets its size back and a body the death
    /// left kinematic its type, at rest (a kinematic body keeps drifting with the velocity it died
    /// with). A body something else has made dynamic again (the player's teleport) keeps its motion.
    /// </summary>
    protected override void Revive()
    {
        base.Revive();
        if (_deathToUndo)
        {
            _deathToUndo = false;
            Tweens.Cancel(SceneObject);
            if (_rigidBody != null && _rigidBody.BodyType != _bodyTypeBeforeDeath)
            {
                _rigidBody.BodyType = _bodyTypeBeforeDeath;
                _rigidBody.Velocity = Vector2.Zero;
            }
            // Only when it differs: any write counts as a move, which the bodies on and under the
            // object follow as a teleport.
            if (Transform.LocalScale != _scaleBeforeDeath)
            {
                Transform.LocalScale = _scaleBeforeDeath;
            }
        }
        Show(false);
    }

    /// <summary>
    /// The death sequence: no longer alive; the object's running tweens end; the sprite flickers; the
    /// body turns kinematic (keeping its velocity), so forces and the actor's own steps leave it be;
    /// the object swells, then shrinks to almost nothing, and when the shrink ends the drops spawn
    /// and <see cref="OnDeathComplete"/> runs.
    /// </summary>
    protected override void Kill()
    {
        _isAlive = false;
        Tweens.Cancel(SceneObject);
        if (!_deathToUndo)
        {
            _deathToUndo = true;
            _bodyTypeBeforeDeath = _rigidBody != null ? _rigidBody.BodyType : PhysicsBodyType.Dynamic;
            _scaleBeforeDeath = Transform.LocalScale;
        }
        Flicker(DEATH_FLICKER_TIME);
        if (_rigidBody != null)
        {
            _rigidBody.BodyType = PhysicsBodyType.Kinematic;
        }
        Tweens.Scale(SceneObject, new Vector3(POP_SCALE), POP_TIME).SetEase(Ease.Punch);
        _onDeathShrunk ??= OnDeathShrunk;
        Tweens.Scale(SceneObject, new Vector3(DEATH_SCALE), POP_TIME)
            .SetDelay(POP_TIME)
            .SetEase(Ease.InBack)
            .OnComplete(_onDeathShrunk);
    }

    /// <summary>Counts the stun and invulnerability down and regenerates magic points after their pause.</summary>
    protected override void ControlledUpdate()
    {
        float dt = GameTime.DeltaTime;
        if (_stunTimer > 0f)
        {
            _stunTimer -= dt;
        }
        if (_invulTimer > 0f)
        {
            _invulTimer -= dt;
        }
        if (_mpRegenRate > 0f)
        {
            if (_mpRegenDelayTimer > 0f)
            {
                _mpRegenDelayTimer -= dt;
            }
            else if (_mp < _maxMp)
            {
                AddMp(_mpRegenRate * dt);
            }
        }
    }

    private void OnDeathShrunk()
    {
        ParticleManager? particles = ParticleManager.Instance;
        if (particles.Exists())
        {
            particles.EmitDeathParticles(Transform.Position, DEATH_PARTICLES);
        }
        HandleDrops();
        OnDeathComplete();
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}
