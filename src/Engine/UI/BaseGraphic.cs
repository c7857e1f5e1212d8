using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;

namespace Orrinvale.Engine.UI;

/// <summary>
/// Something drawn in a widget's rectangle (the <see cref="UIRect"/> on the same object). It is drawn
/// while it runs and its object is active under a canvas. A graphic that is a raycast target catches
/// pointer presses in its rectangle: they go to the nearest button, slider or toggle on its object or
/// above it, and nothing below it is pressed.
/// </summary>
public abstract class BaseGraphic : SceneComponent
{
    private UIRect? _rect;

    /// <summary>Multiplies what is drawn; alpha 0 hides it (it still catches presses).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches pointer presses in its rectangle.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A second colour factor set by the selectable that uses this graphic (pressed, disabled).</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The colour as drawn: <see cref="Color"/> times <see cref="StateTint"/>.</summary>
    public Color DrawnColor => Color * StateTint;

    /// <summary>The rectangle on this object, or null when there is none (then nothing is drawn).</summary>
    public UIRect? Rect
    {
        get
        {
            if (_rect == null || _rect.IsDestroyed)
            {
                _rect = GetComponent<UIRect>();
            }
            return _rect;
        }
    }

    /// <summary>Sets only the alpha of <see cref="Color"/>, keeping red, green and blue.</summary>
    public void SetAlpha(float alpha) => Color = Color.WithAlpha(alpha);
}
