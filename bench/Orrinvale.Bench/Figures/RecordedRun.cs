using System.Diagnostics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Platform;
using Orrinvale.Bench.Game;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Services;
using Orrinvale.Engine.Settings;
using Orrinvale.Game.Core;
using Orrinvale.Game.Scenes;

namespace Orrinvale.Bench.Figures;

/// <summary>
/// The committed full run (one input script per stage, from the title to the win screen) played
/// through the game headless, frame by frame, in a temporary program home. Each frame is timed and
/// its bytes counted on the main thread, and classed: a steady frame has a stage in the player's
/// hands with no stage change within <see cref="HAND_OVER_WINDOW"/> frames; a hand-over window is
/// the frames around a change of the active stage. One instance is one program start; a second one
/// in the same process plays a warmed-up program (its code compiled and tiered up).
/// </summary>
internal sealed class RecordedRun : IDisposable
{
    /// <summary>Frames on either side of a stage change that count as its hand-over.</summary>
    public const int HAND_OVER_WINDOW = 3;

    /// <summary>The most frames a lap may take before the run is called broken.</summary>
    private const int MAX_LAP_FRAMES = 60 * 60 * 10;

    private readonly BenchProgramHome _home;
    private readonly List<InputScript> _stages;

    public RecordedRun()
    {
        _stages = RunReplay.LoadStageScripts(ScriptsFolder());
        _home = new BenchProgramHome("orrinvale-figure-");
        // As the program seeds them for a replay: the enemies act as they did when the run was found.
        RunReplay.SeedRandomNumbers();
        Runner = new HeadlessRunner(GameScenes.BuildList());
    }

    public HeadlessRunner Runner { get; }

    /// <summary>The committed run's scripts.</summary>
    public static string ScriptsFolder() => RepositoryPath(Path.Combine("tests", "Game.Tests", "FullRun", "Scripts"));

    /// <summary>A folder of the repository, looked for above the program's folder and then above the working folder.</summary>
    public static string RepositoryPath(string relative)
    {
        foreach (string from in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (DirectoryInfo dir = new(from); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, relative);
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }
        throw new DirectoryNotFoundException($"{relative} not found above {AppContext.BaseDirectory} or {Environment.CurrentDirectory}");
    }

    /// <summary>Plays the run once, from the program's first frame to the completed run.</summary>
    public Lap PlayLap()
    {
        Runner.Play(RunReplay.FromStageScripts(_stages));
        var lap = new Lap(MAX_LAP_FRAMES);
        int stage = StageManager.Instance.Exists() ? StageManager.Instance._activeStage : -1;
        for (int frame = 0; frame < MAX_LAP_FRAMES; frame++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            Runner.Frame();
            long ticks = Stopwatch.GetTimestamp() - start;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            int now = StageManager.Instance.Exists() ? StageManager.Instance._activeStage : -1;
            bool inHands = RunReplay.IsStageInPlayersHands(now);
            lap.Add(ticks, bytes, inHands, changed: now == stage + 1 && stage >= 0);
            stage = now;
            if (Main.Instance.Exists() && Main.Instance._state == GameState.Complete)
            {
                return lap;
            }
        }
        throw new InvalidOperationException($"The recorded run did not complete within {MAX_LAP_FRAMES} frames (stage {stage}, state {Main.Instance?._state}).");
    }

    public void Dispose()
    {
        Runner.Dispose();
        _home.Dispose();
    }

    /// <summary>One lap's frames: time in stopwatch ticks, bytes, and what kind of frame each was.</summary>
    internal sealed class Lap
    {
        private readonly long[] _ticks;
        private readonly long[] _bytes;
        private readonly bool[] _inHands;
        private readonly List<int> _changes = new();

        public Lap(int capacity)
        {
            _ticks = new long[capacity];
            _bytes = new long[capacity];
            _inHands = new bool[capacity];
        }

        public int Count { get; private set; }

        /// <summary>The frames on which the active stage changed.</summary>
        public IReadOnlyList<int> Changes => _changes;

        public void Add(long ticks, long bytes, bool inHands, bool changed)
        {
            _ticks[Count] = ticks;
            _bytes[Count] = bytes;
            _inHands[Count] = inHands;
            if (changed)
            {
                _changes.Add(Count);
            }
            Count++;
        }

        public double Milliseconds(int frame) => _ticks[frame] * 1000.0 / Stopwatch.Frequency;

        public long Bytes(int frame) => _bytes[frame];

        /// <summary>A stage in the player's hands and no stage change near.</summary>
        public bool IsSteady(int frame)
        {
            if (!_inHands[frame])
            {
                return false;
            }
            foreach (int change in _changes)
            {
                if (Math.Abs(frame - change) <= HAND_OVER_WINDOW)
                {
                    return false;
                }
            }
            return true;
        }

        /// <summary>The longest frame and the bytes of all frames within the window around a stage change.</summary>
        public (double LongestMs, long Bytes) HandOver(int change)
        {
            double longest = 0;
            long bytes = 0;
            for (int f = Math.Max(0, change - HAND_OVER_WINDOW); f <= Math.Min(Count - 1, change + HAND_OVER_WINDOW); f++)
            {
                longest = Math.Max(longest, Milliseconds(f));
                bytes += _bytes[f];
            }
            return (longest, bytes);
        }
    }
}
