using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Layout;

namespace Orrinvale.Game.UI;

/// <summary>
/// The screen canvas the interface lives on: drawn over the world, under the fader, as large as the
/// window, and a centred object on it, always the canvas's size, that every screen hangs from, so a
/// screen's resting place is (0, 0), its hidden place lies a whole slide away in the direction of
/// its <see cref="BaseScreenUI._outPos"/>, and what a screen pins to its corners sits at the
/// window's corners.
/// </summary>
public static class ScreenCanvas
{
    /// <summary>Sorting order of the interface's canvas: above the world, below the fader's.</summary>
    public const int SORTING_ORDER = 100;

    /// <summary>Makes <paramref name="root"/> a screen canvas and returns the centred object under it.</summary>
    public static SceneObject Build(SceneObject root, int sortingOrder = SORTING_ORDER)
    {
        ArgumentNullException.ThrowIfNull(root);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.Screen;
        canvas.SortingOrder = sortingOrder;
        // The canvas's own rectangle, from its bottom-left corner; the layout pass gives it the window's canvas size.
        UIRect area = root.GetComponent<UIRect>() ?? root.AddComponent<UIRect>();
        area.Pivot = Vector2.Zero;
        area.Size = new Vector2(Screen.REFERENCE_WIDTH, Screen.REFERENCE_HEIGHT);
        var reference = new Vector2(Screen.REFERENCE_WIDTH, Screen.REFERENCE_HEIGHT);
        SceneObject centre = UIFactory.Rect(root, "Screens", reference / 2f, reference);
        UIAnchor.Pin(centre, new Vector2(0.5f, 0.5f), Vector2.Zero);
        UIAnchor.Stretch(centre);
        return centre;
    }
}
