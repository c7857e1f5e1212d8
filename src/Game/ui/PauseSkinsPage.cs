using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Text;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.UI;

/// <summary>
/// Builds the skins page of the pause menu: one skin button per pairing of a player skin with the
/// sword skin made for it, side by side, each with the skin's name, the knight's preview, the
/// sword's first form and its state. The button of the skin in use turns gold.
/// </summary>
internal static class PauseSkinsPage
{
    /// <summary>The pairings, left to right.</summary>
    public static readonly (PlayerSkinId Skin, PlayerSwordSkinId Sword)[] s_pairings =
    {
        (PlayerSkinId.DEFAULT, PlayerSwordSkinId.DEFAULT),
        (PlayerSkinId.BLACK_SWORDSMAN, PlayerSwordSkinId.BLACK_SWORD),
        (PlayerSkinId.DRAGON_WARRIOR, PlayerSwordSkinId.DRAGON_WARRIOR),
    };

    private const float BUTTON_WIDTH = 112f;
    private const float BUTTON_HEIGHT = 168f;

    public static SceneObject Build(SceneObject subMenu, out PlayerSkinButtonUI[] buttons)
    {
        SceneObject page = PauseMenuSetup.PageObject(subMenu, "Skins Page", "Skins");
        buttons = new PlayerSkinButtonUI[s_pairings.Length];
        for (int i = 0; i < s_pairings.Length; i++)
        {
            float x = (i - (s_pairings.Length - 1) / 2f) * (BUTTON_WIDTH + 8f);
            buttons[i] = SkinButton(page, s_pairings[i].Skin, s_pairings[i].Sword, new Vector2(x, 14f));
        }
        return page;
    }

    private static PlayerSkinButtonUI SkinButton(SceneObject page, PlayerSkinId skin, PlayerSwordSkinId sword, Vector2 position)
    {
        var ui = new PlayerSkinButtonUI
        {
            _skinId = skin,
            _swordSkinId = sword,
            _defaultButtonSprite = UIFactory.Sprite("ui_button"),
            _equipedButtonSprite = UIFactory.Sprite("ui_button_equipped"),
            _defaultColor = UIFactory.s_textColor,
        };
        Button button = UIFactory.Button(page, skin + " Skin", "", position, new Vector2(BUTTON_WIDTH, BUTTON_HEIGHT), ui.OnPressed);
        SceneObject b = button.SceneObject;
        ui._button = button;
        ui._nameLabel = UIFactory.TextUI(b, "Name", "{0}", new Vector2(0f, 58f), new Vector2(BUTTON_WIDTH - 8f, 44f), UIFactory.TEXT_SIZE,
            HorizontalTextAlignment.Center);
        // The factory's TextUI drives the label it made with it.
        TextLabel name = ui._nameLabel._text!;
        name.Wrap = true;
        name.VerticalAlignment = VerticalTextAlignment.Top;

        // Until the button first looks its skins up, the previews show the items' own pictures.
        Image knight = UIFactory.Picture(b, "Preview", null, new Vector2(-14f, -2f), new Vector2(48f, 48f));
        knight.Sprite = UnlockableAssets.Find(UnlockableAssets.PlayerSkins, skin)?._icon;
        var animator = new ImageAnimator { _renderer = knight, _handleMovement = false };
        knight.SceneObject.AddComponent(animator);
        ui._previewImage = animator;
        ui._swordPreviewImage = UIFactory.Picture(b, "Sword Preview", null, new Vector2(26f, -2f), new Vector2(18f, 46f));
        ui._swordPreviewImage.Sprite = UnlockableAssets.Find(UnlockableAssets.PlayerSwordSkins, sword)?._icon;

        ui._priceLabel = UIFactory.TextUI(b, "Price", "{0}", new Vector2(0f, -62f), new Vector2(BUTTON_WIDTH - 8f, 20f), UIFactory.TEXT_SIZE,
            HorizontalTextAlignment.Center);
        b.AddComponent(ui);
        return ui;
    }
}
