using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// Typed reads of a Tiled JSON element's fields: a field of the wrong type, or a required one that is
/// missing, throws a <see cref="TiledFormatException"/> that names the file and the field.
/// </summary>
internal static class TiledJson
{
    internal static void Expect([DoesNotReturnIf(false)] bool condition, string path, string problem)
    {
        if (!condition)
        {
            throw new TiledFormatException($"{path}: {problem}");
        }
    }

    internal static string OptionalString(JsonElement owner, string name, string path, string fallback)
    {
        if (!owner.TryGetProperty(name, out JsonElement e) || e.ValueKind == JsonValueKind.Null)
        {
            return fallback;
        }
        Expect(e.ValueKind == JsonValueKind.String, path, $"\"{name}\" must be a string");
        return StringText(e);
    }

    /// <summary>The text of an element already known to be a JSON string, which is never null.</summary>
    internal static string StringText(JsonElement stringElement) => stringElement.GetString()!;

    internal static bool OptionalBool(JsonElement owner, string name, string path, bool fallback)
    {
        if (!owner.TryGetProperty(name, out JsonElement e))
        {
            return fallback;
        }
        Expect(e.ValueKind is JsonValueKind.True or JsonValueKind.False, path, $"\"{name}\" must be true or false");
        return e.GetBoolean();
    }

    internal static int OptionalInt(JsonElement owner, string name, string path, int fallback)
    {
        if (!owner.TryGetProperty(name, out JsonElement e))
        {
            return fallback;
        }
        Expect(e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int value), path, $"\"{name}\" must be a whole number");
        return e.GetInt32();
    }

    internal static int PositiveInt(JsonElement owner, string name, string path)
    {
        Expect(owner.TryGetProperty(name, out _), path, $"\"{name}\" is missing");
        int value = OptionalInt(owner, name, path, 0);
        Expect(value > 0, path, $"\"{name}\" must be above 0");
        return value;
    }

    internal static float OptionalFloat(JsonElement owner, string name, string path, float fallback)
    {
        if (!owner.TryGetProperty(name, out JsonElement e))
        {
            return fallback;
        }
        Expect(e.ValueKind == JsonValueKind.Number, path, $"\"{name}\" must be a number");
        float value = (float)e.GetDouble();
        Expect(float.IsFinite(value), path, $"\"{name}\" is out of range");
        return value;
    }

}
