using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;

namespace Orrinvale.Game.Presentation;

/// <summary>
/// Builds the bootstrap scene's fader: a screen canvas drawn above every other screen, holding one
/// black rectangle far larger than any view, which catches pointer presses while the overlay is
/// active, so nothing behind a dark or darkening screen can be clicked.
/// </summary>
public static class FaderSetup
{
    /// <summary>Sorting order of the fader's canvas: above the interface's screens.</summary>
    public const int SORTING_ORDER = 1000;

    /// <summary>Side of the overlay in canvas pixels; covers a view grown by switched-off cropping.</summary>
    public const float OVERLAY_SIZE = 8192f;

    /// <summary>Adds the canvas, the overlay and the fader to <paramref name="root"/>; call it inside the scene's build.</summary>
    public static Fader Build(SceneObject root, bool shownOnStart = true)
    {
        ArgumentNullException.ThrowIfNull(root);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.Screen;
        canvas.SortingOrder = SORTING_ORDER;

        var overlay = new SceneObject("Overlay");
        overlay.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        overlay.Transform.LocalPosition = new Vector3(Screen.REFERENCE_WIDTH / 2f, Screen.REFERENCE_HEIGHT / 2f, 0f);
        UIRect rect = overlay.AddComponent<UIRect>();
        rect.Size = new Vector2(OVERLAY_SIZE, OVERLAY_SIZE);
        Image image = overlay.AddComponent<Image>();
        image.Color = Color.Black;
        image.RaycastTarget = true;

        var fader = new Fader { _image = image, _shownOnStart = shownOnStart };
        root.AddComponent(fader);
        return fader;
    }
}
