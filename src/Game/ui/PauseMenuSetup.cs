using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Layout;
using Orrinvale.Engine.UI.Text;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.UI;

/// <summary>
/// Builds the pause menu: the pause screen (a dimmed view behind a night-blue panel under a red
/// ribbon) with its main page and its sub-menu pages, then the on-screen pause, resume and mute
/// buttons in the top-right corner. The screen is built before the pause button, whose creation
/// hides it. Page numbers are the constants below.
/// </summary>
public static class PauseMenuSetup
{
    public const int SETTINGS_PAGE = 0;
    public const int STAGE_SELECT_PAGE = 1;
    public const int CONTROLS_PAGE = 2;
    public const int SKINS_PAGE = 3;

    /// <summary>Stages of the main level, one stage-select button each.</summary>
    public const int STAGE_COUNT = 5;

    public const string SPEED_RUN_FORMAT = "Speed Run  {0}";

    /// <summary>The main page's hint, naming the pause key of the device in use.</summary>
    public const string RESUME_HINT = "[" + InputPrompts.PAUSE_TOKEN + "]: resume";
    public const string VERSION_FORMAT = "Version {0}";

    /// <summary>The font's upstream page: its licence asks for the credit.</summary>
    public const string FONT_SITE = "https://github.com/fontworks-fonts/DotGothic16";

    private const float PAGE_WIDTH = 380f;
    private const float BUTTON_WIDTH = 240f;
    private const float ROW = 26f;

    /// <summary>Size of the corner buttons (pause, resume, mute) in canvas pixels.</summary>
    public static readonly Vector2 s_cornerButtonSize = new(28f, 24f);

    /// <summary>Centres of the corner buttons from the window's top-right corner, in canvas pixels.</summary>
    public static readonly Vector2 s_pauseButtonOffset = new(-20f, -20f);
    public static readonly Vector2 s_muteButtonOffset = new(-52f, -20f);

    // The main page's column starts under the ribbon, the settings page's under its heading.
    private const float COLUMN_TOP = 135f;
    private const float SETTINGS_TOP = 106f;
    private const float SETTINGS_SPACING = 6f;

    /// <summary>
    /// Adds the pause screen and the corner buttons under <paramref name="parent"/> (a centred object
    /// under a screen canvas); the pause screen starts hidden once the pause button is created.
    /// </summary>
    public static PauseScreenUI Build(SceneObject parent, out PauseButtonUI pauseButton, out MuteButtonUI muteButton)
    {
        PauseScreenUI screen = BuildScreen(parent);
        pauseButton = BuildPauseButtons(parent, screen);
        muteButton = BuildMuteButtons(parent);
        return screen;
    }

    private static PauseScreenUI BuildScreen(SceneObject parent)
    {
        var screen = new PauseScreenUI
        {
            _originalPos = Vector3.Zero,
            _outPos = new Vector3(0f, 1f, 0f),
            _transitionInTime = 0.4f,
            _transitionOutTime = 0.4f,
            _keyBindSfx = ContentLibrary.GetClip("sounds/key_bind.wav"),
            _restoreDefaultSfx = ContentLibrary.GetClip("sounds/restore_defaults.wav"),
            _sfxTestClips = new[] { ContentLibrary.GetClip("sounds/coin.wav") },
        };
        SceneObject root = UIFactory.ScreenRect(parent, "Pause Screen");
        UIFactory.Veil(root, "Dim", Color.Black.WithAlpha(0.55f));
        UIFactory.Panel(root, "Panel", "ui_panel", new Vector2(0f, -8f), new Vector2(PAGE_WIDTH, 328f), tileMiddle: true);
        UIFactory.Ribbon(root, "Paused", new Vector2(0f, 158f), 184f);

        screen._mainMenu = BuildMainPage(root, screen);
        screen._subMenu = BuildSubMenu(root, screen, out SceneObject[] pages);
        screen._subMenus = pages;
        root.AddComponent(screen);
        screen._navigation = root.AddComponent<NavigationScope>();
        return screen;
    }

