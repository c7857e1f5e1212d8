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
            string? name = NameOf(template.Substring(open + 1, close - open - 1), device);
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
    public static string? NameOf(string token, InputDevice device)
    {
        bool pad = device == InputDevice.Gamepad;
        ActionBinding? binding = PlayerController.FindBinding(token);
        if (binding != null)
        {
            PlayerController? controller = PlayerController.Instance.Exists() ? PlayerController.Instance : null;
            string? onScreen = device == InputDevice.Touch ? TouchButtonName(token) : null;
            return onScreen ?? InputNames.Of(pad ? binding.ButtonOf(controller) : binding.KeyOf(controller));
        }
        return token switch
        {
            PAUSE_TOKEN => pad ? InputNames.Of(Gamepad.START) : "Esc",
            CONFIRM_TOKEN => pad ? InputNames.Of(Gamepad.BUTTON_A) : "Enter",
            ANY_KEY_TOKEN => pad ? "any button" : "any key",
            _ => null,
        };
    }

    // The touch form's on-screen buttons, named as they look; the form has none for the other actions.
    private static string? TouchButtonName(string action) => action switch
    {
        PlayerController.MOVE_LEFT_KEY => "⇦",
        PlayerController.MOVE_RIGHT_KEY => "⇨",
        PlayerController.SWORD_LEFT_KEY => "the left sword button",
        PlayerController.SWORD_RIGHT_KEY => "the right sword button",
        PlayerController.CHECKPOINT_KEY => "the flag button",
        PlayerController.INTERACT_KEY => "the hand button",
        _ => null,
    };
}
