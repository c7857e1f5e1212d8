namespace Orrinvale.Engine.Platform;

/// <summary>
/// Runs the kept files' writes off the main thread: one worker thread takes the pieces of work handed
/// to it one at a time, in the order they were handed over, so two writes never overlap and a later
/// write of a file always lands after an earlier one. The frame only hands over a ready snapshot (the
/// bytes to write), so a slow disk, an <c>fsync</c> or a cold file path never stalls it.
/// </summary>
/// <remarks>
/// <para>The worker logs nothing and lets nothing escape: whatever a piece of work throws is kept on its
/// <see cref="PendingFileWork"/> for the thread that handed it over to report. Synchronous reads and
/// writes of kept files wait for the work handed over before them (<see cref="WaitForAll"/>), and the
/// engine waits for all of it when it shuts down, so the program never exits with a write half done.</para>
/// <para>The thread is a background thread started with the first piece of work and kept for the
/// life of the process; it waits, costing nothing, while there is no work.</para>
/// </remarks>
public static class FileWorker
{
    /// <summary>The worker thread's name, as a crash report names the thread a failure came from.</summary>
    public const string THREAD_NAME = "File worker";

    private static readonly object s_gate = new();
    private static readonly Queue<PendingFileWork> s_queue = new();
    private static Thread? s_thread;
    private static int s_unfinished;

    /// <summary>Runs before each piece of work on the worker thread; tests hold or fail the work with it.</summary>
    internal static Action? s_beforeWork;

    /// <summary>Pieces of work handed over and not yet finished (the one running included).</summary>
    public static int Unfinished
    {
        get
        {
            lock (s_gate)
            {
                return s_unfinished;
            }
        }
    }

    /// <summary>True on the worker thread itself.</summary>
    public static bool IsWorkerThread => Thread.CurrentThread == Volatile.Read(ref s_thread);

    /// <summary>Hands <paramref name="work"/> to the worker, behind everything handed over before it.</summary>
    public static PendingFileWork Run(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var pending = new PendingFileWork(work);
        lock (s_gate)
        {
            if (s_thread == null)
            {
                var thread = new Thread(Work) { IsBackground = true, Name = THREAD_NAME };
                thread.Start();
                Volatile.Write(ref s_thread, thread);
            }
            s_queue.Enqueue(pending);
            s_unfinished++;
            Monitor.PulseAll(s_gate);
        }
        return pending;
    }

    /// <summary>
    /// Blocks until every piece of work handed over so far has finished. Returns at once when there
    /// is none, and on the worker thread itself (whose work is in order already).
    /// </summary>
    public static void WaitForAll()
    {
        if (IsWorkerThread)
        {
            return;
        }
        lock (s_gate)
        {
            while (s_unfinished > 0)
            {
                Monitor.Wait(s_gate);
            }
        }
    }

    internal static void WaitFor(PendingFileWork pending)
    {
        lock (s_gate)
        {
            while (!pending.IsDone)
            {
                Monitor.Wait(s_gate);
            }
        }
    }

    private static void Work()
    {
        while (true)
        {
            PendingFileWork next;
            lock (s_gate)
            {
                while (s_queue.Count == 0)
                {
                    Monitor.Wait(s_gate);
                }
                next = s_queue.Dequeue();
            }
            next.Execute(s_beforeWork);
            lock (s_gate)
            {
                s_unfinished--;
                Monitor.PulseAll(s_gate);
            }
        }
    }
}
