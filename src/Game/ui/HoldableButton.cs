using Orrinvale.Engine.Input;
using Orrinvale.Engine.UI;

namespace Orrinvale.Game.UI;

/// <summary>
/// A button that reports whether a finger rests on it right now: pressed while any current touch
/// lies inside its picture's rectangle, whether the finger landed there or slid onto it. While no
/// finger is on the screen, the mouse's primary button held with the pointer on it counts as one
/// touch, so the touch form can be played with a mouse. It keeps no state between frames, so lifting
/// the finger or sliding it off ends the hold in the next frame. It also tells the frame a finger
/// came down on it, for buttons that act once per tap. It keeps the button's look and click.
/// </summary>
public class HoldableButton : Button
{
    /// <summary>Kept for scene files; the held state is computed by <see cref="Pressed"/>.</summary>
    public bool _pressed;

    /// <summary>True when at least one of this frame's touches (or, without any, the held mouse) lies inside the button's picture.</summary>
    public bool Pressed() => Touched(onlyNew: false);

    /// <summary>
    /// True in the one frame a finger comes down inside the button's picture (or, without fingers,
    /// the mouse's primary button goes down over it): a tap, read as a key going down.
    /// </summary>
    public bool WentDown() => Touched(onlyNew: true);

    private bool Touched(bool onlyNew)
    {
        UIRect? rect = Rect;
        if (rect == null || !IsActiveAndEnabled)
        {
            return false;
        }
        for (int i = 0; i < InputState.TouchCount; i++)
        {
            Touch touch = InputState.GetTouch(i);
            if ((!onlyNew || touch.Phase == TouchPhase.Began) && rect.ContainsScreenPoint(touch.Position))
            {
                return true;
            }
        }
        // The host reports the first finger as the mouse too, so the mouse stands in only without fingers.
        bool mouse = onlyNew ? InputState.GetMouseButtonDown(0) : InputState.GetMouseButton(0);
        return InputState.TouchCount == 0 && mouse && rect.ContainsScreenPoint(InputState.MousePosition);
    }
}
