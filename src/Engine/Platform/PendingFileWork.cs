namespace Orrinvale.Engine.Platform;

/// <summary>
/// A piece of file work handed to the <see cref="FileWorker"/>: the thread that handed it over asks
/// whether it is done, waits for it, and reports how it went.
/// </summary>
public sealed class PendingFileWork
{
    private readonly Action _work;
    private volatile bool _isDone;
    private Exception? _failure;

    internal PendingFileWork(Action work) => _work = work;

    /// <summary>True once the work has run, whether it worked or failed.</summary>
    public bool IsDone => _isDone;

    /// <summary>What the work threw; null while it runs and when it worked.</summary>
    public Exception? Failure => _isDone ? _failure : null;

    /// <summary>Blocks until the work has run; at once when it has.</summary>
    public void Wait()
    {
        if (!_isDone)
        {
            FileWorker.WaitFor(this);
        }
    }

    // On the worker thread. Nothing gets past here: the worker goes on with the next piece whatever
    // this one did, and the failure is the caller's to report.
#pragma warning disable CA1031
    internal void Execute(Action? before)
    {
        try
        {
            before?.Invoke();
            _work();
        }
        catch (Exception e)
        {
            _failure = e;
        }
        _isDone = true;
    }
#pragma warning restore CA1031
}
