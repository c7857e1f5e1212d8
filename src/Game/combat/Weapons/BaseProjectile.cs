using System.Numerics;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Core;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Combat.Weapons;

/// <summary>
/// A pooled weapon that flies: launched with a velocity, it lives <see cref="_lifeTime"/> seconds,
/// dies on touching an actor of the other side (even one that is invulnerable just then and takes no
/// damage), passes through its owner and everything else, and can be sent back by a deflecting weapon.
/// Killing it hides it for the pool to hand out again. It destroys itself when the scene changes,
/// whatever its state: a projectile lives outside the area's scene and must not outlast it.
/// </summary>
public class BaseProjectile : BaseWeapon
{
    /// <summary>Seconds of life after each launch from the pool.</summary>
    public float _lifeTime = 5f;

    /// <summary>Seconds of life left; 0 when dead.</summary>
    public float _lifeTimer;

    /// <summary>Deflecting weapons can send it back.</summary>
    public bool _canBeDeflected;

    /// <summary>Cleared at each launch; the first one on the object or its children when not set, none without a trail.</summary>
    public TrailRenderer? _trail;

    /// <summary>Material of the body and trail after a normal launch; none leaves them as they are.</summary>
    public Material? _defaultMaterial;

    /// <summary>Material of the body and trail after a deflection; none leaves them as they are.</summary>
    public Material? _deflectedMaterial;

    /// <summary>The body picture whose material (and, with <see cref="_deflectedSprite"/>, sprite) changes; none changes no picture.</summary>
    public BaseRenderer? _renderer;

    /// <summary>The picture shown after a deflection; none keeps the launched one.</summary>
    public Sprite? _deflectedSprite;

    /// <summary>For an animated projectile, the animation played after a deflection; none keeps the launched one.</summary>
    public SpriteAnimData? _deflectedAnim;

    /// <summary>One is picked at random when the projectile is spent on an actor (not when its life runs out); none (or an empty slot) is silent.</summary>
    public AudioClip?[]? _hitSfx;

    /// <summary>One is picked at random when a weapon sends the projectile back; none (or an empty slot) is silent.</summary>
    public AudioClip?[]? _deflectSfx;

    public float _impactVolume = 0.5f;

    // The look taken at init: the sprite renderer's picture (none for another renderer) and the idle animation (none unanimated).
    private Sprite? _launchedSprite;
    private SpriteAnimData? _launchedAnim;
    private readonly Action _onSceneChanged;

    public BaseProjectile() => _onSceneChanged = OnSceneChanged;

    /// <summary>The layer its collider's object is on.</summary>
    public int ColliderLayer => _collider != null ? _collider.SceneObject.Layer : SceneObject.Layer;

    /// <summary>
    /// Flies on <paramref name="layer"/> (its collider's object is moved there) at
    /// <paramref name="force"/>, a velocity in m/s set at once, with its trail started afresh.
    /// </summary>
    public virtual void LaunchTowards(Vector3 force, int layer)
    {
        if (_collider != null)
        {
            _collider.SceneObject.Layer = layer;
        }
        _trail?.Clear();
        if (_rigidBody != null)
        {
            _rigidBody.Velocity = new Vector2(force.X, force.Y);
        }
    }

    /// <summary>
    /// Sent back by <paramref name="deflector"/>: it flies at <paramref name="force"/> m/s towards
    /// whoever launched it, now counting as the deflector's (so it can hurt its former owner), on
    /// <paramref name="layer"/>, in its deflected look. Nothing if it cannot be deflected. A deflector
    /// that is none (a weapon without an owner) leaves the projectile without an owner.
    /// </summary>
    public virtual void Deflect(BaseActor? deflector, float force, int layer)
    {
        if (!_canBeDeflected)
        {
            return;
        }
        SetLook(_deflectedMaterial, _deflectedSprite, _deflectedAnim);
        PlaySound(_deflectSfx, _impactVolume);
        Vector3 d = Vector3.Zero;
        if (_owner != null)
        {
            d = MathUtils.Direction(_owner.Transform.Position - Transform.Position);
        }
        _owner = deflector;
        LaunchTowards(d * force, layer);
    }

    /// <summary>The weapon's use on the owner's behalf, then the launched look.</summary>
    public override void Use()
    {
        base.Use();
        SetLook(_defaultMaterial, _launchedSprite, _launchedAnim);
    }

    /// <summary>The weapon's damage; then, unless the target is its owner, the projectile is spent.</summary>
    public override void DealDamage(BaseActor? target, CollisionShape? collider)
    {
        base.DealDamage(target, collider);
        if (target != _owner && _isAlive)
        {
            Spend();
        }
    }

    /// <summary>
    /// The weapon's touch; then a projectile that met an actor of the other side is spent even when
    /// that actor could take no damage just then (it was invulnerable), so an arrow never passes
    /// through a knight that has just been hit.
    /// </summary>
    public override void OnTriggerEnter(CollisionShape other)
    {
        base.OnTriggerEnter(other);
        if (!_isAlive || other == null)
        {
            return;
        }
        SceneObject hit = other.SceneObject;
        BaseActor? actor = hit.GetComponentInParent<BaseActor>();
        if (actor != null && actor != _owner && IsFoe(hit.GetComponentInParent<BaseWeapon>(), actor))
        {
            Spend();
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        EventManager.onSceneChanged.Register(_onSceneChanged);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventManager.onSceneChanged.Unregister(_onSceneChanged);
    }

    /// <summary>The usable's init, then the trail if none is set, and the picture (or idle animation) it launches with.</summary>
    protected override void Init()
    {
        base.Init();
        _trail ??= SceneObject.GetComponentInChildren<TrailRenderer>();
        if (_renderer is SpriteRenderer sprite)
        {
            _launchedSprite = sprite.Sprite;
        }
        if (_animator != null)
        {
            _launchedAnim = _animator.GetAnimData(SpriteAnimator.IDLE_ID) ?? _animator._idleAnim;
        }
    }

    /// <summary>The usable's frame, then the life runs down; at its end the projectile dies.</summary>
    protected override void ControlledUpdate()
    {
        base.ControlledUpdate();
        if (_lifeTimer <= 0f)
        {
            return;
        }
        _lifeTimer -= GameTime.DeltaTime;
        if (_lifeTimer <= 0f && _isAlive)
        {
            Kill();
        }
    }

    /// <summary>Alive with full hit points, shown, and a whole life ahead: how the pool hands it out.</summary>
    protected override void Revive()
    {
        base.Revive();
        Show(false);
        _lifeTimer = _lifeTime;
    }

    /// <summary>Dead and hidden, waiting in the pool.</summary>
    protected override void Kill()
    {
        base.Kill();
        _lifeTimer = 0f;
        Hide(false);
    }

    /// <summary>Dies against an actor, with the hit sound.</summary>
    private void Spend()
    {
        PlaySound(_hitSfx, _impactVolume);
        Kill();
    }

    private void SetLook(Material? material, Sprite? sprite, SpriteAnimData? anim)
    {
        if (anim != null && _animator != null)
        {
            _animator.Play(anim, true);
        }
        if (material != null)
        {
            if (_renderer != null)
            {
                _renderer.Material = material;
            }
            if (_trail != null)
            {
                _trail.Material = material;
            }
        }
        if (sprite != null && _renderer is SpriteRenderer spriteRenderer)
        {
            spriteRenderer.Sprite = sprite;
        }
    }

    private void OnSceneChanged() => SceneObject.Destroy();
}
