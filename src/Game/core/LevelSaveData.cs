using Orrinvale.Engine.Core;

namespace Orrinvale.Game.Core;

/// <summary>
/// One level's best time, as the save file holds it. The director's map owns these records, and the
/// save record lists the very same objects, so a new best time needs no copying before a save.
/// </summary>
public class LevelSaveData
{
    public LevelId _id = LevelId.Undefined;

    /// <summary>
    /// The best run time in seconds; 0 means the level has none yet. A double since the run timer
    /// became one; a save written while it was a float holds the float's shortest decimal, which
    /// reads back as that decimal.
    /// </summary>
    public double _bestTime;

    /// <summary>
    /// The run time at the end of each stage of the best run, in stage order (the last is the best
    /// time itself); empty until a best run has been kept with its splits.
    /// </summary>
    public List<double> _bestSplits = new();

    /// <summary>
    /// The fastest each stage has been played from one split to the next, over every finished run
    /// (not only the best one); their sum is the best time the stages' best allow.
    /// </summary>
    public List<double> _bestSegments = new();

    /// <summary>True once the level has a best time.</summary>
    public bool _completed => _bestTime != 0d;

    /// <summary>True for a time a run can take: finite and not negative (0 is "none").</summary>
    public static bool IsUsableTime(double seconds) => double.IsFinite(seconds) && seconds >= 0d;

    /// <summary>
    /// A new list of the director's level records in its map's order, for the save record; empty
    /// when there is no director.
    /// </summary>
    public static List<LevelSaveData> GenerateSaveData() =>
        Main.Instance.Exists() ? Main.Instance.GetLevelRecords() : new List<LevelSaveData>();
}
