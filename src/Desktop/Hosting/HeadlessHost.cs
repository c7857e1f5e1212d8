using System.Diagnostics;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Engine.Settings;

namespace Orrinvale.Desktop.Hosting;

/// <summary>
/// Runs the scenes without a window or sound: the same engine frames at a fixed 60 Hz step. With
/// <c>--frames N</c> the frames run back to back; without, they are paced to real time until a
/// quit is asked for: by a scene, or by SIGINT or SIGTERM (<see cref="QuitSignals"/>).
/// </summary>
internal static class HeadlessHost
{
    public static int Run(DesktopOptions options, IReadOnlyList<SceneDefinition> buildList, int firstScene, IInputReplay replay = null)
    {
        if (options.ScreenshotPath != null)
        {
            Log.Warning("--screenshot needs a window; no screenshot is written when headless");
        }
        try
        {
            using var runner = new HeadlessRunner(buildList, firstScene);
            if (replay != null)
            {
                runner.Play(replay);
            }
            var clock = Stopwatch.StartNew();
            while (!DesktopHost.QuitRequested && (options.Frames == 0 || runner.FramesRun < options.Frames))
            {
                runner.Frame();
                if (options.Frames == 0)
                {
                    // Real-time pacing: wait until this frame's slot has passed.
                    double due = runner.FramesRun * (double)runner.FrameTime;
                    double ahead = due - clock.Elapsed.TotalSeconds;
                    if (ahead > 0)
                    {
                        Thread.Sleep(TimeSpan.FromSeconds(ahead));
                    }
                }
            }
            Log.Info($"Ran {runner.FramesRun} frames headless");
        }
        finally
        {
            SettingsStore.Flush();
        }
        return 0;
    }
}
