using Orrinvale.Desktop.Hosting;
using Orrinvale.Desktop.Scenes;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Settings;
using Orrinvale.Game.Core;
using Orrinvale.Game.Scenes;

namespace Orrinvale.Bench.Figures;

/// <summary>
/// <c>figure window-frames</c> (under a display): the program's own window in this process playing
/// the committed full run as <c>--replay</c> does, to the completed run. Every frame's bytes on the
/// main thread are counted from one frame's input to the next, so drawing, the sound and the
/// framework's own frame work are included. It prints the bytes per steady frame of the main level
/// (a stage in the player's hands, no stage change near) and how many of those frames allocated.
/// </summary>
internal static class WindowFrameFigure
{
    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("figure window-frames needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 2;
        }
        string home = Directory.CreateTempSubdirectory("orrinvale-window-frames-").FullName;
        DataDirectories.Override(home);
        try
        {
            string folder = RecordedRun.ScriptsFolder();
            var counting = new CountingReplay(RunReplay.FromStageScripts(RunReplay.LoadStageScripts(folder)));
            DesktopOptions options = DesktopOptions.Parse(["--replay", folder]);
            var buildList = DesktopScenes.BuildList();
            using (var game = new OrrinvaleGame(options, buildList, 0, counting))
            {
                counting.Game = game;
                game.Run();
            }
            counting.Print();
            return 0;
        }
        finally
        {
            SettingsStore.Reset();
            DataDirectories.Reset();
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>Feeds the run and, at each frame's input, books the bytes of the frame before.</summary>
    private sealed class CountingReplay : IInputReplay
    {
        private const int MAX_FRAMES = 60 * 60 * 10;

        private readonly IInputReplay _inner;
        private readonly long[] _bytes = new long[MAX_FRAMES];
        private readonly bool[] _steadyCandidate = new bool[MAX_FRAMES];
        private readonly int[] _stage = new int[MAX_FRAMES];
        private long _mark;
        private int _frames;

        public CountingReplay(IInputReplay inner) => _inner = inner;

        public OrrinvaleGame Game { get; set; }

        public bool IsPlaying => _inner.IsPlaying;

        public void FeedNextFrame()
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (_frames > 0 && _frames <= MAX_FRAMES)
            {
                // The frame that just ended, as it stood at its end.
                int f = _frames - 1;
                _bytes[f] = now - _mark;
                _stage[f] = StageManager.Instance.Exists() ? StageManager.Instance._activeStage : -1;
                _steadyCandidate[f] = RunReplay.IsStageInPlayersHands(_stage[f]);
                if (Main.Instance.Exists() && Main.Instance._state == GameState.Complete || _frames == MAX_FRAMES)
                {
                    Game.Exit();
                }
            }
            _frames++;
            _inner.FeedNextFrame();
            _mark = GC.GetAllocatedBytesForCurrentThread();
        }

        public void Print()
        {
            int count = Math.Min(_frames - 1, MAX_FRAMES);
            long total = 0;
            int steady = 0;
            int allocating = 0;
            long worst = 0;
            for (int f = 0; f < count; f++)
            {
                if (!_steadyCandidate[f] || NearChange(f, count))
                {
                    continue;
                }
                steady++;
                total += _bytes[f];
                worst = Math.Max(worst, _bytes[f]);
                allocating += _bytes[f] > 0 ? 1 : 0;
            }
            Console.WriteLine($"window: {count} frames, {steady} steady frames of the main level");
            Console.WriteLine($"window: bytes per steady frame {Stats.F((double)total / Math.Max(1, steady), 1)} (frames that allocated: {allocating}, most in one frame: {worst} B)");
        }

        private bool NearChange(int frame, int count)
        {
            for (int f = Math.Max(1, frame - RecordedRun.HAND_OVER_WINDOW); f <= Math.Min(count - 1, frame + RecordedRun.HAND_OVER_WINDOW); f++)
            {
                if (_stage[f] != _stage[f - 1])
                {
                    return true;
                }
            }
            return false;
        }
    }
}