    private static BaseScreenUI BuildMainPage(SceneObject root, PauseScreenUI screen)
    {
        BaseScreenUI page = Page(root, "Main Page");
        SceneObject p = page.SceneObject;
        // One column of rows from the top; a row switched off (Controls in the touch form, the
        // games service's row while signed out, Quit where there is nothing to quit to) takes no room.
        SceneObject column = UIFactory.Rect(p, "Column", new Vector2(0f, COLUMN_TOP), new Vector2(BUTTON_WIDTH, 0f), new Vector2(0.5f, 1f));
        column.AddComponent(new UIStack { Spacing = ROW - 22f, FitToContent = true });
        var size = new Vector2(BUTTON_WIDTH, 22f);
        UIFactory.Button(column, "Resume", "Resume", Vector2.Zero, size, TogglePause);
        UIFactory.Button(column, "Speed Run", SPEED_RUN_FORMAT, Vector2.Zero, size, () => screen.StageSelect(0), out TextLabel speedRun);
        screen._speedRunButtonText = AddTextUI(speedRun);
        Button quit = UIFactory.Button(column, "Full Restart", "Restart", Vector2.Zero, size, screen.QuitGame, out TextLabel quitLabel);
        screen._quitButton = quit.SceneObject;
        screen._quitButtonText = AddTextUI(quitLabel);
        UIFactory.IconButton(column, "Stage Select", "icon_stage_select", Vector2.Zero, size, () => screen.ShowSubmenu(STAGE_SELECT_PAGE), "Stage Select");
        UIFactory.IconButton(column, "Settings", "icon_settings", Vector2.Zero, size, () => screen.ShowSubmenu(SETTINGS_PAGE), "Settings");
        screen._controlsButton = UIFactory.IconButton(column, "Controls", "icon_keyboard", Vector2.Zero, size,
            () => screen.ShowSubmenu(CONTROLS_PAGE), "Controls").SceneObject;
        UIFactory.IconButton(column, "Skins", "icon_new", Vector2.Zero, size, () => screen.ShowSubmenu(SKINS_PAGE), "Skins");

        SceneObject service = UIFactory.Rect(column, "Games Service", Vector2.Zero, size);
        screen._achievementsButton = UIFactory.IconButton(service, "Achievements", "icon_trophy", new Vector2(-61f, 0f), new Vector2(118f, 22f),
            screen.ShowAchievementsUI, "Trophies").SceneObject;
        screen._leaderboardButton = UIFactory.IconButton(service, "Leaderboard", "icon_leaderboard", new Vector2(61f, 0f), new Vector2(118f, 22f),
            screen.ShowLeaderboardUI, "Times").SceneObject;
        screen._achievementsButton.SetActive(false);
        screen._leaderboardButton.SetActive(false);
        screen._serviceRow = service;
        service.SetActive(false);

        SceneObject links = UIFactory.Rect(column, "Links", Vector2.Zero, new Vector2(BUTTON_WIDTH, 20f));
        UIFactory.Button(links, "Website", "Website", new Vector2(-61f, 0f), new Vector2(118f, 20f), () => screen.OpenSite(GameplayUtils.MAKER_WEBSITE));
        UIFactory.Button(links, "Font Credit", "Font", new Vector2(61f, 0f), new Vector2(118f, 20f), () => screen.OpenSite(FONT_SITE));
        screen._exitButton = UIFactory.IconButton(column, "Quit", "icon_exit", Vector2.Zero, size, screen.ExitGame, "Quit").SceneObject;

        // The bottom line, which a link that cannot be opened replaces with a note of its address.
        SceneObject footer = UIFactory.Rect(p, "Footer", new Vector2(0f, -152f), new Vector2(PAGE_WIDTH, 20f));
        UIFactory.PromptLabel(footer, "Hint", RESUME_HINT, new Vector2(-PAGE_WIDTH / 2f + 14f, 0f), new Vector2(160f, 20f), UIFactory.TEXT_SIZE,
            HorizontalTextAlignment.Left, UIFactory.s_dimColor, new Vector2(0f, 0.5f));
        TextLabel version = UIFactory.Label(footer, "Version", VERSION_FORMAT, new Vector2(PAGE_WIDTH / 2f - 14f, 0f), new Vector2(180f, 20f),
            UIFactory.TEXT_SIZE, HorizontalTextAlignment.Right, UIFactory.s_dimColor, new Vector2(1f, 0.5f));
        screen._versionText = AddTextUI(version);
        screen._pageFooter = footer;
        TextLabel notice = UIFactory.Label(p, "Link Notice", PauseScreenUI.LINK_FAILED_FORMAT, new Vector2(0f, -148f),
            new Vector2(PAGE_WIDTH - 28f, 40f), UIFactory.TEXT_SIZE, HorizontalTextAlignment.Center, UIFactory.s_goldColor);
        screen._linkNotice = AddTextUI(notice);
        notice.SceneObject.SetActive(false);
        return page;

        void TogglePause()
        {
            if (PauseButtonUI.Instance.Exists())
            {
                PauseButtonUI.Instance.Toggle();
            }
        }
    }

