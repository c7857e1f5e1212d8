/*
 * Drives the pause menu's controls page with simulated taps and checks the binding in
 * PlayerController, the label on the page and the value in the settings store. An Assign method
 * starts a capture, which then waits for the next input of its own kind: keys for the first
 * column, controller buttons for the second. Every test begins with the game paused and the
 * controls page open.
 */
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Settings;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Player;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.UI;

/// <summary>The controls page's second column: game controller buttons captured, stored and restored beside the keys.</summary>
public sealed class ButtonRebindingTests : IDisposable
{
    private static readonly Color s_black = new(0f, 0f, 0f, 1f);

    private readonly PlayerMenuScene _scene = new();

    public ButtonRebindingTests()
    {
        // The pause menu has to be open before its submenu can be shown, and the frames let the
        // page settle before the first tap.
        _scene.Screens.PauseButton.Toggle();
        _scene.Pause.ShowSubmenu(PauseMenuSetup.CONTROLS_PAGE);
        _scene.Frames(25);
    }

    public void Dispose() => _scene.Dispose();

    private PauseScreenUI Pause => _scene.Pause;
    private PlayerController Controller => _scene.Player.Controller;

    private void Start(Action assign)
    {
        assign();
        // One frame passes between starting a capture and the first tap, so the tap falls to a
        // capture already under way.
        _scene.Frames(1);
    }

    [Fact]
    public void ButtonCapture_PassesOverKeys_BindsTheNextControllerButton_ShowsItsNameAndStoresIt()
    {
        Start(Pause.AssignMoveLeftButton);
        _scene.Tap(KeyCode.J);
        // J is of the wrong kind: it binds nothing and the capture goes on waiting, so the Y that
        // follows is still taken.
        Assert.Equal(Gamepad.DPAD_LEFT, Controller._moveLeftButton);

        _scene.Tap(Gamepad.BUTTON_Y);
        Assert.Equal(Gamepad.BUTTON_Y, Controller._moveLeftButton);
        // Key and button are separate bindings of the same action; changing one leaves the other.
        Assert.Equal(KeyCode.A, Controller._moveLeftKey);
        Assert.Equal("Y", Pause._moveLeftPad.Text);
        Assert.Equal(s_black, Pause._moveLeftPad.Color);
        // Reopening makes the next read come from what was saved, not from values still in memory.
        _scene.Player.Settings.Reopen();
        Assert.Equal((int)Gamepad.BUTTON_Y, SettingsStore.GetInt(PlayerController.PAD_MOVE_LEFT_KEY, 0));
    }

    [Fact]
    public void KeyCapture_PassesOverControllerButtons()
    {
        Start(Pause.AssignSwordRight);
        _scene.Tap(Gamepad.RIGHT_SHOULDER);
        Assert.Equal(KeyCode.RightArrow, Controller._swordRightKey);
        _scene.Tap(KeyCode.L);
        Assert.Equal(KeyCode.L, Controller._swordRightKey);
        // The shoulder button passed over during the key capture is still this action's controller
        // button.
        Assert.Equal(Gamepad.RIGHT_SHOULDER, Controller._swordRightButton);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Mouse0)]
    public void ButtonCapture_IsCancelledByEscapeOrALeftClick_AndTheGameStaysPaused(KeyCode cancel)
    {
        Start(Pause.AssignInteractButton);
        _scene.Tap(cancel);
        Assert.True(_scene.Screens.PauseButton._isPaused);

        // The capture is over: B binds nothing, and leaves the paused menu as it does outside a capture.
        _scene.Tap(Gamepad.BUTTON_B);
        Assert.Equal(Gamepad.BUTTON_A, Controller._interactButton);
        Assert.Equal("A", Pause._interactPad.Text);
        // A cancelled capture writes nothing, so the store has no entry at all, not even the
        // default.
        Assert.False(SettingsStore.HasKey(PlayerController.PAD_INTERACT_KEY));
        Assert.False(_scene.Screens.PauseButton._isPaused);
    }

    [Fact]
    public void RestoreDefaults_ShowsTheDefaultButtonsToo()
    {
        Controller._swordLeftButton = Gamepad.BUTTON_B;
        Controller._fullResetButton = Gamepad.GUIDE;
        // Setting the fields directly does not touch the labels; they are rewritten from the
        // bindings here.
        Pause.UpdateKeyBindText();
        Assert.Equal("B", Pause._swordLeftPad.Text);

        Pause.RestoreDefaultMapping();
        TextLabel[] labels =
        {
            Pause._moveLeftPad, Pause._moveRightPad, Pause._swordLeftPad, Pause._swordRightPad, Pause._interactPad, Pause._checkpointPad,
            Pause._fullResetPad,
        };
        Assert.Equal(new[] { "D-pad Left", "D-pad Right", "LB", "RB", "A", "X", "Back" }, labels.Select(l => l.Text).ToArray());
        // The defaults are stored as well as shown: the fallback of -1 would come back if the
        // entry were missing.
        Assert.Equal((int)Gamepad.LEFT_SHOULDER, SettingsStore.GetInt(PlayerController.PAD_SWORD_LEFT_KEY, -1));
    }

    [Fact]
    public void WithoutAMouse_EnterOnACapStartsItsCapture_AndTheKeyItTakesDoesNotAlsoMoveTheSelection()
    {
        Button keyCap = Pause._moveLeft.GetComponentInParent<Button>();
        Button buttonCap = Pause._moveLeftPad.GetComponentInParent<Button>();
        // The first key cap is already selected when the page opens, which is what lets the page
        // be used without a mouse.
        Assert.Same(keyCap, UIEventSystem.Selected);

        _scene.Tap(KeyCode.Return);
        _scene.Tap(KeyCode.DownArrow);
        // The down arrow normally moves the selection, but here the capture takes it, so the
        // selection must still be on the same cap.
        Assert.Equal(KeyCode.DownArrow, Controller._moveLeftKey);
        Assert.Same(keyCap, UIEventSystem.Selected);

        // With the capture over, arrows steer again: right goes from the key cap to the button cap
        // beside it.
        _scene.Tap(KeyCode.RightArrow);
        Assert.Same(buttonCap, UIEventSystem.Selected);
        // A works like Enter and starts the button cap's capture; it must not be bound itself. The
        // D-pad press after it is taken as the binding and does not move the selection.
        _scene.Tap(Gamepad.BUTTON_A);
        _scene.Tap(Gamepad.DPAD_DOWN);
        Assert.Equal(Gamepad.DPAD_DOWN, Controller._moveLeftButton);
        Assert.Same(buttonCap, UIEventSystem.Selected);
    }
}
