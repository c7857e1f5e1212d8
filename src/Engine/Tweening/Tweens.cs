using System.Numerics;
using Orrinvale.Engine.Core;

namespace Orrinvale.Engine.Tweening;

/// <summary>
/// Makes tweens and delayed calls. Every tween is keyed by a target object: it moves that object's
/// transform (or, for a value tween, only uses it as the key), and <see cref="Cancel"/> ends all of
/// an object's tweens at once.
///
/// A tween is made at once and first moves in the next frame, after its delay: it then reads its
/// start value (the transform's current value, or the getter), calls its start callback, and writes
/// the eased value each frame for <c>duration</c> seconds, ending exactly at the target. Scaled tweens
/// run on game time (standing still at time scale 0), unscaled ones on real time
/// (<see cref="Tween.SetIgnoreTimeScale"/>). Tweens keep running while their object is inactive and
/// end quietly, without completing, once it is destroyed.
///
/// Several tweens on the same property of one object all write it, the later-made last; cancel the
/// old ones first when a new transition takes over.
/// </summary>
public static class Tweens
{
    /// <summary>Tweens the local position (metres, in the parent's space) to <paramref name="to"/>.</summary>
    public static Tween MoveLocal(SceneObject target, Vector3 to, float duration)
        => TweenRunner.Create(target, TweenKind.LocalPosition, TweenState.ALL_AXES, to, duration);

    /// <summary>Tweens only the local height; the other axes stay free for anything else to move.</summary>
    public static Tween MoveLocalY(SceneObject target, float to, float duration)
        => TweenRunner.Create(target, TweenKind.LocalPosition, TweenState.AXIS_Y, new Vector3(0f, to, 0f), duration);

    /// <summary>Tweens the world position (metres) to <paramref name="to"/>.</summary>
    public static Tween Move(SceneObject target, Vector3 to, float duration)
        => TweenRunner.Create(target, TweenKind.Position, TweenState.ALL_AXES, to, duration);

    /// <summary>Tweens only the world height.</summary>
    public static Tween MoveY(SceneObject target, float to, float duration)
        => TweenRunner.Create(target, TweenKind.Position, TweenState.AXIS_Y, new Vector3(0f, to, 0f), duration);

    /// <summary>Tweens the local scale. With <see cref="Ease.Punch"/> it swells towards <paramref name="to"/> and settles back.</summary>
    public static Tween Scale(SceneObject target, Vector3 to, float duration)
        => TweenRunner.Create(target, TweenKind.LocalScale, TweenState.ALL_AXES, to, duration);

    public static Tween ScaleY(SceneObject target, float to, float duration)
        => TweenRunner.Create(target, TweenKind.LocalScale, TweenState.AXIS_Y, new Vector3(0f, to, 0f), duration);

    /// <summary>
    /// Tweens the local rotation to Euler angles in degrees. Each axis turns the short way round from
    /// where it is when the tween begins (from −2.5 to 5 degrees is a 7.5-degree turn).
    /// </summary>
    public static Tween Rotate(SceneObject target, Vector3 degrees, float duration)
        => TweenRunner.Create(target, TweenKind.LocalRotation, TweenState.ALL_AXES, degrees, duration);

    /// <summary>Tweens only the local rotation about z, in degrees, the short way round.</summary>
    public static Tween RotateZ(SceneObject target, float degrees, float duration)
        => TweenRunner.Create(target, TweenKind.LocalRotation, TweenState.AXIS_Z, new Vector3(0f, 0f, degrees), duration);

    /// <summary>
    /// Tweens a plain value from what <paramref name="getter"/> returns when the tween begins (after
    /// its delay) to <paramref name="to"/>, handing each step's value to <paramref name="setter"/>.
    /// </summary>
    public static Tween Value(SceneObject target, Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        Tween tween = TweenRunner.Create(target, TweenKind.Value, 0, new Vector3(to, 0f, 0f), duration);
        TweenState s = tween.State;
        s._getter = getter;
        s._setter = setter;
        return tween;
    }

    /// <summary>
    /// Tweens a plain value from <paramref name="from"/> to <paramref name="to"/>; each step's value
    /// goes to <paramref name="setter"/> (may be null when <see cref="Tween.OnStep(Action{float})"/> does the writing).
    /// Nothing is written before the tween begins.
    /// </summary>
    public static Tween Value(SceneObject target, float from, float to, float duration, Action<float> setter)
    {
        Tween tween = TweenRunner.Create(target, TweenKind.Value, 0, new Vector3(to, 0f, 0f), duration);
        TweenState s = tween.State;
        s._from = new Vector3(from, 0f, 0f);
        s._fromGiven = true;
        s._setter = setter;
        return tween;
    }

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (of real time with
    /// <see cref="Tween.SetIgnoreTimeScale"/>). The action is the call's completion: cancelling the
    /// target's tweens with their completions calls it at once, without completions drops it.
    /// </summary>
    public static Tween DelayedCall(SceneObject target, float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Tween tween = TweenRunner.Create(target, TweenKind.Call, 0, Vector3.Zero, 0f);
        return tween.SetDelay(seconds).OnComplete(action);
    }

    /// <summary>
    /// Ends every tween and delayed call of <paramref name="target"/> where it stands. With
    /// <paramref name="runCompletions"/> each one's completion then runs once, in the order they were
    /// made, after all of them have ended; values do not jump to their ends. Tweens started by those
    /// completions are new and keep running; a second cancel ends them too, when a new transition
    /// must be the only one left in control.
    /// </summary>
    public static void Cancel(SceneObject target, bool runCompletions = false)
    {
        if (target != null)
        {
            TweenRunner.Cancel(target, runCompletions);
        }
    }

    /// <summary>Ends every tween and delayed call of every object, as <see cref="Cancel"/> does for one.</summary>
    public static void CancelAll(bool runCompletions = false) => TweenRunner.Cancel(null, runCompletions);

    /// <summary>True while <paramref name="target"/> has a tween or delayed call that has not ended.</summary>
    public static bool IsTweening(SceneObject target) => target != null && TweenRunner.IsTweening(target);
}
