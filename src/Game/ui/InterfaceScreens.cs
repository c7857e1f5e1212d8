using Orrinvale.Engine.Core;

namespace Orrinvale.Game.UI;

/// <summary>
/// The screens of the bootstrap scene, as <see cref="ScreensSetup.Build"/> made them, for the director
/// and the scene to wire up. Every one is required, so the compiler holds the builder to making them all.
/// </summary>
public sealed class InterfaceScreens
{
    /// <summary>The director's <c>_titleScreen</c>.</summary>
    public required TitleSceenUI Title { get; init; }

    /// <summary>The director's <c>_startLabel</c>: the title's press-any-key prompt.</summary>
    public required TextUI StartLabel { get; init; }

    /// <summary>The director's <c>_gameHUD</c>.</summary>
    public required GameHUD HUD { get; init; }

    /// <summary>The director's <c>_winScreen</c>: the win screen's root, switched off.</summary>
    public required SceneObject WinScreen { get; init; }

    public required WinUI Win { get; init; }
    public required MobileControlsUI MobileControls { get; init; }
    public required PauseScreenUI PauseScreen { get; init; }
    public required PauseButtonUI PauseButton { get; init; }
    public required MuteButtonUI MuteButton { get; init; }
    public required GamesServiceScreensUI GamesServiceScreens { get; init; }
    public required FocusFrameUI FocusFrame { get; init; }
}
