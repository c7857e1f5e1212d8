using System.Numerics;

namespace Orrinvale.Engine.UI;

/// <summary>
/// A horizontal slider: pressing or dragging sets the value from the pointer's place along the
/// rectangle (left end <see cref="MinValue"/>, right end <see cref="MaxValue"/>). Every change raises
/// <see cref="ValueChanged"/>; letting go after a press raises <see cref="DragEnded"/> once. The fill's
/// width and the handle's place follow the value: the fill (pivot at its left edge) is stretched
/// over the part up to the value, the handle is moved there. While selected, left and right move it
/// by <see cref="StepSize"/>; each step is a finished adjustment and raises <see cref="DragEnded"/>.
/// </summary>
public sealed class Slider : BaseSelectable
{
    private float _min;
    private float _max = 1f;
    private float _value;

    /// <summary>Raised with the new value whenever it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Raised with the value when a press on the slider is let go.</summary>
    public event Action<float>? DragEnded;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            SetValueWithoutNotify(_value);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            SetValueWithoutNotify(_value);
        }
    }

    /// <summary>
    /// How far one step of the arrows moves the value; 0 (the default) means a tenth of the range, or
    /// 1 with <see cref="WholeNumbers"/>.
    /// </summary>
    public float StepSize { get; set; }

    /// <summary>Round values to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>Stretched from the slider's left end to the value (a child rectangle with its pivot on its left edge).</summary>
    public UIRect? Fill { get; set; }

    /// <summary>Moved along the slider to the value (a child of the slider's object).</summary>
    public UIRect? Handle { get; set; }

    /// <summary>The value, kept between the two limits.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float before = _value;
            SetValueWithoutNotify(value);
            if (_value != before)
            {
                ValueChanged?.Invoke(_value);
            }
        }
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    /// <summary>Sets the value (clamped) and moves fill and handle, without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value)
    {
        float lo = MathF.Min(_min, _max);
        float hi = MathF.Max(_min, _max);
        value = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (WholeNumbers)
        {
            value = MathF.Round(value);
        }
        _value = value;
        UpdateVisuals();
    }

    /// <summary>Moves the value by <paramref name="steps"/> steps (negative towards the minimum) and reports the finished change.</summary>
    public void Step(int steps)
    {
        if (!Interactable || steps == 0)
        {
            return;
        }
        float size = StepSize > 0f ? StepSize : WholeNumbers ? 1f : MathF.Abs(_max - _min) / 10f;
        float toward = _max >= _min ? 1f : -1f;
        float before = _value;
        // Steps land on whole multiples of the step from the minimum: a value between two of them
        // goes to the next one in the direction of the move, so ten steps of a tenth reach the end.
        float place = (_value - _min) / (size * toward);
        float from = steps > 0 ? MathF.Floor(place + 1e-3f) : MathF.Ceiling(place - 1e-3f);
        Value = _min + (from + steps) * size * toward;
        if (_value != before)
        {
            DragEnded?.Invoke(_value);
        }
    }

    protected internal override bool OnNavigate(Vector2 direction)
    {
        if (direction.X == 0f)
        {
            return false;
        }
        Step(direction.X > 0f ? 1 : -1);
        return true;
    }

    protected override void OnPointerDown(Vector2 screenPoint) => SetFromPointer(screenPoint);

    protected override void OnPointerDrag(Vector2 screenPoint) => SetFromPointer(screenPoint);

    protected override void OnPointerUp(Vector2 screenPoint, bool inside) => DragEnded?.Invoke(_value);

    protected override void OnPointerCancel() => DragEnded?.Invoke(_value);

    private void SetFromPointer(Vector2 screenPoint)
    {
        if (!Interactable)
        {
            return;
        }
        UIRect? rect = GetComponent<UIRect>();
        if (rect == null || rect.Width <= 0f || !rect.TryScreenToLocal(screenPoint, out Vector2 local))
        {
            return;
        }
        Vector4 r = rect.LocalRect;
        float t = Math.Clamp((local.X - r.X) / rect.Width, 0f, 1f);
        Value = _min + (_max - _min) * t;
    }

    private void UpdateVisuals()
    {
        UIRect? rect = SceneObject == null ? null : GetComponent<UIRect>();
        if (rect == null)
        {
            return;
        }
        float t = NormalizedValue;
        Vector4 r = rect.LocalRect;
        if (Fill != null)
        {
            Fill.Size = new Vector2(rect.Width * t, Fill.Size.Y);
        }
        if (Handle != null)
        {
            Vector3 p = Handle.Transform.LocalPosition;
            Handle.Transform.LocalPosition = new Vector3(r.X + rect.Width * t, p.Y, p.Z);
        }
    }
}