    private static BaseScreenUI BuildSubMenu(SceneObject root, PauseScreenUI screen, out SceneObject[] pages)
    {
        BaseScreenUI subMenu = Page(root, "Sub Menu");
        SceneObject s = subMenu.SceneObject;
        pages = new SceneObject[4];
        pages[SETTINGS_PAGE] = BuildSettingsPage(s, screen);
        pages[STAGE_SELECT_PAGE] = BuildStageSelectPage(s, screen);
        pages[CONTROLS_PAGE] = PauseControlsPage.Build(s, screen);
        pages[SKINS_PAGE] = PauseSkinsPage.Build(s, out _);
        UIFactory.IconButton(s, "Back", "icon_back", new Vector2(-PAGE_WIDTH / 2f + 66f, -150f), new Vector2(108f, 20f), screen.Back, "Back");
        return subMenu;
    }

    // One column of rows under the heading: the two volumes, then the switches. A row added to the
    // column (or switched off) moves the ones after it instead of landing on them.
    private static SceneObject BuildSettingsPage(SceneObject subMenu, PauseScreenUI screen)
    {
        SceneObject page = PageObject(subMenu, "Settings Page", "Settings");
        SceneObject column = UIFactory.Rect(page, "Column", new Vector2(0f, SETTINGS_TOP), new Vector2(PAGE_WIDTH - 48f, 0f), new Vector2(0.5f, 1f));
        column.AddComponent(new UIStack { Spacing = SETTINGS_SPACING, FitToContent = true });
        screen._sfxSlider = VolumeRow(column, "Effects", "icon_sound_on", screen.SetSFXVolume, _ => screen.OnSfxSliderDragEnd());
        screen._musicSlider = VolumeRow(column, "Music", "icon_music", screen.SetMusicVolume, _ => screen.OnMusicSliderDragEnd());
        var size = new Vector2(PAGE_WIDTH - 48f, 20f);
        screen._predictiveCameraToggle = UIFactory.Toggle(column, "Predictive Camera", "Camera looks ahead", Vector2.Zero, size, screen.SetPredictiveCamera);
        screen._cameraShakeToggle = UIFactory.Toggle(column, "Camera Shake", "Camera shake", Vector2.Zero, size, screen.SetCameraShake);
        screen._showMillisecondsToggle = UIFactory.Toggle(column, "Milliseconds", "Show milliseconds", Vector2.Zero, size, screen.SetShowMilliseconds);
        screen._showBestTimeToggle = UIFactory.Toggle(column, "Best Time", "Show best time", Vector2.Zero, size, screen.SetShowBestTime);
        screen._showLapCounterToggle = UIFactory.Toggle(column, "Lap Counter", "Show lap counter", Vector2.Zero, size, screen.SetShowLapCounter);
        // The speed-running tools, two to a row.
        var half = new Vector2((PAGE_WIDTH - 60f) / 2f, 20f);
        float x = (half.X + 12f) / 2f;
        SceneObject tools = UIFactory.Rect(column, "Tools Row", Vector2.Zero, size);
        screen._ghostToggle = UIFactory.Toggle(tools, "Ghost", "Ghost", new Vector2(-x, 0f), half, screen.SetGhost);
        screen._splitLineToggle = UIFactory.Toggle(tools, "Split Line", "Split line", new Vector2(x, 0f), half, screen.SetSplitLine);
        SceneObject moreTools = UIFactory.Rect(column, "More Tools Row", Vector2.Zero, size);
        screen._inputDisplayToggle = UIFactory.Toggle(moreTools, "Input Display", "Input display", new Vector2(-x, 0f), half, screen.SetInputDisplay);
        screen._liveSplitToggle = UIFactory.Toggle(moreTools, "Live Split", "Live split", new Vector2(x, 0f), half, screen.SetLiveSplit);
        return page;
    }

