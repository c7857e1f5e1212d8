using Orrinvale.Engine.Content;

namespace Orrinvale.Game.Unlockables;

/// <summary>
/// The designer-made description of one unlockable item (an achievement, a player skin, a sword
/// skin): a shared data asset. Its state (unlocked, when, how often looked at) is not here but in the
/// kind's manager; the kinds answer <see cref="IsUnlocked"/> and <see cref="HasBeenChecked"/> from it.
/// </summary>
/// <typeparam name="TId">The kind's id enumeration (32-bit, <c>UNDEFINED</c> = -1).</typeparam>
public abstract class BaseUnlockableData<TId> where TId : struct, Enum
{
    /// <summary>
    /// The item's identifier. <c>UNDEFINED</c> marks an asset that was never given one: its manager
    /// reports it and leaves it out.
    /// </summary>
    public TId _id;

    /// <summary>The picture stands show; none when the data names no sprite or one that cannot be found.</summary>
    public Sprite? _icon;

    /// <summary>The name the player reads.</summary>
    public string _displayName = string.Empty;

    /// <summary>How to unlock it, or what it is.</summary>
    public string _description = string.Empty;

    /// <summary>Unlocked in a fresh game, and counted as already looked at.</summary>
    public bool _unlockedAtStart;

    /// <summary>Shown on skin buttons; nothing charges it.</summary>
    public float _price;

    /// <summary>The asset's own name (its key in the data files), for log lines about it.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>True when the item is the one in use (an equipped skin).</summary>
    public virtual bool IsActive() => false;

    public virtual bool IsUnlocked() => false;

    /// <summary>True once the player has looked at the item; an item unlocked at start always has.</summary>
    public virtual bool HasBeenChecked() => _unlockedAtStart;

    public override string ToString() => Name;
}
