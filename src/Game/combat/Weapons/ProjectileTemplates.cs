using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Combat.Weapons;

/// <summary>
/// The templates of what launchers fire and abilities place, built from the committed art and
/// sounds, for the entity pool. <see cref="RegisterAll"/> must run after the engine has started and
/// before the enemies' and the player's arms are built.
/// </summary>
/// <remarks>
/// Projectiles fly on a kinematic body without gravity, straight at the speed they are launched
/// with; their trigger meets actors on any layer, and the launcher puts them on its own. The stroke
/// platform stands still on the "Default" layer, so the knight (and anything else) can stand on it.
/// </remarks>
public static class ProjectileTemplates
{
    public const string ARROW = "Arrow";
    public const string FIREBALL = "Fireball";
    public const string STROKE_PLATFORM = "StrokePlatform";

    /// <summary>The stroke platform's solid top in metres: the art's 32 × 6 pixels, its top at the origin.</summary>
    private static readonly Vector2 s_platformSize = new(2f, 0.3f);

    private const int PROJECTILE_ORDER = 6;

    /// <summary>Registers every template (a second call replaces them).</summary>
    public static void RegisterAll()
    {
        Template.Register(ARROW, BuildArrow);
        Template.Register(FIREBALL, BuildFireball);
        Template.Register(STROKE_PLATFORM, BuildStrokePlatform);
    }

    /// <summary>An arrow: 3 s of flight, a faint trail, turned along its flight; it can be sent back.</summary>
    private static void BuildArrow(SceneObject root)
    {
        BaseProjectile arrow = Projectile(root, new Vector2(0.8f, 0.25f), "projectile_arrow", out SceneObject model, out _);
        arrow._lifeTime = 3f;
        arrow._deflectedSprite = TemplateParts.Sprite("props", "projectile_arrow_deflected");
        arrow._sfx = TemplateParts.Sounds("bow_shot");
        model.AddComponent(new TrailRenderer
        {
            Time = 0.12f,
            StartWidth = 0.08f,
            EndWidth = 0f,
            StartColor = Color.FromBytes(230, 220, 200).WithAlpha(0.5f),
            EndColor = Color.FromBytes(230, 220, 200).WithAlpha(0f),
            SortingOrder = PROJECTILE_ORDER - 1,
        });
        root.AddComponent(arrow);
    }

    /// <summary>A fireball: slower to fade (4 s), animated, white-gold when sent back.</summary>
    private static void BuildFireball(SceneObject root)
    {
        BaseProjectile fireball = Projectile(root, new Vector2(0.7f, 0.5f), "projectile_fireball_0", out SceneObject model, out SpriteRenderer renderer);
        var animator = new SpriteAnimator
        {
            _renderer = renderer,
            _handleMovement = false,
            _idleAnim = TemplateParts.Anim("projectile_fireball"),
        };
        model.AddComponent(animator);
        fireball._animator = animator;
        fireball._lifeTime = 4f;
        fireball._deflectedAnim = TemplateParts.Anim("projectile_fireball_deflected");
        fireball._sfx = TemplateParts.Sounds("fire_whoosh_0", "fire_whoosh_1");
        root.AddComponent(fireball);
    }

    /// <summary>
    /// The stroke platform: a standing, shimmering ledge 2 m wide with its top at the origin, for the
    /// 3 s of its life; it harms nothing.
    /// </summary>
    private static void BuildStrokePlatform(SceneObject root)
    {
        root.Layer = Layers.DEFAULT;
        var body = new PhysicsBody { BodyType = PhysicsBodyType.Kinematic, GravityScale = 0f, SleepingAllowed = false };
        root.AddComponent(body);
        var top = new BoxShape { Size = s_platformSize, Offset = new Vector2(0f, -s_platformSize.Y * 0.5f), Friction = 0.6f };
        root.AddComponent(top);
        SpriteRenderer renderer = TemplateParts.Renderer(root, "props", "stroke_platform_0", PROJECTILE_ORDER);
        var animator = new SpriteAnimator { _renderer = renderer, _handleMovement = false, _idleAnim = TemplateParts.Anim("stroke_platform") };
        root.AddComponent(animator);
        root.AddComponent(new BaseProjectile
        {
            _rigidBody = body,
            _collider = top,
            _sprite = renderer,
            _animator = animator,
            _lifeTime = 3f,
            _autoAnimTime = false,
            _animTime = 0f,
            _cooldownTime = 0f,
            _handleDirectionalChanges = false,
            _attackPower = 0,
            _attackImpulseForce = 0f,
            _attackUpImpulseForce = 0f,
            _hitKnockback = 0f,
            _hitUpKnockback = 0f,
            _ownerHitKnockback = 0f,
        });
    }

    /// <summary>
    /// A flying projectile on <paramref name="root"/>: its kinematic body and trigger, and on a child
    /// turned along the flight its picture (<paramref name="renderer"/>). The projectile is returned unattached, tuned as a shot:
    /// no show time, no cooldown, no push of its owner; it hurts by its owner's base attack, pushes
    /// what it hits a little, and has the hit and deflect sounds.
    /// </summary>
    private static BaseProjectile Projectile(SceneObject root, Vector2 size, string sprite, out SceneObject model, out SpriteRenderer renderer)
    {
        var body = new PhysicsBody { BodyType = PhysicsBodyType.Kinematic, GravityScale = 0f, SleepingAllowed = false };
        root.AddComponent(body);
        var trigger = new BoxShape { Size = size, IsTrigger = true };
        root.AddComponent(trigger);
        model = TemplateParts.Child(root, "Model");
        model.AddComponent(new AlignToFlight { _body = body });
        renderer = TemplateParts.Renderer(model, "props", sprite, PROJECTILE_ORDER);
        return new BaseProjectile
        {
            _rigidBody = body,
            _collider = trigger,
            _sprite = renderer,
            _renderer = renderer,
            _canBeDeflected = true,
            _autoAnimTime = false,
            _animTime = 0f,
            _cooldownTime = 0f,
            _handleDirectionalChanges = false,
            _ownerAnimId = "Attack",
            _volume = 0.4f,
            _attackPower = 0,
            _attackImpulseForce = 0f,
            _attackUpImpulseForce = 0f,
            _ownerHitKnockback = 0f,
            _hitKnockback = 4f,
            _hitUpKnockback = 3f,
            _hitSfx = TemplateParts.Sounds("projectile_hit"),
            _deflectSfx = TemplateParts.Sounds("projectile_deflect"),
        };
    }
}
