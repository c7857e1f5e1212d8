using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Game.Combat;

/// <summary>
/// Builds a character's speech bubble for templates: a world-space canvas scaled so that one of its
/// units is one pixel (1/16 m), holding the bubble (picture and line on one object, so they pop
/// together) with its tail hanging under it at the speaker's side. The bubble grows upwards from
/// its bottom edge, so the tail stays put whatever the line's length.
/// </summary>
internal static class SpeechBubbleBuilder
{
    private const float PIXEL = 1f / 16f;
    private const float FONT_SIZE = 16f;
    private const float PADDING = 6f;

    // About 28 characters of the 16-pixel font: lines longer than that are broken.
    private const float MAX_TEXT_WIDTH = 232f;

    // The palette's ink, the outline colour of the bubble.
    private static readonly Color s_ink = Color.FromBytes(0x14, 0x10, 0x1e);

    /// <summary>Adds the bubble under <paramref name="parent"/>, its tail's tip at <paramref name="tip"/> (local metres).</summary>
    public static DialogUI Build(SceneObject parent, Vector3 tip)
    {
        SceneObject root = TemplateParts.Child(parent, "Dialog", tip);
        root.Transform.LocalScale = new Vector3(PIXEL, PIXEL, 1f);
        root.AddComponent(new Canvas { RenderMode = CanvasRenderMode.World, SortingLayer = "Foreground", SortingOrder = 50 });

        // The tail is 7 px tall; the bubble sits on it.
        SceneObject bubble = TemplateParts.Child(root, "Bubble", new Vector3(0f, 6f, 0f));
        bubble.AddComponent(new UIRect { Size = new Vector2(120f, 36f), Pivot = new Vector2(0.5f, 0f) });
        bubble.AddComponent(new Image { Sprite = ContentLibrary.GetSprite("ui", "ui_speech_bubble"), Type = ImageType.Sliced, RaycastTarget = false });
        TextLabel label = bubble.AddComponent<TextLabel>();
        label.FontSize = FONT_SIZE;
        label.HorizontalAlignment = HorizontalTextAlignment.Center;
        label.VerticalAlignment = VerticalTextAlignment.Middle;
        label.Color = s_ink;

        SceneObject tail = TemplateParts.Child(bubble, "Tail", new Vector3(0f, 1f, 0f));
        tail.AddComponent(new UIRect { Size = new Vector2(9f, 7f), Pivot = new Vector2(0.5f, 1f) });
        tail.AddComponent(new Image { Sprite = ContentLibrary.GetSprite("ui", "ui_speech_tail"), RaycastTarget = false });

        var ui = new DialogUI { _text = label, _fitPadding = PADDING, _maxTextWidth = MAX_TEXT_WIDTH };
        root.AddComponent(ui);
        return ui;
    }
}
