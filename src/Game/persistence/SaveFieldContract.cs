using System.Reflection;

namespace Orrinvale.Game.Persistence;

/// <summary>One public instance field of a save record: its name in the file and how its value is stored.</summary>
internal sealed class SaveFieldContract
{
    // Only a record field and a record list have one (the registry gives it to exactly those kinds).
    private readonly SaveRecordContract? _element;

    public SaveFieldContract(FieldInfo field, SaveFieldKind kind, SaveRecordContract? element)
    {
        Field = field;
        Kind = kind;
        _element = element;
    }

    public string Name => Field.Name;

    public FieldInfo Field { get; }

    public SaveFieldKind Kind { get; }

    /// <summary>
    /// For a record field the field's declared record type; for a list its element type. The other
    /// kinds hold no records, and asking them for one is a fault of the caller.
    /// </summary>
    public SaveRecordContract Element =>
        _element ?? throw new InvalidOperationException($"Save record field {Name} is of kind {Kind}, which holds no records.");

    public Type FieldType => Field.FieldType;
}
