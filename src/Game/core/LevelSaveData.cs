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

    /// <summary>True once the level has a best time.</summary>
    public bool _completed => _bestTime != 0d;

    /// <summary>
    /// A new list of the director's level records in its map's order, for the save record; empty
    /// when there is no director.
    /// </summary>
    public static List<LevelSaveData> GenerateSaveData() =>
        Main.Instance.Exists() ? Main.Instance.GetLevelRecords() : new List<LevelSaveData>();
}
