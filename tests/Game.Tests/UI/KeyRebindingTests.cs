/*
 * Checks the rebinding of keys on the pause menu's controls page. An Assign method turns its label
 * red and starts a capture, and the next key down goes to the PlayerController, the label and the
 * settings store; a left click calls the capture off instead. The constructor opens the page, so
 * each test starts with the game paused. Start must let a frame pass between the Assign call and
 * the Tap that answers it. Colours, fields and stored numbers are then compared to tell a bound
 * key from a cancelled one.
 */
using System.Numerics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Settings;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Player;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.UI;

public sealed class KeyRebindingTests : IDisposable
{
    /// <summary>
    /// The colour of a label at rest after a capture; red marks one that is waiting for a key.
    /// </summary>
    private static readonly Color s_black = new(0f, 0f, 0f, 1f);
    private static readonly Color s_red = new(1f, 0f, 0f, 1f);

    private readonly PlayerMenuScene _scene = new();

    public KeyRebindingTests()
    {
        _scene.Screens.PauseButton.Toggle();
        _scene.Pause.ShowSubmenu(PauseMenuSetup.CONTROLS_PAGE);
        // The screen slides in over 0.4 s of real time.
        _scene.Frames(25);
    }

    /// <summary>Starts a capture as a click does: inside a frame, which then ends.</summary>
    private void Start(Action assign)
    {
        assign();
        // Once this frame is over the capture is waiting, so the next Tap is the one it answers
        // to.
        _scene.Frames(1);
    }

    public void Dispose() => _scene.Dispose();

    private PauseScreenUI Pause => _scene.Pause;
    private PlayerController Controller => _scene.Player.Controller;

    /// <summary>
    /// Escape and the right mouse button can be bound like any other key here; the left button is
    /// the one that cancels.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Alpha7, "7")]
    [InlineData(KeyCode.UpArrow, "Up")]
    [InlineData(KeyCode.J, "J")]
    [InlineData(KeyCode.Escape, "Escape")]
    [InlineData(KeyCode.Mouse1, "Mouse1")]
    public void Capture_BindsTheNextKey_ShowsItsName_AndStoresIt(KeyCode key, string shown)
    {
        Start(Pause.AssignMoveLeft);
        Assert.Equal(s_red, Pause._moveLeft.Color);
        Assert.Same(Pause._moveLeft, Pause._lastLabel);
        _scene.Tap(key);

        Assert.Equal(key, Controller._moveLeftKey);
        Assert.Equal(shown, Pause._moveLeft.Text);
        // The store holds the key's numeric code under the action's setting name; the default of 0
        // would show that nothing was written.
        Assert.Equal((int)key, SettingsStore.GetInt(PlayerController.MOVE_LEFT_KEY, 0));
        Assert.Equal(s_black, Pause._moveLeft.Color);
        // Read once more after reopening the settings, so the binding must have been stored and
        // not merely held by the controller.
        _scene.Player.Settings.Reopen();
        Assert.Equal((int)key, SettingsStore.GetInt(PlayerController.MOVE_LEFT_KEY, 0));
    }

    [Fact]
    public void Capture_StartedByAClickOnTheKeyCap_WaitsForTheNextKey()
    {
        // The label sits inside the key cap, so the button to click is found among its parents.
        Button cap = Pause._interact.GetComponentInParent<Button>();
        UIRect rect = cap.Rect;
        Vector3 centre = rect.Transform.Position;
        // Canvas pixels (y up) to screen pixels (y down): headless, the window is the 640 × 360 view.
        var point = new Vector2(centre.X, Screen.REFERENCE_HEIGHT - centre.Y);
        InputState.SetMousePosition(point);
        InputState.PressMouseButton(0);
        _scene.Frames(1);
        InputState.ReleaseMouseButton(0);
        // The capture is still waiting after the release and some idle frames: the left click that
        // started it must not count as the left click that cancels.
        _scene.Frames(3);
        Assert.Equal(s_red, Pause._interact.Color);
        Assert.Equal(KeyCode.W, Controller._interactKey);

        _scene.Tap(KeyCode.E);
        Assert.Equal(KeyCode.E, Controller._interactKey);
        Assert.Equal("E", Pause._interact.Text);
    }

    [Fact]
    public void EscapeWhileACaptureWaits_IsBound_AndLeavesTheGamePaused()
    {
        Start(Pause.AssignMoveLeft);
        // The waiting capture takes Escape for itself, so the key does not also close the menu.
        _scene.Tap(KeyCode.Escape);

        Assert.Equal(KeyCode.Escape, Controller._moveLeftKey);
        Assert.True(_scene.Screens.PauseButton._isPaused);
        Assert.Equal(0f, Orrinvale.Engine.Time.GameTime.TimeScale);

        // Once the capture is over, Escape is the pause key again.
        _scene.Tap(KeyCode.Escape);
        // Move left is bound to Escape by now, and the key still resumes the game.
        Assert.False(_scene.Screens.PauseButton._isPaused);
    }

    [Fact]
    public void LeftClick_Cancels_KeepingTheOldBindingAndText()
    {
        Start(Pause.AssignSwordLeft);
        _scene.Tap(KeyCode.Mouse0);
        Assert.Equal(KeyCode.LeftArrow, Controller._swordLeftKey);
        Assert.Equal("Left", Pause._swordLeft.Text);
        Assert.Equal(s_black, Pause._swordLeft.Color);
        // A cancelled capture writes nothing, so the setting does not even exist.
        Assert.False(SettingsStore.HasKey(PlayerController.SWORD_LEFT_KEY));

        // A key pressed after the cancel must have no effect, which shows that the capture ended
        // and did not just skip the click.
        _scene.Tap(KeyCode.K);
        Assert.Equal(KeyCode.LeftArrow, Controller._swordLeftKey);
    }

