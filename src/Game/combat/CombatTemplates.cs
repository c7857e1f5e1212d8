using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Combat;

/// <summary>
/// The templates of the characters, the dragon and the other things a level places by name, built
/// from the committed art, animations, sounds and dialogue. <see cref="RegisterAll"/> must run after
/// the engine has started (a shutdown forgets every template) and before a level is built.
///
/// Every trigger area sits on the <see cref="TRIGGER_LAYER"/> layer, which meets only the "Player"
/// layer, because the areas do not look at what entered them.
/// </summary>
public static class CombatTemplates
{
    /// <summary>The layer of the trigger areas that only the player's shapes may enter.</summary>
    public const string TRIGGER_LAYER = "PlayerTrigger";

    /// <summary>The blacksmith, by his class's name as levels name him; also registered as <see cref="BLACKSMITH_ALIAS"/>.</summary>
    public const string BLACKSMITH = "BlackSmith";

    public const string BLACKSMITH_ALIAS = "Blacksmith";
    public const string GREETING_TRIGGER = "GreetingTrigger";
    public const string DRAGON = "Dragon";

    /// <summary>The red dragon's mother, asleep in the caves: the dragon's figure in ash grey, with her own lines.</summary>
    public const string WYRM = "Wyrm";

    /// <summary>The wyrm's greeting: the dragon's greeting area with her lines.</summary>
    public const string WYRM_GREETING_TRIGGER = "WyrmGreetingTrigger";
    public const string SWORD_TRIGGER = "SwordTrigger";
    public const string SHOP_POINT = "ShopPoint";

    /// <summary>Stages of the main level; the dragon carries one sword trigger for each.</summary>
    public const int STAGE_COUNT = 5;

    /// <summary>Stages of the caves; the wyrm carries one sword trigger for each.</summary>
    public const int WYRM_STAGE_COUNT = 3;

    // The dragon's layout in metres, from the art: the awake head's pivot (the back of the jaw) from
    // the body's feet, and the eyes and the fire's mouth end from the head's pivot. The head is
    // carried low, so its sword area (0.3 m below the pivot up to 2.9 m above) is within the reach
    // of the shortest sword from the floor; asleep, 6.5 m lower, it lies under the floor.
    private static readonly Vector3 s_headPivot = new(-3.1f, 2.0f, 0f);
    private static readonly Vector3 s_eyes = new(-1.34f, 1.28f, 0f);
    private static readonly Vector3 s_mouth = new(-3.19f, 0.56f, 0f);
    private static readonly Vector2 s_headArea = new(4.2f, 3.2f);
    private static readonly Vector2 s_headAreaOffset = new(-1.9f, 1.3f);

    // The dragon's figure under its two looks: its sheet and sprite prefix, its lines at the end of
    // each stage and the blacksmith's comments after them, the first stage's achievement (the others
    // follow it), and the speaking head of each stage's ending (talking, grinning, roaring). A look
    // without comments has no comments key.
    private static readonly DragonLook s_dragon = new("dragon", STAGE_COUNT, "dragon_stage_end", "blacksmith_stage_end",
        AchievementId.COMPLETE_STAGE_1, ["speak_0", "speak_2", "speak_1", "speak_2", "speak_1"]);

    // The caves are no stages of the main level: finishing them awards no stage achievement.
    private static readonly DragonLook s_wyrm = new("wyrm", WYRM_STAGE_COUNT, "wyrm_stage_end", null,
        AchievementId.UNDEFINED, ["speak_0", "speak_2", "speak_1"]);

    private sealed record DragonLook(string Sheet, int Stages, string LinesKey, string? CommentsKey, AchievementId FirstAchievement,
        string[] SpeakingHeads);

    /// <summary>
    /// Registers every template (a second call replaces them) and makes sure the trigger layer
    /// exists, named on the first free layer, and meets only the player.
    /// </summary>
    public static void RegisterAll()
    {
        EnsureTriggerLayer();
        Template.Register(BLACKSMITH, BuildBlacksmith);
        Template.Register(BLACKSMITH_ALIAS, BuildBlacksmith);
        Template.Register(GREETING_TRIGGER, root => BuildGreetingTrigger(root, "dragon_greetings"));
        Template.Register(WYRM_GREETING_TRIGGER, root => BuildGreetingTrigger(root, "wyrm_greetings"));
        Template.Register(DRAGON, root => BuildDragon(root, s_dragon));
        Template.Register(WYRM, root => BuildDragon(root, s_wyrm));
        Template.Register(SWORD_TRIGGER, BuildSwordTrigger);
        Template.Register(SHOP_POINT, BuildShopPoint);
        TutorialTemplates.RegisterAll();
    }

