/*
 * Builds the whole document in memory and returns it as one array, so a refusal part way gives the
 * caller an exception and no bytes. Write puts down the marker and version, then WriteRecord and
 * WriteValue call each other down through nested records and lists. They share the ancestors set,
 * which holds just the records on the path from the root to the current one. The form chosen for
 * each field kind has to match what SaveDocumentReader accepts for it.
 */
using System.Buffers;
using System.Collections;
using System.Text.Json;

namespace Orrinvale.Game.Persistence;

/// <summary>
/// Writes a record graph as a save document (see <see cref="SaveSerializer"/> for the layout).
/// Refuses what it could not read back: a type off the allow-list, a null record or list, a
/// record that contains itself.
/// </summary>
internal static class SaveDocumentWriter
{
    // Records nest three levels deep today; anything far deeper is a mistake, not a save.
    private const int MAX_RECORD_DEPTH = 16;

    public static byte[] Write(SaveTypeRegistry registry, object root)
    {
        if (root == null)
        {
            throw new SaveFormatException("There is no record to save.");
        }
        var buffer = new ArrayBufferWriter<byte>(1024);
        // The writer must be disposed before the buffer is read, as that flushes its last bytes
        // into it.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString(SaveSerializer.FORMAT_PROPERTY, SaveSerializer.FORMAT);
            writer.WriteNumber(SaveSerializer.VERSION_PROPERTY, SaveSerializer.VERSION);
            writer.WritePropertyName(SaveSerializer.RECORD_PROPERTY);
            // Compares by reference, so two separate records that count as equal are not mistaken
            // for a cycle.
            var ancestors = new HashSet<object>(ReferenceEqualityComparer.Instance);
            WriteRecord(writer, registry, root, ancestors);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteRecord(Utf8JsonWriter writer, SaveTypeRegistry registry, object record, HashSet<object> ancestors)
    {
        // Looked up by the object's run-time type, not the field's declared type, so the tag names
        // what the reader has to create.
        SaveRecordContract contract = registry.FindByType(record.GetType())
            ?? throw new SaveFormatException($"{record.GetType().Name} is not a save record type.");
        // The root arrives with a count of 0 and the sixteenth nested level with 15; a seventeenth
        // is refused. The depth is tested first, so a refused record is not added.
        if (ancestors.Count >= MAX_RECORD_DEPTH || !ancestors.Add(record))
        {
            throw new SaveFormatException($"{contract.Tag} contains itself.");
        }
        writer.WriteStartObject();
        writer.WriteString(SaveSerializer.TYPE_PROPERTY, contract.Tag);
        foreach (SaveFieldContract field in contract.Fields)
        {
            writer.WritePropertyName(field.Name);
            // Only a record, a list or a list of doubles can be null: the other kinds are values.
            object value = field.Field.GetValue(record) ?? throw NullField(contract, field);
            WriteValue(writer, registry, contract, field, value, ancestors);
        }
        writer.WriteEndObject();
        // Leaving the path again lets one record be held by two fields. It is then written twice
        // and comes back as two separate objects.
        ancestors.Remove(record);
    }

    /// <summary>
    /// Expects a non-null value whose boxed type fits the kind. The casts unbox and do not convert,
    /// so a contract with the wrong kind fails with InvalidCastException.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter writer, SaveTypeRegistry registry, SaveRecordContract owner,
        SaveFieldContract field, object value, HashSet<object> ancestors)
    {
        switch (field.Kind)
        {
            case SaveFieldKind.Bool:
                writer.WriteBooleanValue((bool)value);
                break;
            case SaveFieldKind.Int32:
                writer.WriteNumberValue((int)value);
                break;
            case SaveFieldKind.Enum32:
                // A value the enumeration has no name for is written by its number like the
                // others: 99 stays 99.
                writer.WriteNumberValue(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case SaveFieldKind.Single:
                WriteSingle(writer, (float)value);
                break;
            case SaveFieldKind.Double:
                WriteDouble(writer, (double)value);
                break;
            case SaveFieldKind.DateTime:
                var date = (DateTime)value;
                writer.WriteStartObject();
                // Ticks alone would lose whether the time is local, UTC or unspecified; the reader
                // refuses an object that lacks either part.
                writer.WriteNumber(SaveSerializer.TICKS_PROPERTY, date.Ticks);
                writer.WriteString(SaveSerializer.KIND_PROPERTY, SaveSerializer.KindName(date.Kind));
                writer.WriteEndObject();
                break;
            case SaveFieldKind.Record:
                WriteRecord(writer, registry, value, ancestors);
                break;
            case SaveFieldKind.RecordList:
                var list = (IList)value;
                writer.WriteStartArray();
                for (int i = 0; i < list.Count; i++)
                {
                    // Checked here because WriteRecord calls GetType on the element at once, and
                    // so that the message can give the index.
                    object element = list[i] ?? throw new SaveFormatException($"{owner.Tag}.{field.Name}[{i}] is null.");
                    WriteRecord(writer, registry, element, ancestors);
                }
                writer.WriteEndArray();
                break;
            case SaveFieldKind.DoubleList:
                var numbers = (List<double>)value;
                writer.WriteStartArray();
                foreach (double number in numbers)
                {
                    // Stricter than a single double field, which may be NaN or infinite:
                    // ReadNumbers takes only finite JSON numbers.
                    if (!double.IsFinite(number))
                    {
                        throw new SaveFormatException($"{owner.Tag}.{field.Name} holds {number}, which is no time.");
                    }
                    writer.WriteNumberValue(number);
                }
                writer.WriteEndArray();
                break;
            default:
                throw new SaveFormatException($"{owner.Tag}.{field.Name} has no stored form.");
        }
    }

    // JSON has no NaN or infinities; they are written as the strings the reader turns back.
    // Finite values are written in the shortest form that parses back to the same bits.
    private static void WriteSingle(Utf8JsonWriter writer, float value)
    {
        // Written as a float, not widened: 0.1f gives 0.1, while the same value as a double would
        // give 0.10000000149011612.
        if (float.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(SaveSerializer.NonFiniteName(value));
        }
    }

    private static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(SaveSerializer.NonFiniteName(value));
        }
    }

    /// <summary>
    /// A null is refused rather than written as JSON null, which the reader accepts for no field
    /// kind.
    /// </summary>
    private static SaveFormatException NullField(SaveRecordContract owner, SaveFieldContract field) =>
        new($"{owner.Tag}.{field.Name} is null.");
}
