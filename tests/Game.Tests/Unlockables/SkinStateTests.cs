/*
 * Checks which skin counts as worn and how a saved choice is put back on. The player controller
 * holds the worn assets, IsActive compares an asset with them, and RestoreState on the managers
 * looks up an id and hands its asset to the controller. Tests therefore build the scene first,
 * take assets from its managers, and then add a controller.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Unlockables;

/// <summary>The skin in use: held by the player controller, judged by the skin assets, put back by the managers after a load.</summary>
public sealed class SkinStateTests : IDisposable
{
    private readonly UnlockableScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static PlayerController Controller(PlayerSkinData skin, PlayerSwordSkinData swordSkin)
    {
        // The skins are set before the component joins the scene, so the controller wears them
        // from its first moment.
        var controller = new PlayerController { _activePlayerSkin = skin, _activePlayerSwordSkin = swordSkin };
        new SceneObject("Player").AddComponent(controller);
        return controller;
    }

    [Fact]
    public void IsActive_IsTrueOnlyForTheAssetsTheControllerWears()
    {
        _scene.BuildDefault();
        PlayerSkinData skin = _scene.Skins.GetData(PlayerSkinId.DEFAULT);
        PlayerSwordSkinData sword = _scene.SwordSkins.GetData(PlayerSwordSkinId.DEFAULT);
        // There is no controller yet, so not even the default skin is active.
        Assert.False(skin.IsActive());
        Assert.False(sword.IsActive());

        PlayerController controller = Controller(skin, sword);
        Assert.True(skin.IsActive());
        Assert.True(sword.IsActive());
        Assert.False(_scene.Skins.GetData(PlayerSkinId.BLACK_SWORDSMAN).IsActive());
        Assert.False(_scene.SwordSkins.GetData(PlayerSwordSkinId.BLACK_SWORD).IsActive());
        // Another asset with the same id is not the one worn.
        Assert.False(UnlockableScene.Skin(PlayerSkinId.DEFAULT).IsActive());

        controller.SceneObject.Destroy();
        // A frame runs after Destroy so that the removal has taken effect before the question is
        // put.
        _scene.Runner.Frame();
        Assert.False(skin.IsActive());
    }

    [Fact]
    public void RestoreState_PutsTheSavedSkinsOn_AndAnIdWithoutAnItemKeepsTheScenesSkins()
    {
        _scene.BuildDefault();
        PlayerSkinData start = _scene.Skins.GetData(PlayerSkinId.DEFAULT);
        PlayerSwordSkinData startSword = _scene.SwordSkins.GetData(PlayerSwordSkinId.DEFAULT);
        PlayerController controller = Controller(start, startSword);

        // UNDEFINED has no asset, and the managers leave the controller alone instead of setting
        // null.
        _scene.Skins.RestoreState(PlayerSkinId.UNDEFINED);
        _scene.SwordSkins.RestoreState(PlayerSwordSkinId.UNDEFINED);
        Assert.Same(start, controller._activePlayerSkin);
        Assert.Same(startSword, controller._activePlayerSwordSkin);

        // Locked skins too: restoring does not look at the unlock state.
        _scene.Skins.RestoreState(PlayerSkinId.DRAGON_WARRIOR);
        _scene.SwordSkins.RestoreState(PlayerSwordSkinId.BLACK_SWORD);
        Assert.Same(_scene.Skins.GetData(PlayerSkinId.DRAGON_WARRIOR), controller._activePlayerSkin);
        Assert.Same(_scene.SwordSkins.GetData(PlayerSwordSkinId.BLACK_SWORD), controller._activePlayerSwordSkin);
        Assert.True(controller._activePlayerSkin.IsActive());
        Assert.False(start.IsActive());
    }

    [Fact]
    public void RestoreState_WithoutAController_DoesNothing()
    {
        _scene.BuildDefault();
        _scene.Skins.RestoreState(PlayerSkinId.BLACK_SWORDSMAN);
        _scene.SwordSkins.RestoreState(PlayerSwordSkinId.BLACK_SWORD);
        // The calls must not throw, and they put nothing on: without a controller no skin is
        // active.
        Assert.False(_scene.Skins.GetData(PlayerSkinId.BLACK_SWORDSMAN).IsActive());
    }
}
