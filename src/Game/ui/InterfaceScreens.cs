using Orrinvale.Engine.Core;

namespace Orrinvale.Game.UI;

/// <summary>The screens of the bootstrap scene, as <see cref="ScreensSetup.Build"/> made them, for the director and the scene to wire up.</summary>
public sealed class InterfaceScreens
{
    /// <summary>The director's <c>_titleScreen</c>.</summary>
    public TitleSceenUI Title { get; init; }

    /// <summary>The director's <c>_startLabel</c>: the title's press-any-key prompt.</summary>
    public TextUI StartLabel { get; init; }

    /// <summary>The director's <c>_gameHUD</c>.</summary>
    public GameHUD HUD { get; init; }

    /// <summary>The director's <c>_winScreen</c>: the win screen's root, switched off.</summary>
    public SceneObject WinScreen { get; init; }

    public WinUI Win { get; init; }
    public MobileControlsUI MobileControls { get; init; }
    public PauseScreenUI PauseScreen { get; init; }
    public PauseButtonUI PauseButton { get; init; }
    public MuteButtonUI MuteButton { get; init; }
    public GamesServiceScreensUI GamesServiceScreens { get; init; }
    public FocusFrameUI FocusFrame { get; init; }
}
