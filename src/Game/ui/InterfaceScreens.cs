using Orrinvale.Engine.Core;

namespace Orrinvale.Game.UI;

/// <summary>The screens of the bootstrap scene, as <see cref="ScreensSetup.Build"/> made them, for the director and the scene to wire up.</summary>
public sealed class InterfaceScreens
{
    /// <summary>The director's <c>_titleScreen</c>.</summary>
    public TitleSceenUI Title { get; init; } = null!;

    /// <summary>The director's <c>_startLabel</c>: the title's press-any-key prompt.</summary>
    public TextUI StartLabel { get; init; } = null!;

    /// <summary>The director's <c>_gameHUD</c>.</summary>
    public GameHUD HUD { get; init; } = null!;

    /// <summary>The director's <c>_winScreen</c>: the win screen's root, switched off.</summary>
    public SceneObject WinScreen { get; init; } = null!;

    public WinUI Win { get; init; } = null!;
    public MobileControlsUI MobileControls { get; init; } = null!;
    public PauseScreenUI PauseScreen { get; init; } = null!;
    public PauseButtonUI PauseButton { get; init; } = null!;
    public MuteButtonUI MuteButton { get; init; } = null!;
    public GamesServiceScreensUI GamesServiceScreens { get; init; } = null!;
    public FocusFrameUI FocusFrame { get; init; } = null!;
}
