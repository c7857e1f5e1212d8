using System.Reflection;
using Orrinvale.Game.Core;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Persistence;

/// <summary>
/// The allow-list of the save serialiser: the only types a save file can make the program create.
/// Each type is registered under a fixed tag with a factory written here, so restoring never turns
/// a name from a file into a type; a tag that is not listed makes the file unreadable.
/// </summary>
/// <remarks>
/// Every public instance field of a listed type is saved, so each must be of a kind the format
/// knows (<see cref="SaveFieldKind"/>) and record fields and list elements must be listed types too.
/// <see cref="Seal"/> checks this once, so a record given a field the format cannot hold fails at
/// start-up and in the tests, not in a player's save.
/// </remarks>
internal sealed class SaveTypeRegistry
{
    private readonly Dictionary<string, SaveRecordContract> _byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, SaveRecordContract> _byType = new();
    private bool _sealed;

    /// <summary>The save record, the level records and the three unlockable record kinds.</summary>
    public static SaveTypeRegistry Default { get; } = CreateDefault();

    private static SaveTypeRegistry CreateDefault()
    {
        var registry = new SaveTypeRegistry();
        registry.Register<OrrinvaleSaveData>("OrrinvaleSaveData");
        registry.Register<LevelSaveData>("LevelSaveData");
        registry.Register<AchievementSaveData>("AchievementSaveData");
        registry.Register<PlayerSkinSaveData>("PlayerSkinSaveData");
        registry.Register<PlayerSwordSkinSaveData>("PlayerSwordSkinSaveData");
        registry.Seal();
        return registry;
    }

    public void Register<T>(string tag) where T : class, new()
    {
        if (_sealed)
        {
            throw new InvalidOperationException("The save allow-list is sealed.");
        }
        ArgumentException.ThrowIfNullOrEmpty(tag);
        var contract = new SaveRecordContract(typeof(T), tag, static () => new T(), static () => new List<T>());
        if (!_byTag.TryAdd(tag, contract) || !_byType.TryAdd(typeof(T), contract))
        {
            throw new InvalidOperationException($"Save record {typeof(T).Name} or tag {tag} is registered twice.");
        }
    }

    /// <summary>Resolves every listed type's fields; after this the list cannot change.</summary>
    public void Seal()
    {
        foreach (SaveRecordContract contract in _byType.Values)
        {
            contract.Fields = ResolveFields(contract.Type);
        }
        _sealed = true;
    }

    /// <summary>The contract of exactly this type (not of a base type), or null.</summary>
    public SaveRecordContract? FindByType(Type type) =>
        type != null && _byType.TryGetValue(type, out SaveRecordContract? contract) ? contract : null;

    /// <summary>The contract listed under <paramref name="tag"/>, or null.</summary>
    public SaveRecordContract? FindByTag(string tag) =>
        tag != null && _byTag.TryGetValue(tag, out SaveRecordContract? contract) ? contract : null;

    private SaveFieldContract[] ResolveFields(Type type)
    {
        // Base classes first, then each class's own fields in declaration (metadata) order, so the
        // file lists fields in the order the records declare them.
        var chain = new List<Type>();
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            chain.Insert(0, t);
        }
        var fields = new List<SaveFieldContract>();
        foreach (Type t in chain)
        {
            FieldInfo[] own = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(own, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (FieldInfo field in own)
            {
                if (field.IsInitOnly)
                {
                    throw new InvalidOperationException($"Save record field {type.Name}.{field.Name} is read-only.");
                }
                fields.Add(Classify(type, field));
            }
        }
        return fields.ToArray();
    }

    private SaveFieldContract Classify(Type owner, FieldInfo field)
    {
        Type t = field.FieldType;
        if (t == typeof(bool))
        {
            return new SaveFieldContract(field, SaveFieldKind.Bool, null);
        }
        if (t == typeof(int))
        {
            return new SaveFieldContract(field, SaveFieldKind.Int32, null);
        }
        if (t == typeof(float))
        {
            return new SaveFieldContract(field, SaveFieldKind.Single, null);
        }
        if (t == typeof(double))
        {
            return new SaveFieldContract(field, SaveFieldKind.Double, null);
        }
        if (t == typeof(List<double>))
        {
            return new SaveFieldContract(field, SaveFieldKind.DoubleList, null);
        }
        if (t == typeof(DateTime))
        {
            return new SaveFieldContract(field, SaveFieldKind.DateTime, null);
        }
        if (t.IsEnum && Enum.GetUnderlyingType(t) == typeof(int))
        {
            return new SaveFieldContract(field, SaveFieldKind.Enum32, null);
        }
        if (FindByType(t) is SaveRecordContract record)
        {
            return new SaveFieldContract(field, SaveFieldKind.Record, record);
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)
            && FindByType(t.GetGenericArguments()[0]) is SaveRecordContract element)
        {
            return new SaveFieldContract(field, SaveFieldKind.RecordList, element);
        }
        throw new InvalidOperationException(
            $"Save record field {owner.Name}.{field.Name} has type {t.Name}, which a save file cannot hold.");
    }
}
