using System.Runtime.CompilerServices;
using Orrinvale.Desktop.Hosting;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Runtime;

namespace Orrinvale.Desktop.Diagnostics;

/// <summary>
/// The development option <c>--crash-after-frames N</c>: after N frames of the running game an
/// exception is thrown that nothing catches, from the place <c>--crash-from</c> names, so the crash
/// handling can be tried on the real program. Runs as a frame system, in the frame loop itself.
/// </summary>
internal sealed class ForcedCrash : IFrameSystem
{
    private readonly int _afterFrames;
    private readonly DesktopOptions.CrashSource _source;
    private int _frames;

    private ForcedCrash(int afterFrames, DesktopOptions.CrashSource source)
    {
        _afterFrames = afterFrames;
        _source = source;
    }

    /// <summary>Adds the forced crash to the frame loop when the options ask for one; before the engine starts.</summary>
    public static void Arm(DesktopOptions options)
    {
        if (options.CrashAfterFrames > 0)
        {
            EngineLoop.AddFrameSystem(new ForcedCrash(options.CrashAfterFrames, options.CrashFrom));
        }
    }

    public void RunFrame()
    {
        if (++_frames != _afterFrames)
        {
            return;
        }
        Log.Info($"Forced crash after {_afterFrames} frames from {_source.ToString().ToLowerInvariant()}");
        switch (_source)
        {
            case DesktopOptions.CrashSource.Thread:
                new Thread(() => throw Failure()) { IsBackground = true, Name = "forced crash" }.Start();
                AwaitTheEnd();
                break;
            case DesktopOptions.CrashSource.Task:
                LoseFaultedTask();
                // A task's unobserved exception is raised when the task is collected: collect it now.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                AwaitTheEnd();
                break;
            default:
                throw Failure();
        }
    }

    // The crash handler ends the process from the other thread; this frame waits for it, and says so
    // when it does not come.
    private static void AwaitTheEnd()
    {
        Thread.Sleep(TimeSpan.FromSeconds(30));
        Log.Error("The forced crash did not end the process");
    }

    private ForcedCrashException Failure() => new($"Forced crash after {_afterFrames} frames (--crash-after-frames)");

    // In a method of its own, so no reference to the task outlives it and the collector can take it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void LoseFaultedTask()
    {
        Task task = Task.Run(() => throw Failure());
        SpinWait.SpinUntil(() => task.IsCompleted);
    }
}

/// <summary>The exception of <see cref="ForcedCrash"/>: its own type, so a crash report plainly shows it was asked for.</summary>
internal sealed class ForcedCrashException(string message) : Exception(message);
