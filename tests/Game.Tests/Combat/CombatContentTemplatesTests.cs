/*
 * Places combat templates by name in a CombatScene and checks them at three levels: their parts
 * and sounds, the fields a level may override, and their behaviour against a knight. The
 * constructor empties the static content libraries, starts the scene and registers the templates,
 * and the tests then find them through Template.Find. Place turns name and text pairs into level
 * properties and applies them during instantiation. The behaviour tests step the scene until
 * something happens or a frame limit is reached, then read the results from the actors, the entity
 * pool and the recorded one-shot sounds.
 */
using System.Numerics;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Combat.Collectables;
using Orrinvale.Game.Combat.Enemies;
using Orrinvale.Game.Combat.Weapons;
using Orrinvale.Game.Core;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Scenes;
using Orrinvale.Game.Scenes.Levels;

namespace Orrinvale.Game.Tests.Combat;

/// <summary>
/// The enemies, projectiles, the stroke platform, the alert mark and the merchant built from the
/// committed content by their template names, placed as a level places them, and seen at work
/// against a knight on flat ground (frames of 0.02 s).
/// </summary>
public sealed class CombatContentTemplatesTests : IDisposable
{
    private readonly CombatScene _scene;

    public CombatContentTemplatesTests()
    {
        // These libraries are static and outlive a test, so they are emptied before the templates
        // are registered; otherwise a test could see content cached by an earlier one.
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
        DialogAssets.Clear();
        DropTableAssets.Clear();
        _scene = new CombatScene();
        GameTemplates.RegisterAll();
    }

    public void Dispose()
    {
        // The scene goes first, while the content its objects refer to is still loaded, and the
        // libraries are emptied for the next test class.
        _scene.Dispose();
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
        DialogAssets.Clear();
        DropTableAssets.Clear();
    }

    /// <summary>Builds <paramref name="name"/> at <paramref name="position"/> with the level properties given as (name, text) pairs.</summary>
    private static SceneObject Place(string name, Vector3 position, params (string Name, string Text)[] properties)
    {
        Template template = Template.Find(name);
        Assert.NotNull(template);
        // Level properties arrive as text, so each one is passed as a string and FieldOverrides
        // converts it to the type of the field, as with "5" for an int or a template name for a
        // prefab.
        var props = new TiledProperties(properties.Select(p => new TiledProperty(p.Name, "string", p.Text)).ToArray());
        // The overrides run inside Instantiate, so the fields are set before the entity derives
        // anything from them.
        return template.Instantiate(position, Quaternion.Identity, null, root => FieldOverrides.Apply(root, props, _ => null, name));
    }

    /// <summary>
    /// Each set must hold at least one clip and no null entry. The emptiness check is needed
    /// because Assert.All passes on an empty set.
    /// </summary>
    private static void AllSounds(params AudioClip[][] sets)
    {
        foreach (AudioClip[] set in sets)
        {
            Assert.NotEmpty(set);
            Assert.All(set, Assert.NotNull);
        }
    }

