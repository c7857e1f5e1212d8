using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Player;
using Orrinvale.Game.Player.Props;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Combat.Collectables;

/// <summary>
/// The templates of the pickups, built from the committed art and sounds. <see cref="RegisterAll"/>
/// must run after the engine has started (a shutdown forgets every template) and before a level is
/// built. Every pickup is centred on its origin, its picture hopping gently on a child.
/// </summary>
/// <remarks>
/// Two forms of each common pickup:
/// <list type="bullet">
/// <item>Placed ("Coin", "HealthPickup", …): fixed where the level puts it, with a trigger circle on
///   the player-only trigger layer.</item>
/// <item>Loose ("CoinDrop", "HealthDrop", "MaxHpUpDrop", …): a small solid ball of 1 kg that falls, rolls to rest
///   and is thrown about by impulses, for drop tables and shops; the knight collects it on
///   contact. It sits on the "Default" layer, so it lies on the ground and meets the knight.</item>
/// </list>
/// The amounts are the level's to change ("_value", "_hpRecoveryAmount", "_ability", …).
/// </remarks>
public static class CollectableTemplates
{
    public const string COIN = "Coin";
    public const string COIN_DROP = "CoinDrop";
    public const string HEALTH_PICKUP = "HealthPickup";
    public const string HEALTH_DROP = "HealthDrop";
    public const string MANA_PICKUP = "ManaPickup";
    public const string MANA_DROP = "ManaDrop";
    public const string POTION_PICKUP = "PotionPickup";
    public const string POTION_DROP = "PotionDrop";
    public const string MAX_HP_UP = "MaxHpUp";
    public const string MAX_HP_UP_DROP = "MaxHpUpDrop";
    public const string ATTACK_UP = "AttackUp";
    public const string ABILITY_ORB = "AbilityOrb";

    /// <summary>Radius of a placed pickup's trigger, metres: a little wider than its 12–16 pixel picture.</summary>
    private const float TRIGGER_RADIUS = 0.55f;

    /// <summary>Radius of a loose pickup's ball, metres.</summary>
    private const float LOOSE_RADIUS = 0.3f;

    /// <summary>Grip of a loose pickup on the ground, so a thrown item comes to rest rather than sliding on.</summary>
    private const float LOOSE_FRICTION = 0.8f;

    /// <summary>The hop of every pickup's picture: 0.12 m, one hop every π ÷ 4 ≈ 0.79 s.</summary>
    private const float BOB_HEIGHT = 0.12f;
    private const float BOB_SPEED = 4f;

    /// <summary>The ability orb's crackle: a jitter within one pixel.</summary>
    private const float ORB_JITTER = 1f / 16f;

    private const int SORTING_ORDER = 5;

    /// <summary>Registers every pickup template (a second call replaces them).</summary>
    public static void RegisterAll()
    {
        Template.Register(COIN, root => Coin(root, loose: false));
        Template.Register(COIN_DROP, root => Coin(root, loose: true));
        Template.Register(HEALTH_PICKUP, root => Health(root, loose: false));
        Template.Register(HEALTH_DROP, root => Health(root, loose: true));
        Template.Register(MANA_PICKUP, root => Mana(root, loose: false));
        Template.Register(MANA_DROP, root => Mana(root, loose: true));
        Template.Register(POTION_PICKUP, root => Potion(root, loose: false));
        Template.Register(POTION_DROP, root => Potion(root, loose: true));
        Template.Register(MAX_HP_UP, root => MaxHpUp(root, loose: false));
        Template.Register(MAX_HP_UP_DROP, root => MaxHpUp(root, loose: true));
        Template.Register(ATTACK_UP, BuildAttackUp);
        Template.Register(ABILITY_ORB, BuildAbilityOrb);
    }

    private static void Coin(SceneObject root, bool loose)
        => Build(root, new MoneyItem { _value = 1 }, "coin_0", "coin_spin", "coin", loose);

    private static void Health(SceneObject root, bool loose)
        => Build(root, new RecoveryItem { _hpRecoveryAmount = 1 }, "pickup_heart", null, "pickup_heart", loose);

    private static void Mana(SceneObject root, bool loose)
        => Build(root, new RecoveryItem { _mpRecoveryAmount = 25f }, "pickup_mana", null, "pickup_mana", loose);

    private static void Potion(SceneObject root, bool loose)
        => Build(root, new RecoveryItem { _potionsCount = 1 }, "pickup_potion", null, "pickup_potion", loose);

    private static void MaxHpUp(SceneObject root, bool loose)
        => Build(root, new StatIncreaseItem { _maxHp = 1 }, "pickup_max_hp", null, "pickup_stat", loose);

    private static void BuildAttackUp(SceneObject root)
        => Build(root, new StatIncreaseItem { _baseAtk = 1 }, "pickup_attack_up", null, "pickup_stat", loose: false);

    private static void BuildAbilityOrb(SceneObject root)
    {
        SceneObject picture = Build(root, new AbilityUnlock(), "pickup_ability_0", "pickup_ability", "pickup", loose: false);
        picture.AddComponent(new Shaker { _shakeIntensity = ORB_JITTER });
    }

    /// <summary>
    /// The pickup on <paramref name="root"/>: its shape (trigger, or ball and body when
    /// <paramref name="loose"/>), the hopping picture with its animation (none for a still picture),
    /// and the collect sound. Returns the picture's object.
    /// </summary>
    private static SceneObject Build(SceneObject root, BaseCollectable item, string sprite, string? anim, string sound, bool loose)
    {
        if (loose)
        {
            root.Layer = Layers.DEFAULT;
            root.AddComponent(new PhysicsBody { Mass = 1f, FreezeRotation = true });
            root.AddComponent(new CircleShape { Radius = LOOSE_RADIUS, Friction = LOOSE_FRICTION });
        }
        else
        {
            root.Layer = CombatTemplates.EnsureTriggerLayer();
            root.AddComponent(new CircleShape { Radius = TRIGGER_RADIUS, IsTrigger = true });
        }
        SceneObject bob = TemplateParts.Child(root, "Bob");
        bob.AddComponent(new Bobble { _bobbleHeight = BOB_HEIGHT, _bobbleSpeed = BOB_SPEED });
        SceneObject picture = TemplateParts.Child(bob, "Sprite");
        SpriteRenderer renderer = TemplateParts.Renderer(picture, "props", sprite, SORTING_ORDER);
        if (anim != null)
        {
            picture.AddComponent(new SpriteAnimator { _renderer = renderer, _handleMovement = false, _idleAnim = TemplateParts.Anim(anim) });
        }
        item._collectSfx = TemplateParts.Sounds(sound);
        root.AddComponent(item);
        return picture;
    }
}
