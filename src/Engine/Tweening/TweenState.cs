using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Engine.Tweening;

/// <summary>
/// The running state of one tween. States are pooled: a state is handed out again only after it has
/// ended and left the runner's list, and <see cref="_version"/> moves on when it ends, so a
/// <see cref="Tween"/> handle made for an earlier use no longer matches it.
/// </summary>
internal sealed class TweenState
{
    public const int AXIS_X = 1;
    public const int AXIS_Y = 2;
    public const int AXIS_Z = 4;
    public const int ALL_AXES = AXIS_X | AXIS_Y | AXIS_Z;

    public int _version;
    public bool _live;
    public SceneObject _target = null!;
    public TweenKind _kind;
    public int _axes;
    public Vector3 _from;
    public Vector3 _to;
    public bool _fromGiven;
    public Func<float>? _getter;
    public Action<float>? _setter;
    public float _duration;
    public float _delayLeft;
    public float _elapsed;
    public Ease _ease;
    // Passes still to run, the current one included; -1 runs for ever. A ping-pong round trip is two passes.
    public int _passesLeft;
    public bool _pingPong;
    public bool _backwards;
    public bool _unscaled;
    public bool _begun;
    public int _createdFrame;
    public int _cancelSerial;
    public Action? _pendingCompletion;
    public Action? _onStart;
    public Action? _onComplete;
    public Action<float>? _onStepValue;
    public Action<Vector3>? _onStepVector;

    public void Init(SceneObject target, TweenKind kind, int axes, Vector3 to, float duration, int frame)
    {
        _live = true;
        _target = target;
        _kind = kind;
        _axes = axes;
        _to = to;
        _from = default;
        _fromGiven = false;
        _duration = duration;
        _delayLeft = 0f;
        _elapsed = 0f;
        _ease = Ease.Linear;
        _passesLeft = 1;
        _pingPong = false;
        _backwards = false;
        _unscaled = false;
        _begun = false;
        _createdFrame = frame;
        _cancelSerial = 0;
    }

    /// <summary>Marks the tween over and lets go of everything it holds (its completion is the caller's to run).</summary>
    public void End()
    {
        _live = false;
        _version++;
        _target = null!;
        _getter = null;
        _setter = null;
        _onStart = null;
        _onComplete = null;
        _onStepValue = null;
        _onStepVector = null;
    }

    /// <summary>
    /// Advances by <paramref name="dt"/> seconds (&gt; 0) of the tween's clock: first through the delay,
    /// then through its passes. True when the last pass has just ended and the completion is due.
    /// Callbacks run from here may end this tween; every step after one checks <see cref="_live"/>.
    /// </summary>
    public bool Advance(float dt)
    {
        if (!_begun)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return false;
            }
            // The part of this frame left after the delay already counts towards the first pass.
            dt = -_delayLeft;
            _delayLeft = 0f;
            Begin();
            if (!_live)
            {
                return false;
            }
        }

        _elapsed += dt;
        if (_elapsed >= _duration)
        {
            if (_passesLeft == 1)
            {
                Apply(_backwards ? 0f : 1f);
                return _live;
            }
            if (_passesLeft > 1)
            {
                _passesLeft--;
            }
            // At most one pass boundary per frame, so a very short looping tween cannot spin here.
            _elapsed = MathF.Min(_elapsed - _duration, _duration);
            if (_pingPong)
            {
                _backwards = !_backwards;
            }
        }
        float progress = _duration > 0f ? _elapsed / _duration : 1f;
        Apply(_backwards ? 1f - progress : progress);
        return false;
    }

    private void Begin()
    {
        _begun = true;
        Transform t = _target.Transform;
        switch (_kind)
        {
            case TweenKind.LocalPosition:
                _from = t.LocalPosition;
                break;
            case TweenKind.Position:
                _from = t.Position;
                break;
            case TweenKind.LocalScale:
                _from = t.LocalScale;
                break;
            case TweenKind.LocalRotation:
                _from = t.LocalEulerAngles;
                // Each axis turns the short way round: from 357.5 to 5 degrees is +7.5, not -352.5.
                _to = new Vector3(
                    _from.X + DeltaAngle(_from.X, _to.X),
                    _from.Y + DeltaAngle(_from.Y, _to.Y),
                    _from.Z + DeltaAngle(_from.Z, _to.Z));
                break;
            case TweenKind.Value:
                if (!_fromGiven)
                {
                    // A value tween not given its start reads it through its getter.
                    _from = new Vector3(Read(_getter!), 0f, 0f);
                }
                break;
        }
        if (_onStart != null)
        {
            Invoke(_onStart);
        }
    }

    /// <summary>Writes the value at <paramref name="position"/> (0 = start, 1 = target) and reports the step.</summary>
    private void Apply(float position)
    {
        if (_kind == TweenKind.Call)
        {
            return;
        }
        float eased = Easing.Evaluate(_ease, position);
        Vector3 value = _from + (_to - _from) * eased;
        Transform t = _target.Transform;
        switch (_kind)
        {
            case TweenKind.LocalPosition:
                t.LocalPosition = value = Merge(value, t.LocalPosition);
                break;
            case TweenKind.Position:
                t.Position = value = Merge(value, t.Position);
                break;
            case TweenKind.LocalScale:
                t.LocalScale = value = Merge(value, t.LocalScale);
                break;
            case TweenKind.LocalRotation:
                t.LocalEulerAngles = value = _axes == ALL_AXES ? value : Merge(value, t.LocalEulerAngles);
                break;
            case TweenKind.Value:
                if (_setter != null)
                {
                    Invoke(_setter, value.X);
                }
                break;
        }
        if (_onStepValue != null && _live)
        {
            Invoke(_onStepValue, _kind == TweenKind.Value ? value.X : eased);
        }
        if (_onStepVector != null && _live)
        {
            Invoke(_onStepVector, value);
        }
    }

    /// <summary>Takes the tweened axes from <paramref name="tweened"/> and the others from <paramref name="current"/>.</summary>
    private Vector3 Merge(Vector3 tweened, Vector3 current)
    {
        if (_axes == ALL_AXES)
        {
            return tweened;
        }
        return new Vector3(
            (_axes & AXIS_X) != 0 ? tweened.X : current.X,
            (_axes & AXIS_Y) != 0 ? tweened.Y : current.Y,
            (_axes & AXIS_Z) != 0 ? tweened.Z : current.Z);
    }

    /// <summary>The signed turn in [-180, 180) degrees that takes <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d >= 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }
        return d;
    }

    private float Read(Func<float> getter)
    {
        try
        {
            return getter();
        }
        catch (Exception e)
        {
            Log.Error($"Tween of {_target}: {e}");
            return 0f;
        }
    }

    private void Invoke(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"Tween of {_target}: {e}");
        }
    }

    private void Invoke<T>(Action<T> action, T value)
    {
        try
        {
            action(value);
        }
        catch (Exception e)
        {
            Log.Error($"Tween of {_target}: {e}");
        }
    }
}
