namespace Orrinvale.Game.Core;

/// <summary>
/// The levels that keep a best time. Stored by value in save files, so the values never change.
/// </summary>
public enum LevelId
{
    Undefined = -1,
    Level00 = 0,
    Level01 = 1,
    Level02 = 2,
    Level03 = 3,
    Level04 = 4,
    Level05 = 5,

    /// <summary>How many levels there are; the director makes a record for every id below it.</summary>
    NumLevels = 6,
}
