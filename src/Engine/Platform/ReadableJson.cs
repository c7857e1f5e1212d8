using System.Text.Encodings.Web;
using System.Text.Json;

namespace Orrinvale.Engine.Platform;

/// <summary>How the engine writes the JSON files it keeps for the player (settings, games-service data).</summary>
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
}
