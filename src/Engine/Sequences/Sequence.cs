using System.Collections;
using Orrinvale.Engine.Core;

namespace Orrinvale.Engine.Sequences;

/// <summary>
/// A timed sequence: a C# iterator resumed by the engine once per frame. What it yields says how long
/// it waits: <c>null</c> for the next frame, or one of <see cref="Wait"/>'s instructions, another
/// <see cref="Sequence"/> (until it ends), an <see cref="IWaitCondition"/> such as a scene load, or a
/// nested iterator (run to its end first). The handle stops it.
/// </summary>
public sealed class Sequence : IWaitCondition
{
    internal readonly Stack<IEnumerator> _stack = new(2);
    internal object? _wait;
    internal double _resumeAt;
    internal int _lastStepFrame;

    internal Sequence(SceneComponent owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public SceneComponent Owner { get; }

    /// <summary>True until the sequence has run to its end or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>True only when the iterator ran to its end (a stopped sequence never completes).</summary>
    public bool IsCompleted { get; private set; }

    bool IWaitCondition.IsDone => !IsRunning;

    /// <summary>Ends the sequence where it stands; it is never resumed again.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        _stack.Clear();
        _wait = null;
        Sequencer.NoteFinished();
    }

    internal void Complete()
    {
        IsCompleted = true;
        Stop();
    }
}
