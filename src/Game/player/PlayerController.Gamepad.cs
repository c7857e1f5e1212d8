using Orrinvale.Engine.Input;
using Orrinvale.Engine.Settings;

namespace Orrinvale.Game.Player;

/// <summary>
/// The game controller's half of the controls. Each of the seven actions has a controller button
/// beside its key, rebound and stored the same way (under the action's key with "Pad" in front) and
/// put back by the same restore of the defaults. The sticks and triggers have fixed parts: the left
/// stick walks, the right stick and the triggers (right minus left) turn the sword. A controller's
/// walk and turn are each at most one full input either way, however many of its parts push the
/// same way, and the analogue parts give as much as they are pushed: half a stick turns the sword at
/// half the speed of a key.
/// </summary>
public partial class PlayerController
{
    public const string PAD_MOVE_LEFT_KEY = "PadMoveLeft";
    public const string PAD_MOVE_RIGHT_KEY = "PadMoveRight";
    public const string PAD_SWORD_LEFT_KEY = "PadSwordLeft";
    public const string PAD_SWORD_RIGHT_KEY = "PadSwordRight";
    public const string PAD_INTERACT_KEY = "PadInteract";
    public const string PAD_CHECKPOINT_KEY = "PadCheckpoint";
    public const string PAD_FULL_RESET_KEY = "PadFullReset";

    public const KeyCode DEFAULT_MOVE_LEFT_BUTTON = Gamepad.DPAD_LEFT;
    public const KeyCode DEFAULT_MOVE_RIGHT_BUTTON = Gamepad.DPAD_RIGHT;
    public const KeyCode DEFAULT_SWORD_LEFT_BUTTON = Gamepad.LEFT_SHOULDER;
    public const KeyCode DEFAULT_SWORD_RIGHT_BUTTON = Gamepad.RIGHT_SHOULDER;
    public const KeyCode DEFAULT_INTERACT_BUTTON = Gamepad.BUTTON_A;
    public const KeyCode DEFAULT_CHECKPOINT_BUTTON = Gamepad.BUTTON_X;
    public const KeyCode DEFAULT_FULL_RESET_BUTTON = Gamepad.BACK;

    private static int s_bindingsVersion;

    public KeyCode _moveLeftButton = DEFAULT_MOVE_LEFT_BUTTON;
    public KeyCode _moveRightButton = DEFAULT_MOVE_RIGHT_BUTTON;

    /// <summary>Turns the sword to the left (negative motor speed) while held.</summary>
    public KeyCode _swordLeftButton = DEFAULT_SWORD_LEFT_BUTTON;

    /// <summary>Turns the sword to the right (positive motor speed) while held.</summary>
    public KeyCode _swordRightButton = DEFAULT_SWORD_RIGHT_BUTTON;

    public KeyCode _interactButton = DEFAULT_INTERACT_BUTTON;
    public KeyCode _checkPointButton = DEFAULT_CHECKPOINT_BUTTON;
    public KeyCode _fullResetButton = DEFAULT_FULL_RESET_BUTTON;

    /// <summary>Counts every read, save and restore of the bindings, so a label naming them knows when to look again.</summary>
    public static int BindingsVersion => s_bindingsVersion;

    private void RestoreButtonMapping()
    {
        _moveLeftButton = ReadKey(PAD_MOVE_LEFT_KEY, DEFAULT_MOVE_LEFT_BUTTON);
        _moveRightButton = ReadKey(PAD_MOVE_RIGHT_KEY, DEFAULT_MOVE_RIGHT_BUTTON);
        _swordLeftButton = ReadKey(PAD_SWORD_LEFT_KEY, DEFAULT_SWORD_LEFT_BUTTON);
        _swordRightButton = ReadKey(PAD_SWORD_RIGHT_KEY, DEFAULT_SWORD_RIGHT_BUTTON);
        _interactButton = ReadKey(PAD_INTERACT_KEY, DEFAULT_INTERACT_BUTTON);
        _checkPointButton = ReadKey(PAD_CHECKPOINT_KEY, DEFAULT_CHECKPOINT_BUTTON);
        _fullResetButton = ReadKey(PAD_FULL_RESET_KEY, DEFAULT_FULL_RESET_BUTTON);
        s_bindingsVersion++;
    }

    private void SaveButtonMapping()
    {
        SettingsStore.SetInt(PAD_MOVE_LEFT_KEY, (int)_moveLeftButton);
        SettingsStore.SetInt(PAD_MOVE_RIGHT_KEY, (int)_moveRightButton);
        SettingsStore.SetInt(PAD_SWORD_LEFT_KEY, (int)_swordLeftButton);
        SettingsStore.SetInt(PAD_SWORD_RIGHT_KEY, (int)_swordRightButton);
        SettingsStore.SetInt(PAD_INTERACT_KEY, (int)_interactButton);
        SettingsStore.SetInt(PAD_CHECKPOINT_KEY, (int)_checkPointButton);
        SettingsStore.SetInt(PAD_FULL_RESET_KEY, (int)_fullResetButton);
        s_bindingsVersion++;
    }

    private void RestoreDefaultButtonMapping()
    {
        _moveLeftButton = DEFAULT_MOVE_LEFT_BUTTON;
        _moveRightButton = DEFAULT_MOVE_RIGHT_BUTTON;
        _swordLeftButton = DEFAULT_SWORD_LEFT_BUTTON;
        _swordRightButton = DEFAULT_SWORD_RIGHT_BUTTON;
        _interactButton = DEFAULT_INTERACT_BUTTON;
        _checkPointButton = DEFAULT_CHECKPOINT_BUTTON;
        _fullResetButton = DEFAULT_FULL_RESET_BUTTON;
    }

    /// <summary>The controller's walk this frame, −1 to 1: the walking buttons and the left stick's lean.</summary>
    public float GamepadWalk()
    {
        float walk = InputState.GetAxis(GamepadAxis.LeftX);
        if (InputState.GetKey(_moveLeftButton))
        {
            walk -= 1f;
        }
        if (InputState.GetKey(_moveRightButton))
        {
            walk += 1f;
        }
        return Math.Clamp(walk, -1f, 1f);
    }

    /// <summary>
    /// The controller's turn of the sword this frame, −1 (full speed left) to 1: the sword buttons,
    /// the right stick's lean and the triggers' pull (right minus left).
    /// </summary>
    public float GamepadTurn()
    {
        float turn = InputState.GetAxis(GamepadAxis.RightX)
            + InputState.GetAxis(GamepadAxis.RightTrigger) - InputState.GetAxis(GamepadAxis.LeftTrigger);
        if (InputState.GetKey(_swordLeftButton))
        {
            turn -= 1f;
        }
        if (InputState.GetKey(_swordRightButton))
        {
            turn += 1f;
        }
        return Math.Clamp(turn, -1f, 1f);
    }
}
