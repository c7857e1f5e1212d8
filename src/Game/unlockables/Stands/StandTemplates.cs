using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Tweening;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Text;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Unlockables.Stands;

/// <summary>
/// The templates of the stands a level places by name: one per kind of unlockable, built from the
/// committed art. A level object names its item with the "_itemId" property (an id name such as
/// "BLACK_SWORDSMAN" or "TIME_SUB_5"); without it a skin stand shows the default skin and an
/// achievement stand the first stage's achievement. <see cref="RegisterAll"/> must run after the
/// engine has started and before a level is built.
/// </summary>
/// <remarks>
/// Every stand, feet at the origin: a pedestal one unit tall; on it the item display (the shop
/// point's preview group) holding the bobbing object at rest and, on that, the item's picture; over
/// the pedestal's face the "EQUIPED" ribbon, hidden at first (higher on a sword stand, so the
/// ribbons of a skin and a sword in use on neighbouring stands lie one over the other, not across
/// each other); just above the item the rocking "NEW" tag, narrower than the room between two
/// stands; the speech bubble above that; the interaction area around it on the player-only trigger
/// layer. The interface parts sit on a world canvas with one unit per pixel (1/16 m).
/// </remarks>
public static class StandTemplates
{
    public const string PLAYER_SKIN_STAND = "PlayerSkinStand";
    public const string SWORD_SKIN_STAND = "SwordSkinStand";
    public const string ACHIEVEMENT_STAND = "AchievementStand";

    /// <summary>Height of the pedestal's top, in metres: the display rests there.</summary>
    private const float PEDESTAL_HEIGHT = 1f;

    private const float FONT_SIZE = 16f;

    /// <summary>Heights of the "EQUIPED" ribbon's centre over the stand's feet, in pixels, by kind.</summary>
    private const float SKIN_RIBBON_HEIGHT = 8f;
    private const float SWORD_RIBBON_HEIGHT = 28f;

    /// <summary>From the item's top to the "NEW" tag's centre, and to the speech bubble's tip, in pixels.</summary>
    private const float TAG_ABOVE_ITEM = 10f;
    private const float BUBBLE_ABOVE_ITEM = 20f;

    // The palette's ink and gold, for the ribbon's and the tag's lettering.
    private static readonly Color s_white = Color.FromBytes(0xf4, 0xf0, 0xe8);
    private static readonly Color s_gold = Color.FromBytes(0xf7, 0xc2, 0x3c);

    /// <summary>Registers the three stand templates (a second call replaces them).</summary>
    public static void RegisterAll()
    {
        Template.Register(PLAYER_SKIN_STAND, BuildPlayerSkinStand);
        Template.Register(SWORD_SKIN_STAND, BuildSwordSkinStand);
        Template.Register(ACHIEVEMENT_STAND, BuildAchievementStand);
    }

    /// <summary>The knight standing on the pedestal, wearing the skin; it moves only while the skin is in use.</summary>
    private static void BuildPlayerSkinStand(SceneObject root)
    {
        root.AddComponent(new PlayerSkinStandItem());
        var stand = new PlayerSkinSelector();
        SpriteRenderer item = Build(root, stand, "characters", "knight_default_idle_0", 0f, 1f, SKIN_RIBBON_HEIGHT);
        var animator = new SpriteAnimator { _renderer = item, _handleMovement = false };
        item.SceneObject.AddComponent(animator);
        stand._animator = animator;
        root.AddComponent(stand);
    }

    /// <summary>The sword's shortest form upright on the pedestal, its grip resting just above it.</summary>
    private static void BuildSwordSkinStand(SceneObject root)
    {
        root.AddComponent(new PlayerSwordSkinStandItem());
        var stand = new PlayerSwordSkinSelector();
        Build(root, stand, "swords", "sword_default_0", 0.4f, 1.5f, SWORD_RIBBON_HEIGHT);
        root.AddComponent(stand);
    }

    /// <summary>The achievement's medal floating over the pedestal.</summary>
    private static void BuildAchievementStand(SceneObject root)
    {
        root.AddComponent(new AchievementStandItem { _itemId = AchievementId.COMPLETE_STAGE_1 });
        var stand = new AchievementDisplay { _lockedIcon = ContentLibrary.GetSprite("ui", "achievement_locked") };
        Build(root, stand, "ui", "achievement_complete_stage_1", 0.8f, 1.6f, SKIN_RIBBON_HEIGHT);
        root.AddComponent(stand);
    }

