using System.Collections;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Sequences;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Entities;

/// <summary>
/// Base of every game object driven by the director rather than by the engine's own frame calls.
///
/// Lifecycle:
/// <list type="number">
/// <item>Creation (the engine's creation hook): the entity joins the end of <see cref="s_allEntities"/>
///   and initialises once, which revives it: every entity starts alive with full hit points.</item>
/// <item>Alive: the director walks <see cref="s_allEntities"/> by index and calls
///   <see cref="TriggerUpdate"/> each frame, <see cref="TriggerFixedUpdate"/> each physics step and
///   <see cref="TriggerLateUpdate"/> after each frame; they reach the Controlled hooks only while the
///   entity is alive, and the very first driven frame runs <see cref="FirstUpdate"/> before it.</item>
/// <item>Dead (<see cref="Kill"/>): no longer driven, still registered and in the scene; it may be
///   revived (the pool does so when it hands it out again).</item>
/// <item>Destruction: it leaves the registry. Sequences started on it (delayed calls) end with its
///   object's deactivation or destruction.</item>
/// </list>
/// Subclasses extending the creation or destruction hook call the base version first.
/// </summary>
public class BaseEntity : SceneComponent, IShowHide
{
    /// <summary>Seconds a flicker keeps the sprite opaque before it starts blinking.</summary>
    public const float FLICKER_TIME = 0.2f;

    // Computed once, then as fixed as a constant: named like one.
#pragma warning disable IDE1006
    /// <summary>The id of the death animation, under the same hash as every animation id.</summary>
    public static readonly int ANIM_ID_DEATH = StableHash.Of("death");
#pragma warning restore IDE1006

    /// <summary>
    /// Every entity created and not yet destroyed, in order of creation. Lives for the whole process.
    /// The director's passes walk it by index and read its length before each call, so it must only be
    /// changed by the creation and destruction hooks.
    /// </summary>
    internal static readonly List<BaseEntity> s_allEntities = new();

    /// <summary>The template this instance was made from; set by the entity pool, none for an entity made otherwise.</summary>
    public Template? _prefab;

    /// <summary>The visual sub-object: hit effects scale it, usables show it while in use; none leaves them be.</summary>
    public SceneObject? _model;

    /// <summary>The entity's physics body; if unset, the first one on its object or below is taken at init; none without one.</summary>
    public PhysicsBody? _rigidBody;

    /// <summary>The entity's main collision shape; if unset, the first one on its object or below is taken at init; none without one.</summary>
    public CollisionShape? _collider;

    /// <summary>The sprite whose flip and alpha the entity sets; if unset, the first one on its object or below; none without one.</summary>
    public SpriteRenderer? _sprite;

    /// <summary>The sprite animator; if unset, the first one on its object or below is taken at init; none without one.</summary>
    public SpriteAnimator? _animator;

    /// <summary>Maximum hit points; −1 makes an entity that can be neither damaged nor healed.</summary>
    public int _maxHP = -1;

    /// <summary>Current hit points.</summary>
    public int _hp = -1;

    public float _deathVolume = 0.5f;

    public float _onDamageVolume = 0.3f;

    /// <summary>One is picked at random when the entity dies; none plays nothing.</summary>
    public AudioClip?[] _deathSounds = Array.Empty<AudioClip?>();

    /// <summary>One is picked at random when the entity takes damage it survives; none plays nothing.</summary>
    public AudioClip?[] _onDamageSounds = Array.Empty<AudioClip?>();

    /// <summary>The entity that dealt the killing damage; none before a death, or after damage no entity dealt.</summary>
    protected BaseEntity? _sourceOfDeath;

    /// <summary>Per-entity cache of animation parameters, kept for subclasses.</summary>
    protected readonly Dictionary<int, bool> _animParamCache = new();

    /// <summary>True until the first driven frame has run <see cref="FirstUpdate"/>.</summary>
    protected bool _firstUpdate = true;

    /// <summary>True once <see cref="Init"/> has run.</summary>
    public bool _initialized { get; private set; }

    /// <summary>The life state; dead entities are not driven.</summary>
    public bool _isAlive { get; protected set; }

    protected override void OnCreate()
    {
        s_allEntities.Add(this);
        TriggerInit();
    }

    protected override void OnDestroy() => s_allEntities.Remove(this);

    public void TriggerInit()
    {
        if (!_initialized)
        {
            Init();
        }
    }

    public void TriggerRevive()
    {
        if (!_isAlive)
        {
            Revive();
        }
    }

    public void TriggerKill()
    {
        if (_isAlive)
        {
            Kill();
        }
    }

    /// <summary>Called by the director once per frame.</summary>
    public void TriggerUpdate()
    {
        if (!_isAlive)
        {
            return;
        }
        if (_firstUpdate)
        {
            _firstUpdate = false;
            FirstUpdate();
        }
        ControlledUpdate();
    }

    /// <summary>Called by the director once per physics step.</summary>
    public void TriggerFixedUpdate()
    {
        if (_isAlive)
        {
            ControlledFixedUpdate();
        }
    }

    /// <summary>Called by the director once per frame, after every frame update.</summary>
    public void TriggerLateUpdate()
    {
        if (_isAlive)
        {
            ControlledLateUpdate();
        }
    }

