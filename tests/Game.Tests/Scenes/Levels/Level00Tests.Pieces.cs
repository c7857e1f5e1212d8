using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Combat.Collectables;
using Orrinvale.Game.Combat.Enemies;
using Orrinvale.Game.Combat.Weapons;
using Orrinvale.Game.Player.Props;
using Orrinvale.Game.Scenes.Levels;

namespace Orrinvale.Game.Tests.Scenes.Levels;

/// <summary>
/// The pieces the stages of the main level place: enemies of both kinds from stage 1 on, each
/// stage's needing more blows of its sword than the stage's attack value gives at once, slimes,
/// crates as tough as the stage's sword, floating skulls, coins and recovery, and the shops.
/// </summary>
public sealed partial class Level00Tests
{
    /// <summary>The stage group's components of type <typeparamref name="T"/>.</summary>
    private List<T> In<T>(int stage) where T : class
    {
        var found = new List<T>();
        _level.Stages[stage].GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    private static bool IsArcher(BaseEnemyActor enemy) => enemy._weapon is BaseProjectileLauncher;

    [Theory]
    [MemberData(nameof(StageNumbers))]
    public void EveryStage_HasCoins_AFloatingSkull_AndACrateItsSwordCuts_SturdierThanTheStageBefores(int stage)
    {
        Assert.NotEmpty(In<MoneyItem>(stage));
        Assert.NotEmpty(In<LookAtPlayer>(stage));
        List<DestroyOnCut> crates = In<DestroyOnCut>(stage);
        Assert.NotEmpty(crates);
        // The stage's sword is as long as the stage number, and that is the cut it makes.
        Assert.Equal(stage, crates.Max(c => c._requiredCutLevel));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void FromStageOne_EveryStage_HasBothEnemies_ASlime_AndRecovery_AndItsEnemiesTakeMoreThanOneBlowOfItsSword(int stage)
    {
        List<BaseEnemyActor> enemies = In<BaseEnemyActor>(stage);
        Assert.Contains(enemies, e => !IsArcher(e));
        Assert.Contains(enemies, IsArcher);
        Assert.NotEmpty(In<Slime>(stage));
        Assert.Contains(In<RecoveryItem>(stage), r => r._hpRecoveryAmount > 0 || r._potionsCount > 0);
        // The knight's attack value is the sword's length + 1; a skeleton stands a blow, an archer falls to one.
        int attack = stage + 1;
        Assert.All(enemies.Where(e => !IsArcher(e)), e => Assert.True(e._maxHP > attack, $"{e.Name}: {e._maxHP} hit points against {attack}"));
        Assert.All(enemies, e => Assert.NotNull(e._dropTable));
        Assert.True(enemies.Count >= In<BaseEnemyActor>(stage - 1).Count, $"stage {stage} has fewer enemies than the stage before");
    }

    [Fact]
    public void StageZero_HasNoEnemies()
    {
        Assert.Empty(In<BaseEnemyActor>(0));
    }

    [Fact]
    public void EveryEnemySlimeCrateAndShop_StandsOnTheTopOfItsStagesGround_OutsideItsDragonsRoom_AndOffTheSpikes()
    {
        for (int stage = 0; stage < 5; stage++)
        {
            SurfaceAt(stage, out Func<int, int> height, out Func<int, bool> hazard);
            var standing = In<BaseEnemyActor>(stage).ConvertAll(e => e.SceneObject);
            standing.AddRange(In<Slime>(stage).ConvertAll(s => s.SceneObject));
            standing.AddRange(In<DestroyOnCut>(stage).ConvertAll(c => c.SceneObject));
            standing.AddRange(In<ShopPoint>(stage).ConvertAll(s => s.SceneObject));
            int room = 30 * (stage + 1);
            foreach (SceneObject piece in standing)
            {
                Vector3 at = piece.Transform.Position;
                int column = (int)MathF.Floor(at.X);
                Assert.True(height(column) == at.Y, $"stage {stage}: {piece.Name} at {at} stands over ground {height(column)} high");
                Assert.False(hazard(column), $"stage {stage}: {piece.Name} at {at} stands on spikes");
                Assert.False(column >= room - 8 && column <= room + 10, $"stage {stage}: {piece.Name} at {at} is in the dragon's room");
            }
        }
    }

    [Fact]
    public void APotionMerchant_StandsOnTheWayFromTheStartToStageOnesFirstWall_AndAShopSellsExtraHearts()
    {
        var shops = new List<ShopPoint>();
        for (int stage = 0; stage < 5; stage++)
        {
            shops.AddRange(In<ShopPoint>(stage));
        }
        Merchant potions = Assert.Single(shops.OfType<Merchant>(), m => m._itemPrefab?.Name == CollectableTemplates.POTION_DROP);
        Assert.InRange(potions.Transform.Position.X, 2.5f, 31f);
        Assert.Contains(shops, s => s._itemPrefab?.Name == CollectableTemplates.MAX_HP_UP_DROP);
        foreach (ShopPoint shop in shops)
        {
            // What a shop sells falls out of its display and rolls to the knight: a loose pickup, at a
            // price, and the display shows that pickup's picture.
            Assert.True(shop._cost > 0, $"{shop.Name} gives its {shop._itemName} away");
            Assert.False(string.IsNullOrEmpty(shop._itemName), $"{shop.Name} names nothing");
            SceneObject sample = shop._itemPrefab.Instantiate(Vector3.Zero, Quaternion.Identity, null);
            Assert.NotNull(sample.GetComponent<PhysicsBody>());
            Assert.NotNull(sample.GetComponent<BaseCollectable>());
            Assert.Equal(sample.GetComponentInChildren<SpriteRenderer>().Sprite.Name, shop._itemPreviewRenderer.Sprite.Name);
            sample.Destroy();
        }
    }

    public static TheoryData<int> StageNumbers => new() { 0, 1, 2, 3, 4 };
}
