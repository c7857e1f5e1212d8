using System.Runtime.CompilerServices;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Game.Persistence;

namespace Orrinvale.Game.Unlockables;

/// <summary>
/// Owns one kind of unlockable items: the designer's list of items, a map from id to item and a map
/// from id to the item's live state record. Unlocks items and counts the player's looks at them.
/// </summary>
/// <remarks>
/// <para>Lifecycle: the creation step (<see cref="OnCreate"/>) fills both maps from <see cref="_data"/>
/// with fresh state records; a loaded save then replaces records through
/// <see cref="RestoreSaveData"/>, and the skin kinds put on the saved skin through
/// <see cref="RestoreState"/>. Both expect the creation step to have run.</para>
/// <para>Both maps iterate in insertion order: first the order of <see cref="_data"/>, then ids that
/// only a loaded save knew. The records in <see cref="_saveDatas"/> are the very objects the save
/// record lists, so a save needs no copying and a restore makes the loaded objects the live ones.</para>
/// <para>An item's state only moves forward in play: locked to unlocked, and the look count grows.
/// Unlocking an unlocked item unlocks it again (new date, announced again).</para>
/// </remarks>
/// <typeparam name="TId">The kind's id enumeration (32-bit, <c>UNDEFINED</c> = -1).</typeparam>
/// <typeparam name="TData">The kind's data asset.</typeparam>
/// <typeparam name="TSave">The kind's state record.</typeparam>
public abstract class BaseUnlockableManager<TId, TData, TSave> : SceneComponent
    where TId : struct, Enum
    where TData : BaseUnlockableData<TId>
    where TSave : BaseUnlockableSaveData<TId>, new()
{
    /// <summary>The zero date-time (1 January of year 1, 00:00:00): the date of a never-unlocked item.</summary>
    public static readonly DateTime s_zeroDateTime = default;

    /// <summary>All items of the kind, set by the designer; its order is the maps' order. An empty slot is passed over.</summary>
    public TData?[] _data = Array.Empty<TData?>();

    /// <summary>Id to item, filled at creation; the later of two items with one id wins.</summary>
    public readonly OrderedDictionary<TId, TData> _dataMapping = new();

    /// <summary>Id to live state record: one per item, plus those only a loaded save knew.</summary>
    public readonly OrderedDictionary<TId, TSave> _saveDatas = new();

    static BaseUnlockableManager()
    {
        // Ids are compared with UNDEFINED as 32-bit integers and stored as such in the save file.
        if (Enum.GetUnderlyingType(typeof(TId)) != typeof(int))
        {
            throw new InvalidOperationException($"{typeof(TId).Name} must be a 32-bit enumeration");
        }
    }

    /// <summary>True for the kind's <c>UNDEFINED</c> id (-1).</summary>
    public static bool IsUndefined(TId id) => Unsafe.BitCast<TId, int>(id) == -1;

    /// <summary>
    /// The framework's creation step: every item of <see cref="_data"/>, in order, goes into the id
    /// map with a fresh state record (unlocked as it is at start, no looks, the zero date). An item
    /// without an id is logged as an error and left out; an empty slot is passed over.
    /// </summary>
    protected override void OnCreate()
    {
        if (_data == null)
        {
            return;
        }
        for (int i = 0; i < _data.Length; i++)
        {
            TData? item = _data[i];
            if (item == null)
            {
                continue;
            }
            if (IsUndefined(item._id))
            {
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Undefined ID: {0}", item.Name));
                continue;
            }
            _dataMapping[item._id] = item;
            _saveDatas[item._id] = new TSave
            {
                _id = item._id,
                _unlocked = item._unlockedAtStart,
                _checkCount = 0,
                _unlockDateTime = s_zeroDateTime,
            };
        }
    }

    /// <summary>
    /// Takes over the records of a loaded save, in list order: each becomes the live record of its
    /// id, in the place of the start-up one or after all others for an id no item has (kept, and
    /// saved again). Empty slots and records without an id are passed over.
    /// </summary>
    public virtual void RestoreSaveData(List<TSave> records)
    {
        if (records == null)
        {
            return;
        }
        for (int i = 0; i < records.Count; i++)
        {
            TSave record = records[i];
            if (record != null && !IsUndefined(record._id))
            {
                _saveDatas[record._id] = record;
            }
        }
    }

    /// <summary>The item with this id, or null.</summary>
    public virtual TData? GetData(TId id) => _dataMapping.TryGetValue(id, out TData? item) ? item : null;

    /// <summary>Puts back the saved state that is not a record (the skin in use); nothing for this kind.</summary>
    public virtual void RestoreState(TId id)
    {
    }

    public virtual bool IsUnlocked(TData? item) => item != null && IsUnlocked(item._id);

    /// <summary>True when the id has a state record and it is unlocked.</summary>
    public virtual bool IsUnlocked(TId id) => _saveDatas.TryGetValue(id, out TSave? record) && record._unlocked;

    /// <summary>Local time of the id's last unlock (the zero date if never); the current time for an id without a record.</summary>
    public virtual DateTime GetUnlockDateTime(TId id) =>
        _saveDatas.TryGetValue(id, out TSave? record) ? record._unlockDateTime : UnlockableClock.Now;

    /// <summary>
    /// Unlocks the id's item, also when it already is: stamps the current local time and announces
    /// it (<see cref="OnUnlock"/>). An id without a record is ignored.
    /// </summary>
    public virtual void Unlocked(TId id)
    {
        if (!_saveDatas.TryGetValue(id, out TSave? record))
        {
            return;
        }
        record._unlocked = true;
        record._unlockDateTime = UnlockableClock.Now;
        OnUnlock(id);
        RequestAutoSave();
    }

    /// <summary>
    /// Unlocks every record still locked without touching its date and announces it
    /// (<see cref="OnUnlock"/>); those already unlocked are not announced again. Then one autosave.
    /// </summary>
    protected void UnlockAllStillLocked()
    {
        // By index: a listener may look the records up, but the map's shape does not change here.
        for (int i = 0; i < _saveDatas.Count; i++)
        {
            TSave record = _saveDatas.GetAt(i).Value;
            if (!record._unlocked)
            {
                record._unlocked = true;
                OnUnlock(record._id);
            }
        }
        RequestAutoSave();
    }

    /// <summary>Every change of an unlock state or a look count is followed by an autosave request.</summary>
    protected static void RequestAutoSave()
    {
        if (SaveLoadManager.Instance.Exists())
        {
            SaveLoadManager.Instance.AutoSave();
        }
    }

    /// <summary>Announces an unlock; the kinds dispatch their event here.</summary>
    protected virtual void OnUnlock(TId id)
    {
    }

    public void IncrementCheckCount(TData? item)
    {
        if (item != null)
        {
            IncrementCheckCount(item._id);
        }
    }

    /// <summary>Counts one look more at the id's item; an id without a record is ignored.</summary>
    public void IncrementCheckCount(TId id)
    {
        if (_saveDatas.TryGetValue(id, out TSave? record))
        {
            record._checkCount++;
            RequestAutoSave();
        }
    }

    /// <summary>How often the player has looked at the id's item; 0 without a record.</summary>
    public int GetCheckCount(TId id) => _saveDatas.TryGetValue(id, out TSave? record) ? record._checkCount : 0;

    /// <summary>A new list of every live record in map order: what the save record holds.</summary>
    internal List<TSave> GetSaveRecords() => new(_saveDatas.Values);
}
