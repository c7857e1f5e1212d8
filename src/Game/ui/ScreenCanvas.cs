using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;

namespace Orrinvale.Game.UI;

/// <summary>
/// The screen canvas the interface lives on: drawn over the world, under the fader, and a centred
/// object on it that every screen hangs from, so a screen's resting place is (0, 0) and its hidden
/// place lies a whole slide away in the direction of its <see cref="BaseScreenUI._outPos"/>.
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
        var centre = new SceneObject("Screens");
        centre.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        centre.Transform.LocalPosition = new Vector3(Screen.REFERENCE_WIDTH / 2f, Screen.REFERENCE_HEIGHT / 2f, 0f);
        return centre;
    }
}