    // A volume row: icon and name on the left, the slider on the right.
    private static Slider VolumeRow(SceneObject column, string name, string icon, Action<float> onChanged, Action<float> onDragEnd)
    {
        float width = PAGE_WIDTH - 48f;
        SceneObject row = UIFactory.Rect(column, name + " Row", Vector2.Zero, new Vector2(width, 20f));
        UIFactory.Picture(row, name + " Icon", icon, new Vector2(-width / 2f + 8f, 0f), new Vector2(16f, 16f));
        UIFactory.Label(row, name, name, new Vector2(-width / 2f + 22f, 1f), new Vector2(110f, 20f), pivot: new Vector2(0f, 0.5f));
        return UIFactory.Slider(row, name + " Volume", new Vector2(70f, 0f), 180f, onChanged, onDragEnd);
    }

    private static SceneObject BuildStageSelectPage(SceneObject subMenu, PauseScreenUI screen)
    {
        SceneObject page = PageObject(subMenu, "Stage Select Page", "Stage Select");
        UIFactory.Label(page, "Note", "Practise a single stage.<br>Speed Run goes back to the full run.", new Vector2(0f, 92f),
            new Vector2(PAGE_WIDTH - 32f, 40f), UIFactory.TEXT_SIZE, HorizontalTextAlignment.Center, UIFactory.s_dimColor);
        screen._stageSelectButtons = new Button[STAGE_COUNT];
        for (int i = 0; i < STAGE_COUNT; i++)
        {
            int stage = i;
            screen._stageSelectButtons[i] = UIFactory.Button(page, "Stage " + (i + 1), "Stage " + (i + 1),
                new Vector2(0f, 54f - i * ROW), new Vector2(200f, 22f), () => screen.StageSelect(stage));
        }
        return page;
    }

    /// <summary>A page of the sub-menu: a plain object holding a heading and its controls.</summary>
    internal static SceneObject PageObject(SceneObject subMenu, string name, string heading)
    {
        SceneObject page = UIFactory.Rect(subMenu, name, Vector2.Zero, new Vector2(PAGE_WIDTH, 320f));
        UIFactory.Label(page, "Heading", heading, new Vector2(0f, 124f), new Vector2(PAGE_WIDTH - 32f, 20f), UIFactory.TEXT_SIZE,
            HorizontalTextAlignment.Center, UIFactory.s_goldColor);
        return page;
    }

    // The main page and the sub-menu switch at once (they lie on the same panel, so a slide would
    // show one page passing over the other).
    private static BaseScreenUI Page(SceneObject root, string name)
    {
        SceneObject obj = UIFactory.Rect(root, name, Vector2.Zero, new Vector2(PAGE_WIDTH, 320f));
        var page = new BaseScreenUI { _originalPos = Vector3.Zero, _outPos = Vector3.Zero, _transitionInTime = 0f, _transitionOutTime = 0f };
        obj.AddComponent(page);
        return page;
    }

    private static TextUI AddTextUI(TextLabel label)
    {
        var ui = new TextUI { _text = label };
        label.SceneObject.AddComponent(ui);
        return ui;
    }

    private static PauseButtonUI BuildPauseButtons(SceneObject parent, PauseScreenUI screen)
    {
        SceneObject root = UIFactory.ScreenRect(parent, "Pause Buttons");
        var pause = new PauseButtonUI { _pauseScreen = screen };
        Button pauseButton = CornerButton(root, "Pause", "icon_pause", s_pauseButtonOffset, Toggle);
        Button resume = CornerButton(root, "Resume", "icon_resume", s_pauseButtonOffset, Toggle);
        pause._pauseButton = pauseButton.SceneObject;
        pause._unpauseButton = resume.SceneObject;
        root.AddComponent(pause);
        return pause;

        void Toggle() => pause.Toggle();
    }

    private static MuteButtonUI BuildMuteButtons(SceneObject parent)
    {
        SceneObject root = UIFactory.ScreenRect(parent, "Mute Buttons");
        var mute = new MuteButtonUI();
        mute._muteButton = CornerButton(root, "Mute", "icon_sound_on", s_muteButtonOffset, Toggle).SceneObject;
        mute._unmuteButton = CornerButton(root, "Unmute", "icon_sound_off", s_muteButtonOffset, Toggle).SceneObject;
        root.AddComponent(mute);
        return mute;

        void Toggle() => mute.Toggle();
    }

    /// <summary>An icon button pinned <paramref name="offset"/> from the window's top-right corner (its centre, canvas pixels).</summary>
    private static Button CornerButton(SceneObject root, string name, string icon, Vector2 offset, Action onClick)
    {
        Button button = UIFactory.IconButton(root, name, icon, offset, s_cornerButtonSize, onClick);
        UIAnchor.Pin(button.SceneObject, Vector2.One, offset);
        return button;
    }
}