    /// <summary>
    /// The parts every stand shares, wired into <paramref name="stand"/> (which the caller adds to
    /// the root after its item component). <paramref name="itemHeight"/> places the picture's pivot
    /// above the pedestal and <paramref name="itemTop"/> is how far above the pedestal it reaches, in
    /// metres; <paramref name="sprite"/> of <paramref name="sheet"/> is the picture shown until the
    /// stand draws its item; <paramref name="ribbonHeight"/> places the "EQUIPED" ribbon, in pixels.
    /// Returns the picture's renderer.
    /// </summary>
    private static SpriteRenderer Build<TId, TData>(SceneObject root, BaseUnlockableSelector<TId, TData> stand, string sheet,
        string sprite, float itemHeight, float itemTop, float ribbonHeight)
        where TId : struct, Enum
        where TData : BaseUnlockableData<TId>
    {
        root.Layer = CombatTemplates.EnsureTriggerLayer();
        SpriteRenderer pedestal = TemplateParts.Renderer(TemplateParts.Child(root, "Pedestal"), "props", "stand_pedestal", 0);

        SceneObject display = TemplateParts.Child(root, "Display", new Vector3(0f, PEDESTAL_HEIGHT, 0f));
        var group = new BaseUI();
        display.AddComponent(group);
        SceneObject bobbing = TemplateParts.Child(display, "Bobble");
        var bobble = new Bobble();
        bobbing.AddComponent(bobble);
        SceneObject itemObject = TemplateParts.Child(bobbing, "Item", new Vector3(0f, itemHeight, 0f));
        SpriteRenderer item = TemplateParts.Renderer(itemObject, sheet, sprite, 2);

        SceneObject canvas = TemplateParts.Child(root, "Labels");
        canvas.Transform.LocalScale = new Vector3(TemplateParts.PIXEL, TemplateParts.PIXEL, 1f);
        canvas.AddComponent(new Canvas { RenderMode = CanvasRenderMode.World, SortingLayer = "Foreground", SortingOrder = 40 });
        (ScaleInUI overlay, TextUI overlayText) = Ribbon(canvas, ribbonHeight);
        float top = (PEDESTAL_HEIGHT + itemTop) / TemplateParts.PIXEL;
        TextUI marker = NewTag(canvas, top + TAG_ABOVE_ITEM);

        TemplateParts.TriggerBox(root, new Vector2(2.5f, 3f), new Vector2(0f, 1.5f));

        stand._sprite = pedestal;
        stand._itemName = string.Empty;
        stand._itemPreviewGroup = group;
        stand._bobble = bobble;
        stand._itemPreviewRenderer = item;
        stand._textOverlay = overlay;
        stand._textOverlayText = overlayText;
        stand._newIndicator = marker;
        stand._dialogUI = SpeechBubbleBuilder.Build(root, new Vector3(0f, (top + BUBBLE_ABOVE_ITEM) * TemplateParts.PIXEL, 0f));
        return item;
    }

    /// <summary>The "EQUIPED" ribbon across the stand at <paramref name="height"/> pixels: a panel that pops in and out, its label below it.</summary>
    private static (ScaleInUI, TextUI) Ribbon(SceneObject canvas, float height)
    {
        SceneObject panel = TemplateParts.Child(canvas, "Overlay", new Vector3(0f, height, 0f));
        panel.AddComponent(new UIRect { Size = new Vector2(64f, 18f) });
        panel.AddComponent(new Image { Sprite = ContentLibrary.GetSprite("ui", "ui_panel_header"), Type = ImageType.Sliced, RaycastTarget = false });
        var overlay = new ScaleInUI
        {
            _transitionInTime = 0.25f,
            _transitionInEase = Ease.OutBack,
            _transitionOutTime = 0.2f,
            _transitionOutEase = Ease.InBack,
        };
        panel.AddComponent(overlay);
        // Hidden until the stand shows the item in use.
        panel.SetActive(false);

        SceneObject textObject = TemplateParts.Child(panel, "Text");
        textObject.AddComponent(new UIRect { Size = new Vector2(64f, 18f) });
        TextLabel label = textObject.AddComponent<TextLabel>();
        label.Text = BaseUnlockableSelector<PlayerSkinId, PlayerSkinData>.EQUIPED_TEXT;
        label.FontSize = FONT_SIZE;
        label.HorizontalAlignment = HorizontalTextAlignment.Center;
        label.VerticalAlignment = VerticalTextAlignment.Middle;
        label.Color = s_white;
        var text = new TextUI { _text = label };
        textObject.AddComponent(text);
        return (overlay, text);
    }

    /// <summary>
    /// The new-item tag centred just over the item: the gold word "NEW", rocking about its middle.
    /// It is narrower than the room between two stands and clear of the item, so a row of new
    /// items shows a row of tags, none on another or on an item.
    /// </summary>
    private static TextUI NewTag(SceneObject canvas, float height)
    {
        SceneObject tag = TemplateParts.Child(canvas, "New", new Vector3(0f, height, 0f));
        tag.AddComponent(new UIRect { Size = new Vector2(26f, 16f) });
        TextLabel label = tag.AddComponent<TextLabel>();
        label.Text = "NEW";
        label.FontSize = FONT_SIZE;
        label.HorizontalAlignment = HorizontalTextAlignment.Center;
        label.VerticalAlignment = VerticalTextAlignment.Middle;
        label.Color = s_gold;

        var marker = new TextUI { _text = label };
        tag.AddComponent(marker);
        // Hidden until the stand finds its item unlocked and not yet looked at.
        tag.SetActive(false);
        return marker;
    }
}
