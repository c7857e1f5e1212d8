using System.Buffers;
using System.Text.Json;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Engine.Settings;

/// <summary>
/// The contents of the settings file: three typed maps whose key sets never overlap, and their
/// JSON form <c>{"version":1,"ints":{…},"floats":{…},"strings":{…}}</c>.
/// </summary>
/// <remarks>
/// Floats are written in the shortest text that parses back to the same bits; NaN and the
/// infinities, which JSON numbers cannot hold, are written as the strings "NaN", "Infinity" and
/// "-Infinity". Keys are written in ordinal order so the file is stable between saves.
/// </remarks>
internal sealed class SettingsData
{
    public const int FORMAT_VERSION = 1;

    public readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    public readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    public int Count => _ints.Count + _floats.Count + _strings.Count;

    public bool ContainsKey(string key) =>
        _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    /// <summary>Removes the key from all three maps; true when it was in one.</summary>
    public bool Remove(string key) => _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    public void Clear()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
    }

    public byte[] ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(256 + Count * 32);
        using (var writer = new Utf8JsonWriter(buffer, ReadableJson.WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FORMAT_VERSION);

            writer.WriteStartObject("ints");
            foreach (string key in SortedKeys(_ints))
                writer.WriteNumber(WritableText(key), _ints[key]);
            writer.WriteEndObject();

            writer.WriteStartObject("floats");
            foreach (string key in SortedKeys(_floats))
            {
                float value = _floats[key];
                if (float.IsFinite(value))
                    writer.WriteNumber(WritableText(key), value);
                else
                    writer.WriteString(WritableText(key), float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
            }
            writer.WriteEndObject();

            writer.WriteStartObject("strings");
            foreach (string key in SortedKeys(_strings))
                writer.WriteString(WritableText(key), WritableText(_strings[key]));
            writer.WriteEndObject();

            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a settings document. Any departure from the shape (not JSON, another version, a value
    /// of the wrong kind, a key in two maps) makes the whole document unusable: false, with the reason.
    /// Unknown top-level members are ignored, so a later version may add some.
    /// </summary>
    public static bool TryParse(ReadOnlyMemory<byte> json, out SettingsData? data, out string failure)
    {
        data = null;
        if (!ReadableJson.TryParseVersioned(json, FORMAT_VERSION, out JsonDocument? document, out failure))
            return false;
        using (document)
        {
            JsonElement root = document.RootElement;
            var read = new SettingsData();
            if (!ReadSection(root, "ints", read, ReadInt) || !ReadSection(root, "floats", read, ReadFloat)
                || !ReadSection(root, "strings", read, ReadString))
            {
                failure = "a value is not of its section's kind, or a key is in two sections";
                return false;
            }
            data = read;
            return true;
        }
    }

    private delegate bool ReadValue(SettingsData data, string key, JsonElement value);

    private static bool ReadSection(JsonElement root, string name, SettingsData data, ReadValue read)
    {
        if (!root.TryGetProperty(name, out JsonElement section))
            return true;
        if (section.ValueKind != JsonValueKind.Object)
            return false;
        foreach (JsonProperty property in section.EnumerateObject())
        {
            // A key may appear once in one map; the same key twice has no single meaning.
            if (data.ContainsKey(property.Name) || !read(data, property.Name, property.Value))
                return false;
        }
        return true;
    }

    private static bool ReadInt(SettingsData data, string key, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
            return false;
        data._ints.Add(key, number);
        return true;
    }

    private static bool ReadFloat(SettingsData data, string key, JsonElement value)
    {
        float number;
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (!value.TryGetSingle(out number) || !float.IsFinite(number))
                return false;
        }
        else if (value.ValueKind == JsonValueKind.String)
        {
            string? text = value.GetString();
            if (text == "NaN")
                number = float.NaN;
            else if (text == "Infinity")
                number = float.PositiveInfinity;
            else if (text == "-Infinity")
                number = float.NegativeInfinity;
            else
                return false;
        }
        else
        {
            return false;
        }
        data._floats.Add(key, number);
        return true;
    }

    private static bool ReadString(SettingsData data, string key, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String)
            return false;
        data._strings.Add(key, value.GetString()!);
        return true;
    }

    private static string[] SortedKeys<T>(Dictionary<string, T> map)
    {
        var keys = new string[map.Count];
        map.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }

    /// <summary>
    /// The text as UTF-8 can carry it: a lone surrogate (which no file encoding can hold) becomes
    /// U+FFFD. Returns the same instance when the text is already valid, which is nearly always.
    /// </summary>
    internal static string WritableText(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i += 2;
                continue;
            }
            if (char.IsSurrogate(text[i]))
                break;
            i++;
        }
        if (i == text.Length)
            return text;

        char[] chars = text.ToCharArray();
        for (int j = i; j < chars.Length; j++)
        {
            if (char.IsHighSurrogate(chars[j]) && j + 1 < chars.Length && char.IsLowSurrogate(chars[j + 1]))
                j++;
            else if (char.IsSurrogate(chars[j]))
                chars[j] = '\uFFFD';
        }
        return new string(chars);
    }
}
