using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;

namespace Orrinvale.Game.UI;

/// <summary>
/// Gives a framed button its picture for its state, after every frame: disabled, pressed, under the
/// mouse pointer, or at rest. The pictures are whole sprites of the interface sheet (raised, sunk,
/// lit), so a state change swaps the sprite rather than tinting it (the button's own tints are set
/// to white). A hold button counts as pressed while any finger rests on it, also one that slid on.
/// Hovering counts only for the mouse, never while fingers are on the screen.
/// </summary>
public sealed class ButtonLook : SceneComponent
{
    public BaseSelectable _button = null!;

    /// <summary>The sliced picture that shows the state; the button's target graphic.</summary>
    public Image _image = null!;

    /// <summary>The picture at rest; a skin button swaps it for its equipped picture. None when the sheet lacks it.</summary>
    public Sprite? _normalSprite;

    /// <summary>The pictures of the other states; a state without one shows the picture at rest.</summary>
    public Sprite? _hoverSprite;
    public Sprite? _pressedSprite;
    public Sprite? _disabledSprite;

    /// <summary>The look of <paramref name="button"/>, when it has one.</summary>
    public static ButtonLook? Of(BaseSelectable? button) => button?.SceneObject.GetComponent<ButtonLook>();

    /// <summary>Makes <paramref name="button"/>'s states show their own pictures, starting from <paramref name="normal"/> at rest.</summary>
    public static ButtonLook Add(BaseSelectable button, Image image, Sprite? normal, Sprite? hover, Sprite? pressed, Sprite? disabled)
    {
        button.NormalColor = Color.White;
        button.PressedColor = Color.White;
        button.DisabledColor = Color.White;
        var look = new ButtonLook
        {
            _button = button,
            _image = image,
            _normalSprite = normal,
            _hoverSprite = hover,
            _pressedSprite = pressed,
            _disabledSprite = disabled,
        };
        button.SceneObject.AddComponent(look);
        look.Refresh();
        return look;
    }

    /// <summary>Sets the picture at rest of <paramref name="button"/>: its look's when it has one, else its target graphic's.</summary>
    public static void SetNormalSprite(BaseSelectable? button, Sprite? sprite)
    {
        ButtonLook? look = Of(button);
        if (look != null)
        {
            look._normalSprite = sprite;
            look.Refresh();
        }
        else if (button?.TargetGraphic is Image image)
        {
            image.Sprite = sprite;
        }
    }

    /// <summary>The sprite the picture should show now.</summary>
    public Sprite? CurrentSprite()
    {
        if (!_button.Interactable)
        {
            return _disabledSprite ?? _normalSprite;
        }
        if (_button.IsPressed || (_button is HoldableButton hold && hold.Pressed()))
        {
            return _pressedSprite ?? _normalSprite;
        }
        return IsHovered() ? _hoverSprite ?? _normalSprite : _normalSprite;
    }

    /// <summary>Puts the picture for the current state on the button.</summary>
    public void Refresh()
    {
        _image.Sprite = CurrentSprite();
    }

    protected override void OnEnable() => Refresh();

    protected override void OnAfterFrame() => Refresh();

    private bool IsHovered()
    {
        if (SceneObject == null || InputState.TouchCount > 0 || !InputState.IsFocused)
        {
            return false;
        }
        UIRect? rect = _button.Rect;
        return rect != null && rect.ContainsScreenPoint(InputState.MousePosition);
    }
}
