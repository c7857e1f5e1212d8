using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Orrinvale.Engine.Platform;

/// <summary>
/// How the program writes and reads the JSON files it keeps for the player (settings, saves,
/// games-service data) and the ones designers make (levels): one strict reading for all of them.
/// </summary>
public static class ReadableJson
{
    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Indented, with letters and quotes left readable instead of \u escapes: these files are read by
    /// this program and by people, never embedded in a web page.
    /// </summary>
    public static JsonWriterOptions WriterOptions { get; } = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The bytes after a leading UTF-8 byte-order mark (which a text editor may add), if any.</summary>
    public static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith(ByteOrderMark) ? bytes[ByteOrderMark.Length..] : bytes;

    /// <summary>
    /// Parses JSON text with <paramref name="options"/>, more strictly than the parser alone: a leading
    /// byte-order mark is skipped; the bytes must be UTF-8; no object may name a member twice (which of
    /// two "record"s would be meant?); and every name and string must be Unicode text, so an escaped
    /// lone surrogate fails here instead of throwing later where a value is read. Returns false, with
    /// no document and the reason in <paramref name="failure"/>, for anything else; never throws for
    /// bad input. The caller disposes the document.
    /// </summary>
    public static bool TryParse(ReadOnlyMemory<byte> json, JsonDocumentOptions options, [NotNullWhen(true)] out JsonDocument? document, [NotNullWhen(false)] out string? failure)
    {
        document = null;
        if (json.Span.StartsWith(ByteOrderMark))
            json = json[ByteOrderMark.Length..];
        if (!Utf8.IsValid(json.Span))
        {
            failure = "the text is not UTF-8";
            return false;
        }
        options.AllowDuplicateProperties = false;
        JsonDocument parsed;
        try
        {
            parsed = JsonDocument.Parse(json, options);
        }
        catch (JsonException e)
        {
            failure = Describe(e);
            return false;
        }
        catch (InvalidOperationException)
        {
            // Comparing names for repeats decodes them; an escaped lone surrogate cannot be decoded.
            failure = "a name is not Unicode text";
            return false;
        }
        if (!HoldsOnlyText(parsed.RootElement))
        {
            parsed.Dispose();
            failure = "a name or string is not Unicode text (a lone surrogate)";
            return false;
        }
        document = parsed;
        failure = null;
        return true;
    }

    /// <summary>
    /// Parses one of the program's flat files (settings, games-service data): as <see cref="TryParse"/>,
    /// and the root must be an object whose "version" is the number <paramref name="version"/>. The
    /// files are flat, so nesting deeper than 8 levels is not one of them.
    /// </summary>
    public static bool TryParseVersioned(ReadOnlyMemory<byte> json, int version, [NotNullWhen(true)] out JsonDocument? document, out string failure)
    {
        if (!TryParse(json, new JsonDocumentOptions { MaxDepth = 8 }, out document, out string? parseFailure))
        {
            failure = parseFailure;
            return false;
        }
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("version", out JsonElement found)
            || found.ValueKind != JsonValueKind.Number
            || !found.TryGetInt32(out int number))
        {
            failure = "no format version";
        }
        else if (number != version)
        {
            failure = $"format version {number}; this program reads version {version}";
        }
        else
        {
            failure = "";
            return true;
        }
        document.Dispose();
        document = null;
        return false;
    }

    // "not valid JSON at line 3, position 14 (',' is invalid after a value.)": the line counted from 1.
    private static string Describe(JsonException e)
    {
        string reason = e.Message;
        int where = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (where > 0)
            reason = reason[..where];
        string place = e.LineNumber.HasValue ? $" at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}" : "";
        return "not valid JSON" + place + " (" + reason + ")";
    }

    private static bool HoldsOnlyText(JsonElement element)
    {
        try
        {
            CheckText(element);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    // Decoding every name and string is the one check the parser leaves to the reads of values.
    // The depth is bounded by the parser's MaxDepth.
    private static void CheckText(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (JsonProperty property in element.EnumerateObject())
                {
                    _ = property.Name;
                    CheckText(property.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in element.EnumerateArray())
                    CheckText(item);
                break;
            case JsonValueKind.String:
                _ = element.GetString();
                break;
        }
    }
}
