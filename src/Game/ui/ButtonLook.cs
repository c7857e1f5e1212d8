using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.UI;

namespace Orrinvale.Game.UI;

/// <summary>
/// Gives a framed button its look for its state, after every frame: disabled, pressed, under the
/// mouse pointer, or at rest. The pictures are whole sprites of the interface sheet (raised, sunk,
/// lit), so a state change swaps the frame's sprite rather than tinting it. Hovering counts only
/// for the mouse, never while fingers are on the screen.
/// </summary>
public sealed class ButtonLook : SceneComponent
{
    public BaseSelectable _button;
    public SlicedImage _frame;

    /// <summary>The picture at rest; a skin button swaps it for its equipped picture.</summary>
    public Sprite _normalSprite;
    public Sprite _hoverSprite;
    public Sprite _pressedSprite;
    public Sprite _disabledSprite;

    /// <summary>The look of <paramref name="button"/>, when it has one.</summary>
    public static ButtonLook Of(BaseSelectable button) => button?.SceneObject.GetComponent<ButtonLook>();

    /// <summary>Sets the picture at rest of <paramref name="button"/>: its look's when it has one, else its frame's.</summary>
    public static void SetNormalSprite(BaseSelectable button, Sprite sprite)
    {
        ButtonLook look = Of(button);
        if (look != null)
        {
            look._normalSprite = sprite;
            look.Refresh();
            return;
        }
        SlicedImage frame = button?.SceneObject.GetComponent<SlicedImage>();
        if (frame != null)
        {
            frame.Sprite = sprite;
        }
    }

    /// <summary>The sprite the frame should show now.</summary>
    public Sprite CurrentSprite()
    {
        if (_button == null)
        {
            return _normalSprite;
        }
        if (!_button.Interactable)
        {
            return _disabledSprite ?? _normalSprite;
        }
        if (_button.IsPressed)
        {
            return _pressedSprite ?? _normalSprite;
        }
        return IsHovered() ? _hoverSprite ?? _normalSprite : _normalSprite;
    }

    /// <summary>Puts the picture for the current state on the frame.</summary>
    public void Refresh()
    {
        if (_frame != null)
        {
            _frame.Sprite = CurrentSprite();
        }
    }

    protected override void OnEnable() => Refresh();

    protected override void OnAfterFrame() => Refresh();

    private bool IsHovered()
    {
        if (InputState.TouchCount > 0 || !InputState.IsFocused)
        {
            return false;
        }
        UIRect rect = _button.Rect;
        return rect != null && rect.ContainsScreenPoint(InputState.MousePosition);
    }
}
