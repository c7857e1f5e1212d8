using System.Collections.Immutable;
using System.Numerics;

namespace Orrinvale.Engine.Input;

/// <summary>
/// The input of the current frame: keys and buttons held, gone down and gone up, the mouse
/// position, the touches and the game controllers' sticks and triggers. The game reads it; the host
/// (the desktop window, or a headless script) feeds it between frames and calls
/// <see cref="BeginFrame"/> once at the start of every engine frame, which folds everything fed since
/// the previous frame into the new frame's state.
/// The host feeds only between frames, so during a frame the game sees one unchanging state.
/// </summary>
/// <remarks>
/// <para>No press is lost, however short: a key pressed and released between two frames reads as
/// gone down and held in the next frame, and as gone up (no longer held) in the frame after.
/// So "gone down" always comes with "held" in the same frame. A key held across many frames goes
/// down once; repeated presses from the system's key repeat are ignored. A key released and pressed
/// again between two frames reads as gone up and gone down in the same frame.</para>
/// <para>Without focus nothing is held and nothing is fed: losing focus releases everything at
/// once without "gone up" edges, and a key still held when focus returns counts only once the host
/// reports a new press.</para>
/// <para>Game controllers: their buttons are key codes (see <see cref="Gamepad"/>) fed like keys; their
/// sticks and triggers are fed once per frame with <see cref="SetGamepads"/> and read through the
/// dead zones with <see cref="GetAxis"/>.</para>
/// <para>Fixed arrays indexed by key code: feeding, folding and reading allocate nothing.
/// Main thread only.</para>
/// </remarks>
public static class InputState
{
    /// <summary>How many fingers are kept per frame; further ones are dropped.</summary>
    public const int MAX_TOUCHES = 10;

    /// <summary>Mouse buttons 0 to 6 are the key codes <see cref="KeyCode.Mouse0"/> to <see cref="KeyCode.Mouse6"/>.</summary>
    public const int MOUSE_BUTTONS = 7;

    private const int SLOTS = (int)KeyCode.JoystickButton19 + 1;
    private const int AXES = (int)GamepadAxis.RightTrigger + 1;

    // A stick or trigger pushed this far (0–1, past the dead zone) means the player took up the controller.
    private const float DEVICE_PUSH = 0.5f;

    // Fed by the host since the last frame.
    private static readonly bool[] s_physical = new bool[SLOTS];
    private static readonly bool[] s_pressedSinceFrame = new bool[SLOTS];
    private static readonly bool[] s_releasedSinceFrame = new bool[SLOTS];
    private static readonly Touch[] s_fedTouches = new Touch[MAX_TOUCHES];
    private static int s_fedTouchCount;
    private static Vector2 s_fedMousePosition;
    private static readonly float[] s_fedAxes = new float[AXES];
    private static int s_fedGamepads;

    // The current frame as the game reads it.
    private static readonly bool[] s_held = new bool[SLOTS];
    private static readonly bool[] s_down = new bool[SLOTS];
    private static readonly bool[] s_up = new bool[SLOTS];
    // Keys tapped between the last two frames: shown held this frame, gone up next frame.
    private static readonly bool[] s_upNextFrame = new bool[SLOTS];
    private static readonly Touch[] s_touches = new Touch[MAX_TOUCHES];
    private static int s_touchCount;
    private static int s_heldCount;
    private static int s_downCount;
    private static Vector2 s_mousePosition;
    private static bool s_focused = true;
    private static readonly float[] s_axes = new float[AXES];
    private static readonly bool[] s_axisPushed = new bool[AXES];
    private static int s_gamepads;
    private static bool s_gamepadLost;
    private static InputDevice s_lastDevice;

    /// <summary>Every key code in ascending numeric order, <see cref="KeyCode.None"/> first.</summary>
    public static ImmutableArray<KeyCode> AllKeyCodes { get; } = SortedKeyCodes();

    /// <summary>True when <paramref name="code"/> is a key or button of the input system (not <see cref="KeyCode.None"/>).</summary>
    public static bool IsKey(int code) => code != (int)KeyCode.None && AllKeyCodes.BinarySearch((KeyCode)code) >= 0;

    /// <summary>True while the window has focus (see <see cref="SetFocused"/>).</summary>
    public static bool IsFocused => s_focused;

    /// <summary>True when some key or button is held in this frame.</summary>
    public static bool AnyKey => s_heldCount > 0;

    /// <summary>True when some key or button went down in this frame.</summary>
    public static bool AnyKeyDown => s_downCount > 0;

    /// <summary>The pointer in screen pixels from the window's top-left corner, y down.</summary>
    public static Vector2 MousePosition => s_mousePosition;

