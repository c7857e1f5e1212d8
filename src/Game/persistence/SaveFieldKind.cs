namespace Orrinvale.Game.Persistence;

/// <summary>The kinds of field value a save record may hold.</summary>
internal enum SaveFieldKind
{
    Bool,
    Int32,
    Single,
    Double,

    /// <summary>An enumeration over a 32-bit integer, stored by its number so unknown ids survive.</summary>
    Enum32,

    /// <summary>Stored as its ticks and its kind, so it comes back exactly, time zone changes or not.</summary>
    DateTime,

    /// <summary>Another record of the allow-list.</summary>
    Record,

    /// <summary>A <see cref="List{T}"/> of records of the allow-list.</summary>
    RecordList,

    /// <summary>A <see cref="List{T}"/> of doubles (a run's split times), each finite.</summary>
    DoubleList,
}
