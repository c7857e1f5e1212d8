using Microsoft.Xna.Framework.Input;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Input;
using EngineGamepad = Orrinvale.Engine.Input.Gamepad;

namespace Orrinvale.Desktop.Input;

/// <summary>
/// Carries the game controllers into the engine's input state once per frame, through MonoGame's
/// game-controller input (SDL game controllers; MonoGame picks up controllers plugged in or pulled out
/// while the game runs). All connected controllers read as one: their buttons together, and per stick
/// and trigger the one pushed furthest. Sticks and triggers are read raw; the engine applies its own
/// dead zones. A button press shorter than a frame is not seen (the state is polled).
/// </summary>
internal sealed class GamepadFeeder
{
    // MonoGame's buttons in the order of the engine's button codes.
    private static readonly Buttons[] s_buttons =
    [
        Buttons.A, Buttons.B, Buttons.X, Buttons.Y, Buttons.LeftShoulder, Buttons.RightShoulder, Buttons.Back, Buttons.Start,
        Buttons.LeftStick, Buttons.RightStick, Buttons.BigButton, Buttons.DPadUp, Buttons.DPadDown, Buttons.DPadLeft, Buttons.DPadRight,
    ];

    private int _held;
    private int _connected;

    public void Feed()
    {
        int connected = 0;
        int held = 0;
        System.Numerics.Vector2 left = default;
        System.Numerics.Vector2 right = default;
        float leftTrigger = 0f;
        float rightTrigger = 0f;
        for (int i = 0; i < GamePad.MaximumGamePadCount; i++)
        {
            GamePadState state = GamePad.GetState(i, GamePadDeadZone.None, GamePadDeadZone.None);
            if (!state.IsConnected)
            {
                continue;
            }
            connected++;
            for (int b = 0; b < s_buttons.Length; b++)
            {
                if (state.IsButtonDown(s_buttons[b]))
                {
                    held |= 1 << b;
                }
            }
            left = Furthest(left, state.ThumbSticks.Left);
            right = Furthest(right, state.ThumbSticks.Right);
            leftTrigger = MathF.Max(leftTrigger, state.Triggers.Left);
            rightTrigger = MathF.Max(rightTrigger, state.Triggers.Right);
        }
        if (connected != _connected)
        {
            Log.Info(connected > _connected ? $"Gamepad connected ({connected} in all)" : $"Gamepad disconnected ({connected} left)");
            _connected = connected;
        }
        int changed = held ^ _held;
        for (int b = 0; changed != 0 && b < s_buttons.Length; b++)
        {
            int bit = 1 << b;
            if ((changed & bit) == 0)
            {
                continue;
            }
            if ((held & bit) != 0)
            {
                InputState.PressKey(EngineGamepad.BUTTON_A + b);
            }
            else
            {
                InputState.ReleaseKey(EngineGamepad.BUTTON_A + b);
            }
        }
        _held = held;
        InputState.SetGamepads(connected, left, right, leftTrigger, rightTrigger);
    }

    private static System.Numerics.Vector2 Furthest(System.Numerics.Vector2 so, Microsoft.Xna.Framework.Vector2 stick)
    {
        var candidate = new System.Numerics.Vector2(stick.X, stick.Y);
        return candidate.LengthSquared() > so.LengthSquared() ? candidate : so;
    }
}
