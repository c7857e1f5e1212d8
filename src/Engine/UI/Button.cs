using System.Numerics;

namespace Orrinvale.Engine.UI;

/// <summary>A button: clicked when a press (mouse or finger) that began on it is let go on it, or when it is submitted while selected.</summary>
public class Button : BaseSelectable
{
    /// <summary>Raised once per click, in the frame the pointer is let go.</summary>
    public event Action? Clicked;

    /// <summary>Clicks as if pressed and let go (keyboard shortcuts, tests); nothing while not interactable.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Clicked?.Invoke();
        }
    }

    protected internal override void OnSubmit() => Click();

    protected override void OnPointerUp(Vector2 screenPoint, bool inside)
    {
        if (inside)
        {
            Click();
        }
    }
}
