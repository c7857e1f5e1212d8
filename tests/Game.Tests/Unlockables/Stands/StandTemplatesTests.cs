/*
 * Checks that stands instantiated from the registered templates have their parts wired together
 * and find the right item by id. Most tests first build the managers, usually with the shipped
 * items through BuildShipped, then place stands and inspect their internal references. AssertWired
 * holds the checks shared by the three kinds of stand. The remaining cases cover a stand without
 * an id override, an id that has no item, and an id that arrives only after the display was added.
 */
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Unlockables;
using Orrinvale.Game.Unlockables.Stands;

namespace Orrinvale.Game.Tests.Unlockables.Stands;

/// <summary>The stand templates built from the committed art, placed as a level places them.</summary>
public sealed class StandTemplatesTests : IDisposable
{
    /// <summary>
    /// Its constructor clears the asset caches and registers the templates, but builds no managers;
    /// each test does that itself because the item lists differ.
    /// </summary>
    private readonly StandScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>The managers with the shipped items, as the bootstrap scene builds them.</summary>
    private void BuildShipped() => _scene.Unlockables.Build(
        UnlockableAssets.Achievements, UnlockableAssets.PlayerSkins, UnlockableAssets.PlayerSwordSkins);

    /// <param name="shown">The picture the stand shows, when not the item's own (a locked achievement's lock medal).</param>
    private static void AssertWired<TId, TData>(BaseUnlockableSelector<TId, TData> stand, TData item, Sprite shown = null)
        where TId : struct, Enum
        where TData : BaseUnlockableData<TId>
    {
        SceneObject root = stand.SceneObject;
        Assert.Same(item, stand._data);
        // Layer and trigger flag are checked on the root, where the stand's collision shape sits.
        Assert.Equal(CombatTemplates.TRIGGER_LAYER, Layers.LayerToName(root.Layer));
        Assert.True(root.GetComponent<CollisionShape>().IsTrigger);
        Assert.Equal("stand_pedestal", stand._sprite.Sprite.Name);
        // The picture rides on the bobbing object, which rests at the display's origin.
        Assert.Same(stand._itemPreviewGroup.Transform, stand._bobble.Transform.Parent);
        Assert.True(stand._itemPreviewRenderer.Transform.IsChildOf(stand._bobble.Transform));
        Assert.Same(shown ?? item._icon, stand._itemPreviewRenderer.Sprite);
        Assert.NotNull(stand._newIndicator);
        // The text has to sit below the ribbon in the hierarchy so that it scales and disappears
        // with it.
        Assert.True(stand._textOverlayText.Transform.IsChildOf(stand._textOverlay.Transform));
        Assert.False(stand._dialogUI.IsShown);
    }

    [Fact]
    public void ShippedItems_EachStandShowsItsItemsPicture()
    {
        BuildShipped();
        foreach (AchievementData item in UnlockableAssets.Achievements)
        {
            AchievementDisplay stand = StandScene.PlaceAchievement(item._id);
            // Still locked: the lock medal, in its own colours.
            Assert.Equal("achievement_locked", stand._lockedIcon.Name);
            // The medal is passed as the expected picture because a locked achievement does not
            // show its own icon; skins and swords below show theirs even while locked.
            AssertWired(stand, item, stand._lockedIcon);
            Assert.Equal("achievement_" + item._id.ToString().ToLowerInvariant(), stand._data._icon.Name);
        }
        foreach (PlayerSkinData item in UnlockableAssets.PlayerSkins)
        {
            PlayerSkinSelector stand = StandScene.PlaceSkin(item._id);
            AssertWired(stand, item);
            // Compared by reference: the figure has to play the item's own animation set.
            Assert.Same(item._animSetData, stand._animator._animSetData);
        }
        foreach (PlayerSwordSkinData item in UnlockableAssets.PlayerSwordSkins)
        {
            AssertWired(StandScene.PlaceSword(item._id), item);
        }
    }

    [Fact]
    public void WithoutAnItemId_SkinStandsShowTheDefaultSkins_AndAchievementStandsTheFirstStage()
    {
        BuildShipped();

        // With a null configure nothing overrides _itemId, so the id that the template leaves in
        // place decides which item is shown.
        Assert.Equal(PlayerSkinId.DEFAULT, StandScene.Place(StandTemplates.PLAYER_SKIN_STAND, null).GetComponent<PlayerSkinSelector>()._data._id);
        Assert.Equal(PlayerSwordSkinId.DEFAULT, StandScene.Place(StandTemplates.SWORD_SKIN_STAND, null).GetComponent<PlayerSwordSkinSelector>()._data._id);
        Assert.Equal(AchievementId.COMPLETE_STAGE_1, StandScene.Place(StandTemplates.ACHIEVEMENT_STAND, null).GetComponent<AchievementDisplay>()._data._id);
    }

    [Fact]
    public void AnIdWithoutAnItem_IsLogged_AndTheStandStaysEmptyAndQuiet()
    {
        // Only the default skin has an item here, so DRAGON_WARRIOR is a valid enum value that the
        // manager has no data for.
        _scene.Unlockables.Build([], [UnlockableScene.Skin(PlayerSkinId.DEFAULT, true)], []);
        // Capturing starts before the stand is placed, so that a warning logged during its
        // creation is caught as well.
        using var log = new LogCapture();

        PlayerSkinSelector stand = StandScene.PlaceSkin(PlayerSkinId.DRAGON_WARRIOR);
        // These three calls run while _data is null; none of them may throw or open the speech
        // bubble.
        stand.OnInteractionRangeEntered();
        stand.Interact();
        stand.OnUnlocked(PlayerSkinId.DRAGON_WARRIOR);

        Assert.Null(stand._data);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text == "Stand PlayerSkinStand: no PlayerSkinId item DRAGON_WARRIOR");
        Assert.False(stand._dialogUI.IsShown);
    }

    [Fact]
    public void ItemNamedAfterTheStandWasCreated_IsDrawnAtOnce()
    {
        BuildShipped();
        AchievementData item = _scene.Achievements.GetData(AchievementId.TIME_SUB_4);
        var renderer = new SpriteRenderer();
        // Built by hand instead of from a template, with only the preview renderer assigned.
        var stand = new AchievementDisplay { _itemPreviewRenderer = renderer };
        using (BuildScopes.Begin())
        {
            var obj = new SceneObject("Bare stand");
            obj.AddComponent(renderer);
            obj.AddComponent(stand);
            // Added after the display, which is the order under test: the display is already there
            // when the id arrives, whereas Place sets the id through its configure callback.
            obj.AddComponent(new AchievementStandItem { _itemId = AchievementId.TIME_SUB_4 });
        }

        Assert.Same(item, stand._data);
        // No lock medal was assigned, so the locked achievement shows its own icon, tinted black.
        // No frame is run beforehand, so the drawing cannot wait for one.
        Assert.Same(item._icon, renderer.Sprite);
        Assert.Equal(Color.Black, renderer.Color);
    }
}