    /// <summary>How many game controllers are connected in this frame.</summary>
    public static int GamepadCount => s_gamepads;

    /// <summary>True in the frame in which a game controller was found gone (fewer connected than in the frame before).</summary>
    public static bool GamepadDisconnected => s_gamepadLost;

    /// <summary>
    /// The kind of device that last went down or was pushed: a key, a mouse button, a controller's
    /// button, stick or trigger, or a finger. It starts as the keyboard and only changes on use, so
    /// prompts and the menus' focus can follow the player's hands.
    /// </summary>
    public static InputDevice LastDevice => s_lastDevice;

    /// <summary>
    /// A stick's lean (−1 to 1, x right, y up) or a trigger's pull (0 to 1) in this frame, past the
    /// dead zones of <see cref="Gamepad"/>; 0 without a controller.
    /// </summary>
    public static float GetAxis(GamepadAxis axis) => (uint)axis < AXES ? s_axes[(int)axis] : 0f;

    /// <summary>How many fingers are on the screen in this frame.</summary>
    public static int TouchCount => s_touchCount;

    /// <summary>The finger at <paramref name="index"/> in the host's order, 0 ≤ index &lt; <see cref="TouchCount"/>.</summary>
    public static Touch GetTouch(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, s_touchCount);
        return s_touches[index];
    }

    /// <summary>True while the key is held (also in the frame of a tap shorter than a frame).</summary>
    public static bool GetKey(KeyCode key) => IsSlot(key) && s_held[(int)key];

    /// <summary>True in the one frame in which the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => IsSlot(key) && s_down[(int)key];

    /// <summary>True in the one frame in which the key went up.</summary>
    public static bool GetKeyUp(KeyCode key) => IsSlot(key) && s_up[(int)key];

    /// <summary>Mouse button <paramref name="button"/> (0 primary, 1 secondary, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => IsMouseButton(button) && GetKey(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonDown(int button) => IsMouseButton(button) && GetKeyDown(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonUp(int button) => IsMouseButton(button) && GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>Host: the key went down. A press of a key already down (key repeat) is ignored.</summary>
    public static void PressKey(KeyCode key)
    {
        if (!s_focused || !IsSlot(key) || s_physical[(int)key])
            return;
        s_physical[(int)key] = true;
        s_pressedSinceFrame[(int)key] = true;
    }

    /// <summary>Host: the key went up. A release of a key that is not down is ignored.</summary>
    public static void ReleaseKey(KeyCode key)
    {
        if (!s_focused || !IsSlot(key) || !s_physical[(int)key])
            return;
        s_physical[(int)key] = false;
        s_releasedSinceFrame[(int)key] = true;
    }

    /// <summary>Host: mouse button 0 to 6 went down.</summary>
    public static void PressMouseButton(int button)
    {
        if (IsMouseButton(button))
            PressKey(KeyCode.Mouse0 + button);
    }

    /// <summary>Host: mouse button 0 to 6 went up.</summary>
    public static void ReleaseMouseButton(int button)
    {
        if (IsMouseButton(button))
            ReleaseKey(KeyCode.Mouse0 + button);
    }

    /// <summary>Host: the pointer moved; screen pixels from the top-left, y down.</summary>
    public static void SetMousePosition(Vector2 position)
    {
        if (s_focused)
            s_fedMousePosition = position;
    }

    /// <summary>
    /// Host: the fingers now on the screen, in a stable order. The set stands for every following
    /// frame until it is replaced, so the host sends it once per frame (an empty span when none).
    /// Beyond <see cref="MAX_TOUCHES"/> fingers are dropped.
    /// </summary>
    public static void SetTouches(ReadOnlySpan<Touch> touches)
    {
        if (!s_focused)
            return;
        int count = Math.Min(touches.Length, MAX_TOUCHES);
        touches[..count].CopyTo(s_fedTouches);
        s_fedTouchCount = count;
    }

    /// <summary>
    /// Host, once per frame: how many game controllers are connected and their sticks (x right, y
    /// up, each −1 to 1) and triggers (0 to 1) as the devices report them, before any dead zone. The
    /// values stand for every following frame until replaced. Without focus only the count is kept.
    /// </summary>
    public static void SetGamepads(int connected, Vector2 leftStick, Vector2 rightStick, float leftTrigger, float rightTrigger)
    {
        s_fedGamepads = Math.Max(0, connected);
        if (!s_focused || connected <= 0)
        {
            Array.Clear(s_fedAxes);
            return;
        }
        Vector2 left = Gamepad.ApplyStickDeadZone(leftStick);
        Vector2 right = Gamepad.ApplyStickDeadZone(rightStick);
        s_fedAxes[(int)GamepadAxis.LeftX] = left.X;
        s_fedAxes[(int)GamepadAxis.LeftY] = left.Y;
        s_fedAxes[(int)GamepadAxis.RightX] = right.X;
        s_fedAxes[(int)GamepadAxis.RightY] = right.Y;
        s_fedAxes[(int)GamepadAxis.LeftTrigger] = Gamepad.ApplyTriggerDeadZone(leftTrigger);
        s_fedAxes[(int)GamepadAxis.RightTrigger] = Gamepad.ApplyTriggerDeadZone(rightTrigger);
    }

    /// <summary>Host: the window gained or lost focus. Losing it releases everything (see remarks).</summary>
    public static void SetFocused(bool focused)
    {
        if (focused == s_focused)
            return;
        s_focused = focused;
        if (!focused)
            ClearAll(keepMousePosition: true);
    }

    /// <summary>
    /// Host, once at the start of every engine frame: makes what was fed since the last frame the
    /// state of this frame.
    /// </summary>
    public static void BeginFrame()
    {
        int held = 0;
        int down = 0;
        for (int key = 0; key < SLOTS; key++)
        {
            bool wasHeld = s_held[key];
            bool pressed = s_pressedSinceFrame[key];
            bool isHeld = s_physical[key] || pressed;

            s_down[key] = pressed;
            s_up[key] = s_upNextFrame[key] || (wasHeld && s_releasedSinceFrame[key]);
            s_held[key] = isHeld;
            s_upNextFrame[key] = isHeld && !s_physical[key];
            s_pressedSinceFrame[key] = false;
            s_releasedSinceFrame[key] = false;

            if (isHeld)
                held++;
            if (pressed)
            {
                down++;
                s_lastDevice = DeviceOf((KeyCode)key);
            }
        }
        s_heldCount = held;
        s_downCount = down;

        Array.Copy(s_fedTouches, s_touches, s_fedTouchCount);
        s_touchCount = s_fedTouchCount;
        s_mousePosition = s_fedMousePosition;
        for (int i = 0; i < s_touchCount; i++)
        {
            if (s_touches[i].Phase == TouchPhase.Began)
                s_lastDevice = InputDevice.Touch;
        }

        Array.Copy(s_fedAxes, s_axes, AXES);
        for (int i = 0; i < AXES; i++)
        {
            // A push counts once, as it passes the mark, like a key going down: a stick held over
            // many frames does not take the prompts back from a key pressed meanwhile.
            bool pushed = MathF.Abs(s_axes[i]) >= DEVICE_PUSH;
            if (pushed && !s_axisPushed[i])
                s_lastDevice = InputDevice.Gamepad;
            s_axisPushed[i] = pushed;
        }
        s_gamepadLost = s_fedGamepads < s_gamepads;
        s_gamepads = s_fedGamepads;
    }

    /// <summary>Back to the start-up state: focused, nothing held, no touches, no controllers, pointer at the origin.</summary>
    public static void Reset()
    {
        s_focused = true;
        ClearAll(keepMousePosition: false);
        s_fedGamepads = 0;
        s_gamepads = 0;
        s_gamepadLost = false;
        s_lastDevice = InputDevice.Keyboard;
    }

    private static void ClearAll(bool keepMousePosition)
    {
        Array.Clear(s_physical);
        Array.Clear(s_pressedSinceFrame);
        Array.Clear(s_releasedSinceFrame);
        Array.Clear(s_held);
        Array.Clear(s_down);
        Array.Clear(s_up);
        Array.Clear(s_upNextFrame);
        s_fedTouchCount = 0;
        s_touchCount = 0;
        s_heldCount = 0;
        s_downCount = 0;
        Array.Clear(s_fedAxes);
        Array.Clear(s_axes);
        Array.Clear(s_axisPushed);
        if (!keepMousePosition)
        {
            s_fedMousePosition = Vector2.Zero;
            s_mousePosition = Vector2.Zero;
        }
    }

    private static bool IsSlot(KeyCode key) => (uint)key < SLOTS;

    private static bool IsMouseButton(int button) => (uint)button < MOUSE_BUTTONS;

    private static InputDevice DeviceOf(KeyCode key) =>
        key >= KeyCode.Mouse0 && key <= KeyCode.Mouse6 ? InputDevice.Mouse
        : key >= KeyCode.JoystickButton0 ? InputDevice.Gamepad
        : InputDevice.Keyboard;

    private static ImmutableArray<KeyCode> SortedKeyCodes()
    {
        KeyCode[] codes = Enum.GetValues<KeyCode>();
        Array.Sort(codes);
        return ImmutableArray.Create(codes);
    }
}
