using Orrinvale.Engine.Core;

namespace Orrinvale.Game.UI;

/// <summary>
/// Builds every screen of the bootstrap scene on one screen canvas, back to front: the title, the
/// HUD, the win screen, the touch controls, the pause screen with its corner buttons, the games
/// service's screens, and the menus' focus frame over everything. Later screens lie on top and catch
/// presses first.
/// </summary>
public static class ScreensSetup
{
    /// <summary>Makes <paramref name="root"/> the interface's canvas and builds the screens on it; call it inside the scene's build.</summary>
    public static InterfaceScreens Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        SceneObject centre = ScreenCanvas.Build(root);
        TitleSceenUI title = TitleScreenSetup.Build(centre, out TextUI startLabel);
        GameHUD hud = GameHUDSetup.Build(centre);
        WinUI win = WinScreenSetup.Build(centre, out SceneObject winScreen);
        MobileControlsUI touch = MobileControlsSetup.Build(centre);
        PauseScreenUI pause = PauseMenuSetup.Build(centre, out PauseButtonUI pauseButton, out MuteButtonUI muteButton);
        GamesServiceScreensUI service = GamesServiceScreensSetup.Build(centre);
        FocusFrameUI focus = FocusFrameUI.Build(centre);
        return new InterfaceScreens
        {
            Title = title,
            StartLabel = startLabel,
            HUD = hud,
            WinScreen = winScreen,
            Win = win,
            MobileControls = touch,
            PauseScreen = pause,
            PauseButton = pauseButton,
            MuteButton = muteButton,
            GamesServiceScreens = service,
            FocusFrame = focus,
        };
    }
}