    [Theory]
    [InlineData(EnemyTemplates.SKELETON)]
    [InlineData(EnemyTemplates.SKELETON_ARCHER)]
    [InlineData(EnemyTemplates.ENEMY_ALERT)]
    [InlineData(ProjectileTemplates.ARROW)]
    [InlineData(ProjectileTemplates.FIREBALL)]
    [InlineData(ProjectileTemplates.STROKE_PLATFORM)]
    [InlineData(MerchantTemplates.MERCHANT)]
    public void Template_IsBuiltFromTheCommittedArtAndSounds_WithoutAComplaint(string name)
    {
        using var log = new LogCapture();
        SceneObject built = Place(name, new Vector3(20f, 0f, 0f));
        // 30 frames (0.6 s) let start-up and the first updates run, so their warnings reach the
        // log as well.
        _scene.Frames(30);
        var renderers = new List<SpriteRenderer>();
        // Inactive children are included because a part that is hidden at first also needs its
        // sprite.
        built.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.NotNull(r.Sprite));
        switch (built.GetComponent<BaseEntity>())
        {
            case BaseEnemyActor enemy:
                AllSounds(enemy._onDamageSounds, enemy._deathSounds);
                Assert.NotNull(enemy._dropTable);
                Assert.NotNull(enemy._weapon);
                Assert.Equal(Layers.NameToLayer("Enemy"), built.Layer);
                Assert.NotNull(built.GetComponent<BaseEnemyController>()._alertPrefab);
                break;
            // The stroke platform is kept out of the sound and deflection checks; for it only the
            // sprites and the log are examined.
            case BaseProjectile projectile when name != ProjectileTemplates.STROKE_PLATFORM:
                AllSounds(projectile._sfx, projectile._hitSfx, projectile._deflectSfx);
                Assert.True(projectile._canBeDeflected);
                break;
            case Merchant merchant:
                AllSounds(merchant._voiceSfx, merchant._buySfx, merchant._deniedSfx);
                Assert.NotNull(merchant._itemPrefab);
                break;
            case AlertMark mark:
                AllSounds(mark._alertSfx);
                break;
        }
        Assert.Empty(log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));
    }

    [Fact]
    public void LevelProperties_TuneTheEnemiesAndTheMerchant_ByFieldName_TemplateName_DropTableKey_AndSpriteName()
    {
        using var log = new LogCapture();
        // A plain name is matched against the fields found on the object, while a class name
        // before the dot picks the component, here the controller instead of the actor.
        var skeleton = Place(EnemyTemplates.SKELETON, new Vector3(20f, 0f, 0f),
            ("_maxHP", "5"), ("_dropTable", "skeleton_archer"), ("BaseEnemyController._minDetectionRange", "7")).GetComponent<BaseEnemyActor>();
        // The launcher sits on the archer or below it, and the unqualified name still reaches its
        // field.
        var archer = Place(EnemyTemplates.SKELETON_ARCHER, new Vector3(30f, 0f, 0f), ("_projectilePrefab", "Fireball"));
        var merchant = Place(MerchantTemplates.MERCHANT, new Vector3(40f, 0f, 0f),
            ("_itemPrefab", "MaxHpUpDrop"), ("_itemName", "Heart +1"), ("_cost", "40"), ("_itemSprite", "pickup_max_hp")).GetComponent<Merchant>();

        // Only _maxHP was overridden, so a current value of 5 shows that the override came before
        // the hit points were filled.
        Assert.Equal(5, skeleton._hp);
        Assert.Same(DropTableAssets.Get("skeleton_archer"), skeleton._dropTable);
        // The controller keeps the range squared: 7 * 7 = 49. It also shows that the square is
        // taken from the overridden range.
        Assert.Equal(49f, skeleton.GetComponent<BaseEnemyController>()._sqrMinDetectionRange);
        Assert.Same(Template.Find(ProjectileTemplates.FIREBALL), archer.GetComponentInChildren<BaseProjectileLauncher>()._projectilePrefab);
        Assert.Same(Template.Find(CollectableTemplates.MAX_HP_UP_DROP), merchant._itemPrefab);
        Assert.Equal(40, merchant._cost);
        Assert.Equal("pickup_max_hp", merchant._itemPreviewRenderer.Sprite.Name);
        Assert.Empty(log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));
    }

    /// <summary>A shop sign placed as it is sells what its display shows; one the level tunes shows what it sells.</summary>
    [Fact]
    public void ShopPoint_SellsThePotionItsDisplayShows_AndTheLevelsItemWithTheLevelsPicture()
    {
        using var log = new LogCapture();
        // Placed without properties, so name, cost, stock, item and picture are the template's own
        // and must agree with each other.
        var plain = Place(CombatTemplates.SHOP_POINT, new Vector3(20f, 0f, 0f)).GetComponent<ShopPoint>();
        var hearts = Place(CombatTemplates.SHOP_POINT, new Vector3(30f, 0f, 0f),
            ("_itemPrefab", "HealthDrop"), ("_itemName", "Heart"), ("_cost", "5"), ("_itemSprite", "pickup_heart")).GetComponent<ShopPoint>();

        Assert.Same(Template.Find(CollectableTemplates.POTION_DROP), plain._itemPrefab);
        Assert.Equal(("Potion", 15, -1), (plain._itemName, plain._cost, plain._stock));
        Assert.Equal("pickup_potion", plain._itemPreviewRenderer.Sprite.Name);
        Assert.Same(Template.Find(CollectableTemplates.HEALTH_DROP), hearts._itemPrefab);
        Assert.Equal("pickup_heart", hearts._itemPreviewRenderer.Sprite.Name);
        Assert.Empty(log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));
    }

    [Fact]
    public void DropTables_NameRegisteredPickups_AndAnUnknownKeyIsAnError()
    {
        foreach (string key in new[] { "skeleton", "skeleton_archer" })
        {
            DropTable table = DropTableAssets.Get(key);
            Assert.NotEmpty(table._drops);
            // The drop must be the very template registered under its name, not merely one with an
            // equal name, because EntityPool looks instances up by template.
            Assert.All(table._drops, d => Assert.Same(Template.Find(d._prefab.Name), d._prefab));
            // A coin with probability 1 is in both tables, which is what lets the skeleton test
            // below count on coins.
            Assert.Contains(table._drops, d => d._prefab.Name == CollectableTemplates.COIN_DROP && d._probability == 1f);
        }
        using var log = new LogCapture();
        // An unknown key gives null and exactly one logged error, not an exception.
        Assert.Null(DropTableAssets.Get("dragon"));
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void DropTable_RegisteredAnew_HandsOutTheLiveTemplates()
    {
        DropTable before = DropTableAssets.Get("skeleton");
        // Registering again replaces the templates. A table cached earlier would still point to
        // the old ones, so the library has to hand out a new table.
        CollectableTemplates.RegisterAll();
        DropTable after = DropTableAssets.Get("skeleton");
        Assert.NotSame(before, after);
        Assert.Same(Template.Find(CollectableTemplates.COIN_DROP), after._drops[0]._prefab);
    }

    /// <summary>
    /// The same distance on both sides of the knight, so a mistake in the sign of facing or
    /// knockback fails one of the two cases.
    /// </summary>
    [Theory]
    [InlineData(-2.2f)]
    [InlineData(2.2f)]
    public void Skeleton_NoticesTheKnight_TellsItsAttack_AndCutsIt_ThrowingItAway_OnEitherSide(float skeletonX)
    {
        PlayerController player = CombatScene.Player();
        PlayerActor knight = player._playerActor;
        knight._maxHP = 3;
        knight._hp = 3;
        BaseEnemyActor skeleton = Place(EnemyTemplates.SKELETON, new Vector3(skeletonX, 0f, 0f)).GetComponent<BaseEnemyActor>();
        var controller = skeleton.GetComponent<BaseEnemyController>();
        // Stops at the first hit, or after 250 frames (5 s). Stopping there keeps a second stroke
        // from changing the hit points and the velocity read below.
        for (int i = 0; i < 250 && knight._hp == 3; i++)
        {
            _scene.Frames(1);
        }
        Assert.Equal(2, knight._hp);
        // The factor turns "away from the skeleton" into a positive number. With the skeleton at
        // -2.2 it is +1, so the knight must move right; at 2.2 it is -1, so a velocity of -3
        // becomes 3.
        Assert.True(knight._rigidBody.Velocity.X * -MathF.Sign(skeletonX) > 1f, $"the knight moves at {knight._rigidBody.Velocity}");
        Assert.Equal(BaseEnemyController.EnemyState.Chase, controller._state);
        // The skeleton must face the knight at the origin, so its facing has the opposite sign to
        // its own position.
        Assert.Equal(-MathF.Sign(skeletonX), MathF.Sign(skeleton._facingDir));
        Assert.Contains(_scene.OneShots, c => c.Name.Contains("skeleton_swing", StringComparison.Ordinal));
        Assert.Contains(_scene.OneShots, c => c.Name.Contains("enemy_alert", StringComparison.Ordinal));
    }

    [Fact]
    public void Archer_ShootsTheKnightFromAfar()
    {
        PlayerController player = CombatScene.Player();
        PlayerActor knight = player._playerActor;
        knight._maxHP = 3;
        knight._hp = 3;
        // At 6 m the archer is well beyond the 2.2 m used for the skeleton, so the hit has to come
        // from the arrow.
        Place(EnemyTemplates.SKELETON_ARCHER, new Vector3(-6f, 0f, 0f));
        for (int i = 0; i < 250 && knight._hp == 3; i++)
        {
            _scene.Frames(1);
        }
        Assert.Equal(2, knight._hp);
        Assert.NotEmpty(EntityPool.InstancesOf(Template.Find(ProjectileTemplates.ARROW)));
        Assert.Contains(_scene.OneShots, c => c.Name.Contains("bow_shot", StringComparison.Ordinal));
    }

    [Fact]
    public void Skeleton_BrokenByTheKnight_DropsItsCoinsIntoTheLevel()
    {
        // The SceneHelper marks the object under which dropped entities are placed; the parent
        // check at the end relies on it.
        var level = new SceneObject("level");
        level.AddComponent<SceneHelper>();
        CombatScene.Player();
        // Seeded again after the scene's own seed, so the random draws from here on are the same
        // in each run.
        RandomNumbers.Seed(2);
        BaseEnemyActor skeleton = Place(EnemyTemplates.SKELETON, new Vector3(12f, 0f, 0f)).GetComponent<BaseEnemyActor>();
        _scene.Frames(5);
        // Three points are enough to kill an untuned skeleton; its death starts the drop and the
        // death sound.
        skeleton.TakeDamage(3, null, true);
        _scene.Seconds(1f);
        IReadOnlyList<BaseEntity> coins = EntityPool.InstancesOf(Template.Find(CollectableTemplates.COIN_DROP));
        Assert.NotEmpty(coins);
        Assert.All(coins, c => Assert.Same(level.Transform, c.Transform.Parent));
        Assert.Contains(_scene.OneShots, c => c.Name.Contains("enemy_death", StringComparison.Ordinal));
    }

    [Fact]
    public void Merchant_SellsWhatThePlayerCanPay_AndTurnsAwayWhatItCannot()
    {
        PlayerController player = CombatScene.Player();
        // Enough for one potion at 15 but not for two: 20 - 15 = 5.
        player._money = 20;
        Merchant merchant = Place(MerchantTemplates.MERCHANT, new Vector3(2f, 0f, 0f)).GetComponent<Merchant>();
        // The controller needs a few frames to find the merchant 2 m away and take it as its
        // interaction target.
        _scene.Frames(5);
        Assert.Same(merchant, player._interactionTarget);

        Assert.True(merchant.CanInteract());
        merchant.Interact();
        Assert.Equal(5, player._money);
        Assert.Single(EntityPool.InstancesOf(Template.Find(CollectableTemplates.POTION_DROP)));
        Assert.Contains(_scene.OneShots, c => c.Name.Contains("shop_buy", StringComparison.Ordinal));

        // The second try costs more than the 5 left, so the money and the number of dropped
        // potions stay as they were, and the merchant answers with a sound and a text.
        merchant.Interact();
        Assert.Equal(5, player._money);
        Assert.Single(EntityPool.InstancesOf(Template.Find(CollectableTemplates.POTION_DROP)));
        Assert.Contains(_scene.OneShots, c => c.Name.Contains("shop_denied", StringComparison.Ordinal));
        Assert.Equal(merchant._tooPoorText, merchant._dialogUI._text.Text);
    }
}
