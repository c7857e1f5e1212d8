using System.Text;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.UI;

/// <summary>
/// Texts that name inputs are written with tokens in square brackets, and shown with each token
/// replaced by what the player presses for it on the device in use: the seven actions by their
/// settings keys (<c>[MoveLeft]</c>, <c>[MoveRight]</c>, <c>[SwordLeft]</c>, <c>[SwordRight]</c>,
/// <c>[Interact]</c>, <c>[Checkpoint]</c>, <c>[FullReset]</c>, shown as the current binding), and the
/// menu keys <c>[Pause]</c> (Esc, Start), <c>[Confirm]</c> (Enter, A) and <c>[AnyKey]</c> (any key,
/// any button). "Walk with [MoveLeft] and [MoveRight]" reads "Walk with A and D" at the keyboard and
/// "Walk with D-pad Left and D-pad Right" once the controller is used. An unknown token stays as written.
/// </summary>
/// <remarks>
/// The device is the controller once it was used last; otherwise the touch form's on-screen buttons
/// where the form has one for the action (the keyboard's sword keys do nothing there), else the keyboard.
/// </remarks>
public static class InputPrompts
{
    public const string PAUSE_TOKEN = "Pause";
    public const string CONFIRM_TOKEN = "Confirm";
    public const string ANY_KEY_TOKEN = "AnyKey";

    /// <summary>The device whose names the prompts show now: keyboard, gamepad or touch.</summary>
    public static InputDevice CurrentDevice()
    {
        if (InputState.LastDevice == InputDevice.Gamepad)
        {
            return InputDevice.Gamepad;
        }
        return MobileControlsUI.IsMobile() ? InputDevice.Touch : InputDevice.Keyboard;
    }

    /// <summary><paramref name="template"/> with every known token replaced by its name on <paramref name="device"/>.</summary>
    public static string Resolve(string template, InputDevice device)
    {
        if (string.IsNullOrEmpty(template) || template.IndexOf('[') < 0)
        {
            return template;
        }
        var text = new StringBuilder(template.Length + 16);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('[', i);
            int close = open < 0 ? -1 : template.IndexOf(']', open + 1);
            if (close < 0)
            {
                text.Append(template, i, template.Length - i);
                break;
            }
            text.Append(template, i, open - i);
            string name = NameOf(template.Substring(open + 1, close - open - 1), device);
            if (name != null)
            {
                text.Append(name);
            }
            else
            {
                text.Append(template, open, close - open + 1);
            }
            i = close + 1;
        }
        return text.ToString();
    }

    /// <summary>What the player presses for <paramref name="token"/> on <paramref name="device"/>, or null for an unknown token.</summary>
    public static string NameOf(string token, InputDevice device)
    {
        PlayerController p = PlayerController.Instance.Exists() ? PlayerController.Instance : null;
        bool pad = device == InputDevice.Gamepad;
        bool touch = device == InputDevice.Touch;
        return token switch
        {
            PlayerController.MOVE_LEFT_KEY => touch ? "⇦" : Binding(pad, p?._moveLeftKey ?? PlayerController.DEFAULT_MOVE_LEFT_KEY,
                p?._moveLeftButton ?? PlayerController.DEFAULT_MOVE_LEFT_BUTTON),
            PlayerController.MOVE_RIGHT_KEY => touch ? "⇨" : Binding(pad, p?._moveRightKey ?? PlayerController.DEFAULT_MOVE_RIGHT_KEY,
                p?._moveRightButton ?? PlayerController.DEFAULT_MOVE_RIGHT_BUTTON),
            PlayerController.SWORD_LEFT_KEY => touch ? "the left sword button" : Binding(pad,
                p?._swordLeftKey ?? PlayerController.DEFAULT_SWORD_LEFT_KEY, p?._swordLeftButton ?? PlayerController.DEFAULT_SWORD_LEFT_BUTTON),
            PlayerController.SWORD_RIGHT_KEY => touch ? "the right sword button" : Binding(pad,
                p?._swordRightKey ?? PlayerController.DEFAULT_SWORD_RIGHT_KEY, p?._swordRightButton ?? PlayerController.DEFAULT_SWORD_RIGHT_BUTTON),
            PlayerController.INTERACT_KEY => Binding(pad, p?._interactKey ?? PlayerController.DEFAULT_INTERACT_KEY,
                p?._interactButton ?? PlayerController.DEFAULT_INTERACT_BUTTON),
            PlayerController.CHECKPOINT_KEY => touch ? "the flag button" : Binding(pad,
                p?._checkPointKey ?? PlayerController.DEFAULT_CHECKPOINT_KEY, p?._checkPointButton ?? PlayerController.DEFAULT_CHECKPOINT_BUTTON),
            PlayerController.FULL_RESET_KEY => Binding(pad, p?._fullResetKey ?? PlayerController.DEFAULT_FULL_RESET_KEY,
                p?._fullResetButton ?? PlayerController.DEFAULT_FULL_RESET_BUTTON),
            PAUSE_TOKEN => pad ? InputNames.Of(Gamepad.START) : "Esc",
            CONFIRM_TOKEN => pad ? InputNames.Of(Gamepad.BUTTON_A) : "Enter",
            ANY_KEY_TOKEN => pad ? "any button" : "any key",
            _ => null,
        };
    }

    private static string Binding(bool pad, KeyCode key, KeyCode button) => InputNames.Of(pad ? button : key);
}
