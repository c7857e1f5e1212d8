using Orrinvale.Engine.Core;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;

namespace Orrinvale.Game.Speedrun;

/// <summary>
/// The splits of the run being played: the run time each time the run leaves a stage — when a
/// stage's ending brings on the next stage (the screen is dark), and when the last stage's ending
/// ends the run, so the last split is the final time. Compared with the best run's splits and the
/// best segments kept in the level's record, and kept there at the end of a run: a new best keeps
/// all its splits, and any finished run keeps each segment it played faster than ever before.
/// </summary>
/// <remarks>
/// Only a full run (from the first stage) is split; a practice run starts at a later stage and
/// compares with nothing. Taking a split allocates nothing: the times go into a fixed array.
/// </remarks>
public sealed class StageSplits : BaseRunTool<StageSplits>
{
    /// <summary>More stages than any level has; splits beyond it are not kept.</summary>
    public const int MAX_SPLITS = 16;

    private readonly double[] _times = new double[MAX_SPLITS];

    /// <summary>Splits taken in this run.</summary>
    public int Count { get; private set; }

    /// <summary>Counts every split taken by this component, over all runs: watchers see a new split by its change.</summary>
    public int Serial { get; private set; }

    /// <summary>True while the run being played is a full run, whose splits count.</summary>
    public bool IsFullRun { get; private set; }

    /// <summary>Run time of split <paramref name="index"/> (0 is the first stage's end), in seconds.</summary>
    public double this[int index] => index >= 0 && index < Count ? _times[index] : 0d;

    /// <summary>The splits of this run, in stage order.</summary>
    public ReadOnlySpan<double> Times => _times.AsSpan(0, Count);

    /// <summary>Takes a split at <paramref name="runTime"/> in the live splits, if there are any.</summary>
    public static void TakeSplit(double runTime)
    {
        if (Instance.Exists())
        {
            Instance.Split(runTime);
        }
    }

    /// <summary>A new run starts: no splits yet; it counts when it starts from the first stage.</summary>
    public void BeginRun()
    {
        Count = 0;
        IsFullRun = !StageManager.s_isPractice;
    }

    /// <summary>The run leaves a stage at <paramref name="runTime"/>; nothing in a practice run or past the last split kept.</summary>
    public void Split(double runTime)
    {
        if (!IsFullRun || Count >= MAX_SPLITS)
        {
            return;
        }
        _times[Count++] = runTime;
        Serial++;
    }

    /// <summary>
    /// The best run's split <paramref name="index"/> from <paramref name="record"/>; false without one
    /// (no record included).
    /// </summary>
    public static bool TryGetBest(LevelSaveData? record, int index, out double best)
    {
        if (record?._bestSplits is { } splits && index >= 0 && index < splits.Count)
        {
            best = splits[index];
            return true;
        }
        best = 0d;
        return false;
    }

    /// <summary>
    /// Split <paramref name="index"/> against the best run's, in the whole milliseconds both are
    /// shown in: negative when ahead. False when either is missing.
    /// </summary>
    public bool TryGetDifference(LevelSaveData? record, int index, out long milliseconds)
    {
        milliseconds = 0L;
        if (index < 0 || index >= Count || !TryGetBest(record, index, out double best))
        {
            return false;
        }
        milliseconds = TimeText.ToMilliseconds(_times[index]) - TimeText.ToMilliseconds(best);
        return true;
    }

    /// <summary>
    /// The sum of the best segments in <paramref name="record"/>, for <paramref name="stages"/>
    /// stages; false while some stage has no best segment yet.
    /// </summary>
    public static bool TryGetSumOfBest(LevelSaveData? record, int stages, out double sum)
    {
        sum = 0d;
        List<double>? segments = record?._bestSegments;
        if (segments == null || stages <= 0 || segments.Count < stages)
        {
            return false;
        }
        for (int i = 0; i < stages; i++)
        {
            sum += segments[i];
        }
        return true;
    }

    /// <summary>
    /// The run is over and <paramref name="record"/> is its level's: a new best keeps all its splits;
    /// every segment played faster than the best segment so far (or with none yet) becomes the best.
    /// True when the record changed. A practice run, or one without splits, changes nothing.
    /// </summary>
    public bool KeepRun(LevelSaveData? record, bool newBest)
    {
        if (record == null || !IsFullRun || Count == 0)
        {
            return false;
        }
        bool changed = false;
        if (newBest)
        {
            record._bestSplits = new List<double>(Count);
            for (int i = 0; i < Count; i++)
            {
                record._bestSplits.Add(_times[i]);
            }
            changed = true;
        }
        record._bestSegments ??= new List<double>();
        for (int i = 0; i < Count; i++)
        {
            double segment = _times[i] - (i == 0 ? 0d : _times[i - 1]);
            if (i >= record._bestSegments.Count)
            {
                record._bestSegments.Add(segment);
                changed = true;
            }
            else if (TimeText.ToMilliseconds(segment) < TimeText.ToMilliseconds(record._bestSegments[i]))
            {
                record._bestSegments[i] = segment;
                changed = true;
            }
        }
        return changed;
    }

    /// <summary>
    /// <see cref="KeepRun"/> on the loaded level's record, with an autosave when only the segments
    /// changed (a new best time asks for its own).
    /// </summary>
    public void KeepRun(Main? main, bool newBest)
    {
        if (!main.Exists() || !main._levelSaveData.TryGetValue(SceneHelper.ActiveLevelId, out LevelSaveData? record))
        {
            return;
        }
        if (KeepRun(record, newBest) && !newBest && SaveLoadManager.Instance.Exists())
        {
            SaveLoadManager.Instance.AutoSave();
        }
    }

    protected override void OnRunStarted() => BeginRun();
}
