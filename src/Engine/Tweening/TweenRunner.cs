using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Time;

namespace Orrinvale.Engine.Tweening;

/// <summary>
/// Owns every live tween and advances them once per frame, as a frame system of the
/// <see cref="EngineLoop"/> (after the sequences, before the after-frame hooks).
///
/// Ended tweens stay in the list, marked, until the end of the next update, where the list is
/// compacted and their states return to the pool; so a state is never reused while a loop over the
/// list (an update or a cancel, possibly nested in a callback) may still reach it. Nothing is
/// allocated per frame once the pool holds as many states as tweens run at once.
/// </summary>
internal static class TweenRunner
{
    /// <summary>
    /// The longest real-time step an unscaled tween takes in one frame, in seconds: the same cap as
    /// game time, so a hitch (a window drag, a breakpoint) does not make a transition skip to its end.
    /// </summary>
    public const float MAXIMUM_UNSCALED_STEP = GameTime.MAXIMUM_DELTA_TIME;

    private static readonly List<TweenState> s_tweens = new();
    private static readonly Stack<TweenState> s_pool = new();
    private static readonly FrameHook s_frameHook = new();
    private static readonly Action s_reset = Reset;
    private static bool s_registered;
    private static bool s_hasEnded;
    private static int s_cancelSerial;

    /// <summary>Tweens and delayed calls not yet ended (for tests and diagnostics).</summary>
    public static int LiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < s_tweens.Count; i++)
            {
                if (s_tweens[i]._live)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public static Tween Create(SceneObject target, TweenKind kind, int axes, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (float.IsNaN(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween needs a duration in seconds.");
        }
        if (!s_registered)
        {
            // Registered on first use and again after every shutdown, which clears the frame systems.
            s_registered = true;
            EngineLoop.AddFrameSystem(s_frameHook);
            EngineLoop.OnShutdown(s_reset);
        }
        TweenState state = s_pool.Count > 0 ? s_pool.Pop() : new TweenState();
        state.Init(target, kind, axes, to, MathF.Max(duration, 0f), GameTime.FrameCount);
        s_tweens.Add(state);
        return new Tween(state, state._version);
    }

    /// <summary>
    /// Advances every tween by its clock's step. A tween made during this frame first moves in the
    /// next one, so its full duration is counted from the frame after it was made.
    /// </summary>
    public static void Update()
    {
        int frame = GameTime.FrameCount;
        float scaled = GameTime.FrameDeltaTime;
        float unscaled = MathF.Min(GameTime.UnscaledDeltaTime, MAXIMUM_UNSCALED_STEP);
        int end = s_tweens.Count;
        for (int i = 0; i < end; i++)
        {
            TweenState s = s_tweens[i];
            if (!s._live)
            {
                continue;
            }
            if (s._target.IsDestroyed)
            {
                // A destroyed object's tweens end quietly: nothing of it should run any more.
                EndQuietly(s);
                continue;
            }
            if (s._createdFrame == frame)
            {
                continue;
            }
            float dt = s._unscaled ? unscaled : scaled;
            // A stopped clock (time scale 0 for game time) holds a tween exactly as it is: not even
            // its start or a zero-length completion runs.
            if (dt <= 0f)
            {
                continue;
            }
            if (s.Advance(dt))
            {
                Finish(s, runCompletion: true);
            }
        }
        Compact();
    }

    /// <summary>Ends one tween; with <paramref name="runCompletion"/> its completion runs now (once).</summary>
    public static void Finish(TweenState s, bool runCompletion)
    {
        if (!s._live)
        {
            return;
        }
        Action? completion = s._onComplete;
        bool targetGone = s._target.IsDestroyed;
        s.End();
        s_hasEnded = true;
        if (runCompletion && !targetGone && completion != null)
        {
            SafeInvoke(completion);
        }
    }

    /// <summary>
    /// Ends the tweens of <paramref name="target"/> (every tween when null). All of them are ended
    /// before any completion runs; completions then run in the order the tweens were made. Tweens
    /// those completions start are new and keep running.
    /// </summary>
    public static void Cancel(SceneObject? target, bool runCompletions)
    {
        int serial = ++s_cancelSerial;
        int end = s_tweens.Count;
        bool any = false;
        for (int i = 0; i < end; i++)
        {
            TweenState s = s_tweens[i];
            if (!s._live || (target != null && s._target != target))
            {
                continue;
            }
            // A destroyed target's tweens count as already over: their completions never run.
            s._pendingCompletion = runCompletions && !s._target.IsDestroyed ? s._onComplete : null;
            s._cancelSerial = serial;
            s.End();
            any = true;
        }
        if (!any)
        {
            return;
        }
        s_hasEnded = true;
        // The list is only compacted at the end of an update, so indices below end still hold the
        // states marked above, whatever the completions do.
        for (int i = 0; i < end; i++)
        {
            TweenState s = s_tweens[i];
            if (s._cancelSerial != serial)
            {
                continue;
            }
            Action? completion = s._pendingCompletion;
            s._pendingCompletion = null;
            s._cancelSerial = 0;
            if (completion != null)
            {
                SafeInvoke(completion);
            }
        }
    }

    public static bool IsTweening(SceneObject target)
    {
        for (int i = 0; i < s_tweens.Count; i++)
        {
            TweenState s = s_tweens[i];
            if (s._live && s._target == target && !target.IsDestroyed)
            {
                return true;
            }
        }
        return false;
    }

    private static void EndQuietly(TweenState s)
    {
        s.End();
        s_hasEnded = true;
    }

    private static void Compact()
    {
        if (!s_hasEnded)
        {
            return;
        }
        s_hasEnded = false;
        int write = 0;
        for (int read = 0; read < s_tweens.Count; read++)
        {
            TweenState s = s_tweens[read];
            if (s._live)
            {
                s_tweens[write++] = s;
            }
            else
            {
                s_pool.Push(s);
            }
        }
        s_tweens.RemoveRange(write, s_tweens.Count - write);
    }

    private static void SafeInvoke(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"Tween completion: {e}");
        }
    }

    /// <summary>Clears every tween without completions when the engine shuts down.</summary>
    private static void Reset()
    {
        for (int i = 0; i < s_tweens.Count; i++)
        {
            if (s_tweens[i]._live)
            {
                s_tweens[i].End();
            }
        }
        s_tweens.Clear();
        s_pool.Clear();
        s_hasEnded = false;
        s_registered = false;
    }

    private sealed class FrameHook : IFrameSystem
    {
        public void RunFrame() => Update();
    }
}
