using System.Collections;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Sequences;
using Orrinvale.Engine.Settings;
using Orrinvale.Engine.Time;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Speedrun;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.UI;

/// <summary>
/// The pause screen: it stops the game (time scale 0) while shown and slides on real time. A main
/// page leads to the sub-menu panel, whose pages (one shown at a time) hold the settings, the stage
/// select, the key rebinding and the skins. Every control is bound to one of the public operations.
/// Settings change only while the game is paused (<see cref="PauseButtonUI._isPaused"/>); each one
/// is written to the settings store by the part of the game that owns it. This file holds the
/// screen, the pages and the settings; the key rebinding is in the other half of the class.
/// </summary>
public partial class PauseScreenUI : BaseScreenUI
{
    /// <summary>The speed-run button's argument: the level's best time or "No record".</summary>
    public const string SPEED_RUN_BEST_FORMAT = "<size=85%>Best: {0}";

    public const string QUIT_BUTTON_TEXT = "Fully Restart Game";

    /// <summary>What the page says when a link cannot be opened: {0} is the address without its scheme, to type in by hand.</summary>
    public const string LINK_FAILED_FORMAT = "No browser could open the link. Visit<br>{0}";

    // Read once when the screen is made, like a constant; an array cannot be one.
#pragma warning disable IDE1006
    /// <summary>Every key code in ascending order: the candidates of a key capture.</summary>
    public readonly KeyCode[] ENUM_VALUES = InputState.AllKeyCodes.ToArray();
#pragma warning restore IDE1006

    /// <summary>Version label, a format with one placeholder.</summary>
    public TextUI _versionText = null!;

    public BaseUI _mainMenu = null!;
    public BaseUI _subMenu = null!;

    /// <summary>The sub-menu pages; the index is the page number of <see cref="ShowSubmenu"/>.</summary>
    public SceneObject[] _subMenus = Array.Empty<SceneObject>();

    /// <summary>The full-restart button and its label.</summary>
    public SceneObject _quitButton = null!;
    public TextUI _quitButtonText = null!;

    /// <summary>Leads to the key-rebinding page.</summary>
    public SceneObject _controlsButton = null!;

    public SceneObject _achievementsButton = null!;
    public SceneObject _leaderboardButton = null!;

    /// <summary>The row holding the games service's two buttons: shown exactly when they are, so it takes no room otherwise.</summary>
    public SceneObject _serviceRow = null!;

    /// <summary>Saves and ends the program; only where there is a desktop to go back to (not the touch form).</summary>
    public SceneObject _exitButton = null!;

    /// <summary>Tells the player when a link could not be opened; hidden again when the page changes or the screen is shown.</summary>
    public TextUI _linkNotice = null!;

    /// <summary>The main page's bottom line (hint and version), which the link notice takes the place of.</summary>
    public SceneObject _pageFooter = null!;

    /// <summary>Colour of a key label while its key is being captured.</summary>
    public Color _assignIndicatorColor = new(1f, 0f, 0f, 1f);

    /// <summary>Colour of a key label once a capture has ended.</summary>
    public Color _defaultKeyColor = new(0f, 0f, 0f, 1f);

    public TextLabel _moveLeft = null!;
    public TextLabel _moveRight = null!;
    public TextLabel _swordLeft = null!;
    public TextLabel _swordRight = null!;
    public TextLabel _interact = null!;
    public TextLabel _checkpoint = null!;
    public TextLabel _fullReset = null!;

    /// <summary>The seven actions' game controller button labels, in the order of the key labels.</summary>
    public TextLabel _moveLeftPad = null!;
    public TextLabel _moveRightPad = null!;
    public TextLabel _swordLeftPad = null!;
    public TextLabel _swordRightPad = null!;
    public TextLabel _interactPad = null!;
    public TextLabel _checkpointPad = null!;
    public TextLabel _fullResetPad = null!;

    public Slider _sfxSlider = null!;
    public Slider _musicSlider = null!;
    public Toggle _predictiveCameraToggle = null!;
    public Toggle _cameraShakeToggle = null!;
    public Toggle _showMillisecondsToggle = null!;
    public Toggle _showBestTimeToggle = null!;
    public Toggle _showLapCounterToggle = null!;
    public Toggle _ghostToggle = null!;
    public Toggle _inputDisplayToggle = null!;
    public Toggle _splitLineToggle = null!;
    public Toggle _liveSplitToggle = null!;

    public float _keyBindSfxVolume = 1f;

    /// <summary>The sound of a key bound; none when its sound file is missing (then a binding is silent).</summary>
    public AudioClip? _keyBindSfx;

