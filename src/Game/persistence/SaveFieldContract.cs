using System.Reflection;

namespace Orrinvale.Game.Persistence;

/// <summary>One public instance field of a save record: its name in the file and how its value is stored.</summary>
internal sealed class SaveFieldContract
{
    public SaveFieldContract(FieldInfo field, SaveFieldKind kind, SaveRecordContract element)
    {
        Field = field;
        Kind = kind;
        Element = element;
    }

    public string Name => Field.Name;

    public FieldInfo Field { get; }

    public SaveFieldKind Kind { get; }

    /// <summary>For a record field the field's declared record type; for a list its element type; else null.</summary>
    public SaveRecordContract Element { get; }

    public Type FieldType => Field.FieldType;
}
