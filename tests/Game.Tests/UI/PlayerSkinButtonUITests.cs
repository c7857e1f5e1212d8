/*
 * Opens the skins page of the pause menu over a full player scene and checks what its buttons show
 * and what pressing them does. The constructor dresses the controller in the default skin and
 * sword, starts recording skin changes and then opens the page, so the default skin's button is
 * the equipped one when a test begins. Tests pick a button by skin id, click it, and compare its
 * label, sprites and preview with the skins the controller holds. Dispose takes the listener off
 * the event before it tears the scene down.
 */
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.UI;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.UI;

public sealed class PlayerSkinButtonUITests : IDisposable
{
    private readonly PlayerMenuScene _scene = new();
    private readonly List<(PlayerSkinId, PlayerSkinId)> _changes = new();
    private readonly Action<PlayerSkinId, PlayerSkinId> _onChanged;

    public PlayerSkinButtonUITests()
    {
        Controller.SetPlayerSkin(_scene.Skins.GetData(PlayerSkinId.DEFAULT));
        Controller.SetPlayerSwordSkin(_scene.SwordSkins.GetData(PlayerSwordSkinId.DEFAULT));
        // Kept in a field because Dispose must unregister this same delegate; the lambda written
        // out a second time would be a different one and the listener would stay on the event.
        _onChanged = (a, b) => _changes.Add((a, b));
        EventManager.onPlayerSkinChanged.Register(_onChanged);
        _scene.Screens.PauseButton.Toggle();
        _scene.Pause.ShowSubmenu(PauseMenuSetup.SKINS_PAGE);
    }

    public void Dispose()
    {
        EventManager.onPlayerSkinChanged.Unregister(_onChanged);
        _scene.Dispose();
    }

    private PlayerController Controller => _scene.Player.Controller;

    private PlayerSkinButtonUI Button(PlayerSkinId id)
    {
        var buttons = new List<PlayerSkinButtonUI>();
        _scene.Pause._subMenus[PauseMenuSetup.SKINS_PAGE].GetComponentsInChildren(buttons);
        // Single throws when no button or more than one carries the id, so a doubled or missing
        // pairing fails here and not in a later assertion.
        return buttons.Single(b => b._skinId == id);
    }

    [Fact]
    public void SkinsPage_HoldsOneButtonPerPairing_LookedUpWhenShown()
    {
        var buttons = new List<PlayerSkinButtonUI>();
        _scene.Pause._subMenus[PauseMenuSetup.SKINS_PAGE].GetComponentsInChildren(buttons);
        Assert.Equal(3, buttons.Count);
        PlayerSkinButtonUI black = Button(PlayerSkinId.BLACK_SWORDSMAN);
        Assert.Equal(PlayerSwordSkinId.BLACK_SWORD, black._swordSkinId);
        // The button holds the manager's own data object, not a copy, which is what lets the price
        // test change the price through the button.
        Assert.Same(_scene.Skins.GetData(PlayerSkinId.BLACK_SWORDSMAN), black._data);
        Assert.Equal("Black Swordsman", black._nameLabel._text.Text);
        Assert.Equal("sword_black_sword_0", black._swordPreviewImage.Sprite.Name);
    }

    [Fact]
    public void ButtonOfTheSkinInUse_ShowsEquipped_AndPressingItOnlyClicks()
    {
        PlayerSkinButtonUI knight = Button(PlayerSkinId.DEFAULT);
        Assert.Equal("Equipped", knight._priceLabel._text.Text);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), knight._priceLabel._text.Color);
        Assert.Equal("ui_button_equipped", ButtonLook.Of(knight._button)._normalSprite.Name);
        Assert.True(knight._previewImage.Enabled);
        Assert.Equal("Idle", knight._previewImage._activeAnim._name);
        Assert.Equal(0, knight._previewImage._currFrameIndex);

        // Drops whatever opening the page and dressing the player may have recorded, so that the
        // empty list below speaks for the click alone.
        _changes.Clear();
        knight._button.Click();
        Assert.Empty(_changes);
    }

    [Fact]
    public void FreeSkin_ShowsEquip_AndPressingPutsOnBothSkins_EvenWhenLocked()
    {
        PlayerSkinButtonUI dragon = Button(PlayerSkinId.DRAGON_WARRIOR);
        Assert.False(_scene.Skins.IsUnlocked(PlayerSkinId.DRAGON_WARRIOR));
        Assert.Equal("Equip", dragon._priceLabel._text.Text);
        Assert.False(dragon._previewImage.Enabled);
        Assert.Equal("ui_button", ButtonLook.Of(dragon._button)._normalSprite.Name);

        dragon._button.Click();
        Assert.Same(dragon._data, Controller._activePlayerSkin);
        Assert.Same(dragon._swordData, Controller._activePlayerSwordSkin);
        // Equipping is not unlocking: the skin is worn now, yet the manager still reports it as
        // locked.
        Assert.False(_scene.Skins.IsUnlocked(PlayerSkinId.DRAGON_WARRIOR));
        Assert.Equal("Equipped", dragon._priceLabel._text.Text);
        Assert.True(dragon._previewImage.Enabled);

        // The knight was not clicked; its button has to fall back to the plain look because
        // another skin was put on.
        PlayerSkinButtonUI knight = Button(PlayerSkinId.DEFAULT);
        Assert.Equal("Equip", knight._priceLabel._text.Text);
        Assert.Equal(UIFactory.s_textColor, knight._priceLabel._text.Color);
        Assert.False(knight._previewImage.Enabled);
        Assert.Equal("ui_button", ButtonLook.Of(knight._button)._normalSprite.Name);
    }

    [Fact]
    public void PricedSkin_ShowsThePriceThroughTheLabelsFormat()
    {
        PlayerSkinButtonUI black = Button(PlayerSkinId.BLACK_SWORDSMAN);
        black._data._price = 150f;
        try
        {
            black.UpdateDisplay();
            Assert.Equal("150", black._priceLabel._text.Text);
        }
        finally
        {
            // The price was written into the data object shared with the skin manager, so it goes
            // back to 0 even when the assertion fails.
            black._data._price = 0f;
        }
    }
}
