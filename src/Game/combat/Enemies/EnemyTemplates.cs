using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Combat.Weapons;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Combat.Enemies;

/// <summary>
/// The templates of the enemies a level places by name, built from the committed art, animations,
/// sounds and drop tables. <see cref="RegisterAll"/> must run after the engine has started and
/// before a level is built; <see cref="ProjectileTemplates"/> must be registered too (the archer
/// fires its arrows). Every enemy stands with its feet at the origin on the "Enemy" layer: it walks
/// on the level and meets the knight, its sword and the loose items, while the ground probes and the
/// enemies' own casts (on "Default" only) never find an enemy.
/// </summary>
/// <remarks>
/// A level tunes them by their fields: "BaseEnemyController._minDetectionRange", "_maxHP",
/// "_baseAtk" (the damage of a hit), "_hasTouchDamage", "_projectilePrefab" ("Fireball" for a
/// fire-shooting archer), "_dropTable" (a key of content/data/drops) and the rest.
/// </remarks>
public static class EnemyTemplates
{
    public const string SKELETON = "Skeleton";
    public const string SKELETON_ARCHER = "SkeletonArcher";
    public const string ENEMY_ALERT = "EnemyAlert";

    /// <summary>The skeletons' body in metres (16 pixels of art, a little inside the outline).</summary>
    private static readonly Vector2 s_hullSize = new(0.5f, 0.9f);

    /// <summary>Height of the hands (weapon, bow) above the feet, in metres.</summary>
    private const float HAND_HEIGHT = 0.45f;

    /// <summary>A skeleton's mass in kilograms: the knight's, so a blow throws it as far as its blade throws the knight.</summary>
    private const float SKELETON_MASS = 1f;

    private const int BODY_ORDER = 1;
    private const int WEAPON_ORDER = 2;
    private const int SLASH_ORDER = 3;

    /// <summary>Registers every enemy template (a second call replaces them).</summary>
    public static void RegisterAll()
    {
        Template.Register(SKELETON, BuildSkeleton);
        Template.Register(SKELETON_ARCHER, BuildArcher);
        Template.Register(ENEMY_ALERT, BuildAlert);
    }

    /// <summary>
    /// The skeleton soldier: wanders, notices the knight at 5 m, closes in to 1.5 m and, after a
    /// one-second tell (raised blade), slashes with its sword held out in front, knocking the knight
    /// away; three hits of the shortest sword break it, and it drops coins and sometimes a heart. Its
    /// short attack range is also the reach of its sight, so only a wall close by hides the knight.
    /// </summary>
    private static void BuildSkeleton(SceneObject root)
    {
        BaseEnemyActor actor = Body(root, "skeleton_idle_0", "skeleton", out SceneObject model);
        actor._maxHP = 3;
        actor._baseAtk = 1;
        actor._moveForce = 8f;
        actor._maxMoveSpeed = 2.5f;
        actor._jumpForces = new[] { 6f };
        actor._dropTable = DropTableAssets.Get("skeleton");

        SceneObject weaponObject = TemplateParts.Child(root, "Weapon", new Vector3(0f, HAND_HEIGHT, 0f));
        SceneObject blade = TemplateParts.Child(weaponObject, "Blade");
        SceneObject bladePicture = TemplateParts.Child(blade, "Sprite", new Vector3(0.3f, 0f, 0f));
        // The sword is drawn upright; held out, it points forward.
        bladePicture.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI * 0.5f);
        TemplateParts.Renderer(bladePicture, "props", "skeleton_blade", WEAPON_ORDER);
        SceneObject slash = TemplateParts.Child(blade, "Slash", new Vector3(0.75f, 0f, 0f));
        SpriteRenderer slashRenderer = TemplateParts.Renderer(slash, "props", "fx_slash_0", SLASH_ORDER);
        slash.AddComponent(new SpriteAnimator { _renderer = slashRenderer, _handleMovement = false, _animations = TemplateParts.Anims("fx_slash") });
        SceneObject hitbox = TemplateParts.Child(blade, "Hitbox", new Vector3(0.65f, 0f, 0f));
        hitbox.AddComponent(new BoxShape { Size = new Vector2(1f, 0.7f), IsTrigger = true });
        hitbox.AddComponent(new WeaponHitbox());
        SceneObject tell = Tell(weaponObject, null);

