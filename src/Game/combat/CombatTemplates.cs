using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Presentation;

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

    public const string BLACKSMITH = "Blacksmith";
    public const string GREETING_TRIGGER = "GreetingTrigger";

    /// <summary>
    /// Registers every template (a second call replaces them) and makes sure the trigger layer
    /// exists, named on the first free layer, and meets only the player.
    /// </summary>
    public static void RegisterAll()
    {
        EnsureTriggerLayer();
        Template.Register(BLACKSMITH, BuildBlacksmith);
        Template.Register(GREETING_TRIGGER, BuildGreetingTrigger);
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
        for (int i = 0; i < Layers.COUNT; i++)
        {
            Physics.SetLayerCollision(layer, i, i == player);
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

    /// <summary>A tall area before the dragon's room: one greeting per stage, with the dragon's voice.</summary>
    private static void BuildGreetingTrigger(SceneObject root)
    {
        root.Layer = EnsureTriggerLayer();
        TemplateParts.TriggerBox(root, new Vector2(3f, 12f), new Vector2(0f, 6f));
        root.AddComponent(new GreetingTrigger
        {
            _greetingLines = TemplateParts.Lines("dragon_greetings"),
            _greetingSfx = TemplateParts.LineSounds("dragon_greetings"),
        });
    }
}
