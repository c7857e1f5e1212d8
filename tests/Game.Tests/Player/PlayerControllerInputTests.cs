/*
 * Checks what the player controller makes of keys, mouse buttons and touch buttons in one frame
 * step. Most tests call Frame, which holds the inputs for a single frame, and then read the
 * knight's walking direction and the sword joint's motor, where the controller leaves its result.
 * The rules tested are how inputs add up, which of them shut others out, and when nothing is read:
 * without control, in the air, outside the game state or during an input block. Later tests cover
 * the resets, the single instance and the development keys.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Platform;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Tests.Player;

public sealed class PlayerControllerInputTests : IDisposable
{
    private readonly PlayerScene _scene = new();
    private readonly FakeTouchControls _touch = new();

    public PlayerControllerInputTests()
    {
        // The property is static, so each test installs its own fake before its first frame.
        PlayerController.TouchControls = _touch;
        // Settle on the ground and let the start hook run.
        _scene.Frames(3);
    }

    public void Dispose() => _scene.Dispose();

    private PlayerController Controller => _scene.Controller;

    /// <summary>Holds the keys and sets the buttons for one frame, then lets everything go.</summary>
    private void Frame(KeyCode[] keys, bool touchLeft = false, bool touchRight = false, bool touchSwordLeft = false, bool touchSwordRight = false)
    {
        // All four buttons are written on each call, so a button not named by the caller is up.
        _touch.MoveLeftHeld = touchLeft;
        _touch.MoveRightHeld = touchRight;
        _touch.SwordLeftHeld = touchSwordLeft;
        _touch.SwordRightHeld = touchSwordRight;
        foreach (KeyCode key in keys)
        {
            InputState.PressKey(key);
        }
        _scene.Frames(1);
        foreach (KeyCode key in keys)
        {
            InputState.ReleaseKey(key);
        }
        // The motor and the walking direction keep what this frame set, so the caller can still
        // read them after the release.
        _touch.MoveLeftHeld = _touch.MoveRightHeld = _touch.SwordLeftHeld = _touch.SwordRightHeld = false;
    }

    /// <summary>The sword's speed as the controller asked for it (clockwise positive), or 0 with the motor off.</summary>
    private float SwordSpeed => _scene.Joint.UseMotor ? -_scene.Joint.MotorSpeed : 0f;

    /// <summary>
    /// Each held input counts −1 or +1 and the sum is not clamped: A with the left button gives −2,
    /// D with the left button gives 0.
    /// </summary>
    [Theory]
    [InlineData(new KeyCode[0], false, false, 0f)]
    [InlineData(new[] { KeyCode.A }, false, false, -1f)]
    [InlineData(new[] { KeyCode.D }, false, false, 1f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, false, false, 0f)]
    [InlineData(new[] { KeyCode.A }, true, false, -2f)]
    [InlineData(new[] { KeyCode.D }, true, false, 0f)]
    [InlineData(new KeyCode[0], true, true, 0f)]
    [InlineData(new[] { KeyCode.D }, false, true, 2f)]
    public void WalkingInputs_AddUp_AndOppositesCancel(KeyCode[] keys, bool touchLeft, bool touchRight, float dir)
    {
        Frame(keys, touchLeft, touchRight);
        Assert.Equal(dir, _scene.Actor._moveDir);
    }

    /// <summary>
    /// One side counts 500. An arrow and the mouse button of the same side count once together,
    /// while a touch button is added on top, so the left arrow with the left button gives −1000. A
    /// held touch button shuts the mouse out, so Mouse0 with the right button gives 500, whereas
    /// the left arrow with it cancels to 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.LeftArrow }, false, false, -500f)]
    [InlineData(new[] { KeyCode.RightArrow }, false, false, 500f)]
    [InlineData(new[] { KeyCode.Mouse0 }, false, false, -500f)]
    [InlineData(new[] { KeyCode.Mouse1 }, false, false, 500f)]
    [InlineData(new[] { KeyCode.LeftArrow }, true, false, -1000f)]
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.Mouse1 }, false, false, 500f)]
    [InlineData(new KeyCode[0], false, true, 500f)]
    [InlineData(new KeyCode[0], true, true, 0f)]
    [InlineData(new[] { KeyCode.LeftArrow }, false, true, 0f)]
    [InlineData(new[] { KeyCode.Mouse0 }, false, true, 500f)]
    public void SwordInputs_AddUp_AndOppositesCancel(KeyCode[] keys, bool touchLeft, bool touchRight, float speed)
    {
        Frame(keys, touchSwordLeft: touchLeft, touchSwordRight: touchRight);
        Assert.Equal(speed, SwordSpeed);
        if (speed != 0f)
        {
            // The torque limit follows the speed at half its size, 250 for 500. With the motor off
            // it has no effect and is not checked.
            Assert.Equal(MathF.Abs(speed) * 0.5f, _scene.Joint.MaxMotorTorque);
        }
    }

    [Fact]
    public void BothSwordKeys_SwitchTheMotorOff_RatherThanHoldingItStill()
    {
        Frame(new[] { KeyCode.RightArrow });
        Assert.True(_scene.Joint.UseMotor);
        // A motor left on at speed 0 would brake the blade; switched off, it lets the sword swing
        // freely.
        Frame(new[] { KeyCode.LeftArrow, KeyCode.RightArrow });
        Assert.False(_scene.Joint.UseMotor);
    }

    [Fact]
    public void HeldWalkingButton_KeepsTheMouseOutForThatFrame()
    {
        // Without this rule a press on a walking button that also arrives as a mouse button would
        // turn the sword as well.
        Frame(new[] { KeyCode.Mouse0 }, touchLeft: true);
        Assert.False(_scene.Joint.UseMotor);
        Assert.Equal(-1f, _scene.Actor._moveDir);

        // The mouse counts again in the first frame without a held button.
        Frame(new[] { KeyCode.Mouse0 });
        Assert.Equal(-500f, SwordSpeed);
    }

    [Fact]
    public void HiddenTouchPanel_IsNotRead()
    {
        _touch.IsShown = false;
        // The held buttons of a hidden panel neither walk nor turn the sword, and they do not shut
        // the mouse out either, so Mouse0 gives its −500.
        Frame(new[] { KeyCode.Mouse0 }, touchRight: true, touchSwordRight: true);
        Assert.Equal(0f, _scene.Actor._moveDir);
        Assert.Equal(-500f, SwordSpeed);
    }

    [Fact]
    public void TouchForm_TurnsTheSwordOnlyByTheButtons_ButStillWalksByKey()
    {
        _touch.IsMobile = true;
        // The arrow and the mouse are ignored for the sword here, while D still walks.
        Frame(new[] { KeyCode.LeftArrow, KeyCode.Mouse1, KeyCode.D });
        Assert.False(_scene.Joint.UseMotor);
        Assert.Equal(1f, _scene.Actor._moveDir);

        // Were the arrow read, the two sides would cancel; 500 shows that only the button counted.
        Frame(new[] { KeyCode.LeftArrow }, touchSwordRight: true);
        Assert.Equal(500f, SwordSpeed);

        // Development mode reads the keys in the touch form too.
        Application.IsDevelopmentBuild = true;
        // The arrow gives −500 and the button 500, so the sum is 0 and the motor goes off.
        Frame(new[] { KeyCode.LeftArrow }, touchSwordRight: true);
        Assert.False(_scene.Joint.UseMotor);
    }

    [Fact]
    public void DestroyedTouchPanel_CountsAsAbsent()
    {
        // The panel holds the left button and claims the touch form, so each of the two leaves a
        // trace: walking left, and an arrow key that does nothing.
        var panel = new PanelComponent { MoveLeftHeld = true, IsMobile = true };
        new SceneObject("panel").AddComponent(panel);
        PlayerController.TouchControls = panel;
        Frame(new[] { KeyCode.RightArrow });
        Assert.Equal(-1f, _scene.Actor._moveDir);
        Assert.False(_scene.Joint.UseMotor);

        panel.SceneObject.Destroy();
        // The static property still refers to the destroyed panel, whose button still reads as
        // held. The controller must check that the component exists and not only that the
        // reference is set.
        Frame(new[] { KeyCode.RightArrow });
        Assert.Equal(0f, _scene.Actor._moveDir);
        Assert.Equal(500f, SwordSpeed);
    }

    [Fact]
    public void InTheAir_WalkingKeysDoNothing_ButTheSwordStillTurns()
    {
        _scene.Actor.Transform.Position = new System.Numerics.Vector3(0f, 6f, 0f);
        // The grounded flag follows the physics, so it needs frames after the lift before it turns
        // false.
        _scene.Frames(2);
        Assert.False(_scene.Actor._isGrounded);
        // Neither the key nor the touch button may walk in the air.
        Frame(new[] { KeyCode.D, KeyCode.RightArrow }, touchRight: true);
        Assert.Equal(0f, _scene.Actor._moveDir);
        Assert.Equal(500f, SwordSpeed);
    }

    [Fact]
    public void WithoutControl_TheMotorIsSwitchedOffEveryFrame_AndTheKnightStops()
    {
        Frame(new[] { KeyCode.RightArrow, KeyCode.D });
        Controller._allowControl = false;
        // The motor is switched on by hand, so only the controller's own step can have switched it
        // off again.
        _scene.Joint.UseMotor = true;
        Frame(new[] { KeyCode.RightArrow, KeyCode.D });
        Assert.False(_scene.Joint.UseMotor);
        Assert.Equal(0f, _scene.Actor._moveDir);
        _scene.Joint.UseMotor = true;
        // The motor must go off without a key being touched, which shows that it is not a reaction
        // to input.
        Frame(new KeyCode[0]);
        Assert.False(_scene.Joint.UseMotor);
    }

    [Fact]
    public void OutsideTheGameState_NothingIsRead()
    {
        // Ending the game also stops the player, so the frame after it shows that the held keys do
        // not start the knight or the sword again.
        _scene.Director.EndGame();
        Assert.Equal(GameState.Ending, _scene.Director._state);
        Frame(new[] { KeyCode.RightArrow, KeyCode.D });
        Assert.False(_scene.Joint.UseMotor);
        Assert.Equal(0f, _scene.Actor._moveDir);
    }

    [Fact]
    public void InputBlockTimer_BlocksControlsUntilItRunsOut()
    {
        Controller._inputBlockTimer = 0.05f;
        // The key stays down throughout, so only the timer decides when the sword starts.
        InputState.PressKey(KeyCode.RightArrow);
        _scene.Frames(3);
        Assert.False(_scene.Joint.UseMotor);
        // The timer has run out by the third frame, but that frame was still blocked; the next is
        // the first to read the key.
        Assert.True(Controller._inputBlockTimer <= 0f);
        _scene.Frames(1);
        Assert.Equal(500f, SwordSpeed);
        InputState.ReleaseKey(KeyCode.RightArrow);
    }

    [Fact]
    public void WhileTheKnightIsDead_TheMotorKeepsItsLastSetting()
    {
        Frame(new[] { KeyCode.RightArrow });
        _scene.Actor.TriggerKill();
        Frame(new[] { KeyCode.LeftArrow });
        // The left arrow would give −500 if it were read, and a stop would give 0. The old 500
        // shows that the controller leaves the motor alone while the knight is dead.
        Assert.Equal(500f, SwordSpeed);
    }

    [Fact]
    public void ReboundKeys_DriveTheKnight_AndTheOldOnesNoLonger()
    {
        // The fields are read in each frame, so a new binding works without saving or restoring
        // the mapping.
        Controller._moveLeftKey = KeyCode.J;
        Controller._swordRightKey = KeyCode.L;
        Frame(new[] { KeyCode.J, KeyCode.L });
        Assert.Equal(-1f, _scene.Actor._moveDir);
        Assert.Equal(500f, SwordSpeed);
        // The former keys must have no effect at all, neither on walking nor on the motor.
        Frame(new[] { KeyCode.A, KeyCode.RightArrow });
        Assert.Equal(0f, _scene.Actor._moveDir);
        Assert.False(_scene.Joint.UseMotor);
    }

    [Fact]
    public void SwordTorque_SetsTheSpeedOfOneInput()
    {
        Controller._swordTorque = 120f;
        Frame(new[] { KeyCode.LeftArrow }, touchSwordLeft: true);
        // The arrow and the touch button count 120 each, so the speed is 240 and the torque limit
        // half of that.
        Assert.Equal(-240f, SwordSpeed);
        Assert.Equal(120f, _scene.Joint.MaxMotorTorque);
    }

    [Fact]
    public void FullResetKey_ResetsTheLevel_AndReadsNothingElseThatFrame()
    {
        var winScreen = new SceneObject("win");
        // Resetting the level hides the win screen, which serves here as the sign that the reset
        // took place.
        _scene.Director._winScreen = winScreen;
        Frame(new[] { KeyCode.Alpha0, KeyCode.D });
        Assert.False(winScreen.ActiveSelf);
        // D is held in the same frame, but the step ends after the reset and does not walk.
        Assert.Equal(0f, _scene.Actor._moveDir);

        // Also without control.
        winScreen.SetActive(true);
        Controller._allowControl = false;
        Frame(new[] { KeyCode.Alpha0 });
        Assert.False(winScreen.ActiveSelf);
    }

    [Fact]
    public void StopPlayer_StopsWalking_AndSwitchesTheMotorOff()
    {
        InputState.PressKey(KeyCode.D);
        InputState.PressKey(KeyCode.RightArrow);
        _scene.Frames(1);
        // The keys are still down and the next frame would read them again, so the checks come
        // straight after the call.
        Controller.StopPlayer();
        Assert.Equal(0f, _scene.Actor._moveDir);
        Assert.False(_scene.Joint.UseMotor);
        InputState.ReleaseKey(KeyCode.D);
        InputState.ReleaseKey(KeyCode.RightArrow);
    }

    [Fact]
    public void EndingAndResettingTheGame_StopThePlayer()
    {
        // Movement is set directly and no frame is run, so the stop can come only from EndGame and
        // not from the controller's step.
        _scene.Actor.Move(1f);
        _scene.Sword.SetMotorSpeed(500f);
        _scene.Director.EndGame();
        Assert.Equal(0f, _scene.Actor._moveDir);
        Assert.False(_scene.Joint.UseMotor);

        // Movement is started again, since the stop above would otherwise hide a ResetScene that
        // does nothing.
        _scene.Actor.Move(1f);
        _scene.Sword.SetMotorSpeed(500f);
        _scene.Director.ResetScene(false);
        Assert.Equal(0f, _scene.Actor._moveDir);
        Assert.False(_scene.Joint.UseMotor);
    }

    [Fact]
    public void StartingTheGame_GivesControlBack_AndRevivesTheKnight()
    {
        Controller._allowControl = false;
        _scene.Actor.TriggerKill();
        _scene.Director.StartGame();
        Assert.True(Controller._allowControl);
        Assert.True(_scene.Actor._isAlive);
    }

    [Fact]
    public void SecondController_DestroysItsOwnObject()
    {
        var second = new PlayerController();
        var obj = new SceneObject("second");
        obj.AddComponent(second);
        // The second controller removes its object while it is being added, before a frame runs,
        // and the first stays the instance.
        Assert.True(obj.IsDestroyed);
        Assert.Same(Controller, PlayerController.Instance);
    }

    /// <summary>
    /// The change is 0 outside development mode, so the same checks show there that the keys do
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void DebugKeys_WorkOnlyInDevelopmentMode(bool development, int change)
    {
        Application.IsDevelopmentBuild = development;
        _scene.Sword._swordSprites = new Orrinvale.Engine.Content.Sprite[8];
        _scene.Sword.SetLength(3);
        Frame(new[] { KeyCode.Equals });
        Assert.Equal(3 + change, _scene.Sword._length);
        Frame(new[] { KeyCode.Minus });
        Frame(new[] { KeyCode.Minus });
        // In development mode the length goes from 4 down by two to 2, which is 3 − 1; otherwise
        // it has stayed at 3.
        Assert.Equal(3 - change, _scene.Sword._length);

        // The 9 key ends the game, but in development mode only.
        Frame(new[] { KeyCode.Alpha9 });
        Assert.Equal(development ? GameState.Ending : GameState.Game, _scene.Director._state);
    }

    [Fact]
    public void DebugStageKeys_StepTheStage_AndTheSwordFollows()
    {
        Application.IsDevelopmentBuild = true;
        _scene.Sword._swordSprites = new Orrinvale.Engine.Content.Sprite[8];
        var stages = new StageManager { _stages = new[] { new SceneObject("s0"), new SceneObject("s1"), new SceneObject("s2") } };
        new SceneObject("stages").AddComponent(stages);
        Frame(new[] { KeyCode.RightBracket });
        Frame(new[] { KeyCode.RightBracket });
        Assert.Equal(2, stages._activeStage);
        // The sword's length is set to the index of the active stage, so two steps from stage 0
        // give 2.
        Assert.Equal(2, _scene.Sword._length);
        // Stepping back shortens the sword too, so the length follows the stage both ways.
        Frame(new[] { KeyCode.LeftBracket });
        Assert.Equal(1, stages._activeStage);
        Assert.Equal(1, _scene.Sword._length);
    }

    /// <summary>Hold buttons on a scene component, so that destroying it takes them away.</summary>
    private sealed class PanelComponent : SceneComponent, ITouchControls
    {
        public bool IsShown => true;

        public bool IsMobile { get; set; }

        public bool MoveLeftHeld { get; set; }

        public bool MoveRightHeld { get; set; }

        public bool SwordLeftHeld { get; set; }

        public bool SwordRightHeld { get; set; }

        public bool InteractPressed { get; set; }
    }
}
