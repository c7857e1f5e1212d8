using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;

namespace Orrinvale.Engine.UI;

/// <summary>
/// A widget the pointer can press: mouse or finger. The engine's interface events (run once per
/// frame while a canvas runs) call the pointer hooks: down when a press lands on this widget's
/// graphic (or a child's), drag every frame while it is held, up when it is let go, with whether it
/// was let go inside. While pressed or not interactable the target graphic is tinted. Inside a
/// <see cref="NavigationScope"/> the keyboard and the game controller reach it too: it can be the
/// selected widget, moved away from with the arrows, and submitted with Enter or the A button.
/// </summary>
public abstract class BaseSelectable : SceneComponent
{
    private BaseGraphic? _targetGraphic;
    private bool _interactable = true;

    /// <summary>Presses are ignored while this is off (and the graphic shows <see cref="DisabledColor"/>).</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshTint();
        }
    }

    /// <summary>The graphic tinted by state; the graphic on the same object when not set.</summary>
    public BaseGraphic? TargetGraphic
    {
        get => _targetGraphic ??= GetComponent<BaseGraphic>();
        set
        {
            _targetGraphic = value;
            RefreshTint();
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The arrows and the d-pad may select it (off for a screen's click-anywhere backdrop).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>True while this is the widget that the keyboard and the controller act on.</summary>
    public bool IsSelected => ReferenceEquals(UIEventSystem.Selected, this);

    /// <summary>True while a pointer that went down on this widget is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The rectangle of the target graphic (or of this object).</summary>
    public UIRect? Rect => TargetGraphic?.Rect ?? GetComponent<UIRect>();

    internal void PointerDown(Vector2 screenPoint)
    {
        IsPressed = true;
        RefreshTint();
        OnPointerDown(screenPoint);
    }

    internal void PointerDrag(Vector2 screenPoint) => OnPointerDrag(screenPoint);

    internal void PointerUp(Vector2 screenPoint, bool inside)
    {
        IsPressed = false;
        RefreshTint();
        OnPointerUp(screenPoint, inside);
    }

    /// <summary>Enter or the controller's A button while this is selected and interactable.</summary>
    protected internal virtual void OnSubmit()
    {
    }

    /// <summary>
    /// An arrow while this is selected, <paramref name="direction"/> one of the four unit directions
    /// (y up). True when the widget used the move itself (a slider steps), so the selection stays.
    /// </summary>
    protected internal virtual bool OnNavigate(Vector2 direction) => false;

    protected virtual void OnPointerDown(Vector2 screenPoint)
    {
    }

    protected virtual void OnPointerDrag(Vector2 screenPoint)
    {
    }

    protected virtual void OnPointerUp(Vector2 screenPoint, bool inside)
    {
    }

    /// <summary>The press was taken away: the widget stopped running while it was held.</summary>
    protected virtual void OnPointerCancel()
    {
    }

    protected internal override void OnEnable() => RefreshTint();

    protected internal override void OnDisable()
    {
        if (IsPressed)
        {
            IsPressed = false;
            OnPointerCancel();
        }
        RefreshTint();
    }

    private void RefreshTint()
    {
        BaseGraphic? graphic = SceneObject == null ? _targetGraphic : TargetGraphic;
        if (graphic != null)
        {
            graphic.StateTint = !_interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
        }
    }
}
