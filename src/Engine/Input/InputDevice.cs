namespace Orrinvale.Engine.Input;

/// <summary>The kind of device the player used last (see <see cref="InputState.LastDevice"/>).</summary>
public enum InputDevice
{
    Keyboard = 0,
    Mouse = 1,
    Gamepad = 2,
    Touch = 3,
}
