/*
 * Rebuilds a record graph from bytes by recursive descent. Read parses the bytes, and ReadDocument
 * checks marker, version and record in that order before any record is created. ReadRecord and
 * ReadValue then call each other, directly for a nested record and through ReadList for a list;
 * the field's contract, not the JSON, decides which form is expected. The scalar helpers answer
 * null for a value they cannot accept, and ReadValue turns that null into an exception naming the
 * field. A new field kind needs a case here and a matching one in SaveDocumentWriter.
 */
using System.Text.Json;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Game.Persistence;

/// <summary>
/// Restores a record graph from a save document. Only types of the allow-list are created, through
/// their registered factories; anything the writer would not have written throws
/// <see cref="SaveFormatException"/>, so a damaged file never gives back a half-filled record.
/// </summary>
/// <remarks>
/// Properties the current records do not have are skipped, and fields the file lacks keep the
/// values a new record has, so a file of an older or newer version of the same format reads.
/// </remarks>
internal static class SaveDocumentReader
{
    /// <summary>
    /// Each record costs one level of nesting and a list around it another: a record in a list of
    /// the top record sits at level 4 (document, record, array, record).
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new()
    {
        MaxDepth = 32,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    public static object Read(SaveTypeRegistry registry, ReadOnlyMemory<byte> bytes)
    {
        if (bytes.IsEmpty)
        {
            throw new SaveFormatException("The save document is empty.");
        }
        // The shared strict reading: a byte-order mark is skipped, and text that is not UTF-8, an
        // escaped lone surrogate or a member named twice (two "record"s) is refused here.
        if (!ReadableJson.TryParse(bytes, s_options, out JsonDocument? document, out string? failure))
        {
            throw new SaveFormatException("Not a save document: " + failure);
        }
        // The elements passed down are views into the document, so the whole graph has to be built
        // before it is disposed.
        using (document)
        {
            return ReadDocument(registry, document.RootElement);
        }
    }

    private static object ReadDocument(SaveTypeRegistry registry, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new SaveFormatException("Not a save document: the top level is not an object.");
        }
        // The kind is tested before ValueEquals, which throws InvalidOperationException on
        // anything but a string or null.
        if (!root.TryGetProperty(SaveSerializer.FORMAT_PROPERTY, out JsonElement format)
            || format.ValueKind != JsonValueKind.String
            || !format.ValueEquals(SaveSerializer.FORMAT))
        {
            throw new SaveFormatException("Not a save document: no format marker.");
        }
        // TryGetInt32 throws on a value that is not a number, so the kind comes first; it answers
        // false for 1.5 or 3000000000, which end in the same refusal as 0.
        if (!root.TryGetProperty(SaveSerializer.VERSION_PROPERTY, out JsonElement version)
            || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int number)
            || number < 1)
        {
            throw new SaveFormatException("The save document has no valid format version.");
        }
        // A lower version passes on without any conversion step.
        if (number > SaveSerializer.VERSION)
        {
            throw new SaveFormatException($"The save document has format version {number}; this program reads up to {SaveSerializer.VERSION}.");
        }
        if (!root.TryGetProperty(SaveSerializer.RECORD_PROPERTY, out JsonElement record))
        {
            throw new SaveFormatException("The save document holds no record.");
        }
        // With object as the expected type, any registered record may stand at the top; the caller
        // has to check which one it got.
        return ReadRecord(registry, record, typeof(object));
    }

    // Error messages name the place from the inside out ("LevelSaveData._bestTime: …" wrapped in
    // "OrrinvaleSaveData._levelSaveData[2]: …"), built only when something is wrong.
    private static object ReadRecord(SaveTypeRegistry registry, JsonElement element, Type expected)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new SaveFormatException("Not a record.");
        }
        // The tag is looked up in a pass of its own, so it may stand anywhere among the record's
        // properties.
        SaveRecordContract contract = FindContract(registry, element);
        if (!expected.IsAssignableFrom(contract.Type))
        {
            throw new SaveFormatException($"A {contract.Tag} where a {expected.Name} belongs.");
        }
        // The record is filled in place. If a field throws, it is dropped with the exception,
        // since no reference to it has left this method.
        object record = contract.Create();
        foreach (JsonProperty property in element.EnumerateObject())
        {
            SaveFieldContract? field = FindField(contract, property);
            if (field != null)
            {
                field.Field.SetValue(record, ReadValue(registry, contract, field, property.Value));
            }
        }
        return record;
    }

    /// <summary>
    /// Counts the tags instead of taking the first, so two tags are refused even when they agree. A
    /// tag that is not a string counts too but leaves null, which is refused as well.
    /// </summary>
    private static SaveRecordContract FindContract(SaveTypeRegistry registry, JsonElement element)
    {
        string? tag = null;
        int tags = 0;
        foreach (JsonProperty property in element.EnumerateObject())
        {
            if (property.NameEquals(SaveSerializer.TYPE_PROPERTY))
            {
                tags++;
                tag = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
            }
        }
        if (tags != 1 || tag == null)
        {
            throw new SaveFormatException("The record does not name its type once.");
        }
        return registry.FindByTag(tag)
            ?? throw new SaveFormatException($"'{PrintableText.Of(tag)}' is not a save record type.");
    }

    /// <summary>
    /// Names are compared exactly, upper and lower case included. Null tells ReadRecord to skip the
    /// property.
    /// </summary>
    private static SaveFieldContract? FindField(SaveRecordContract contract, JsonProperty property)
    {
        SaveFieldContract[] fields = contract.Fields;
        for (int i = 0; i < fields.Length; i++)
        {
            if (property.NameEquals(fields[i].Name))
            {
                return fields[i];
            }
        }
        return null;
    }

    /// <summary>
    /// Returns the value boxed in the type FieldInfo.SetValue needs. That is why Single and Double
    /// have separate helpers: a boxed double cannot be set into a float field.
    /// </summary>
    private static object ReadValue(SaveTypeRegistry registry, SaveRecordContract owner, SaveFieldContract field, JsonElement value)
    {
        switch (field.Kind)
        {
            case SaveFieldKind.Bool:
                return value.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Expected(owner, field, "true or false"),
                };
            case SaveFieldKind.Int32:
                return ReadInt32(value) ?? throw Expected(owner, field, "a 32-bit integer");
            case SaveFieldKind.Enum32:
                // Any number: an id this build does not name (a later build's item) is kept as it is.
                return Enum.ToObject(field.FieldType, ReadInt32(value) ?? throw Expected(owner, field, "a 32-bit integer"));
            case SaveFieldKind.Single:
                return ReadSingle(value) ?? throw Expected(owner, field, "a number");
            case SaveFieldKind.Double:
                return ReadDouble(value) ?? throw Expected(owner, field, "a number");
            case SaveFieldKind.DateTime:
                return ReadDateTime(value) ?? throw Expected(owner, field, "a date-time with ticks and kind");
            case SaveFieldKind.Record:
                try
                {
                    return ReadRecord(registry, value, field.FieldType);
                }
                catch (SaveFormatException e)
                {
                    // Each level puts its own field in front of the message on the way out and
                    // keeps the deeper exception as the inner one.
                    throw new SaveFormatException($"{owner.Tag}.{field.Name}: {e.Message}", e);
                }
            case SaveFieldKind.RecordList:
                return ReadList(registry, owner, field, value);
            case SaveFieldKind.DoubleList:
                return ReadNumbers(owner, field, value);
            default:
                throw Expected(owner, field, "a stored form");
        }
    }

    /// <summary>
    /// The list comes from the element's contract, because the element type is known only at run
    /// time. An empty array gives an empty list, and a null item is refused by ReadRecord as not a
    /// record.
    /// </summary>
    private static System.Collections.IList ReadList(SaveTypeRegistry registry, SaveRecordContract owner, SaveFieldContract field, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Expected(owner, field, "a list");
        }
        System.Collections.IList list = field.Element.CreateList();
        int index = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            try
            {
                list.Add(ReadRecord(registry, item, field.Element.Type));
            }
            catch (SaveFormatException e)
            {
                throw new SaveFormatException($"{owner.Tag}.{field.Name}[{index}]: {e.Message}", e);
            }
            // Counted only after the item is added, so a failure in the third item is reported as
            // [2].
            index++;
        }
        return list;
    }

    private static List<double> ReadNumbers(SaveRecordContract owner, SaveFieldContract field, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Expected(owner, field, "a list of numbers");
        }
        var numbers = new List<double>(value.GetArrayLength());
        foreach (JsonElement item in value.EnumerateArray())
        {
            // Times only: a list never holds the non-finite strings a single double may.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double number) || !double.IsFinite(number))
            {
                throw Expected(owner, field, "a list of finite numbers");
            }
            numbers.Add(number);
        }
        return numbers;
    }

    /// <summary>
    /// Null stands for any other kind, for a fraction and for a number out of range: 2147483647 is
    /// read, 2147483648 is not.
    /// </summary>
    private static int? ReadInt32(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int result) ? result : null;

    private static float? ReadSingle(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            // A number too large for a float is damage, not infinity: the writer never writes one.
            return value.TryGetSingle(out float result) && float.IsFinite(result) ? result : null;
        }
        // Anything but a number must be one of the non-finite names. The cast to float keeps NaN
        // and the infinities as they are.
        return SaveSerializer.TryParseNonFinite(value, out double special) ? (float)special : null;
    }

    private static double? ReadDouble(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            // The finite test is needed besides TryGetDouble, because parsing a number such as
            // 1e999 may give infinity instead of failing.
            return value.TryGetDouble(out double result) && double.IsFinite(result) ? result : null;
        }
        return SaveSerializer.TryParseNonFinite(value, out double special) ? special : null;
    }

    /// <summary>
    /// The tick range is checked before the constructor, which would throw
    /// ArgumentOutOfRangeException instead of letting the caller name the field. A count of -1, a
    /// missing kind or an unknown one all give null.
    /// </summary>
    private static DateTime? ReadDateTime(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Object
            && value.TryGetProperty(SaveSerializer.TICKS_PROPERTY, out JsonElement ticks)
            && ticks.ValueKind == JsonValueKind.Number
            && ticks.TryGetInt64(out long count)
            && count >= DateTime.MinValue.Ticks && count <= DateTime.MaxValue.Ticks
            && value.TryGetProperty(SaveSerializer.KIND_PROPERTY, out JsonElement kind)
            && SaveSerializer.TryParseKind(kind, out DateTimeKind dateKind))
        {
            return new DateTime(count, dateKind);
        }
        return null;
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can use it in a throw expression
    /// after ?? or in a switch arm.
    /// </summary>
    private static SaveFormatException Expected(SaveRecordContract owner, SaveFieldContract field, string what) =>
        new($"{owner.Tag}.{field.Name}: expected {what}.");
}
