using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Text;
using Orrinvale.Game.Combat;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Player;

/// <summary>
/// The templates of the tutorial prompts a level places: <see cref="TUTORIAL_TRIGGER"/> (an area
/// with its label floating above it; the level gives the words in "_prompt", naming the inputs with
/// the tokens of <see cref="InputPrompts"/>, such as "Walk with [MoveLeft] and [MoveRight]") and
/// <see cref="TUTORIAL_COMPLETE_TRIGGER"/> (an area that completes the prompt in "_target").
/// Registered with the other placed things by <see cref="CombatTemplates.RegisterAll"/>.
/// </summary>
public static class TutorialTemplates
{
    public const string TUTORIAL_TRIGGER = "TutorialTrigger";
    public const string TUTORIAL_COMPLETE_TRIGGER = "TutorialCompleteTrigger";

    private const float PIXEL = 1f / 16f;

    // The palette's pale sky blue: readable over the night backdrop without shouting.
    private static readonly Color s_promptColor = Color.FromBytes(0xa8, 0xc8, 0xea);

    public static void RegisterAll()
    {
        Template.Register(TUTORIAL_TRIGGER, BuildTutorialTrigger);
        Template.Register(TUTORIAL_COMPLETE_TRIGGER, BuildTutorialCompleteTrigger);
    }

    /// <summary>A 6 × 4 m area standing on the origin, its prompt centred 4.5 m up, hidden until shown.</summary>
    private static void BuildTutorialTrigger(SceneObject root)
    {
        root.Layer = CombatTemplates.EnsureTriggerLayer();
        AddArea(root, new Vector2(6f, 4f));

        var canvas = new SceneObject("Canvas");
        canvas.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        canvas.Transform.LocalPosition = new Vector3(0f, 4.5f, 0f);
        canvas.Transform.LocalScale = new Vector3(PIXEL, PIXEL, 1f);
        canvas.AddComponent(new Canvas { RenderMode = CanvasRenderMode.World, SortingLayer = "Foreground", SortingOrder = 40 });

        var labelObj = new SceneObject("Prompt");
        labelObj.Transform.SetParent(canvas.Transform, keepWorldPlacement: false);
        labelObj.AddComponent(new UIRect { Size = new Vector2(360f, 64f) });
        TextLabel label = labelObj.AddComponent<TextLabel>();
        label.FontSize = 16f;
        label.HorizontalAlignment = HorizontalTextAlignment.Center;
        label.VerticalAlignment = VerticalTextAlignment.Middle;
        label.Color = s_promptColor;
        label.Wrap = true;
        var text = new TextUI { _text = label, _visibleOnAwake = false };
        labelObj.AddComponent(text);

        root.AddComponent(new TutorialText { _label = label });
        // On the root, which stays active, so the hidden prompt is kept up to date before it shows.
        root.AddComponent(new InputPromptUI { _label = label });
        root.AddComponent(new TutorialTrigger { _text = text });
    }

    private static void BuildTutorialCompleteTrigger(SceneObject root)
    {
        root.Layer = CombatTemplates.EnsureTriggerLayer();
        AddArea(root, new Vector2(2f, 4f));
        root.AddComponent(new TutorialCompleteTrigger());
    }

    private static void AddArea(SceneObject root, Vector2 size)
    {
        var offset = new Vector2(0f, size.Y * 0.5f);
        root.AddComponent(new BoxShape { Size = size, Offset = offset, IsTrigger = true });
        root.AddComponent(new TriggerArea { _size = size, _offset = offset });
    }
}
