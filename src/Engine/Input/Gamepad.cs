using System.Numerics;

namespace Orrinvale.Engine.Input;

/// <summary>
/// A game controller as the input state sees it. Its fifteen buttons are key codes of the
/// controller range, numbered in the order of the common PC controller layout, and are held, go down
/// and go up like keys; its sticks and triggers are axes (<see cref="InputState.GetAxis"/>) that the
/// input state passes through the dead zones below. Several controllers read as one: their buttons
/// together and, per stick and trigger, the one pushed furthest.
/// </summary>
/// <remarks>
/// The button numbers are stored in the settings store as bindings, so they never change:
/// A 330, B 331, X 332, Y 333, left shoulder 334, right shoulder 335, Back 336, Start 337, left
/// stick press 338, right stick press 339, Guide 340, d-pad up 341, down 342, left 343, right 344
/// (<see cref="KeyCode.JoystickButton0"/> to <see cref="KeyCode.JoystickButton14"/>). A, B, X and Y
/// name the face buttons by place: bottom, right, left and top.
/// </remarks>
public static class Gamepad
{
    public const KeyCode BUTTON_A = KeyCode.JoystickButton0;
    public const KeyCode BUTTON_B = KeyCode.JoystickButton1;
    public const KeyCode BUTTON_X = KeyCode.JoystickButton2;
    public const KeyCode BUTTON_Y = KeyCode.JoystickButton3;
    public const KeyCode LEFT_SHOULDER = KeyCode.JoystickButton4;
    public const KeyCode RIGHT_SHOULDER = KeyCode.JoystickButton5;
    public const KeyCode BACK = KeyCode.JoystickButton6;
    public const KeyCode START = KeyCode.JoystickButton7;
    public const KeyCode LEFT_STICK = KeyCode.JoystickButton8;
    public const KeyCode RIGHT_STICK = KeyCode.JoystickButton9;
    public const KeyCode GUIDE = KeyCode.JoystickButton10;
    public const KeyCode DPAD_UP = KeyCode.JoystickButton11;
    public const KeyCode DPAD_DOWN = KeyCode.JoystickButton12;
    public const KeyCode DPAD_LEFT = KeyCode.JoystickButton13;
    public const KeyCode DPAD_RIGHT = KeyCode.JoystickButton14;

    /// <summary>How many buttons a controller has: codes <see cref="BUTTON_A"/> up to <see cref="DPAD_RIGHT"/>.</summary>
    public const int BUTTON_COUNT = DPAD_RIGHT - BUTTON_A + 1;

    /// <summary>
    /// How far a stick may lean (0–1 of its full throw) and still read as centred. Worn sticks rest a
    /// little off centre; 0.24 is the common recommendation for controllers of this kind.
    /// </summary>
    public const float STICK_DEAD_ZONE = 0.24f;

    /// <summary>How far a trigger may be pulled (0–1) and still read as released.</summary>
    public const float TRIGGER_DEAD_ZONE = 0.12f;

    /// <summary>True for a controller button's code.</summary>
    public static bool IsButton(KeyCode key) => key >= BUTTON_A && key <= DPAD_RIGHT;

    /// <summary>
    /// A stick's lean with the dead zone taken out: centred inside the dead zone's circle, and past
    /// it the lean rescaled so that the edge of the zone reads 0 and full throw 1, in the same
    /// direction. The zone is round, so a diagonal is as easy to hold as a straight push.
    /// </summary>
    public static Vector2 ApplyStickDeadZone(Vector2 raw)
    {
        float length = raw.Length();
        if (!(length > STICK_DEAD_ZONE))
        {
            return Vector2.Zero;
        }
        float scaled = MathF.Min(1f, (length - STICK_DEAD_ZONE) / (1f - STICK_DEAD_ZONE));
        return raw / length * scaled;
    }

    /// <summary>A trigger's pull with the dead zone taken out, rescaled to 0–1.</summary>
    public static float ApplyTriggerDeadZone(float raw)
    {
        if (!(raw > TRIGGER_DEAD_ZONE))
        {
            return 0f;
        }
        return MathF.Min(1f, (raw - TRIGGER_DEAD_ZONE) / (1f - TRIGGER_DEAD_ZONE));
    }
}
