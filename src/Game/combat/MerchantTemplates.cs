using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Combat;

/// <summary>
/// The merchant a level places by name: a <see cref="Merchant"/> beside his stall, feet at the
/// origin, who sells one item, a potion for 15 coins by default, without end. A level sells other
/// things from other merchants: "_itemPrefab" a pickup template (a loose one, "PotionDrop",
/// "HealthDrop", or a stat increase, "MaxHpUp"), "_itemName", "_cost", "_stock" (−1 for no end) and
/// "_itemSprite" for the display's picture. <see cref="RegisterAll"/> must run after the engine has
/// started and before a level is built.
/// </summary>
public static class MerchantTemplates
{
    public const string MERCHANT = "Merchant";

    /// <summary>Where the merchant stands beside his stall, and the stall's middle, from the origin.</summary>
    private static readonly Vector3 s_merchant = new(-1.2f, 0f, 0f);
    private static readonly Vector3 s_stall = new(0.8f, 0f, 0f);

    /// <summary>Registers the template (a second call replaces it).</summary>
    public static void RegisterAll() => Template.Register(MERCHANT, BuildMerchant);

    /// <summary>
    /// The stall with its awning, the merchant idling with a nod now and then, the item bobbing over
    /// the counter, the "SOLD OUT" panel, his speech bubble, and the area in which he sells.
    /// </summary>
    private static void BuildMerchant(SceneObject root)
    {
        root.Layer = CombatTemplates.EnsureTriggerLayer();
        SceneObject stall = TemplateParts.Child(root, "Stall", s_stall);
        TemplateParts.Renderer(stall, "props", "shop_stall", -1);
        SceneObject figure = TemplateParts.Child(root, "Merchant", s_merchant);
        SpriteRenderer body = TemplateParts.Renderer(figure, "characters", "merchant_idle_0", 0);
        var animator = new SpriteAnimator
        {
            _renderer = body,
            _handleMovement = false,
            _idleAnim = TemplateParts.Anim("merchant_idle"),
            _animations = TemplateParts.Anims("merchant_nod", "merchant_talk"),
        };
        figure.AddComponent(animator);
        TemplateParts.TriggerBox(root, new Vector2(5f, 3f), new Vector2(0f, 1.5f));

        var merchant = new Merchant
        {
            _sprite = body,
            _animator = animator,
            _itemSpawnForce = new Vector3(-1.5f, 6f, 0f),
            _flavorAnims = TemplateParts.Anims("merchant_nod"),
            _minFlavorAnimTime = 4f,
            _maxFlavorAnimTime = 9f,
            _interactAnims = TemplateParts.Anims("merchant_nod"),
            _talkAnim = TemplateParts.Anim("merchant_talk"),
            _voiceSfx = TemplateParts.Sounds("merchant_voice_0", "merchant_voice_1", "merchant_voice_2", "merchant_voice_3"),
            _buySfx = TemplateParts.Sounds("shop_buy"),
            _deniedSfx = TemplateParts.Sounds("shop_denied"),
        };
        ShopParts.SellPotions(merchant);
        ShopParts.Display(root, s_stall + new Vector3(0.6f, 1.4f, 0f), ShopParts.DEFAULT_ITEM_SPRITE, merchant);
        ShopParts.SoldOutOverlay(root, s_stall + new Vector3(0f, 0.55f, 0f), merchant);
        merchant._dialogUI = SpeechBubbleBuilder.Build(root, s_merchant + new Vector3(0.2f, 1.6f, 0f));
        root.AddComponent(merchant);
    }
}
