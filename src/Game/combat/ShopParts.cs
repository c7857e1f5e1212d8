using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Text;
using Orrinvale.Game.Combat.Collectables;
using Orrinvale.Game.Player;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Combat;

/// <summary>The parts every shop template shares: the bobbing display of the item and the "SOLD OUT" panel.</summary>
internal static class ShopParts
{
    /// <summary>What a shop sells unless the level says otherwise: the potion its display shows.</summary>
    public const string DEFAULT_ITEM_NAME = "Potion";

    public const int DEFAULT_COST = 15;

    public const string DEFAULT_ITEM_SPRITE = "pickup_potion";

    /// <summary>Makes <paramref name="shop"/> sell a potion (the loose one, which drops and rolls) for the default price, without end.</summary>
    public static void SellPotions(ShopPoint shop)
    {
        shop._itemName = DEFAULT_ITEM_NAME;
        shop._cost = DEFAULT_COST;
        shop._stock = -1;
        shop._itemPrefab = Template.Find(CollectableTemplates.POTION_DROP);
    }

    /// <summary>
    /// The display at <paramref name="position"/> (local metres): the item's picture bobbing on it.
    /// Its position and rotation are where a bought item drops from.
    /// </summary>
    public static void Display(SceneObject root, Vector3 position, string sprite, ShopPoint shop)
    {
        SceneObject display = TemplateParts.Child(root, "Display", position);
        shop._itemPreviewGroup = display.AddComponent<BaseUI>();
        SceneObject bobbing = TemplateParts.Child(display, "Item");
        shop._bobble = bobbing.AddComponent<Bobble>();
        shop._itemPreviewRenderer = TemplateParts.Renderer(bobbing, "props", sprite, 1);
    }

    /// <summary>The "SOLD OUT" panel at <paramref name="position"/>, hidden until the last piece is sold.</summary>
    public static void SoldOutOverlay(SceneObject root, Vector3 position, ShopPoint shop)
    {
        SceneObject overlayCanvas = TemplateParts.Child(root, "Sold Out", position);
        overlayCanvas.Transform.LocalScale = new Vector3(TemplateParts.PIXEL, TemplateParts.PIXEL, 1f);
        overlayCanvas.AddComponent(new Canvas { RenderMode = CanvasRenderMode.World, SortingLayer = "Foreground", SortingOrder = 30 });
        SceneObject overlay = TemplateParts.Child(overlayCanvas, "Panel");
        var overlayUI = new ScaleInUI { _transitionInTime = 0.33f, _transitionOutTime = 0.33f };
        overlay.AddComponent(overlayUI);
        overlay.AddComponent(new UIRect { Size = new Vector2(64f, 16f) });
        overlay.AddComponent(new Image { Sprite = ContentLibrary.GetSprite("ui", "ui_panel_header"), Type = ImageType.Sliced, RaycastTarget = false });
        TextLabel label = overlay.AddComponent<TextLabel>();
        label.Text = "SOLD OUT";
        label.FontSize = 16f;
        label.HorizontalAlignment = HorizontalTextAlignment.Center;
        label.VerticalAlignment = VerticalTextAlignment.Middle;
        var overlayText = new TextUI { _text = label };
        overlay.AddComponent(overlayText);
        overlay.SetActive(false);
        shop._textOverlay = overlayUI;
        shop._textOverlayText = overlayText;
    }
}
