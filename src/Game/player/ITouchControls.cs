namespace Orrinvale.Game.Player;

/// <summary>
/// What the player controller polls of the on-screen hold buttons once per frame. The touch panel
/// registers itself in <see cref="PlayerController.TouchControls"/> while it exists; nothing here
/// drives the player by itself.
/// </summary>
public interface ITouchControls
{
    /// <summary>The panel's object is active: its hold buttons are read.</summary>
    bool IsShown { get; }

    /// <summary>
    /// The program runs in its touch form: only the hold buttons turn the sword, and the keyboard's
    /// sword keys and the mouse buttons are left alone (outside development mode).
    /// </summary>
    bool IsMobile { get; }

    bool MoveLeftHeld { get; }

    bool MoveRightHeld { get; }

    bool SwordLeftHeld { get; }

    bool SwordRightHeld { get; }

    /// <summary>A finger came down on the interact button this frame: the interact key's press.</summary>
    bool InteractPressed { get; }
}
