using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Tests.Player;

/// <summary>The game controller's half of the player's controls: sticks, triggers and rebindable buttons.</summary>
public sealed class GamepadControlsTests : IDisposable
{
    private readonly PlayerScene _scene = new();
    private readonly FakeTouchControls _touch = new();

    public GamepadControlsTests()
    {
        PlayerController.TouchControls = _touch;
        _scene.Frames(3);
    }

    public void Dispose()
    {
        PlayerController.TouchControls = null;
        _scene.Dispose();
    }

    private PlayerController Controller => _scene.Controller;

    /// <summary>The sword's speed as the controller asked for it (clockwise positive), or 0 with the motor off.</summary>
    private float SwordSpeed => _scene.Joint.UseMotor ? -_scene.Joint.MotorSpeed : 0f;

    /// <summary>One frame with the controller's sticks and triggers as given (raw, before the dead zone) and the keys held.</summary>
    private void Frame(Vector2 leftStick = default, Vector2 rightStick = default, float leftTrigger = 0f, float rightTrigger = 0f,
        params KeyCode[] held)
    {
        InputState.SetGamepads(1, leftStick, rightStick, leftTrigger, rightTrigger);
        foreach (KeyCode key in held)
        {
            InputState.PressKey(key);
        }
        _scene.Frames(1);
        foreach (KeyCode key in held)
        {
            InputState.ReleaseKey(key);
        }
        InputState.SetGamepads(1, Vector2.Zero, Vector2.Zero, 0f, 0f);
    }

    [Theory]
    // Inside the dead zone the stick turns nothing: the motor stays off.
    [InlineData(0.2f, 0f, 0f, 0f)]
    // Past it the speed follows the lean: half a lean (after the zone) is half the speed of a key.
    [InlineData(0.62f, 0f, 0f, 250f)]
    [InlineData(-1f, 0f, 0f, -500f)]
    // The triggers turn right minus left, as far as they are pulled.
    [InlineData(0f, 0.56f, 0f, -250f)]
    [InlineData(0f, 0f, 1f, 500f)]
    [InlineData(0f, 1f, 1f, 0f)]
    // Stick and trigger together still reach no more than one full input.
    [InlineData(1f, 0f, 1f, 500f)]
    [InlineData(0.62f, 0f, 0.56f, 500f)]
    public void AnalogueSword_TurnsInProportion_UpToTheMotorsFullSpeed(float stickX, float leftTrigger, float rightTrigger, float speed)
    {
        Frame(rightStick: new Vector2(stickX, 0f), leftTrigger: leftTrigger, rightTrigger: rightTrigger);

        Assert.Equal(speed, SwordSpeed, 2);
        if (speed != 0f)
        {
            // The motor's torque follows from the speed, as for keys.
            Assert.Equal(MathF.Abs(SwordSpeed) * 0.5f, _scene.Joint.MaxMotorTorque, 3);
        }
    }

    [Fact]
    public void SwordButtons_TurnAtFullSpeed_AndAddToTheKeyboard_ButTheControllerAloneNeverExceedsOne()
    {
        Frame(held: Gamepad.RIGHT_SHOULDER);
        Assert.Equal(500f, SwordSpeed);
        Frame(rightStick: new Vector2(1f, 0f), held: Gamepad.RIGHT_SHOULDER);
        Assert.Equal(500f, SwordSpeed);
        Frame(held: [Gamepad.LEFT_SHOULDER, KeyCode.LeftArrow]);
        Assert.Equal(-1000f, SwordSpeed);
        Frame(held: [Gamepad.LEFT_SHOULDER, Gamepad.RIGHT_SHOULDER]);
        Assert.False(_scene.Joint.UseMotor);
    }

    [Theory]
    [InlineData(-1f, new KeyCode[0], -1f)]
    [InlineData(0.62f, new KeyCode[0], 0.5f)]
    [InlineData(0.1f, new KeyCode[0], 0f)]
    [InlineData(0f, new[] { KeyCode.JoystickButton14 }, 1f)]
    [InlineData(1f, new[] { KeyCode.JoystickButton14 }, 1f)]
    [InlineData(0f, new[] { KeyCode.JoystickButton13, KeyCode.A }, -2f)]
    public void LeftStickAndDpad_Walk_AtMostOneFullWalk_AddingToTheKeys(float stickX, KeyCode[] held, float dir)
    {
        Frame(leftStick: new Vector2(stickX, 0f), held: held);
        Assert.Equal(dir, _scene.Actor._moveDir, 4);
    }

    [Fact]
    public void TheControllerTurnsTheSword_InTheTouchFormToo()
    {
        _touch.IsMobile = true;
        Frame(rightTrigger: 1f, held: KeyCode.LeftArrow);
        Assert.Equal(500f, SwordSpeed);
    }

    [Fact]
    public void ReboundButtons_DriveTheKnight_AndTheOldOnesNoLonger()
    {
        Controller._moveLeftButton = Gamepad.BUTTON_Y;
        Controller._swordRightButton = Gamepad.BUTTON_B;
        Frame(held: [Gamepad.BUTTON_Y, Gamepad.BUTTON_B]);
        Assert.Equal(-1f, _scene.Actor._moveDir);
        Assert.Equal(500f, SwordSpeed);

        Frame(held: [Gamepad.DPAD_LEFT, Gamepad.RIGHT_SHOULDER]);
        Assert.Equal(0f, _scene.Actor._moveDir);
        Assert.False(_scene.Joint.UseMotor);
    }

    [Fact]
    public void InteractButton_ActsOnTheTarget()
    {
        var target = new CountingTarget();
        Controller.SetInteractionTarget(target);
        Frame(held: PlayerController.DEFAULT_INTERACT_BUTTON);
        Assert.Equal(1, target.Interactions);
    }

    [Fact]
    public void FullResetButton_ResetsTheLevel_AndReadsNothingElseThatFrame()
    {
        var winScreen = new SceneObject("win");
        _scene.Director._winScreen = winScreen;
        Frame(leftStick: new Vector2(1f, 0f), held: PlayerController.DEFAULT_FULL_RESET_BUTTON);
        Assert.False(winScreen.ActiveSelf);
        Assert.Equal(0f, _scene.Actor._moveDir);
    }
}
