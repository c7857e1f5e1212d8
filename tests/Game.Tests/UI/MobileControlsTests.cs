/*
 * Drives the on-screen touch buttons of a headless player scene and checks what they do to the
 * player. Tests write touches, mouse state or keys into the static InputState, run frames so that
 * the scene reads them, then look at the buttons, the actor's move direction, the sword joint's
 * motor or a counting stub. Fingers replaces the whole set of touches, and ScreenPoint turns a
 * button's place into the coordinates that touches and the mouse use. Keys and mouse buttons stay
 * down until the test that pressed them releases them.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Combat.Weapons;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Tests.Player;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.UI;

public sealed class MobileControlsTests : IDisposable
{
    private readonly PlayerMenuScene _scene = new(touch: true);

    public void Dispose()
    {
        // InputState is static and not owned by the scene, so the last touches are emptied here
        // rather than left for the next test.
        InputState.SetTouches(ReadOnlySpan<Touch>.Empty);
        _scene.Dispose();
    }

    private MobileControlsUI Panel => _scene.Screens.MobileControls;

    // Canvas pixels (y up) to screen pixels (y down): headless, the window is the 640 × 360 view.
    private static Vector2 ScreenPoint(HoldableButton button)
    {
        Vector3 p = button.Rect.Transform.Position;
        // Only y is flipped: with a view 360 high, a button at canvas y 40 is touched at screen y
        // 320.
        return new Vector2(p.X, Screen.REFERENCE_HEIGHT - p.Y);
    }

    /// <summary>
    /// Each call replaces all earlier touches, so no arguments means every finger is lifted. The
    /// index serves as the finger's id, which makes the first point of successive calls the same
    /// finger moving. The phase is Moved throughout, so a test that needs a landing finger has to
    /// set its touches itself.
    /// </summary>
    private void Fingers(params Vector2[] points)
    {
        var touches = new Touch[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            touches[i] = new Touch(i, points[i], TouchPhase.Moved);
        }
        InputState.SetTouches(touches);
        _scene.Frames(2);
    }

    /// <summary>
    /// The sign is turned round so that the right button reads positive and the left one negative.
    /// A motor that is switched off reads 0, whatever speed is still set on the joint.
    /// </summary>
    private float SwordSpeed => _scene.Player.Joint.UseMotor ? -_scene.Player.Joint.MotorSpeed : 0f;

    [Fact]
    public void HoldButton_IsHeldWhileAFingerRestsOnIt_AlsoOneThatSlidOn()
    {
        Fingers();
        Assert.False(Panel._moveLeft.Pressed());

        Vector2 on = ScreenPoint(Panel._moveLeft);
        // Screen y points down, so this is 60 pixels above the button's position and misses it.
        // The next call moves the same finger on without a Began phase, and that has to count as
        // holding.
        Fingers(on + new Vector2(0f, -60f));
        Assert.False(Panel._moveLeft.Pressed());
        Fingers(on + new Vector2(5f, 5f));
        Assert.True(Panel._moveLeft.Pressed());
        Assert.False(Panel._moveRight.Pressed());
        Fingers(on, on + new Vector2(2f, 0f));
        Assert.True(Panel._moveLeft.Pressed());
        Fingers();
        Assert.False(Panel._moveLeft.Pressed());
    }

    [Fact]
    public void AMouseHeldOnAButton_ActsAsOneTouch_WalkingTheKnightAndTurningTheSword()
    {
        // Pointing alone must not press: the button stays up until the mouse button goes down.
        InputState.SetMousePosition(ScreenPoint(Panel._moveRight));
        _scene.Frames(1);
        Assert.False(Panel._moveRight.Pressed());

        InputState.PressMouseButton(0);
        _scene.Frames(2);
        Assert.True(Panel._moveRight.Pressed());
        Assert.Equal(1f, _scene.Player.Actor._moveDir);

        // Dragged onto the sword button, the held mouse turns the sword (and, as a touch, not as the mouse's own left turn).
        InputState.SetMousePosition(ScreenPoint(Panel._swordRight));
        _scene.Frames(2);
        Assert.False(Panel._moveRight.Pressed());
        Assert.Equal(_scene.Player.Controller._swordTorque, SwordSpeed);

        InputState.ReleaseMouseButton(0);
        _scene.Frames(2);
        Assert.False(Panel._swordRight.Pressed());
        Assert.Equal(0f, SwordSpeed);
    }

    [Fact]
    public void WhileFingersAreDown_TheMouseDoesNotCountAsAnotherOne()
    {
        // The host reports the first finger as the mouse too: the mouse's place is that finger's.
        InputState.SetMousePosition(ScreenPoint(Panel._swordLeft));
        InputState.PressMouseButton(0);
        Fingers(ScreenPoint(Panel._moveLeft));
        Assert.False(Panel._swordLeft.Pressed());
        Assert.True(Panel._moveLeft.Pressed());
        InputState.ReleaseMouseButton(0);
    }

    [Fact]
    public void HeldButtons_AddUpWithTheKeys_InTheMoveDirectionAndTheSwordMotor()
    {
        Fingers(ScreenPoint(Panel._moveLeft));
        Assert.Equal(-1f, _scene.Player.Actor._moveDir);
        // Left and right are summed: -1 + 1 gives 0. Below, the D key and the right button give 1
        // + 1 = 2, so the direction is not limited to 1 at this point.
        Fingers(ScreenPoint(Panel._moveLeft), ScreenPoint(Panel._moveRight));
        Assert.Equal(0f, _scene.Player.Actor._moveDir);
        InputState.PressKey(KeyCode.D);
        Fingers(ScreenPoint(Panel._moveRight));
        Assert.Equal(2f, _scene.Player.Actor._moveDir);
        InputState.ReleaseKey(KeyCode.D);

        float torque = _scene.Player.Controller._swordTorque;
        Fingers(ScreenPoint(Panel._swordRight));
        Assert.Equal(torque, SwordSpeed);
        Fingers(ScreenPoint(Panel._swordLeft));
        Assert.Equal(-torque, SwordSpeed);
        // Opposite sword buttons cancel out. SwordSpeed reads 0 both for a stopped motor and for
        // one running at speed 0, so either passes.
        Fingers(ScreenPoint(Panel._swordLeft), ScreenPoint(Panel._swordRight));
        Assert.Equal(0f, SwordSpeed);
    }

    [Fact]
    public void TouchForm_LeavesTheKeyboardsSwordKeysAndTheMouseAlone()
    {
        Assert.True(PlayerController.IsMobile());
        InputState.PressKey(KeyCode.RightArrow);
        _scene.Frames(2);
        Assert.Equal(0f, SwordSpeed);
        InputState.ReleaseKey(KeyCode.RightArrow);
    }

    [Fact]
    public void CheckpointButton_ReturnsToTheLastCheckpoint()
    {
        new SceneObject("Stages").AddComponent<StageManager>();
        // The checkpoint lies away from the origin, so the x of 3 checked at the end shows that
        // the player was moved.
        _scene.Player.Controller._checkPointPos = new Vector3(3f, 0f, 0f);
        int used = 0;
        Action onUsed = () => used++;
        // The event is static, so the handler is removed in the finally block even when the click
        // throws.
        EventManager.onCheckpointUsed.Register(onUsed);
        try
        {
            HoldableButton checkpoint = Panel.SceneObject.FindChild("Checkpoint").GetComponent<HoldableButton>();
            // No frame runs after the click, so the event and the move must both be done when
            // Click returns.
            checkpoint.Click();
        }
        finally
        {
            EventManager.onCheckpointUsed.Unregister(onUsed);
        }
        Assert.Equal(1, used);
        Assert.Equal(3f, _scene.Player.Actor.Transform.Position.X, 3);
    }

    public enum Reach
    {
        FingerLands,
        MouseGoesDown,
        FingerSlidesOn,
        FingerLandsBeside,
    }

    [Theory]
    [InlineData(Reach.FingerLands, 1)]
    [InlineData(Reach.MouseGoesDown, 1)]
    [InlineData(Reach.FingerSlidesOn, 0)]
    [InlineData(Reach.FingerLandsBeside, 0)]
    public void InteractButton_ATapOnIt_InteractsOnceAsTheKeyDoes_HoldingItDoesNotRepeat(Reach reach, int expected)
    {
        var target = new CountingTarget();
        _scene.Player.Controller.SetInteractionTarget(target);
        Vector2 on = ScreenPoint(Panel._interact);
        // The miss is 60 pixels above the button, the same offset that leaves a move button
        // unpressed.
        Vector2 at = reach == Reach.FingerLandsBeside ? on + new Vector2(0f, -60f) : on;
        if (reach == Reach.MouseGoesDown)
        {
            InputState.SetMousePosition(at);
            InputState.PressMouseButton(0);
            _scene.Frames(30);
            InputState.ReleaseMouseButton(0);
        }
        else
        {
            // The first phase decides the case: Began on the button is a tap, Moved is a finger
            // that came from elsewhere. It lasts one frame, then Stationary holds the finger for
            // 30 more to show that holding adds nothing.
            InputState.SetTouches([new Touch(0, at, reach == Reach.FingerSlidesOn ? TouchPhase.Moved : TouchPhase.Began)]);
            _scene.Frames(1);
            InputState.SetTouches([new Touch(0, at, TouchPhase.Stationary)]);
            _scene.Frames(30);
        }
        Fingers();
        Assert.Equal(expected, target.Interactions);

        // The key, on the same target, from the same place.
        _scene.Tap(_scene.Player.Controller._interactKey);
        // The key adds one in each case, 1 to 2 or 0 to 1, which proves that the target could be
        // used even where the touch was expected to do nothing.
        Assert.Equal(expected + 1, target.Interactions);
    }

    [Fact]
    public void InteractButton_WithNothingInRange_UsesTheAbility_AsTheKeyDoes()
    {
        var ability = new CountingAbility { _animTime = 0f, _autoAnimTime = false };
        new SceneObject("Ability").AddComponent(ability);
        _scene.Player.Actor.SetAbility(ability);
        // With no target set, the interact button and key fall through to the actor's ability.
        _scene.Player.Controller.SetInteractionTarget(null);

        InputState.SetTouches([new Touch(0, ScreenPoint(Panel._interact), TouchPhase.Began)]);
        _scene.Frames(1);
        Fingers();
        Assert.Equal(1, ability.Uses);
        _scene.Tap(_scene.Player.Controller._interactKey);
        Assert.Equal(2, ability.Uses);
    }

    private sealed class CountingAbility : BaseUsable
    {
        public int Uses { get; private set; }

        public override void Use() => Uses++;
    }
}
