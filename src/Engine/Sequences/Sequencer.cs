/*
 * Drives coroutine-style iterators from one shared list. Start registers a sequence and runs it at
 * once to its first wait; after that RunFrameWaits and RunEndOfFrame pick the sequences whose wait
 * is over and pass them to Step, which advances the innermost iterator until something has to be
 * waited for. Sequences that end stay in the list, marked as not running, and Compact removes them
 * after a pass, so indexes hold while routines start or stop others.
 */
using System.Collections;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Time;

namespace Orrinvale.Engine.Sequences;

/// <summary>
/// Runs every live sequence. A sequence steps at most once per frame phase: in the frame phase for
/// frame, seconds and condition waits (never in the frame in which it last stepped), and at the end
/// of the frame for <see cref="Wait.EndOfFrame"/>.
/// </summary>
internal static class Sequencer
{
    private static readonly List<Sequence> s_sequences = new();
    /// <summary>
    /// Set whenever a sequence ends, so that Compact can skip its walk when nothing has.
    /// </summary>
    private static bool s_hasFinished;

    /// <summary>
    /// Counted afresh, because the list may still hold ended sequences until the next Compact.
    /// </summary>
    public static int LiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < s_sequences.Count; i++)
            {
                if (s_sequences[i].IsRunning)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>
    /// The routine's code up to its first wait runs inside this call, so the returned sequence may
    /// already have ended. The result is null when the owner is inactive or destroyed.
    /// </summary>
    public static Sequence? Start(SceneComponent owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"Cannot start a sequence on inactive object {owner.Name}");
            return null;
        }
        var sequence = new Sequence(owner, routine);
        (owner._sequences ??= new List<Sequence>(2)).Add(sequence);
        // Registered with both lists before the first step, so a StopAllOf made by the routine
        // itself finds it.
        s_sequences.Add(sequence);
        Step(sequence);
        return sequence;
    }

    internal static void NoteFinished() => s_hasFinished = true;

    public static void StopAllOf(SceneComponent owner)
    {
        List<Sequence>? owned = owner._sequences;
        if (owned == null)
        {
            return;
        }
        for (int i = 0; i < owned.Count; i++)
        {
            owned[i].Stop();
        }
        owned.Clear();
        s_hasFinished = true;
    }

    /// <summary>Resumes sequences waiting for a frame, for seconds or for a condition.</summary>
    public static void RunFrameWaits()
    {
        int frame = GameTime.FrameCount;
        // The end is fixed up front, so sequences started by a step are appended beyond it and not
        // visited in this pass.
        int end = s_sequences.Count;
        for (int i = 0; i < end; i++)
        {
            Sequence s = s_sequences[i];
            // End-of-frame waits must be left out here, as IsWaitOver would treat them as over.
            // The frame check means a sequence started in frame 10 that yields null resumes in
            // frame 11.
            if (!s.IsRunning || s._wait is WaitEndOfFrame || s._lastStepFrame == frame)
            {
                continue;
            }
            if (IsWaitOver(s))
            {
                Step(s);
            }
        }
        Compact();
    }

    /// <summary>Resumes sequences waiting for the end of the frame.</summary>
    public static void RunEndOfFrame()
    {
        int end = s_sequences.Count;
        for (int i = 0; i < end; i++)
        {
            Sequence s = s_sequences[i];
            // The last step's frame is not checked, so a sequence stepped earlier in this frame
            // can still resume at its end.
            if (s.IsRunning && s._wait is WaitEndOfFrame)
            {
                Step(s);
            }
        }
        Compact();
    }

    public static void Reset()
    {
        for (int i = 0; i < s_sequences.Count; i++)
        {
            s_sequences[i].Stop();
        }
        s_sequences.Clear();
        s_hasFinished = false;
    }

    private static bool IsWaitOver(Sequence s)
    {
        switch (s._wait)
        {
            case null:
                return true;
            case WaitSeconds seconds:
                return (seconds.RealTime ? GameTime.UnscaledTime : GameTime.Time) >= s._resumeAt;
            case WaitUntil until:
                return until.IsSatisfied;
            // Another Sequence lands here too, and its IsDone turns true when it is stopped as
            // well as when it completes.
            case IWaitCondition condition:
                return condition.IsDone;
            // Any other yielded object acts like null: resume in the next frame.
            default:
                return true;
        }
    }

    private static void Step(Sequence s)
    {
        s._lastStepFrame = GameTime.FrameCount;
        while (s.IsRunning)
        {
            // Only the innermost iterator advances; those below it wait for it to end.
            IEnumerator top = s._stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Sequence of {s.Owner}: {e}");
                // An exception in a nested iterator ends the whole sequence; the parent iterators
                // do not get to catch it.
                s.Stop();
                s_hasFinished = true;
                return;
            }
            // Stop has emptied the stack by now, so going on to the Pop below would throw.
            if (!s.IsRunning)
            {
                // The routine stopped its own sequence (or deactivated its object) while running.
                s_hasFinished = true;
                return;
            }
            if (!more)
            {
                s._stack.Pop();
                if (s._stack.Count == 0)
                {
                    s.Complete();
                    s_hasFinished = true;
                    return;
                }
                // The parent iterator resumes at once, like a call returning.
                continue;
            }
            object yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                // The nested iterator starts in this same step, without losing a frame.
                s._stack.Push(nested);
                continue;
            }
            s._wait = yielded;
            if (yielded is WaitSeconds seconds)
            {
                // The deadline lives on the sequence because the instruction may be shared. With
                // 0.5 seconds yielded at time 10, the sequence resumes in the first frame whose
                // time is 10.5 or more.
                s._resumeAt = (seconds.RealTime ? GameTime.UnscaledTime : GameTime.Time) + seconds.Seconds;
            }
            return;
        }
    }

    /// <summary>
    /// Closes the gaps in place and keeps the order. With A running, B ended and C running, C moves
    /// to index 1, write ends at 2 and the one leftover entry is cut off.
    /// </summary>
    private static void Compact()
    {
        if (!s_hasFinished)
        {
            return;
        }
        s_hasFinished = false;
        int write = 0;
        for (int read = 0; read < s_sequences.Count; read++)
        {
            Sequence s = s_sequences[read];
            if (s.IsRunning)
            {
                s_sequences[write++] = s;
            }
            else
            {
                s.Owner._sequences?.Remove(s);
            }
        }
        s_sequences.RemoveRange(write, s_sequences.Count - write);
    }
}