    /// <summary>The index of <see cref="TRIGGER_LAYER"/>, naming a free layer for it the first time.</summary>
    public static int EnsureTriggerLayer()
    {
        int layer = Layers.NameToLayer(TRIGGER_LAYER);
        if (layer < 0)
        {
            for (int i = 0; i < Layers.COUNT && layer < 0; i++)
            {
                if (Layers.LayerToName(i).Length == 0)
                {
                    layer = i;
                }
            }
            if (layer < 0)
            {
                throw new InvalidOperationException("No free layer left for the trigger areas");
            }
            Layers.Define(layer, TRIGGER_LAYER);
        }
        int player = Layers.NameToLayer("Player");
        int onlyPlayer = player >= 0 ? 1 << player : 0;
        // Every template build asks; the matrix is only touched (and the world's filters refreshed) when it differs.
        if (Physics.GetLayerCollisionMask(layer) != onlyPlayer)
        {
            for (int i = 0; i < Layers.COUNT; i++)
            {
                Physics.SetLayerCollision(layer, i, i == player);
            }
        }
        return layer;
    }

    /// <summary>
    /// The blacksmith at his anvil, facing right, feet at the origin: idle, hammering, wiping his
    /// brow and nodding now and then; laughing or nodding when spoken to; his lines chosen by stage.
    /// </summary>
    private static void BuildBlacksmith(SceneObject root)
    {
        root.Layer = EnsureTriggerLayer();
        SceneObject forge = TemplateParts.Child(root, "Forge", new Vector3(-1.9f, 0f, 0f));
        TemplateParts.Renderer(forge, "characters", "blacksmith_forge_0", -2);
        forge.AddComponent(new SpriteAnimator { _handleMovement = false, _idleAnim = TemplateParts.Anim("blacksmith_forge") });

        SceneObject anvil = TemplateParts.Child(root, "Anvil", new Vector3(1.05f, 0f, 0f));
        TemplateParts.Renderer(anvil, "characters", "blacksmith_anvil", 1);

        SpriteRenderer body = TemplateParts.Renderer(root, "characters", "blacksmith_idle_0", 0);
        var animator = new SpriteAnimator
        {
            _renderer = body,
            _idleAnim = TemplateParts.Anim("blacksmith_idle"),
            _animations = TemplateParts.Anims("blacksmith_hammer", "blacksmith_wipe", "blacksmith_nod", "blacksmith_laugh"),
        };
        root.AddComponent(animator);
        TemplateParts.TriggerBox(root, new Vector2(6f, 3f), new Vector2(0f, 1.5f));

        var smith = new BlackSmith
        {
            _sprite = body,
            _animator = animator,
            _dialogUI = SpeechBubbleBuilder.Build(root, new Vector3(0.2f, 1.75f, 0f)),
            _dialogData = DialogAssets.Get("blacksmith"),
            _flavorAnims = TemplateParts.Anims("blacksmith_hammer", "blacksmith_wipe", "blacksmith_nod"),
            _interactAnims = TemplateParts.Anims("blacksmith_laugh", "blacksmith_nod"),
        };
        root.AddComponent(smith);
    }

    /// <summary>A tall area before the dragon's room: one greeting per stage, the lines and voice of <paramref name="dialogueKey"/>.</summary>
    private static void BuildGreetingTrigger(SceneObject root, string dialogueKey)
    {
        root.Layer = EnsureTriggerLayer();
        TemplateParts.TriggerBox(root, new Vector2(3f, 12f), new Vector2(0f, 6f));
        root.AddComponent(new GreetingTrigger
        {
            _greetingLines = TemplateParts.Lines(dialogueKey),
            _greetingSfx = TemplateParts.LineSounds(dialogueKey),
        });
    }

