using System.Numerics;
using Orrinvale.Engine.Core;

namespace Orrinvale.Engine.Tweening;

/// <summary>
/// A handle to a tween or delayed call made by <see cref="Tweens"/>, with a fluent setup:
/// <c>Tweens.Scale(obj, Vector3.One, 0.33f).SetEase(Ease.OutBack).OnComplete(Done)</c>.
/// Setup calls are meant for the frame the tween is made in; a delay or start callback set after the
/// tween has begun has no effect.
///
/// The handle is a small value that stays safe after its tween has ended: it then reports
/// <see cref="IsActive"/> false and every call on it does nothing, even when the engine has since
/// reused the tween's storage for another tween. <c>default(Tween)</c> is such an inert handle.
/// </summary>
public readonly struct Tween
{
    private readonly TweenState _state;
    private readonly int _version;

    internal Tween(TweenState state, int version)
    {
        _state = state;
        _version = version;
    }

    /// <summary>True until the tween has completed or been cancelled (or its target destroyed).</summary>
    public bool IsActive => _state != null && _state._version == _version && !_state._target.IsDestroyed;

    /// <summary>The object the tween is keyed by, or null once it has ended.</summary>
    public SceneObject? Target => Live?._target;

    /// <summary>The state behind a handle just made (for the factories' own setup).</summary>
    internal TweenState State => _state;

    private TweenState? Live => _state != null && _state._version == _version ? _state : null;

    /// <summary>The easing curve; <see cref="Ease.Linear"/> unless set.</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } s)
        {
            s._ease = ease;
        }
        return this;
    }

    /// <summary>Seconds to wait (on the tween's clock) before it begins; a negative delay counts as none.</summary>
    public Tween SetDelay(float seconds)
    {
        if (float.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a number of seconds.");
        }
        if (Live is { _begun: false } s)
        {
            s._delayLeft = MathF.Max(seconds, 0f);
        }
        return this;
    }

    /// <summary>
    /// Goes to the target and back <paramref name="roundTrips"/> times (-1: for ever), ending where it
    /// started. The easing curve is run backwards on the way back.
    /// </summary>
    public Tween SetLoopPingPong(int roundTrips = -1)
    {
        CheckLoopCount(roundTrips);
        if (Live is { } s)
        {
            s._pingPong = true;
            s._passesLeft = roundTrips == -1 ? -1 : roundTrips * 2;
        }
        return this;
    }

    /// <summary>Plays <paramref name="plays"/> times (-1: for ever), each time from the start again.</summary>
    public Tween SetLoopClamp(int plays = -1)
    {
        CheckLoopCount(plays);
        if (Live is { } s)
        {
            s._pingPong = false;
            s._passesLeft = plays;
        }
        return this;
    }

    /// <summary>
    /// Runs on real time, ignoring the time scale (so it moves while the game is paused at scale 0).
    /// A real-time step is capped at 0.333 s per frame, like game time.
    /// </summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        if (Live is { } s)
        {
            s._unscaled = ignore;
        }
        return this;
    }

    /// <summary>Called once, when the delay is over and the tween has read its start value.</summary>
    public Tween OnStart(Action onStart)
    {
        if (Live is { } s)
        {
            s._onStart = onStart;
        }
        return this;
    }

    /// <summary>
    /// Called after every update with the value written: a value tween's value; for the other
    /// kinds, the eased progress (0 at the start, 1 at the target; Back and Elastic overshoot).
    /// </summary>
    public Tween OnStep(Action<float> onStep)
    {
        if (Live is { } s)
        {
            s._onStepValue = onStep;
        }
        return this;
    }

    /// <summary>Called after every update with the vector written (position, scale or Euler angles in degrees).</summary>
    public Tween OnStepVector(Action<Vector3> onStep)
    {
        if (Live is { } s)
        {
            s._onStepVector = onStep;
        }
        return this;
    }

    /// <summary>
    /// Called at most once: when the tween ends by itself, or when it is cancelled with its
    /// completion. It may start new tweens on the same target or cancel them.
    /// </summary>
    public Tween OnComplete(Action onComplete)
    {
        if (Live is { } s)
        {
            s._onComplete = onComplete;
        }
        return this;
    }

    /// <summary>
    /// Stops the tween where it stands. With <paramref name="runCompletion"/> its completion runs now,
    /// without the value jumping to the end.
    /// </summary>
    public void Cancel(bool runCompletion = false)
    {
        if (Live is { } s)
        {
            TweenRunner.Finish(s, runCompletion);
        }
    }

    private static void CheckLoopCount(int count)
    {
        if (count == 0 || count < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "A loop count is positive, or -1 for ever.");
        }
    }
}
