namespace Orrinvale.Engine.Input;

/// <summary>The analogue parts of a game controller (see <see cref="InputState.GetAxis"/>).</summary>
public enum GamepadAxis
{
    /// <summary>Left stick, −1 full left to +1 full right.</summary>
    LeftX = 0,
    /// <summary>Left stick, −1 full down to +1 full up.</summary>
    LeftY = 1,
    RightX = 2,
    RightY = 3,
    /// <summary>Left trigger, 0 released to 1 fully pulled.</summary>
    LeftTrigger = 4,
    RightTrigger = 5,
}