    /// <summary>
    /// The dragon (or the wyrm, in its look), seated and facing left, feet at the origin: breathing
    /// body, the neck hanging behind it from the head, the head asleep on the ground, eyes, the fire
    /// breath at the mouth, the speech bubble above the raised head, and on the head one sword
    /// trigger per stage with that stage's lines, sounds, speaking face and achievement.
    /// </summary>
    private static void BuildDragon(SceneObject root, DragonLook look)
    {
        string sheet = look.Sheet;
        root.Layer = EnsureTriggerLayer();
        SpriteRenderer body = TemplateParts.Renderer(root, sheet, sheet + "_body_0", 0);
        var bodyAnimator = new SpriteAnimator { _renderer = body, _handleMovement = false, _idleAnim = TemplateParts.Anim(sheet + "_idle") };
        root.AddComponent(bodyAnimator);

        SceneObject pivot = TemplateParts.Child(root, "Head Pivot", s_headPivot);
        SceneObject head = TemplateParts.Child(pivot, "Head");
        SpriteRenderer headRenderer = TemplateParts.Renderer(head, sheet, sheet + "_head_asleep", 2);
        SceneObject neck = TemplateParts.Child(head, "Neck");
        TemplateParts.Renderer(neck, sheet, sheet + "_neck", -1);
        SceneObject eyes = TemplateParts.Child(head, "Eyes", s_eyes);
        TemplateParts.Renderer(eyes, sheet, sheet + "_eye", 3);
        SceneObject fire = TemplateParts.Child(head, "Fire", s_mouth);
        TemplateParts.Renderer(fire, sheet, sheet + "_fire_0", 4, "Foreground");
        var fireAnimator = new SpriteAnimator
        {
            _handleMovement = false,
            _defaultAnim = "FireStart",
            _animations = TemplateParts.Anims(sheet + "_fire_start"),
        };
        fire.AddComponent(fireAnimator);

        string[] lines = TemplateParts.Lines(look.LinesKey);
        var lineSounds = TemplateParts.LineSounds(look.LinesKey);
        string[] comments = look.CommentsKey == null ? Array.Empty<string>() : TemplateParts.Lines(look.CommentsKey);
        var commentSounds = look.CommentsKey == null ? Array.Empty<Engine.Audio.AudioClip?>() : TemplateParts.LineSounds(look.CommentsKey);
        var triggers = new SwordTrigger[look.Stages];
        for (int i = 0; i < look.Stages; i++)
        {
            SceneObject area = TemplateParts.Child(head, "Sword Trigger " + (i + 1));
            triggers[i] = AddSwordTrigger(area);
            Wiring.Required(area.GetComponent<TriggerArea>(), area)._fitToLevelRectangle = false;
            triggers[i]._achievementId = look.FirstAchievement == AchievementId.UNDEFINED ? AchievementId.UNDEFINED : look.FirstAchievement + i;
            triggers[i]._headSprite = ContentLibrary.GetSprite(sheet, sheet + "_head_" + look.SpeakingHeads[i]);
            triggers[i]._dialog = At(lines, i) ?? "";
            triggers[i]._dialogSfx = At(lineSounds, i);
            triggers[i]._blackSmithDialog = At(comments, i) ?? "";
            triggers[i]._blackSmithDialogSfx = At(commentSounds, i);
        }

        root.AddComponent(new Dragon
        {
            _sprite = body,
            _animator = bodyAnimator,
            _dialogUI = SpeechBubbleBuilder.Build(root, s_headPivot + new Vector3(-2.2f, 3.6f, 0f)),
            _headSpriteRenderer = headRenderer,
            _head = head.Transform,
            _asleepSprite = headRenderer.Sprite,
            _awakeSprite = ContentLibrary.GetSprite(sheet, sheet + "_head_awake"),
            _wakeSfx = TemplateParts.Sounds("dragon_wake_0", "dragon_wake_1"),
            _fireAnimator = fireAnimator,
            _fireSfx = TemplateParts.Sounds("fire_whoosh_0", "fire_whoosh_1"),
            _eyes = eyes.Transform,
            _swordTriggers = triggers,
        });
    }

    /// <summary>
    /// One stage's sword trigger on its own, for a level that places the triggers itself: a
    /// head-sized area with the touch sound; the level gives its lines, face and achievement.
    /// </summary>
    private static void BuildSwordTrigger(SceneObject root)
    {
        root.Layer = EnsureTriggerLayer();
        AddSwordTrigger(root);
    }

    private static SwordTrigger AddSwordTrigger(SceneObject obj)
    {
        TemplateParts.TriggerBox(obj, s_headArea, s_headAreaOffset);
        var trigger = new SwordTrigger { _sfx = TemplateParts.Sound("dragon_head_touch"), _sfxVolume = 0.5f };
        obj.AddComponent(trigger);
        return trigger;
    }

    /// <summary>
    /// A shop at its sign, feet at the origin: the item's picture bobbing over the sign, a
    /// "SOLD OUT" panel that pops up when the stock runs out, the speech bubble above and the area
    /// in which the player may buy. It sells the potion its display shows, as a merchant does, until
    /// the level gives it another item, name, price, stock and picture ("_itemSprite").
    /// </summary>
    private static void BuildShopPoint(SceneObject root)
    {
        root.Layer = EnsureTriggerLayer();
        SpriteRenderer sign = TemplateParts.Renderer(root, "props", "shop_sign", 0);
        TemplateParts.TriggerBox(root, new Vector2(3f, 3f), new Vector2(0f, 1.5f));
        var shop = new ShopPoint { _sprite = sign };
        ShopParts.SellPotions(shop);
        ShopParts.Display(root, new Vector3(0f, 2.1f, 0f), ShopParts.DEFAULT_ITEM_SPRITE, shop);
        ShopParts.SoldOutOverlay(root, new Vector3(0f, 0.9f, 0f), shop);
        shop._dialogUI = SpeechBubbleBuilder.Build(root, new Vector3(0f, 3.1f, 0f));
        root.AddComponent(shop);
    }

    /// <summary>The item at <paramref name="index"/>, or none past the end (an asset with fewer lines than stages).</summary>
    private static T? At<T>(T[] items, int index) => (uint)index < (uint)items.Length ? items[index] : default;
}