    public float _restoreDefaultSfxVolume = 1f;

    /// <summary>The sound of the defaults put back; none when its sound file is missing.</summary>
    public AudioClip? _restoreDefaultSfx;

    /// <summary>Volume of the effects slider's test sound (times the effects volume).</summary>
    public float _sfxTestClipVolume = 1f;

    /// <summary>Test sounds for the effects slider; one is picked at random (a missing sound file leaves an empty slot, which plays nothing).</summary>
    public AudioClip?[] _sfxTestClips = Array.Empty<AudioClip?>();

    /// <summary>Marks the stage button of the stage being practised.</summary>
    public Color _activeResetStageColor = new(0f, 1f, 0f, 1f);

    /// <summary>One button per stage; the index is the stage number.</summary>
    public Button[] _stageSelectButtons = Array.Empty<Button>();

    /// <summary>The speed-run button's label, a format with one placeholder.</summary>
    public TextUI _speedRunButtonText = null!;

    /// <summary>The capture sequence started last (see the key rebinding); none before the first capture.</summary>
    public Sequence? _assignSequence;

    /// <summary>The key label of the capture started last; none before the first capture.</summary>
    public TextLabel? _lastLabel;

    /// <summary>Makes the screen a menu for the keyboard and the controller while it is shown (not while it slides away).</summary>
    public NavigationScope _navigation = null!;

    // The main page's widget that opened the sub-menu: the selection goes back to it. None when
    // nothing was selected (a click), or before the sub-menu was first opened.
    private BaseSelectable? _openedFrom;

    private static bool IsPaused => PauseButtonUI.Instance.Exists() && PauseButtonUI.Instance._isPaused;

    protected override void OnCreate()
    {
        base.OnCreate();
        _quitButton.SetActive(!Application.IsWebBuild);
        _quitButtonText.SetTextOverride(QUIT_BUTTON_TEXT);
        // The touch form has no keys to rebind, so its pause menu leaves the rebinding page out.
        _controlsButton.SetActive(!MobileControlsUI.IsMobile());
        // A phone's game is left by the system, not by the game; a desktop's by this button.
        _exitButton.SetActive(!Application.IsWebBuild && !MobileControlsUI.IsMobile());
        int stage = StageManager.s_resetStage;
        if (stage > 0 && stage < _stageSelectButtons.Length && _stageSelectButtons[stage]?.TargetGraphic is { } graphic)
        {
            graphic.Color = _activeResetStageColor;
        }
    }

    /// <summary>Stops the game, brings every control up to date and returns to the main page, then slides in.</summary>
    public override void Show(bool instant)
    {
        GameTime.TimeScale = 0f;
        UpdateKeyBindText();
        UpdateVolumeSliders();
        UpdateMiscSettings();
        Main? main = Main.Instance;
        if (main.Exists())
        {
            main.FetchBestTime();
            _speedRunButtonText.SetText(string.Format(System.Globalization.CultureInfo.InvariantCulture, SPEED_RUN_BEST_FORMAT, main.GetBestTime()));
        }
        ShowStageButtons();
        _mainMenu.Show(true);
        _subMenu.Hide(true);
        for (int i = 0; i < _subMenus.Length; i++)
        {
            _subMenus[i]?.SetActive(false);
        }
        AchievementManager? achievements = AchievementManager.Instance;
        bool signedIn = achievements.Exists() && achievements.GetSocialAuthenticated();
        _achievementsButton.SetActive(signedIn);
        _leaderboardButton.SetActive(signedIn);
        _serviceRow.SetActive(signedIn);
        HideLinkNotice();
        _versionText.SetText(Application.Version);
        _navigation.Enabled = true;
        _navigation.ClearSelection();
        base.Show(instant);
    }

    /// <summary>
    /// The stage select offers the stages of the area being played, so an area with fewer stages than
    /// buttons hides the rest; without a stage manager every button stays.
    /// </summary>
    private void ShowStageButtons()
    {
        StageManager? stages = StageManager.Instance;
        int count = stages.Exists() ? stages._stages.Length : _stageSelectButtons.Length;
        for (int i = 0; i < _stageSelectButtons.Length; i++)
        {
            _stageSelectButtons[i]?.SceneObject.SetActive(i < count);
        }
    }

    /// <summary>Lets the game run again, then slides away.</summary>
    public override void Hide(bool instant)
    {
        GameTime.TimeScale = 1f;
        _navigation.Enabled = false;
        base.Hide(instant);
    }

