using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Combat.Enemies;
using Orrinvale.Game.Combat.Weapons;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Player;
using Orrinvale.Game.Tests.Player;
using Orrinvale.Game.Tests.Support;

namespace Orrinvale.Game.Tests.Combat.Weapons;

/// <summary>
/// A small fighting ground: a director playing, flat ground whose top is y = 0, frames of one
/// physics step (0.02 s), and helpers that make the knight (a player actor the player controller
/// holds), enemies on the "Enemy" layer, weapons with a striking area, and projectile templates.
/// Actors are 0.5 × 1 m boxes of 1 kg standing on their position.
/// </summary>
internal sealed class CombatArena : IDisposable
{
    public const float FRAME = 0.02f;
    public const int ENEMY_LAYER = 2;

    private readonly TempSettings _settings = new();

    public CombatArena(bool withGround = true)
    {
        Scene = new ActorScene();
        if (withGround)
        {
            Scene.Ground(width: 80f);
        }
    }

    public ActorScene Scene { get; }

    public PlayerController Controller { get; private set; }

    public void Steps(int count) => Scene.Steps(count);

    public void Seconds(float seconds) => Scene.Steps((int)MathF.Round(seconds / FRAME));

    /// <summary>The knight at (x, y), with 3 hit points, held by a player controller.</summary>
    public PlayerActor Knight(float x, float y = 0f, int hp = 3)
    {
        PlayerActor knight = Scene.Actor(x, y, new PlayerActor { _maxHP = hp, _facingDir = 1f });
        Controller = new PlayerController { _playerActor = knight };
        new SceneObject("PlayerController").AddComponent(Controller);
        return knight;
    }

    /// <summary>An enemy at (x, y) on the enemy layer; <paramref name="actor"/> may be a subclass or carry tuning.</summary>
    public T Enemy<T>(float x, float y, T actor) where T : BaseEnemyActor
    {
        Scene.Actor(x, y, actor);
        actor.SceneObject.Layer = ENEMY_LAYER;
        return actor;
    }

    public BaseEnemyActor Enemy(float x, float y = 0f, int hp = 3) => Enemy(x, y, new BaseEnemyActor { _maxHP = hp });

    /// <summary>
    /// A weapon held by <paramref name="owner"/> at its middle, with a model that shows in use and a
    /// trigger 1 m wide in front of it (relayed by a hitbox). Tune <paramref name="weapon"/> in its
    /// initialiser: it is created here, and given its owner at once.
    /// </summary>
    public static T Weapon<T>(BaseActor owner, T weapon, Vector2? hitbox = null) where T : BaseWeapon
    {
        var obj = new SceneObject("weapon") { Layer = owner.SceneObject.Layer };
        obj.Transform.SetParent(owner.Transform, keepWorldPlacement: false);
        obj.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var model = new SceneObject("model") { Layer = owner.SceneObject.Layer };
        model.Transform.SetParent(obj.Transform, keepWorldPlacement: false);
        var area = new SceneObject("hitbox") { Layer = owner.SceneObject.Layer };
        area.Transform.SetParent(model.Transform, keepWorldPlacement: false);
        area.Transform.LocalPosition = new Vector3(0.75f, 0f, 0f);
        area.AddComponent(new BoxShape { Size = hitbox ?? new Vector2(1f, 0.8f), IsTrigger = true });
        area.AddComponent(new WeaponHitbox());
        weapon._model = model;
        obj.AddComponent(weapon);
        owner._weapon = weapon;
        weapon.SetOwner(owner);
        return weapon;
    }

    /// <summary>
    /// A template of a small kinematic projectile with a trigger, tuned as a shot (no show time, no
    /// cooldown, no push of its owner); <paramref name="tune"/> sets the rest.
    /// </summary>
    public static Template ProjectileTemplate(string name, Action<BaseProjectile> tune = null) => new(name, root =>
    {
        root.AddComponent(new PhysicsBody { BodyType = PhysicsBodyType.Kinematic, GravityScale = 0f, SleepingAllowed = false });
        root.AddComponent(new BoxShape { Size = new Vector2(0.4f, 0.2f), IsTrigger = true });
        var projectile = new BaseProjectile
        {
            _autoAnimTime = false,
            _animTime = 0f,
            _cooldownTime = 0f,
            _attackImpulseForce = 0f,
            _attackUpImpulseForce = 0f,
            _ownerHitKnockback = 0f,
            _canBeDeflected = true,
        };
        tune?.Invoke(projectile);
        root.AddComponent(projectile);
    });

    public void Dispose()
    {
        PlayerController.TouchControls = null;
        Scene.Dispose();
        _settings.Dispose();
    }
}
