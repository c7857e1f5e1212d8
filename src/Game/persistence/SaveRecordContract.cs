namespace Orrinvale.Game.Persistence;

/// <summary>
/// A record type on the save allow-list: the tag that names it in files, how to create it and an
/// empty list of it, and its fields (base class fields first, each class's in declaration order).
/// </summary>
internal sealed class SaveRecordContract
{
    public SaveRecordContract(Type type, string tag, Func<object> create, Func<System.Collections.IList> createList)
    {
        Type = type;
        Tag = tag;
        Create = create;
        CreateList = createList;
    }

    public Type Type { get; }

    /// <summary>The stable name written into files; never the CLR name, so types can move freely.</summary>
    public string Tag { get; }

    public Func<object> Create { get; }

    /// <summary>Creates an empty <c>List&lt;Type&gt;</c>.</summary>
    public Func<System.Collections.IList> CreateList { get; }

    public SaveFieldContract[] Fields { get; internal set; } = Array.Empty<SaveFieldContract>();
}
