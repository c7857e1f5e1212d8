/*
 * Works the pause menu through key taps, controller buttons and stick positions, and checks after
 * each step which control UIEventSystem has selected. Input is fed in, frames are run to let the
 * menu handle it, and the result is read from the selection, the pause flag or the settings. Most
 * moves are counted presses from a known start, so the tests depend on the order of the controls:
 * adding or moving a button changes how many presses are needed.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Settings;
using Orrinvale.Engine.Time;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Core;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.UI;

/// <summary>The pause menu and its pages worked with the keyboard alone and with a game controller.</summary>
public sealed class MenuWithoutMouseTests : IDisposable
{
    private readonly PlayerMenuScene _scene = new();
    private readonly AudioManager _audio;

    public MenuWithoutMouseTests()
    {
        using (BuildScopes.Begin())
        {
            // The scene gets its audio manager here, so the volume slider has something to act on
            // when a test moves it.
            _audio = AudioManagerSetup.Build(new SceneObject("Audio"));
        }
        _scene.Frames(2);
    }

    public void Dispose() => _scene.Dispose();

    private PauseScreenUI Pause => _scene.Pause;
    private PauseButtonUI PauseButton => _scene.Screens.PauseButton;

    /// <summary>
    /// Null when nothing is selected, so a lost selection fails a comparison with a clear value and
    /// does not throw.
    /// </summary>
    private string SelectedName => UIEventSystem.Selected?.Name;

    /// <summary>Taps the keys one after another, each in its own frames.</summary>
    private void Keys(params KeyCode[] keys)
    {
        foreach (KeyCode key in keys)
        {
            // Given together in one Tap, the keys would go down in the same frame; one Tap each
            // makes them separate steps.
            _scene.Tap(key);
        }
    }

    [Fact]
    public void KeyboardAlone_OpensThePauseMenu_ChangesSettings_AndResumes()
    {
        Keys(KeyCode.Escape);
        Assert.True(PauseButton._isPaused);
        Assert.Equal("Resume", SelectedName);

        // Four steps down from Resume; Speed Run is the first of them and Stage Select the third.
        Keys(KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow);
        Assert.Equal("Settings", SelectedName);
        Keys(KeyCode.Return);
        Assert.True(Pause._subMenus[PauseMenuSetup.SETTINGS_PAGE].ActiveSelf);
        Assert.Same(Pause._sfxSlider, UIEventSystem.Selected);

        // The slider moves by tenths; each step is a finished change, kept by the audio manager.
        Keys(KeyCode.LeftArrow, KeyCode.LeftArrow);
        Assert.Equal(0.8f, _audio._globalSfxVolume, 4);
        Assert.Equal(0.8f, SettingsStore.GetFloat(AudioManager.SFX_KEY, -1f), 4);

        // Read beforehand, so the check is that the value flips, whatever it was at the start.
        bool milliseconds = _scene.Player.Director._showMilliseconds;
        Keys(KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow);
        Assert.Same(Pause._showMillisecondsToggle, UIEventSystem.Selected);
        Keys(KeyCode.Return);
        Assert.Equal(!milliseconds, _scene.Player.Director._showMilliseconds);
        Assert.Equal(!milliseconds, Pause._showMillisecondsToggle.IsOn);

        // From a page, a single Escape resumes the game and does not stop at the main page first.
        Keys(KeyCode.Escape);
        Assert.False(PauseButton._isPaused);
        Assert.Equal(1f, GameTime.TimeScale);
        // The arrows are the game's again: the right one turns the sword, and the menu sliding away keeps its volume.
        InputState.PressKey(KeyCode.RightArrow);
        _scene.Frames(2);
        InputState.ReleaseKey(KeyCode.RightArrow);
        Assert.True(_scene.Player.Joint.UseMotor);
        Assert.Equal(0.8f, _audio._globalSfxVolume, 4);
    }

    [Fact]
    public void Back_ReturnsTheSelectionToTheButtonThatOpenedThePage_AndAFreshPauseStartsAtResume()
    {
        Keys(KeyCode.Escape, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.Return);
        Assert.True(Pause._subMenus[PauseMenuSetup.STAGE_SELECT_PAGE].ActiveSelf);
        Assert.Equal("Stage 1", SelectedName);

        // Down the stage buttons, then on to the page's Back button at the bottom.
        for (int i = 0; i < PauseMenuSetup.STAGE_COUNT; i++)
        {
            Keys(KeyCode.DownArrow);
        }
        // From "Stage 1", one press fewer than the stage count reaches the last stage, and one
        // more lands on Back.
        Assert.Equal("Back", SelectedName);
        Keys(KeyCode.Return);
        Assert.Equal("Stage Select", SelectedName);

        // The first Escape resumes and the second pauses again; the selection must start over at
        // Resume and not stay on Stage Select.
        Keys(KeyCode.Escape, KeyCode.Escape);
        Assert.Equal("Resume", SelectedName);
    }

    [Fact]
    public void TheController_PausesWithStart_WorksTheMenu_AndLeavesItWithB()
    {
        _scene.Tap(Gamepad.START);
        Assert.True(PauseButton._isPaused);
        Assert.Equal("Resume", SelectedName);

        // The left stick moves the selection too.
        InputState.SetGamepads(1, new Vector2(0f, -1f), Vector2.Zero, 0f, 0f);
        _scene.Frames(1);
        // Centring the stick ends the push, so it counts as one step, from Resume to Speed Run.
        InputState.SetGamepads(1, Vector2.Zero, Vector2.Zero, 0f, 0f);
        _scene.Frames(1);
        Assert.Equal("Speed Run", SelectedName);
        // Up returns to Resume, and A presses it, which ends the pause.
        _scene.Tap(Gamepad.DPAD_UP);
        _scene.Tap(Gamepad.BUTTON_A);
        Assert.False(PauseButton._isPaused);

        _scene.Tap(Gamepad.START);
        Assert.True(PauseButton._isPaused);
        _scene.Tap(Gamepad.BUTTON_B);
        Assert.False(PauseButton._isPaused);
    }

    [Fact]
    public void PullingOutTheController_PausesAGameInPlay_AndPluggingItBackDoesNotResume()
    {
        // The first argument is the number of controllers connected. One has to be seen for a
        // frame before its loss, the drop from 1 to 0, can be noticed.
        InputState.SetGamepads(1, Vector2.Zero, Vector2.Zero, 0f, 0f);
        _scene.Frames(1);
        InputState.SetGamepads(0, Vector2.Zero, Vector2.Zero, 0f, 0f);
        _scene.Frames(1);
        Assert.True(PauseButton._isPaused);
        Assert.Equal(0f, GameTime.TimeScale);

        InputState.SetGamepads(1, Vector2.Zero, Vector2.Zero, 0f, 0f);
        _scene.Frames(2);
        Assert.True(PauseButton._isPaused);
    }

    [Fact]
    public void PullingOutTheController_OnTheTitle_LeavesTheTitleAlone()
    {
        // The same unplugging as in the test above, but with no game in play, so there is nothing
        // to pause.
        _scene.Player.Director.ShowTitle();
        InputState.SetGamepads(1, Vector2.Zero, Vector2.Zero, 0f, 0f);
        _scene.Frames(1);
        InputState.SetGamepads(0, Vector2.Zero, Vector2.Zero, 0f, 0f);
        _scene.Frames(1);
        Assert.False(PauseButton._isPaused);
    }

    [Fact]
    public void TheFocusFrame_SurroundsTheSelection_WhileKeysAreUsed_AndGoesAfterAClick()
    {
        Keys(KeyCode.Escape, KeyCode.DownArrow);
        // The screen slides in on real time; let it settle.
        _scene.Frames(30);
        FocusFrameUI frame = _scene.Screens.FocusFrame;
        Assert.All(frame._sides, side => Assert.True(side.IsActiveAndEnabled));
        Vector3 selected = UIEventSystem.Selected.Transform.Position;
        // Compared to two decimals, because both positions come out of the menu's sliding
        // animation.
        Assert.Equal(selected.X, frame.Transform.Position.X, 2);
        Assert.Equal(selected.Y, frame.Transform.Position.Y, 2);
        // Two pixels clear of the 240-pixel button on each side.
        Assert.Equal(244f, frame._sides[0].Rect.Size.X, 2);

        // A click on the dimmed view beside the panel.
        InputState.SetMousePosition(new Vector2(10f, 10f));
        // Using the mouse hides the frame on every side; the arrow key below must bring it back.
        _scene.Tap(KeyCode.Mouse0);
        Assert.All(frame._sides, side => Assert.False(side.IsActiveAndEnabled));
        Keys(KeyCode.DownArrow);
        Assert.All(frame._sides, side => Assert.True(side.IsActiveAndEnabled));
    }

    [Fact]
    public void AGamesServiceScreen_TakesTheKeys_AndEscapeGivesThemBackToThePauseMenu()
    {
        Keys(KeyCode.Escape);
        // Opened over the paused menu, the screen moves the selection to its own Close button.
        _scene.Screens.GamesServiceScreens.ShowLeaderboard(null);
        _scene.Frames(1);
        Assert.Equal("Close", SelectedName);

        // Escape closes the service screen only: the game stays paused and the selection returns
        // to Resume, where it was before.
        Keys(KeyCode.Escape);
        Assert.False(_scene.Screens.GamesServiceScreens.IsShowing);
        Assert.True(PauseButton._isPaused);
        Assert.Equal("Resume", SelectedName);
    }
}
