/*
 * Lets a test act as the touch controls through PlayerController.TouchControls; each value,
 * InteractPressed included, stays as set until the test changes it.
 */
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Tests.Player;

/// <summary>Hold buttons whose state a test sets directly.</summary>
internal sealed class FakeTouchControls : ITouchControls
{
    public bool IsShown { get; set; } = true;

    public bool IsMobile { get; set; }

    public bool MoveLeftHeld { get; set; }

    public bool MoveRightHeld { get; set; }

    public bool SwordLeftHeld { get; set; }

    public bool SwordRightHeld { get; set; }

    public bool InteractPressed { get; set; }
}
