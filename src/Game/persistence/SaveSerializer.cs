using System.Text.Json;

namespace Orrinvale.Game.Persistence;

/// <summary>
/// The object serialiser of save files: writes a whole record graph (records, their lists and the
/// lists' element records, with every public field and each record's type) as one versioned JSON
/// document, and restores it creating only the types of the save allow-list.
/// </summary>
/// <remarks>
/// <para>Layout (UTF-8 JSON, no indentation):
/// <c>{"format":"orrinvale-save","version":1,"record":{"$type":"OrrinvaleSaveData","_totalPlayTime":12.5,…}}</c>.
/// Every record is an object whose <c>"$type"</c> is its allow-list tag, followed by its fields by
/// name. Booleans and numbers are JSON values; enumerations are their numbers; floats and doubles are
/// written in their shortest exact form (NaN and the infinities as the strings "NaN", "Infinity",
/// "-Infinity"); a date-time is <c>{"ticks":…,"kind":"Local"}</c>, exact to the tick and keeping
/// its kind; lists are arrays of records, or of numbers for a list of doubles (finite only).</para>
/// <para>Anything that is not such a document — empty, cut short, not JSON, a newer version, or
/// naming a type off the allow-list anywhere in the graph — throws <see cref="SaveFormatException"/>
/// and gives nothing back. Null records and lists are refused when writing, so a restored record
/// never holds one. Shared references are written as separate copies and a record that contains
/// itself is refused: save records form a tree.</para>
/// </remarks>
public static class SaveSerializer
{
    public const string FORMAT = "orrinvale-save";

    /// <summary>The format version this program writes and the highest it reads.</summary>
    public const int VERSION = 1;

    internal const string FORMAT_PROPERTY = "format";
    internal const string VERSION_PROPERTY = "version";
    internal const string RECORD_PROPERTY = "record";
    internal const string TYPE_PROPERTY = "$type";
    internal const string TICKS_PROPERTY = "ticks";
    internal const string KIND_PROPERTY = "kind";

    private const string NAN = "NaN";
    private const string POSITIVE_INFINITY = "Infinity";
    private const string NEGATIVE_INFINITY = "-Infinity";

    /// <summary>The document of <paramref name="record"/> and everything it holds.</summary>
    /// <exception cref="SaveFormatException">A record in the graph is off the allow-list, null where
    /// a record or list belongs, or contains itself.</exception>
    public static byte[] Serialize(object record) => SaveDocumentWriter.Write(SaveTypeRegistry.Default, record);

    /// <summary>The record graph a document holds, made only of allow-listed types.</summary>
    /// <exception cref="SaveFormatException">The bytes are not a save document this program reads.</exception>
    public static object Deserialize(ReadOnlyMemory<byte> document) => SaveDocumentReader.Read(SaveTypeRegistry.Default, document);

    internal static string KindName(DateTimeKind kind) => kind switch
    {
        DateTimeKind.Utc => "Utc",
        DateTimeKind.Local => "Local",
        _ => "Unspecified",
    };

    internal static bool TryParseKind(JsonElement value, out DateTimeKind kind)
    {
        kind = DateTimeKind.Unspecified;
        if (value.ValueKind != JsonValueKind.String)
        {
            return false;
        }
        if (value.ValueEquals("Local"))
        {
            kind = DateTimeKind.Local;
            return true;
        }
        if (value.ValueEquals("Utc"))
        {
            kind = DateTimeKind.Utc;
            return true;
        }
        return value.ValueEquals("Unspecified");
    }

    internal static string NonFiniteName(double value) =>
        double.IsNaN(value) ? NAN : value > 0 ? POSITIVE_INFINITY : NEGATIVE_INFINITY;

    internal static bool TryParseNonFinite(JsonElement value, out double result)
    {
        result = 0d;
        if (value.ValueKind != JsonValueKind.String)
        {
            return false;
        }
        if (value.ValueEquals(NAN))
        {
            result = double.NaN;
        }
        else if (value.ValueEquals(POSITIVE_INFINITY))
        {
            result = double.PositiveInfinity;
        }
        else if (value.ValueEquals(NEGATIVE_INFINITY))
        {
            result = double.NegativeInfinity;
        }
        else
        {
            return false;
        }
        return true;
    }
}
