/*
 * Checks how controller state turns into axes, button keys, a disconnect signal and the last used
 * device. Raw values go in through FeedSticks, which sets them and begins a frame, and the tests
 * then read what InputState reports for that frame. InputState is static, so the constructor and
 * Dispose reset it around each test and each row of a theory.
 */
using System.Numerics;
using Orrinvale.Engine.Input;

namespace Orrinvale.Engine.Tests.Input;

public sealed class GamepadTests : IDisposable
{
    public GamepadTests() => InputState.Reset();

    public void Dispose() => InputState.Reset();

    /// <summary>
    /// One call is one frame. The default is a single connected controller, so a test that leaves
    /// the count out does not cause a disconnect by accident.
    /// </summary>
    private static void FeedSticks(Vector2 left, Vector2 right = default, float leftTrigger = 0f, float rightTrigger = 0f, int connected = 1)
    {
        InputState.SetGamepads(connected, left, right, leftTrigger, rightTrigger);
        InputState.BeginFrame();
    }

    /// <summary>
    /// The rows fit a dead zone of 0.24 with the rest stretched to 0..1: 0.62 gives (0.62 - 0.24) /
    /// 0.76 = 0.5, and 0.43 gives 0.19 / 0.76 = 0.25. The length of the lean counts, not each axis:
    /// (-0.15, 0.15) is about 0.21 long and so is centred.
    /// </summary>
    [Theory]
    // Resting off centre inside the zone, in any direction: centred.
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(-0.15f, 0.15f, 0f, 0f)]
    [InlineData(0.24f, 0f, 0f, 0f)]
    // Past the zone the lean is rescaled so the zone's edge is 0 and full throw 1.
    [InlineData(0.62f, 0f, 0.5f, 0f)]
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(0f, 0.43f, 0f, 0.25f)]
    // The zone is round: a diagonal keeps its direction and reaches full lean too.
    [InlineData(0.70710677f, -0.70710677f, 0.70710677f, -0.70710677f)]
    // A stick that reports a little more than full throw reads as full.
    [InlineData(1.1f, 0f, 1f, 0f)]
    public void Stick_IsCentredInsideTheDeadZone_AndRescaledPastIt(float x, float y, float expectedX, float expectedY)
    {
        FeedSticks(new Vector2(x, y));

        Assert.Equal(expectedX, InputState.GetAxis(GamepadAxis.LeftX), 4);
        Assert.Equal(expectedY, InputState.GetAxis(GamepadAxis.LeftY), 4);
    }

    /// <summary>
    /// The trigger's zone is smaller, 0.12: a pull of 0.56 gives (0.56 - 0.12) / 0.88 = 0.5, and
    /// 0.1 is still released.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.56f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Trigger_IsReleasedInsideItsDeadZone_AndRescaledPastIt(float pulled, float expected)
    {
        FeedSticks(Vector2.Zero, Vector2.Zero, leftTrigger: pulled, rightTrigger: pulled);

        Assert.Equal(expected, InputState.GetAxis(GamepadAxis.LeftTrigger), 4);
        Assert.Equal(expected, InputState.GetAxis(GamepadAxis.RightTrigger), 4);
    }

    [Fact]
    public void Axes_StandUntilReplaced_AndReadZeroWithoutAController()
    {
        FeedSticks(new Vector2(0f, 0f), new Vector2(1f, 0f));
        // This frame begins without new values, so the axis must keep the last ones.
        InputState.BeginFrame();
        Assert.Equal(1f, InputState.GetAxis(GamepadAxis.RightX));

        // The stick values still say full lean; the count of 0 alone makes the axis read zero.
        FeedSticks(Vector2.Zero, new Vector2(1f, 0f), connected: 0);
        Assert.Equal(0f, InputState.GetAxis(GamepadAxis.RightX));
    }

    [Fact]
    public void Disconnected_IsTrueOnlyInTheFrameAControllerWentAway()
    {
        FeedSticks(Vector2.Zero, connected: 2);
        Assert.Equal(2, InputState.GamepadCount);
        Assert.False(InputState.GamepadDisconnected);

        // Going from two controllers to one is enough; the last one need not go. The signal lasts
        // until the next frame begins.
        FeedSticks(Vector2.Zero, connected: 1);
        Assert.True(InputState.GamepadDisconnected);
        InputState.BeginFrame();
        Assert.False(InputState.GamepadDisconnected);

        // A rising count is a controller arriving, which must not raise the signal.
        FeedSticks(Vector2.Zero, connected: 2);
        Assert.False(InputState.GamepadDisconnected);
    }

    [Fact]
    public void LosingFocus_DropsTheAxes_ButKeepsTheCount()
    {
        FeedSticks(new Vector2(1f, 0f));
        InputState.SetFocused(false);
        // Fed while unfocused: the lean is ignored but the count is taken. If the count dropped to
        // 0 as well, losing focus would look like a controller going away.
        FeedSticks(new Vector2(1f, 0f));

        Assert.Equal(0f, InputState.GetAxis(GamepadAxis.LeftX));
        Assert.Equal(1, InputState.GamepadCount);
        Assert.False(InputState.GamepadDisconnected);
    }

    [Fact]
    public void ControllerButtons_AreKeysOfTheirOwnRange()
    {
        // The range runs from 330 to 344, which makes 15 keys. Mouse6 (329) and JoystickButton15
        // (345) are its neighbours on either side and must be left out.
        Assert.Equal(15, Gamepad.BUTTON_COUNT);
        Assert.Equal(330, (int)Gamepad.BUTTON_A);
        Assert.Equal(344, (int)Gamepad.DPAD_RIGHT);
        Assert.False(Gamepad.IsButton(KeyCode.Mouse6));
        Assert.False(Gamepad.IsButton(KeyCode.JoystickButton15));

        // Controller buttons are fed through the same calls as keyboard keys, so the down edge and
        // AnyKeyDown work for them as well.
        InputState.PressKey(Gamepad.START);
        InputState.BeginFrame();
        Assert.True(InputState.GetKeyDown(Gamepad.START));
        Assert.True(InputState.AnyKeyDown);
    }

    [Fact]
    public void LastDevice_FollowsWhatWentDownOrWasPushed()
    {
        // Keyboard is the answer after a reset, before any input.
        Assert.Equal(InputDevice.Keyboard, InputState.LastDevice);

        InputState.PressKey(Gamepad.BUTTON_A);
        InputState.BeginFrame();
        Assert.Equal(InputDevice.Gamepad, InputState.LastDevice);

        InputState.PressMouseButton(0);
        InputState.BeginFrame();
        Assert.Equal(InputDevice.Mouse, InputState.LastDevice);

        // A stick resting just past its dead zone is not a push; a real lean is.
        FeedSticks(new Vector2(0.3f, 0f));
        // 0.3 is past the dead zone but rescales to only about 0.08, while 0.9 below rescales to
        // about 0.87.
        Assert.Equal(InputDevice.Mouse, InputState.LastDevice);
        FeedSticks(new Vector2(0.9f, 0f));
        Assert.Equal(InputDevice.Gamepad, InputState.LastDevice);

        // A push counts as it begins, like a key: a key pressed while the stick stays leaning takes over.
        InputState.PressKey(KeyCode.W);
        InputState.BeginFrame();
        Assert.Equal(InputDevice.Keyboard, InputState.LastDevice);
        // The stick has leaned since before W was pressed, so feeding the same lean again is no
        // new push.
        FeedSticks(new Vector2(0.9f, 0f));
        Assert.Equal(InputDevice.Keyboard, InputState.LastDevice);

        InputState.SetTouches([new Touch(1, Vector2.Zero, TouchPhase.Began)]);
        InputState.BeginFrame();
        Assert.Equal(InputDevice.Touch, InputState.LastDevice);
    }
}
