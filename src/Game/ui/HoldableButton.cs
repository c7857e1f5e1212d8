using Orrinvale.Engine.Input;
using Orrinvale.Engine.UI;

namespace Orrinvale.Game.UI;

/// <summary>
/// A button that reports whether a finger rests on it right now: pressed while any current touch
/// lies inside its picture's rectangle, whether the finger landed there or slid onto it. While no
/// finger is on the screen, the mouse's primary button held with the pointer on it counts as one
/// touch, so the touch form can be played with a mouse. It keeps no state between frames, so lifting
/// the finger or sliding it off ends the hold in the next frame. It keeps the button's look and click.
/// </summary>
public class HoldableButton : Button
{
    /// <summary>Kept for scene files; the held state is computed by <see cref="Pressed"/>.</summary>
    public bool _pressed;

    /// <summary>True when at least one of this frame's touches (or, without any, the held mouse) lies inside the button's picture.</summary>
    public bool Pressed()
    {
        UIRect rect = Rect;
        if (rect == null || !IsActiveAndEnabled)
        {
            return false;
        }
        int count = 0;
        for (int i = 0; i < InputState.TouchCount; i++)
        {
            if (rect.ContainsScreenPoint(InputState.GetTouch(i).Position))
            {
                count++;
            }
        }
        // The host reports the first finger as the mouse too, so the mouse stands in only without fingers.
        if (InputState.TouchCount == 0 && InputState.GetMouseButton(0) && rect.ContainsScreenPoint(InputState.MousePosition))
        {
            count++;
        }
        return count > 0;
    }
}
