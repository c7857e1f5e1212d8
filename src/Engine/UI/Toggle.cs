using System.Numerics;

namespace Orrinvale.Engine.UI;

/// <summary>An on/off switch: a click, or a submit while selected, flips it; its check mark graphic is shown while it is on.</summary>
public sealed class Toggle : BaseSelectable
{
    private bool _isOn;
    private BaseGraphic? _checkmark;

    /// <summary>Raised with the new state whenever <see cref="IsOn"/> changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            SetIsOnWithoutNotify(value);
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Shown while on, hidden while off.</summary>
    public BaseGraphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            RefreshCheckmark();
        }
    }

    /// <summary>Sets the state and the check mark without raising <see cref="ValueChanged"/> (settings screens showing stored values).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        RefreshCheckmark();
    }

    protected internal override void OnSubmit()
    {
        if (Interactable)
        {
            IsOn = !_isOn;
        }
    }

    protected override void OnPointerUp(Vector2 screenPoint, bool inside)
    {
        if (inside && Interactable)
        {
            IsOn = !_isOn;
        }
    }

    private void RefreshCheckmark()
    {
        if (_checkmark != null)
        {
            _checkmark.Enabled = _isOn;
        }
    }
}