    protected virtual void Init()
    {
        if (!_isAlive)
        {
            Revive();
        }
        _initialized = true;
        if (_sprite == null)
        {
            _sprite = SceneObject.GetComponentInChildren<SpriteRenderer>();
        }
        if (_animator == null)
        {
            _animator = SceneObject.GetComponentInChildren<SpriteAnimator>();
        }
        if (_rigidBody == null)
        {
            _rigidBody = SceneObject.GetComponentInChildren<PhysicsBody>();
        }
        if (_collider == null)
        {
            _collider = SceneObject.GetComponentInChildren<CollisionShape>();
        }
    }

    protected virtual void Revive()
    {
        _isAlive = true;
        _hp = _maxHP;
    }

    public virtual bool WillDie(int damage) => damage >= _hp;

    /// <summary>Raises the hit points by <paramref name="amount"/>, up to the maximum; only while above 0.</summary>
    public virtual void Heal(int amount)
    {
        if (_hp > 0)
        {
            _hp = Math.Min(_hp + amount, _maxHP);
        }
    }

    /// <summary>
    /// Applies <paramref name="amount"/> (positive) of damage; ignored at 0 hit points or below. Damage
    /// that leaves nothing records <paramref name="source"/> (none for damage no entity dealt, such as a
    /// hazard's) and ends in <see cref="OnDeath"/>. Damage survived plays one of
    /// <see cref="_onDamageSounds"/>; a killing blow one of <see cref="_deathSounds"/> when
    /// <paramref name="playDeathSound"/> asks for it.
    /// </summary>
    public virtual void TakeDamage(int amount, BaseEntity? source, bool playDeathSound)
    {
        if (_hp <= 0)
        {
            return;
        }
        _hp -= amount;
        if (_hp > 0)
        {
            PlaySound(_onDamageSounds, _onDamageVolume);
            return;
        }
        _sourceOfDeath = source;
        _hp = 0;
        if (playDeathSound)
        {
            PlaySound(_deathSounds, _deathVolume);
        }
        OnDeath();
    }

    public virtual void OnDeath() => TriggerKill();

    protected virtual void Kill() => _isAlive = false;

    /// <summary>Runs once, on the first driven frame, before the first <see cref="ControlledUpdate"/>.</summary>
    protected virtual void FirstUpdate()
    {
    }

    protected virtual void ControlledUpdate()
    {
    }

    protected virtual void ControlledFixedUpdate()
    {
    }

    protected virtual void ControlledLateUpdate()
    {
    }

    /// <summary>Activates the entity's object; there is no transition, so <paramref name="instant"/> is ignored.</summary>
    public virtual void Show(bool instant) => SceneObject.SetActive(true);

    /// <summary>Deactivates the entity's object; there is no transition, so <paramref name="instant"/> is ignored.</summary>
    public virtual void Hide(bool instant) => SceneObject.SetActive(false);

    /// <summary>
    /// Invokes <paramref name="action"/> once after <paramref name="delay"/> seconds of game time (standing
    /// still while the time scale is 0). The life state is not checked; the call is lost if the object
    /// is deactivated or destroyed first.
    /// </summary>
    public void DelayCall(Action action, float delay) => StartSequence(HandleDelayCall(action, delay));

    /// <summary>
    /// Blinks the sprite for <paramref name="duration"/> seconds of game time: opaque for the first
    /// <see cref="FLICKER_TIME"/>, then alternating transparent and opaque every frame, and opaque at
    /// the end. Several flickers may overlap; each ends opaque. Nothing without a sprite.
    /// </summary>
    public virtual void Flicker(float duration)
    {
        if (_sprite == null)
        {
            return;
        }
        StartSequence(HandleFlicker(duration));
    }

    /// <summary>
    /// One step at once, then one at the end of every frame. The timer is never reset, so once past
    /// <see cref="FLICKER_TIME"/> the sprite flips every frame. At time scale 0 the steps still run but
    /// make no progress. Cut off by deactivation, it leaves the alpha where it was.
    /// </summary>
    protected virtual IEnumerator HandleFlicker(float duration)
    {
        bool on = true;
        float timer = 0f;
        while (duration > 0f)
        {
            float dt = GameTime.FrameDeltaTime;
            duration -= dt;
            timer += dt;
            if (timer >= FLICKER_TIME)
            {
                on = !on;
            }
            SetAlpha(on ? 1f : 0f);
            yield return Wait.EndOfFrame;
        }
        SetAlpha(1f);
    }

    /// <summary>Sets the alpha of the sprite's colour, keeping red, green and blue; nothing without a sprite.</summary>
    protected virtual void SetAlpha(float alpha)
    {
        if (_sprite != null)
        {
            _sprite.Color = _sprite.Color.WithAlpha(alpha);
        }
    }

    /// <summary>One clip of <paramref name="clips"/> at random through the audio manager; nothing without clips or the manager.</summary>
    protected static void PlaySound(AudioClip?[]? clips, float volume)
    {
        AudioManager? audio = AudioManager.Instance;
        if (clips != null && audio.Exists())
        {
            audio.PlayOneShot(clips, volume);
        }
    }

    private static IEnumerator HandleDelayCall(Action action, float delay)
    {
        yield return Wait.Seconds(delay);
        action();
    }
}
