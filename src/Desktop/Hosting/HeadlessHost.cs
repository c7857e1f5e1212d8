using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Engine.Settings;

namespace Orrinvale.Desktop.Hosting;

/// <summary>
/// Runs the scenes without a window or sound: the same engine frames at a fixed 60 Hz step (a
/// recorded run's replay: at its frames' own lengths). With <c>--frames N</c> the frames run back to
/// back; without, they are paced to real time until a quit is asked for: by a scene, or by SIGINT or
/// SIGTERM (<see cref="QuitSignals"/>).
/// </summary>
internal static class HeadlessHost
{
    public static int Run(DesktopOptions options, IReadOnlyList<SceneDefinition> buildList, int firstScene, IInputReplay? replay = null)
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
            var pacer = new RealTimePacer();
            while (!DesktopHost.QuitRequested && (options.Frames == 0 || runner.FramesRun < options.Frames))
            {
                double before = runner.SecondsRun;
                runner.Frame();
                if (options.Frames == 0)
                {
                    // Real-time pacing: the frame's slot (a replay's own length, else 1/60 s) passes first.
                    pacer.Pace(runner.SecondsRun - before);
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
