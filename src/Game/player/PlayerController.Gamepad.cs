using Orrinvale.Engine.Input;

namespace Orrinvale.Game.Player;

/// <summary>
/// The game controller's half of the controls, and the table of all bindings. Each of the seven
/// actions has a controller button beside its key, rebound and stored the same way (under the
/// action's key with "Pad" in front) and put back by the same restore of the defaults: the key
/// mapping goes through <see cref="Bindings"/> for both. The sticks and triggers have fixed parts: the left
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

    // The seven actions in the order of the controls page's rows.
    private static readonly ActionBinding[] s_bindings =
    {
        new(MOVE_LEFT_KEY, DEFAULT_MOVE_LEFT_KEY, c => c._moveLeftKey, (c, k) => c._moveLeftKey = k,
            PAD_MOVE_LEFT_KEY, DEFAULT_MOVE_LEFT_BUTTON, c => c._moveLeftButton, (c, k) => c._moveLeftButton = k),
        new(MOVE_RIGHT_KEY, DEFAULT_MOVE_RIGHT_KEY, c => c._moveRightKey, (c, k) => c._moveRightKey = k,
            PAD_MOVE_RIGHT_KEY, DEFAULT_MOVE_RIGHT_BUTTON, c => c._moveRightButton, (c, k) => c._moveRightButton = k),
        new(SWORD_LEFT_KEY, DEFAULT_SWORD_LEFT_KEY, c => c._swordLeftKey, (c, k) => c._swordLeftKey = k,
            PAD_SWORD_LEFT_KEY, DEFAULT_SWORD_LEFT_BUTTON, c => c._swordLeftButton, (c, k) => c._swordLeftButton = k),
        new(SWORD_RIGHT_KEY, DEFAULT_SWORD_RIGHT_KEY, c => c._swordRightKey, (c, k) => c._swordRightKey = k,
            PAD_SWORD_RIGHT_KEY, DEFAULT_SWORD_RIGHT_BUTTON, c => c._swordRightButton, (c, k) => c._swordRightButton = k),
        new(INTERACT_KEY, DEFAULT_INTERACT_KEY, c => c._interactKey, (c, k) => c._interactKey = k,
            PAD_INTERACT_KEY, DEFAULT_INTERACT_BUTTON, c => c._interactButton, (c, k) => c._interactButton = k),
        new(CHECKPOINT_KEY, DEFAULT_CHECKPOINT_KEY, c => c._checkPointKey, (c, k) => c._checkPointKey = k,
            PAD_CHECKPOINT_KEY, DEFAULT_CHECKPOINT_BUTTON, c => c._checkPointButton, (c, k) => c._checkPointButton = k),
        new(FULL_RESET_KEY, DEFAULT_FULL_RESET_KEY, c => c._fullResetKey, (c, k) => c._fullResetKey = k,
            PAD_FULL_RESET_KEY, DEFAULT_FULL_RESET_BUTTON, c => c._fullResetButton, (c, k) => c._fullResetButton = k),
    };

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

    /// <summary>The seven actions' bindings, in the order of the controls page's rows.</summary>
    public static IReadOnlyList<ActionBinding> Bindings => s_bindings;

    /// <summary>The binding of the action whose key is stored under <paramref name="keyEntry"/> ("MoveLeft" and so on), or null.</summary>
    public static ActionBinding? FindBinding(string keyEntry)
    {
        foreach (ActionBinding binding in s_bindings)
        {
            if (binding.KeyEntry == keyEntry)
            {
                return binding;
            }
        }
        return null;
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
