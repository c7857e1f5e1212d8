using Orrinvale.Engine.Core;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Game.UI;

/// <summary>
/// The on-screen controls of the touch form: four hold buttons (walk left and right, turn the sword
/// left and right) that the player controller polls once per frame, and a checkpoint button. The
/// program runs in its touch form only on a machine whose window reports a touch screen or when it
/// is started with <c>--touch</c>; elsewhere the panel hides itself and the keyboard's sword keys and
/// the mouse buttons turn the sword.
/// </summary>
public sealed class MobileControlsUI : SceneComponent
{
    public HoldableButton _moveLeft;
    public HoldableButton _moveRight;

    /// <summary>Turns the sword to the left (negative torque) while held.</summary>
    public HoldableButton _swordLeft;

    /// <summary>Turns the sword to the right (positive torque) while held.</summary>
    public HoldableButton _swordRight;

    /// <summary>The live panel; a destroyed one counts as absent (test with Exists()).</summary>
    public static MobileControlsUI Instance { get; private set; }

    /// <summary>True when the program runs in its touch form: a touch screen, or <c>--touch</c>.</summary>
    public static bool IsMobile() => Application.HasTouchScreen || Application.ForceTouch;

    protected override void OnCreate()
    {
        if (Instance.Exists())
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        SceneObject.SetActive(IsMobile());
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