        var weapon = new BaseWeapon
        {
            _model = blade,
            _animId = "Slash",
            _autoAnimTime = false,
            _animTime = 0.3f,
            _ownerAnimId = "Attack",
            _cooldownTime = 0.5f,
            _attackPower = 0,
            _attackImpulseForce = 2f,
            _attackUpImpulseForce = 0.5f,
            _ownerHitKnockback = 1f,
            _hitKnockback = 6f,
            _hitUpKnockback = 3f,
            _signalParticles = tell,
            _sfx = TemplateParts.Sounds("skeleton_swing_0", "skeleton_swing_1"),
            _volume = 0.4f,
        };
        weaponObject.AddComponent(weapon);
        actor._weapon = weapon;
        root.AddComponent(actor);
        // It strikes from where its blade reaches (1.15 m from its middle, a little more with the
        // lunge of the slash) and backs off only when it is closer than that.
        root.AddComponent(new BaseEnemyController
        {
            _enemyActor = actor,
            _alertPrefab = Template.Find(ENEMY_ALERT),
            _minAttackRange = 0.8f,
            _maxAttackRange = 1.5f,
        });
    }

    /// <summary>
    /// The skeleton archer: keeps its distance, notices the knight at 8 m and, with it in sight within
    /// 7 m, draws its bow for a second and shoots an arrow at it (stepping back with the shot); two
    /// hits break it, or one of its own arrows sent back by the knight's blade.
    /// </summary>
    private static void BuildArcher(SceneObject root)
    {
        BaseEnemyActor actor = Body(root, "archer_idle_0", "archer", out _);
        actor._maxHP = 2;
        actor._baseAtk = 1;
        actor._moveForce = 6f;
        actor._maxMoveSpeed = 2f;
        actor._jumpForces = new[] { 6f };
        actor._dropTable = DropTableAssets.Get("skeleton_archer");

        SceneObject bow = TemplateParts.Child(root, "Bow", new Vector3(0f, HAND_HEIGHT + 0.1f, 0f));
        SceneObject tell = Tell(bow, TemplateParts.Sounds("bow_draw"));
        var launcher = new BaseProjectileLauncher
        {
            _projectilePrefab = Template.Find(ProjectileTemplates.ARROW),
            _fireForce = 9f,
            _attackPower = 0,
            _attackImpulseForce = 1.5f,
            _attackUpImpulseForce = 0.5f,
            _signalParticles = tell,
        };
        bow.AddComponent(launcher);
        bow.AddComponent(new TargetsPlayer { _weapon = launcher });
        actor._weapon = launcher;
        root.AddComponent(actor);
        root.AddComponent(new BaseEnemyController
        {
            _enemyActor = actor,
            _alertPrefab = Template.Find(ENEMY_ALERT),
            _minDetectionRange = 8f,
            _maxDetectionRange = 14f,
            _minAttackRange = 3.5f,
            _maxAttackRange = 7f,
            _attackTellTime = 1f,
            _minAttackDelay = 1.5f,
            _maxAttackDelay = 3f,
            _postAttackStun = 0.3f,
        });
    }

    /// <summary>The "!" that pops up over an enemy that has noticed the knight, with its sound.</summary>
    private static void BuildAlert(SceneObject root)
    {
        SpriteRenderer renderer = TemplateParts.Renderer(root, "effects", "fx_alert_0", 0, "Effects");
        var animator = new SpriteAnimator { _renderer = renderer, _handleMovement = false, _idleAnim = TemplateParts.Anim("fx_alert") };
        root.AddComponent(animator);
        root.AddComponent(new AlertMark { _sprite = renderer, _animator = animator, _alertSfx = TemplateParts.Sounds("enemy_alert") });
    }

    /// <summary>
    /// The body every skeleton shares on <paramref name="root"/>: a dynamic body that never turns, its
    /// capsule, and on a child the picture with its animation set; the actor is returned unattached
    /// with its parts, sounds and common tuning, for the caller to arm and add.
    /// </summary>
    private static BaseEnemyActor Body(SceneObject root, string sprite, string animSet, out SceneObject model)
    {
        root.Layer = Math.Max(0, Layers.NameToLayer("Enemy"));
        var body = new PhysicsBody { Mass = SKELETON_MASS, FreezeRotation = true, SleepingAllowed = false };
        root.AddComponent(body);
        var hull = new CapsuleShape { Size = s_hullSize, Offset = new Vector2(0f, s_hullSize.Y * 0.5f), Friction = 0.1f };
        root.AddComponent(hull);
        model = TemplateParts.Child(root, "Model");
        SpriteRenderer renderer = TemplateParts.Renderer(model, "props", sprite, BODY_ORDER);
        SpriteAnimSetData? set = SpriteAnimAssets.GetSet(animSet);
        var animator = new SpriteAnimator { _renderer = renderer, _animSetData = set, _fallAnim = set?._fallAnim };
        model.AddComponent(animator);
        return new BaseEnemyActor
        {
            _rigidBody = body,
            _collider = hull,
            _sprite = renderer,
            _animator = animator,
            _model = model,
            _damageStunTime = 0.3f,
            _invulTime = 0.3f,
            _onDamageSounds = TemplateParts.Sounds("enemy_hurt_0", "enemy_hurt_1"),
            _deathSounds = TemplateParts.Sounds("enemy_death"),
        };
    }

    /// <summary>The warning object of a weapon: off until the weapon signals, then the owner's "Signal" animation and <paramref name="sfx"/> (none for a silent tell).</summary>
    private static SceneObject Tell(SceneObject weapon, Orrinvale.Engine.Audio.AudioClip?[]? sfx)
    {
        SceneObject tell = TemplateParts.Child(weapon, "Tell");
        tell.AddComponent(new SignalTell { _sfx = sfx });
        tell.SetActive(false);
        return tell;
    }
}
