using System.Text.Encodings.Web;
using System.Text.Json;

namespace Orrinvale.Engine.Platform;

/// <summary>How the engine writes and reads the JSON files it keeps for the player (settings, games-service data).</summary>
public static class ReadableJson
{
    /// <summary>
    /// Indented, with letters and quotes left readable instead of \u escapes: these files are read by
    /// this program and by people, never embedded in a web page.
    /// </summary>
    public static JsonWriterOptions WriterOptions { get; } = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Parses one of these files: a leading UTF-8 byte-order mark (which a text editor may add) is
    /// skipped, and the root must be an object whose "version" is the number <paramref name="version"/>.
    /// Returns false, with no document, for anything else, including text that is not JSON. The files
    /// are flat, so nesting deeper than 8 levels is not one of them. The caller disposes the document.
    /// </summary>
    public static bool TryParseVersioned(ReadOnlyMemory<byte> json, int version, out JsonDocument document)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (json.Span.StartsWith(bom))
            json = json[bom.Length..];
        document = null;
        JsonDocument parsed;
        try
        {
            parsed = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException)
        {
            return false;
        }
        JsonElement root = parsed.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("version", out JsonElement found)
            || found.ValueKind != JsonValueKind.Number
            || !found.TryGetInt32(out int number) || number != version)
        {
            parsed.Dispose();
            return false;
        }
        document = parsed;
        return true;
    }
}