    /// <summary>Sets the two sliders to the audio manager's volumes (without writing them back).</summary>
    public void UpdateVolumeSliders()
    {
        AudioManager? audio = AudioManager.Instance;
        if (!audio.Exists())
        {
            return;
        }
        _sfxSlider.SetValueWithoutNotify(audio._globalSfxVolume);
        _musicSlider.SetValueWithoutNotify(audio._globalMusicVolume);
    }

    /// <summary>Sets the switches to the camera's, the run timer's and the speed-running tools' options.</summary>
    public void UpdateMiscSettings()
    {
        CameraController? camera = CameraController.Instance;
        if (camera.Exists())
        {
            _predictiveCameraToggle.SetIsOnWithoutNotify(camera._isDynamic);
            _cameraShakeToggle.SetIsOnWithoutNotify(camera._canCameraShake);
        }
        Main? main = Main.Instance;
        if (main.Exists())
        {
            _showMillisecondsToggle.SetIsOnWithoutNotify(main._showMilliseconds);
            _showBestTimeToggle.SetIsOnWithoutNotify(main._showBestTime);
            _showLapCounterToggle.SetIsOnWithoutNotify(main._showLapCounter);
        }
        _ghostToggle.SetIsOnWithoutNotify(SpeedrunSettings.Ghost);
        _inputDisplayToggle.SetIsOnWithoutNotify(SpeedrunSettings.InputDisplay);
        _splitLineToggle.SetIsOnWithoutNotify(SpeedrunSettings.SplitLine);
        _liveSplitToggle.SetIsOnWithoutNotify(SpeedrunSettings.LiveSplit);
    }

    public void SetSFXVolume(float v)
    {
        AudioManager? audio = AudioManager.Instance;
        if (IsPaused && audio.Exists())
        {
            audio._globalSfxVolume = v;
            audio.SaveAudioSettings();
        }
    }

    public void SetMusicVolume(float v)
    {
        AudioManager? audio = AudioManager.Instance;
        if (IsPaused && audio.Exists())
        {
            audio._globalMusicVolume = v;
            audio.SaveAudioSettings();
        }
    }

    /// <summary>
    /// The player let go of the effects slider: the volume goes to disk at once (a crash before the
    /// store's next flush would lose it), and one test sound plays at the new volume.
    /// </summary>
    public void OnSfxSliderDragEnd()
    {
        SettingsStore.Flush();
        AudioManager? audio = AudioManager.Instance;
        if (audio.Exists() && _sfxTestClips.Length > 0)
        {
            audio.PlayOneShot(_sfxTestClips[RandomNumbers.Cosmetic.Range(0, _sfxTestClips.Length)], _sfxTestClipVolume);
        }
    }

    /// <summary>The player let go of the music slider: the volume goes to disk at once.</summary>
    public void OnMusicSliderDragEnd() => SettingsStore.Flush();

    public void SetPredictiveCamera(bool on)
    {
        if (IsPaused && CameraController.Instance.Exists())
        {
            Click();
            CameraController.Instance.SetIsDynamic(on);
        }
    }

    public void SetCameraShake(bool on)
    {
        if (IsPaused && CameraController.Instance.Exists())
        {
            Click();
            CameraController.Instance.SetCanShake(on);
        }
    }

    public void SetShowMilliseconds(bool show)
    {
        if (IsPaused && Main.Instance.Exists())
        {
            Click();
            Main.Instance.SaveShowMilliseconds(show);
        }
    }

    public void SetShowBestTime(bool show)
    {
        if (IsPaused && Main.Instance.Exists())
        {
            Click();
            Main.Instance.SaveShowBestTimeSetting(show);
        }
    }

    public void SetShowLapCounter(bool show)
    {
        if (IsPaused && Main.Instance.Exists())
        {
            Click();
            Main.Instance.SaveShowLaps(show);
        }
    }

    /// <summary>The best run's ghost beside the knight.</summary>
    public void SetGhost(bool on) => SetSpeedrunOption(SpeedrunSettings.SetGhost, on);

    /// <summary>The held walking and sword keys in a corner.</summary>
    public void SetInputDisplay(bool on) => SetSpeedrunOption(SpeedrunSettings.SetInputDisplay, on);

    /// <summary>Each split's difference on the HUD.</summary>
    public void SetSplitLine(bool on) => SetSpeedrunOption(SpeedrunSettings.SetSplitLine, on);

    /// <summary>The link to a split timer on this machine's (or the stored) address.</summary>
    public void SetLiveSplit(bool on) => SetSpeedrunOption(SpeedrunSettings.SetLiveSplit, on);

