using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Game.Unlockables.Stands;

/// <summary>
/// Gives the stand on its object the item named by <see cref="_itemId"/>, looked up in the kind's
/// manager, so that a level file places a stand by template and names its item with one property.
/// A stand that already has an item keeps it.
/// </summary>
/// <remarks>
/// Placed before the stand on the same object, this runs its creation step first and the stand
/// draws its item at its own creation; placed after it, the stand is drawn here once the item is
/// set. An id without an item, or no manager, is logged and the stand stays empty.
/// </remarks>
public abstract class BaseStandItem<TId, TData> : SceneComponent
    where TId : struct, Enum
    where TData : BaseUnlockableData<TId>
{
    /// <summary>The item the stand shows; a level object overrides it by name ("COMPLETE_STAGE_1").</summary>
    public TId _itemId;

    /// <summary>The kind's live manager's item with this id; null without a manager or an item.</summary>
    protected abstract TData? Find(TId id);

    protected override void OnCreate()
    {
        BaseUnlockableSelector<TId, TData>? stand = GetComponent<BaseUnlockableSelector<TId, TData>>();
        if (stand == null || stand._data != null)
        {
            return;
        }
        TData? item = Find(_itemId);
        if (item == null)
        {
            Log.Warning($"Stand {Name}: no {typeof(TId).Name} item {_itemId}");
            return;
        }
        stand._data = item;
        if (stand._initialized)
        {
            stand.UpdateDisplay(true);
        }
    }
}
