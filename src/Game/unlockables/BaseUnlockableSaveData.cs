namespace Orrinvale.Game.Unlockables;

/// <summary>
/// The saved state of one unlockable item: a plain record that travels in the save file. Its
/// manager keeps one per item and the save record lists those very objects.
/// </summary>
/// <typeparam name="TId">The kind's id enumeration (32-bit, <c>UNDEFINED</c> = -1).</typeparam>
public abstract class BaseUnlockableSaveData<TId> where TId : struct, Enum
{
    /// <summary>Which item. Ids that no data asset knows any more are kept as they are.</summary>
    public TId _id;

    public bool _unlocked;

    /// <summary>How often the player has looked at the item since it was unlocked.</summary>
    public int _checkCount;

    /// <summary>
    /// Local wall-clock time of the last unlock; the zero date-time (1 January of year 1) until
    /// then. Saved with its ticks and its kind, so it comes back exactly as it was stamped.
    /// </summary>
    public DateTime _unlockDateTime;
}