    private static void SetSpeedrunOption(Action<bool> store, bool on)
    {
        if (IsPaused)
        {
            Click();
            store(on);
        }
    }

    /// <summary>The click sound only.</summary>
    public void DoClickFeedback() => Click();

    /// <summary>Opens page <paramref name="activeIndex"/> of the sub-menu (an index outside the pages leaves them all off).</summary>
    public void ShowSubmenu(int activeIndex)
    {
        Click();
        HideLinkNotice();
        _openedFrom = UIEventSystem.Selected;
        for (int i = 0; i < _subMenus.Length; i++)
        {
            _subMenus[i]?.SetActive(i == activeIndex);
        }
        _mainMenu.Hide(false);
        _subMenu.Show(false);
    }

    /// <summary>From a sub-menu page back to the main page.</summary>
    public void Back()
    {
        Click();
        HideLinkNotice();
        _subMenu.Hide(false);
        _mainMenu.Show(false);
        if (_openedFrom.Exists())
        {
            UIEventSystem.Select(_openedFrom);
        }
    }

    /// <summary>
    /// Restarts the game at <paramref name="stage"/>: 0 is the full run, any other a practice run of
    /// that stage. The laps are cleared and the game resumes.
    /// </summary>
    public void StageSelect(int stage)
    {
        StageManager.s_resetStage = stage;
        if (Main.Instance.Exists())
        {
            Main.Instance.ResetScene(true);
        }
        if (PauseButtonUI.Instance.Exists())
        {
            PauseButtonUI.Instance.Toggle();
        }
    }

    /// <summary>Restarts the game from the beginning with the laps cleared, keeping the practice choice. The program stays open.</summary>
    public void QuitGame()
    {
        Click();
        if (PauseButtonUI.Instance.Exists())
        {
            PauseButtonUI.Instance.Toggle();
        }
        if (Main.Instance.Exists())
        {
            Main.Instance.ResetScene(true);
        }
    }

    /// <summary>Opens the games service's own achievements screen (no click sound: the service's screen makes its own).</summary>
    public void ShowAchievementsUI()
    {
        FollowServiceScreens();
        if (AchievementManager.Instance.Exists())
        {
            AchievementManager.Instance.ShowAchievementsUI();
        }
    }

    /// <summary>Opens the games service's own leaderboard screen.</summary>
    public void ShowLeaderboardUI()
    {
        FollowServiceScreens();
        if (AchievementManager.Instance.Exists())
        {
            AchievementManager.Instance.ShowLeaderboardUI();
        }
    }

    /// <summary>
    /// Opens <paramref name="site"/> in the system browser; only an absolute http or https address is
    /// opened (anything else is refused with a warning). When nothing could open it, the page says so
    /// and shows the address.
    /// </summary>
    public void OpenSite(string site)
    {
        Click();
        if (!Application.OpenUrl(site))
        {
            _pageFooter.SetActive(false);
            _linkNotice.SceneObject.SetActive(true);
            _linkNotice.SetAlpha(1f);
            _linkNotice.SetText(WithoutScheme(site));
        }
    }

    // "https://example.org/a" reads "example.org/a": shorter to show and the same to type.
    private static string WithoutScheme(string site)
    {
        int at = site.IndexOf("://", StringComparison.Ordinal);
        return at >= 0 ? site[(at + 3)..] : site;
    }

    /// <summary>
    /// Saves the game and ends the program. A save already under way is waited for (a second one
    /// would be refused and lost), then the autosave is written and the program ends once it is.
    /// Runs on the pause screen, which stays up meanwhile.
    /// </summary>
    public void ExitGame()
    {
        Click();
        StartSequence(SaveAndExit());
    }

    private IEnumerator SaveAndExit()
    {
        while (SaveLoadManager.isBusy)
        {
            yield return Wait.EndOfFrame;
        }
        SaveLoadManager? saves = SaveLoadManager.Instance;
        if (!saves.Exists())
        {
            Application.Quit();
            yield break;
        }
        saves.SaveGame(SaveLoadManager.AUTO_SAVE_NAME, Application.Quit);
    }

    private void HideLinkNotice()
    {
        _linkNotice.SceneObject.SetActive(false);
        _pageFooter.SetActive(true);
    }

    // The service may have been made after the screens' last frame (a restart); make sure its request is heard.
    private static void FollowServiceScreens()
    {
        if (GamesServiceScreensUI.Instance.Exists())
        {
            GamesServiceScreensUI.Instance.FollowActiveService();
        }
    }

    private static void Click()
    {
        if (AudioManager.Instance.Exists())
        {
            AudioManager.Instance.PlayUIClick();
        }
    }
}
