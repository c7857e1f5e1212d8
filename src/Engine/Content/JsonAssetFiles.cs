using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Engine.Content;

/// <summary>
/// How the designer-made JSON assets of the content folder are read, whatever they hold: a folder is
/// listed for its ".json" files (so no path is ever built from a key found in a file), and each file
/// is read, under a size cap, into its record. A folder or file that cannot be read gives one error
/// line naming the kind of asset; the caller leaves it out and goes on with the rest.
/// </summary>
public static class JsonAssetFiles
{
    /// <summary>The ".json" files directly in <paramref name="relativeFolder"/> of the content folder, in ordinal order; none (an empty list), with an error line, without the folder.</summary>
    public static string[] List(string relativeFolder)
    {
        if (!ContentPaths.TryResolve(relativeFolder, out string? folder) || !Directory.Exists(folder))
        {
            Log.Error($"No folder {relativeFolder} in the content folder");
            return Array.Empty<string>();
        }
        string[] files = Directory.GetFiles(folder, "*.json", SearchOption.TopDirectoryOnly);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// The record in <paramref name="file"/>, or null with an error line when it is larger than
    /// <paramref name="maxBytes"/>, empty, unreadable or not JSON of the record's shape.
    /// <paramref name="kind"/> names the asset in the lines ("animation asset").
    /// </summary>
    public static T? Read<T>(string file, long maxBytes, string kind, JsonSerializerOptions options) where T : class
        => Read(file, maxBytes, kind, bytes => JsonSerializer.Deserialize<T>(bytes, options));

    /// <summary>As the other <c>Read</c>, with a reader generated at compile time for the record.</summary>
    public static T? Read<T>(string file, long maxBytes, string kind, JsonTypeInfo<T> format) where T : class
        => Read(file, maxBytes, kind, bytes => JsonSerializer.Deserialize(bytes, format));

    private delegate T? Deserializer<T>(ReadOnlySpan<byte> json);

    private static T? Read<T>(string file, long maxBytes, string kind, Deserializer<T> deserialize) where T : class
    {
        string name = Path.GetFileName(file);
        try
        {
            // Only a regular file within the cap is read (a pipe in its place is refused, never waited
            // on); a byte-order mark from an editor is skipped.
            byte[] bytes = RegularFile.ReadAllBytes(file, maxBytes);
            T? record = deserialize(ReadableJson.WithoutByteOrderMark(bytes));
            if (record == null)
            {
                Log.Error($"{Capitalised(kind)} {name} is empty");
            }
            return record;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Cannot read {kind} {name}: {e.Message}");
            return null;
        }
    }

    private static string Capitalised(string kind) => kind.Length == 0 ? kind : char.ToUpperInvariant(kind[0]) + kind[1..];
}