    [Fact]
    public void KeysDownInTheSameFrame_TheLowestCodeWins()
    {
        Start(Pause.AssignCheckpoint);
        // The order of the arguments does not matter: B is 98, Z is 122 and the right arrow is
        // 275, so B is bound.
        _scene.Tap(KeyCode.Z, KeyCode.RightArrow, KeyCode.B);
        Assert.Equal(KeyCode.B, Controller._checkPointKey);
    }

    [Fact]
    public void NewBinding_IsInForceAtOnce_WhenPlayResumes()
    {
        Start(Pause.AssignMoveLeft);
        _scene.Tap(KeyCode.J);
        _scene.Screens.PauseButton.Toggle();

        // The new key moves the player left, and the old one, tried next, must leave the direction
        // at 0.
        InputState.PressKey(KeyCode.J);
        _scene.Frames(2);
        Assert.Equal(-1f, _scene.Player.Actor._moveDir);
        InputState.ReleaseKey(KeyCode.J);
        InputState.PressKey(KeyCode.A);
        _scene.Frames(2);
        Assert.Equal(0f, _scene.Player.Actor._moveDir);
        InputState.ReleaseKey(KeyCode.A);
    }

    [Fact]
    public void RestoreDefaults_ShowsAndStoresTheSevenDefaultKeys()
    {
        Controller._moveLeftKey = KeyCode.J;
        Controller._fullResetKey = KeyCode.F5;
        Controller._interactKey = KeyCode.Space;
        // Writing the controller's fields does not touch the labels; this call copies the keys
        // into them.
        Pause.UpdateKeyBindText();
        Assert.Equal("J", Pause._moveLeft.Text);

        Pause.RestoreDefaultMapping();
        TextLabel[] labels = { Pause._moveLeft, Pause._moveRight, Pause._swordLeft, Pause._swordRight, Pause._interact, Pause._checkpoint, Pause._fullReset };
        Assert.Equal(new[] { "A", "D", "Left", "Right", "W", "R", "0" }, labels.Select(l => l.Text).ToArray());
        // These are the numeric codes of A, D, the left and right arrows, W, R and 0, in the order
        // of the setting names below. A setting that was never stored would read as -1.
        Assert.Equal(new[] { 97, 100, 276, 275, 119, 114, 48 },
            new[] { "MoveLeft", "MoveRight", "SwordLeft", "SwordRight", "Interact", "Checkpoint", "FullReset" }
                .Select(k => SettingsStore.GetInt(k, -1)).ToArray());
    }

    [Fact]
    public void CancelMapping_WithoutACapture_OnlyRecoloursTheLastLabel()
    {
        // No capture has run yet, so there is no label to recolour and the call must cope with
        // that.
        Pause.CancelMapping();
        Assert.Null(Pause._lastLabel);

        Start(Pause.AssignMoveRight);
        // Cancelling this way leaves the label white, unlike a left click, which leaves it black.
        // It also ends the capture, so L is not bound below.
        Pause.CancelMapping();
        Assert.Equal(new Color(1f, 1f, 1f, 1f), Pause._moveRight.Color);
        _scene.Tap(KeyCode.L);
        Assert.Equal(KeyCode.D, Controller._moveRightKey);
        Pause.CancelMapping();
        Assert.Equal(new Color(1f, 1f, 1f, 1f), Pause._moveRight.Color);
    }

    [Fact]
    public void TwoCapturesWaiting_BothTakeTheNextKey()
    {
        // Called without a frame in between, so both captures are waiting when P goes down. The
        // last label is that of the later call.
        Pause.AssignInteract();
        Start(Pause.AssignFullReset);
        _scene.Tap(KeyCode.P);
        Assert.Equal(KeyCode.P, Controller._interactKey);
        Assert.Equal(KeyCode.P, Controller._fullResetKey);
        Assert.Same(Pause._fullReset, Pause._lastLabel);
    }

    /// <summary>
    /// Only the words Alpha and Arrow are dropped: Alpha0 becomes "0" and LeftArrow "Left", while
    /// Keypad7 and LeftShift keep their full names.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Alpha0, "0")]
    [InlineData(KeyCode.LeftArrow, "Left")]
    [InlineData(KeyCode.DownArrow, "Down")]
    [InlineData(KeyCode.Keypad7, "Keypad7")]
    [InlineData(KeyCode.LeftShift, "LeftShift")]
    [InlineData(KeyCode.F11, "F11")]
    public void KeyCodeToString_DropsAlphaAndArrow(KeyCode key, string shown) => Assert.Equal(shown, PauseScreenUI.KeyCodeToString(key));

    [Fact]
    public void ShowingThePauseScreen_ShowsTheControllersKeys()
    {
        Assert.Equal("A", Pause._moveLeft.Text);
        Assert.Equal("0", Pause._fullReset.Text);
        _scene.Screens.PauseButton.Toggle();
        // Changed while the menu is closed and without a refresh call, so opening the menu must
        // read the keys afresh.
        Controller._swordRightKey = KeyCode.Mouse1;
        _scene.Screens.PauseButton.Toggle();
        Assert.Equal("Mouse1", Pause._swordRight.Text);
    }
}
