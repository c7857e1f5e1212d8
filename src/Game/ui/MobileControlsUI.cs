using Orrinvale.Engine.Core;
using Orrinvale.Engine.Platform;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.UI;

/// <summary>
/// The on-screen controls of the touch form: four hold buttons (walk left and right, turn the sword
/// left and right) and an interact button, which the player controller polls once per frame, and a
/// checkpoint button. The program runs in its touch form only on a machine whose window reports a
/// touch screen or when it is started with <c>--touch</c>; elsewhere the panel hides itself and the
/// keyboard's sword keys and the mouse buttons turn the sword. The panel registers itself with the
/// player controller, which reads the buttons through <see cref="ITouchControls"/>.
/// </summary>
public sealed class MobileControlsUI : SceneComponent, ITouchControls
{
    public HoldableButton _moveLeft = null!;
    public HoldableButton _moveRight = null!;

    /// <summary>Turns the sword to the left (negative torque) while held.</summary>
    public HoldableButton _swordLeft = null!;

    /// <summary>Turns the sword to the right (positive torque) while held.</summary>
    public HoldableButton _swordRight = null!;

    /// <summary>Acts as the interact key does, once per tap: talks, buys, opens, or uses the ability.</summary>
    public HoldableButton _interact = null!;

    /// <summary>The live panel; a destroyed one counts as absent (test with Exists()).</summary>
    public static MobileControlsUI? Instance { get; private set; }

    /// <summary>True when the program runs in its touch form: a touch screen, or <c>--touch</c>.</summary>
    public static bool IsMobile() => Application.HasTouchScreen || Application.ForceTouch;

    public bool IsShown => SceneObject != null && SceneObject.ActiveInHierarchy;

    bool ITouchControls.IsMobile => IsMobile();

    public bool MoveLeftHeld => Held(_moveLeft);

    public bool MoveRightHeld => Held(_moveRight);

    public bool SwordLeftHeld => Held(_swordLeft);

    public bool SwordRightHeld => Held(_swordRight);

    public bool InteractPressed => _interact.WentDown();

    /// <summary>Back to the last checkpoint; bound to the on-screen checkpoint button.</summary>
    public void Checkpoint()
    {
        if (PlayerController.Instance.Exists())
        {
            PlayerController.Instance.ReturnToCheckPoint();
        }
    }

    protected override void OnCreate()
    {
        if (Instance.Exists())
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        PlayerController.TouchControls = this;
        SceneObject.SetActive(IsMobile());
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
        if (PlayerController.TouchControls == this)
        {
            PlayerController.TouchControls = null;
        }
    }

    private static bool Held(HoldableButton button) => button.Pressed();
}
