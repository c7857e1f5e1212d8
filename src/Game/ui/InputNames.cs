using System.Globalization;
using Orrinvale.Engine.Input;

namespace Orrinvale.Game.UI;

/// <summary>
/// The names of keys and buttons as the player reads them, on the rebinding page and in every text
/// that names an input. A key is named by its member name with every "Alpha" and "Arrow" taken out
/// (<c>Alpha7</c> is 7, <c>LeftArrow</c> is Left); a game controller's button by what is printed on
/// or known of it (A, LB, Start, D-pad Left); a code without a member by its number.
/// </summary>
public static class InputNames
{
    // In the order of the controller's button codes (see Gamepad).
    private static readonly string[] s_buttons =
    [
        "A", "B", "X", "Y", "LB", "RB", "Back", "Start", "LS", "RS", "Guide", "D-pad Up", "D-pad Down", "D-pad Left", "D-pad Right",
    ];

    public static string Of(KeyCode key)
    {
        if (Gamepad.IsButton(key))
        {
            return s_buttons[key - Gamepad.BUTTON_A];
        }
        string name = Enum.GetName(key) ?? ((int)key).ToString(CultureInfo.InvariantCulture);
        return name.Replace("Alpha", "", StringComparison.Ordinal).Replace("Arrow", "", StringComparison.Ordinal);
    }
}
