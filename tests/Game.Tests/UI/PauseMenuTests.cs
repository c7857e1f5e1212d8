/*
 * Exercises the pause menu through its buttons, widgets, setters and engine events, and checks the
 * effect on game time, sound, camera, settings and saves. PauseMenuScene builds the menu in a
 * fresh program home, and its frames last 0.1 seconds, which the frame counts here rely on. Most
 * actions are checked straight after the call; frames are run where a slide, a pointer press or
 * quitting needs them. Restart rebuilds the scene from what is on disk, which is how the tests
 * tell stored values from values held in memory.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Settings;
using Orrinvale.Engine.Time;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.UI;

public sealed class PauseMenuTests : IDisposable
{
    private readonly PauseMenuScene _scene = new();

    public void Dispose()
    {
        // Application is static, and tests here replace its UrlOpener or make it request an end,
        // so it is reset before the scene goes.
        Application.Reset();
        _scene.Dispose();
    }

    /// <summary>
    /// These look the objects up through the scene on each use because Restart builds new ones; a
    /// reference kept from before it would belong to the disposed run.
    /// </summary>
    private PauseScreenUI Screen => _scene.Screen;
    private PauseButtonUI Pause => _scene.Pause;
    private bool ScreenActive => Screen.SceneObject.ActiveSelf;

    [Fact]
    public void PauseButton_StopsTheGame_AndTheScreenSlidesInOnRealTime_ResumeSlidesItAway()
    {
        Assert.False(ScreenActive);
        Assert.True(Pause._pauseButton.ActiveSelf);
        Assert.False(Pause._unpauseButton.ActiveSelf);

        int clicks = _scene.OneShots;
        Pause._pauseButton.GetComponent<Button>().Click();
        Assert.True(Pause._isPaused);
        Assert.Equal(clicks + 1, _scene.OneShots);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.True(ScreenActive);
        Assert.False(Pause._pauseButton.ActiveSelf);
        Assert.True(Pause._unpauseButton.ActiveSelf);
        Assert.Equal(Screen.HiddenPosition, Screen.Transform.LocalPosition);
        // Two frames are 0.2 seconds, partway through the slide; after five, 0.5 seconds, it has
        // arrived. The time scale is 0 throughout, so a slide on game time would never leave its
        // hidden position.
        _scene.Runner.Frames(2);
        Assert.InRange(Screen.Transform.LocalPosition.Y, 1f, 699f);
        _scene.Runner.Frames(3);
        Assert.Equal(Vector3.Zero, Screen.Transform.LocalPosition);

        Pause._unpauseButton.GetComponent<Button>().Click();
        Assert.False(Pause._isPaused);
        Assert.Equal(1f, GameTime.TimeScale);
        // The game runs again at once, but the screen has to stay active until it has slid out, or
        // the slide could not be seen.
        Assert.True(ScreenActive);
        _scene.Runner.Frames(5);
        Assert.False(ScreenActive);
        Assert.Equal(Screen.HiddenPosition, Screen.Transform.LocalPosition);
        Assert.True(Pause._pauseButton.ActiveSelf);
    }

    [Fact]
    public void LosingFocus_PausesWhilePlaying_AndReturnsAnOpenSubPageToTheMainPage()
    {
        EngineLoop.SetFocus(false);
        Assert.True(Pause._isPaused);
        Assert.Equal(0f, GameTime.TimeScale);
        _scene.Runner.Frames(5);

        Screen.ShowSubmenu(PauseMenuSetup.SETTINGS_PAGE);
        Assert.False(Screen._mainMenu.SceneObject.ActiveSelf);
        Assert.True(Screen._subMenus[PauseMenuSetup.SETTINGS_PAGE].ActiveSelf);

        // Focus comes back and is lost again, so that the second loss arrives while the settings
        // page is open. It must lead back to the main page and leave the game paused, where a
        // plain toggle would resume it.
        EngineLoop.SetFocus(true);
        EngineLoop.SetFocus(false);
        Assert.True(Pause._isPaused);
        Assert.True(Screen._mainMenu.SceneObject.ActiveSelf);
        Assert.False(Screen._subMenu.SceneObject.ActiveSelf);
        Assert.All(Screen._subMenus, page => Assert.False(page.ActiveSelf));
        Assert.Equal(0f, GameTime.TimeScale);
    }

    [Fact]
    public void Suspending_PausesAgainOnlyWhenAlreadyPaused()
    {
        // Unlike losing focus, being suspended during play does not open the menu.
        EngineLoop.SetSuspended(true);
        Assert.False(Pause._isPaused);
        Assert.False(ScreenActive);

        Pause.Toggle();
        Screen.ShowSubmenu(PauseMenuSetup.CONTROLS_PAGE);
        // Waking up counts too: with the menu already open, this call leaves the game paused and
        // brings the controls page back to the main page.
        EngineLoop.SetSuspended(false);
        Assert.True(Pause._isPaused);
        Assert.True(Screen._mainMenu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Setters_WhileNotPaused_ChangeNothing_AndPlayNoClick()
    {
        int clicks = _scene.OneShots;
        // Each value differs from the one in force, such as true for the lap counter that is off,
        // so a setter that went through would be noticed below.
        Screen.SetSFXVolume(0.2f);
        Screen.SetMusicVolume(0.3f);
        Screen.SetShowMilliseconds(false);
        Screen.SetShowBestTime(false);
        Screen.SetShowLapCounter(true);
        Screen.SetPredictiveCamera(false);
        Screen.SetCameraShake(false);

        Assert.Equal(clicks, _scene.OneShots);
        Assert.True(_scene.Camera._isDynamic);
        Assert.True(_scene.Camera._canCameraShake);
        Assert.Equal(1f, _scene.Audio._globalSfxVolume);
        Assert.Equal(1f, _scene.Audio._globalMusicVolume);
        Assert.True(_scene.Main._showMilliseconds);
        Assert.True(_scene.Main._showBestTime);
        Assert.False(_scene.Main._showLapCounter);
        foreach (string key in new[] { "SfxVol", "MusicVol", "Milliseconds", "BestTimeSetting", "LapCounter", "CamPredictive", "CamShake" })
        {
            // Looking for the key catches a stored value even if it equals the default; the key is
            // also the failure message, to show which setting was written.
            Assert.False(SettingsStore.HasKey(key), key);
        }
    }

    [Fact]
    public void EachSetting_IsStoredUnderItsKey_AndReadBackByTheNextRunOfTheProgram()
    {
        Pause.Toggle();
        Screen._sfxSlider.Value = 0.25f;
        Screen._musicSlider.Value = 0.5f;
        // The count is taken after the sliders are set, so the five expected sounds belong to the
        // five toggles alone.
        int clicks = _scene.OneShots;
        Screen._showMillisecondsToggle.IsOn = false;
        Screen._showBestTimeToggle.IsOn = false;
        Screen._showLapCounterToggle.IsOn = true;
        Screen._predictiveCameraToggle.IsOn = false;
        Screen._cameraShakeToggle.IsOn = false;
        Assert.Equal(clicks + 5, _scene.OneShots);
        Assert.False(_scene.Camera._isDynamic);
        Assert.False(_scene.Camera._canCameraShake);

        // The fallback passed to each getter is the opposite of, or differs from, the expected
        // value, so a missing key fails instead of passing by default.
        Assert.Equal(0.25f, SettingsStore.GetFloat("SfxVol", 1f));
        Assert.Equal(0.5f, SettingsStore.GetFloat("MusicVol", 1f));
        Assert.Equal(0, SettingsStore.GetInt("Milliseconds", 1));
        Assert.Equal(0, SettingsStore.GetInt("BestTimeSetting", 1));
        Assert.Equal(1, SettingsStore.GetInt("LapCounter", 0));
        Assert.Equal(0, SettingsStore.GetInt("CamPredictive", 1));
        Assert.Equal(0, SettingsStore.GetInt("CamShake", 1));

        _scene.Restart();
        // The rebuilt scene does not load the settings by itself in this test; this call applies
        // them to the audio, and the widgets are compared after the menu is opened.
        _scene.Main.RestoreSettings(LevelId.Undefined);
        Assert.Equal(0.25f, _scene.Audio._globalSfxVolume);
        Assert.Equal(0.5f, _scene.Audio._globalMusicVolume);
        _scene.Pause.Toggle();
        Assert.Equal(0.25f, Screen._sfxSlider.Value);
        Assert.Equal(0.5f, Screen._musicSlider.Value);
        Assert.False(Screen._showMillisecondsToggle.IsOn);
        Assert.False(Screen._showBestTimeToggle.IsOn);
        Assert.True(Screen._showLapCounterToggle.IsOn);
        Assert.False(Screen._predictiveCameraToggle.IsOn);
        Assert.False(Screen._cameraShakeToggle.IsOn);
        Assert.False(_scene.Camera._isDynamic);
    }

    [Fact]
    public void SettingsPage_TakesRealPointerPresses_OnAToggleRowsCaption_AndAlongASlider()
    {
        Pause.Toggle();
        // Six frames let the slide finish, so that the page rests at the centre and the fixed
        // pixel positions below hit their rows.
        _scene.Runner.Frames(6);
        Screen.ShowSubmenu(PauseMenuSetup.SETTINGS_PAGE);
        // Screen pixels (y down) of the 640 × 360 headless window; the page is centred on (320, 180).
        Vector2 lapCaption = new(200f, 180f + 66f);
        // The caption lies 66 pixels below the centre and 120 to its left; pressing the text must
        // switch the toggle as its box would.
        Press(lapCaption);
        Release(lapCaption);
        Assert.True(Screen._showLapCounterToggle.IsOn);
        Assert.True(_scene.Main._showLapCounter);

        // The music slider spans x 300 to 480 at y 110; a press sets the value where it lands, a drag follows.
        int played = _scene.OneShots;
        Press(new Vector2(476f, 110f));
        // (476 - 300) / 180 is about 0.978.
        Assert.Equal(176f / 180f, Screen._musicSlider.Value, 3);
        // The button was not released since the last press, so this second one is a drag to (430 -
        // 300) / 180, about 0.722.
        Press(new Vector2(430f, 110f));
        Release(new Vector2(430f, 110f));
        Assert.Equal(130f / 180f, _scene.Audio._globalMusicVolume, 3);
        // Moving the music slider plays no one-shot, neither on the press nor on the release.
        Assert.Equal(played, _scene.OneShots);
    }

    /// <summary>
    /// The position is set before the button goes down, so the press lands at the given point.
    /// Calling this again without Release continues the same press as a drag.
    /// </summary>
    private void Press(Vector2 at)
    {
        InputState.SetMousePosition(at);
        InputState.PressMouseButton(0);
        _scene.Runner.Frames(2);
    }

    private void Release(Vector2 at)
    {
        // The mouse is moved first, so that the release happens at the given point.
        InputState.SetMousePosition(at);
        InputState.ReleaseMouseButton(0);
        _scene.Runner.Frames(2);
    }

    [Fact]
    public void LettingGoOfEitherVolumeSlider_WritesTheVolumeToDisk()
    {
        Pause.Toggle();
        _scene.Runner.Frames(6);
        Screen.ShowSubmenu(PauseMenuSetup.SETTINGS_PAGE);

        // The music slider spans x 300 to 480 at y 110, the effects slider lies one row above it.
        Press(new Vector2(390f, 110f));
        // x 390 is the middle of the slider, 90 / 180 = 0.5. The sound follows at once while the
        // file waits for the release, which keeps a drag from writing at every step.
        Assert.Equal(0.5f, _scene.Audio._globalMusicVolume);
        Assert.NotEqual(0.5f, VolumeOnDisk("MusicVol"));
        Release(new Vector2(390f, 110f));
        Assert.Equal(0.5f, VolumeOnDisk("MusicVol"));

        // Setting the value from code involves no pointer, so the end of the drag has to be
        // reported by hand below.
        Screen._sfxSlider.Value = 0.25f;
        Assert.NotEqual(0.25f, VolumeOnDisk("SfxVol"));
        Screen.OnSfxSliderDragEnd();
        Assert.Equal(0.25f, VolumeOnDisk("SfxVol"));
    }

    /// <summary>
    /// Reads the settings file itself instead of asking SettingsStore, which would also return
    /// values not yet written. A missing file or key gives null, which passes the NotEqual checks
    /// before a write; a file that cannot be parsed fails the test with the parser's reason.
    /// </summary>
    private static float? VolumeOnDisk(string key)
    {
        string file = SettingsStore.FilePath;
        if (!File.Exists(file))
        {
            return null;
        }
        Assert.True(Engine.Settings.SettingsData.TryParse(File.ReadAllBytes(file), out Engine.Settings.SettingsData data, out string failure), failure);
        return data._floats.TryGetValue(key, out float value) ? value : null;
    }

    [Fact]
    public void LettingGoOfTheEffectsSlider_PlaysTheTestSound()
    {
        Pause.Toggle();
        int played = _scene.OneShots;
        Screen.OnSfxSliderDragEnd();
        Assert.Equal(played + 1, _scene.OneShots);
        Assert.Equal("coin", Screen._sfxTestClips[0].Name);
    }

    [Fact]
    public void StageSelect_RestartsInPractice_MarksThePractisedStage_AndStageZeroGoesBack()
    {
        Pause.Toggle();
        // The win screen is switched on first, so that finding it off afterwards shows that the
        // stage choice hid it.
        _scene.WinScreen.SetActive(true);
        Screen.ShowSubmenu(PauseMenuSetup.STAGE_SELECT_PAGE);
        Screen._stageSelectButtons[3].Click();
        Assert.Equal(3, StageManager.s_resetStage);
        Assert.False(Pause._isPaused);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(_scene.WinScreen.ActiveSelf);

        // Restart leaves s_resetStage alone, although the scene's constructor and Dispose set it
        // to 0. The new menu can therefore still see stage 3 and colour its button green, with the
        // others white.
        _scene.Restart();
        for (int i = 0; i < Screen._stageSelectButtons.Length; i++)
        {
            Engine.Rendering.Color expected = i == 3 ? new(0f, 1f, 0f, 1f) : Engine.Rendering.Color.White;
            Assert.Equal(expected, Screen._stageSelectButtons[i].TargetGraphic.Color);
        }

        _scene.Pause.Toggle();
        // Stage 0 stands for no practice: choosing it clears the static value and resumes the
        // game.
        Screen.StageSelect(0);
        Assert.Equal(0, StageManager.s_resetStage);
        Assert.False(_scene.Pause._isPaused);
    }

    [Fact]
    public void Show_FillsTheSpeedRunLabel_WithTheBestTimeOrNoRecord_AndTheVersion()
    {
        Pause.Toggle();
        Assert.Equal("Speed Run  <size=85%>Best: No record", Screen._speedRunButtonText._text.Text);
        Assert.Equal("Version " + Application.Version, Screen._versionText._text.Text);
        // The menu is closed here so that the next Toggle opens it again and fills the label anew.
        Pause.Toggle();

        _scene.SetBestTime(75.5f);
        Pause.Toggle();
        // 75.5 seconds is one minute and 15.5 seconds, written with three decimals.
        Assert.Equal("Speed Run  <size=85%>Best: 1:15.500", Screen._speedRunButtonText._text.Text);
        Assert.Equal("Fully Restart Game", Screen._quitButtonText._text.Text);
    }

    [Theory]
    [InlineData(PauseMenuSetup.SETTINGS_PAGE)]
    [InlineData(PauseMenuSetup.STAGE_SELECT_PAGE)]
    [InlineData(PauseMenuSetup.CONTROLS_PAGE)]
    [InlineData(PauseMenuSetup.SKINS_PAGE)]
    [InlineData(9)]
    public void ShowSubmenu_ShowsOnlyItsPage_AndBackReturnsToTheMainPage(int index)
    {
        // An index beyond the end of _subMenus matches none of them in the loop, so all pages must
        // be off, while the sub-menu around them still opens and Back still leads out.
        Pause.Toggle();
        Screen.ShowSubmenu(index);
        for (int i = 0; i < Screen._subMenus.Length; i++)
        {
            Assert.Equal(i == index, Screen._subMenus[i].ActiveSelf);
        }
        Assert.False(Screen._mainMenu.SceneObject.ActiveSelf);
        Assert.True(Screen._subMenu.SceneObject.ActiveSelf);

        Screen.Back();
        Assert.True(Screen._mainMenu.SceneObject.ActiveSelf);
        Assert.False(Screen._subMenu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void FullRestart_Resumes_AndKeepsThePracticeChoice()
    {
        // A stage other than 0 is chosen beforehand, because only then can the test tell keeping
        // the choice from clearing it.
        StageManager.s_resetStage = 2;
        Pause.Toggle();
        _scene.WinScreen.SetActive(true);
        Screen.QuitGame();
        Assert.False(Pause._isPaused);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(2, StageManager.s_resetStage);
        Assert.False(_scene.WinScreen.ActiveSelf);
    }

    [Theory]
    [InlineData("https://orrinvale.example/", true)]
    [InlineData("http://example.org/a b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    public void OpenSite_OpensOnlyWebAddresses(string site, bool opened)
    {
        var asked = new List<string>();
        // The replacement opener only records the address and reports success, so no browser
        // starts. A refused address must not reach it and leaves one warning in the log instead.
        Application.UrlOpener = url =>
        {
            asked.Add(url);
            return true;
        };
        using var log = new LogCapture();
        Screen.OpenSite(site);
        Assert.Equal(opened ? 1 : 0, asked.Count);
        Assert.Equal(opened ? 0 : 1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void ALinkNothingCanOpen_IsShownToTypeIn_InPlaceOfTheHint_UntilThePageChanges()
    {
        // Returning false tells the menu that the link could not be opened, which is what brings
        // up the notice.
        Application.UrlOpener = _ => false;
        Pause.Toggle();
        Screen.OpenSite("https://orrinvale.example/credits");

        Assert.True(Screen._linkNotice.SceneObject.ActiveSelf);
        // The notice drops the scheme, leaving less to type.
        Assert.Equal("No browser could open the link. Visit<br>orrinvale.example/credits", Screen._linkNotice._text.Text);
        Assert.False(Screen._pageFooter.ActiveSelf);
        // The notice and the footer take turns, so a change of page has to hide the one and bring
        // back the other.
        Screen.ShowSubmenu(PauseMenuSetup.SETTINGS_PAGE);
        Assert.False(Screen._linkNotice.SceneObject.ActiveSelf);
        Assert.True(Screen._pageFooter.ActiveSelf);

        // Opened, a link leaves nothing to say.
        Application.UrlOpener = _ => true;
        Screen.Back();
        Screen.OpenSite("https://orrinvale.example/credits");
        Assert.False(Screen._linkNotice.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Quit_SavesTheGame_ThenAsksTheProgramToEnd()
    {
        try
        {
            using (BuildScopes.Begin())
            {
                new SceneObject("Saves").AddComponent<SaveLoadManager>();
            }
            // This frame runs with the save manager in the scene before the menu is used.
            _scene.Runner.Frame();
            Pause.Toggle();
            Assert.True(Screen._exitButton.ActiveSelf);

            Screen._exitButton.GetComponent<Button>().Click();
            // The click only begins the exit: the end is requested within the next four frames.
            Assert.False(Application.QuitRequested);
            _scene.Runner.Frames(4);

            Assert.True(Application.QuitRequested);
            // The write lands on the file worker, which the program's shutdown waits for.
            FileWorker.WaitForAll();
            Assert.True(File.Exists(_scene.Home.PathOf(SaveLoadManager.AUTO_SAVE_NAME)));
        }
        finally
        {
            Application.Reset();
        }
    }

    [Fact]
    public void MuteButtons_ShowWhatAClickDoes_AndSwitchTheSound()
    {
        MuteButtonUI mute = _scene.Mute;
        Assert.True(mute._muteButton.ActiveSelf);
        Assert.False(mute._unmuteButton.ActiveSelf);
        // Clicking swaps the two buttons at once, without a frame, so one of them is on show at
        // each step.
        mute._muteButton.GetComponent<Button>().Click();
        Assert.True(_scene.Audio._mute);
        Assert.False(mute._muteButton.ActiveSelf);
        Assert.True(mute._unmuteButton.ActiveSelf);
        mute._unmuteButton.GetComponent<Button>().Click();
        Assert.False(_scene.Audio._mute);
        Assert.True(mute._muteButton.ActiveSelf);
    }
}
