using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// Converts the text of a level's custom properties into field values. Understood field types:
/// string; bool; the whole-number and floating-point types (invariant culture); enumerations by
/// member name ("Level00", "COMPLETE_STAGE_1"; numbers are refused, so a renumbered enumeration
/// cannot silently change a level); <see cref="Vector2"/> and <see cref="Vector3"/> as "x,y" or
/// "x,y,z"; colours as "#RRGGBB" or "#RRGGBBAA" (a property of Tiled's colour type is read in Tiled's
/// "#AARRGGBB" order); sprites by name; sound clips by their path in the content folder; templates
/// by their registered name ("CoinDrop": what a shop sells, what a launcher fires); references
/// to other objects of the map by Tiled object id, optionally followed by a path of child names
/// ("12/Head"), for fields of type <see cref="SceneObject"/>, <see cref="Transform"/>, a component
/// type or an interface (the first such component on the object or its children); arrays and lists
/// of any of these. Array elements are separated by commas, by semicolons for vectors, and by line
/// breaks for strings (so lines may hold commas). Other types can be taught with <see cref="Register"/>.
/// </summary>
public static class LevelValueConverter
{
    private static readonly Dictionary<Type, LevelValueParser> s_parsers = new();

    /// <summary>Teaches the converter a field type (replacing an earlier parser for it).</summary>
    public static void Register(Type type, LevelValueParser parser)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(parser);
        s_parsers[type] = parser;
    }

    public static void Unregister(Type type) => s_parsers.Remove(type);

    /// <summary>
    /// Converts <paramref name="property"/> to <paramref name="target"/>; <paramref name="resolve"/> finds
    /// a map object by id (null when there is none). On failure <paramref name="problem"/> says why.
    /// </summary>
    public static bool TryConvert(TiledProperty property, Type target, Func<int, SceneObject?>? resolve, out object? value,
        [NotNullWhen(false)] out string? problem)
    {
        if (property.Type == "class")
        {
            value = null;
            problem = "properties of a custom class are not supported; give each field its own property";
            return false;
        }
        Type? element = ElementType(target);
        if (element == null)
        {
            return TryConvertText(property.Text, property.Type, target, resolve, out value, out problem);
        }
        string[] parts = Split(property.Text, element);
        IList list;
        if (target.IsArray)
        {
            list = Array.CreateInstance(element, parts.Length);
        }
        else
        {
            // A List<T>, which always has a parameterless constructor.
            list = (IList)Activator.CreateInstance(target)!;
        }
        for (int i = 0; i < parts.Length; i++)
        {
            if (!TryConvertText(parts[i], "string", element, resolve, out object? item, out string? itemProblem))
            {
                value = null;
                problem = $"element {i}: {itemProblem}";
                return false;
            }
            if (target.IsArray)
            {
                list[i] = item;
            }
            else
            {
                list.Add(item);
            }
        }
        value = list;
        problem = null;
        return true;
    }

    private static Type? ElementType(Type target)
    {
        if (target.IsArray)
        {
            return target.GetArrayRank() == 1 ? target.GetElementType() : null;
        }
        return target.IsGenericType && target.GetGenericTypeDefinition() == typeof(List<>) ? target.GetGenericArguments()[0] : null;
    }

    private static string[] Split(string text, Type element)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return Array.Empty<string>();
        }
        if (element == typeof(string))
        {
            return text.Replace("\r\n", "\n").Split('\n');
        }
        char separator = element == typeof(Vector2) || element == typeof(Vector3) ? ';' : ',';
        string[] parts = text.Split(separator);
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = parts[i].Trim();
        }
        return parts;
    }

    private static bool TryConvertText(string text, string tiledType, Type target, Func<int, SceneObject?>? resolve, out object? value,
        [NotNullWhen(false)] out string? problem)
    {
        problem = null;
        value = null;
        text ??= "";
        if (s_parsers.TryGetValue(target, out LevelValueParser? parser))
        {
            if (parser(text, out value))
            {
                return true;
            }
            problem = $"\"{text}\" names no {target.Name}";
            return false;
        }
        if (target == typeof(string))
        {
            value = text;
            return true;
        }
        if (target == typeof(bool))
        {
            if (bool.TryParse(text, out bool b) || TryBinary(text, out b))
            {
                value = b;
                return true;
            }
            return Fail($"\"{text}\" is not true or false", out problem);
        }
        if (target.IsEnum)
        {
            return TryEnum(text, target, out value, out problem);
        }
        if (target == typeof(float) || target == typeof(double))
        {
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)
                && (target == typeof(double) || float.IsFinite((float)d)))
            {
                value = target == typeof(float) ? (object)(float)d : d;
                return true;
            }
            return Fail($"\"{text}\" is not a number", out problem);
        }
        if (IsWholeNumberType(target))
        {
            return TryWholeNumber(text, target, out value, out problem);
        }
        if (target == typeof(Vector2) || target == typeof(Vector3))
        {
            return TryVector(text, target, out value, out problem);
        }
        if (target == typeof(Color) || target == typeof(RgbaColor))
        {
            if (!TryColor(text, tiledType, out Color color))
            {
                return Fail($"\"{text}\" is not a colour (#RRGGBB or #RRGGBBAA)", out problem);
            }
            value = target == typeof(Color) ? color : new RgbaColor(color.R, color.G, color.B, color.A);
            return true;
        }
        if (target == typeof(Sprite))
        {
            value = text.Length == 0 ? null : ContentLibrary.FindSprite(text);
            return value != null || text.Length == 0 || Fail($"no sprite is named \"{text}\"", out problem);
        }
        if (target == typeof(AudioClip))
        {
            value = text.Length == 0 ? null : ContentLibrary.GetClip(text);
            return value != null || text.Length == 0 || Fail($"no sound at \"{text}\"", out problem);
        }
        if (target == typeof(Template))
        {
            value = text.Length == 0 ? null : Template.Find(text.Trim());
            return value != null || text.Length == 0 || Fail($"no template is named \"{text}\"", out problem);
        }
        if (target == typeof(SceneObject) || target == typeof(Transform) || typeof(SceneComponent).IsAssignableFrom(target) || target.IsInterface)
        {
            return TryReference(text, target, resolve, out value, out problem);
        }
        return Fail($"fields of type {target.Name} cannot be set from a level", out problem);
    }

    private static bool TryBinary(string text, out bool value)
    {
        value = text == "1";
        return text is "1" or "0";
    }

    private static bool TryEnum(string text, Type target, out object? value, [NotNullWhen(false)] out string? problem)
    {
        value = null;
        string trimmed = text.Trim();
        bool numeric = trimmed.Length > 0 && (char.IsDigit(trimmed[0]) || trimmed[0] == '-' || trimmed[0] == '+');
        bool flags = target.IsDefined(typeof(FlagsAttribute), false);
        if (numeric || !Enum.TryParse(target, trimmed, ignoreCase: false, out object? parsed) || (!flags && !Enum.IsDefined(target, parsed)))
        {
            return Fail($"\"{text}\" is not a member of {target.Name}", out problem);
        }
        value = parsed;
        problem = null;
        return true;
    }

    private static bool IsWholeNumberType(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    private static bool TryWholeNumber(string text, Type target, out object? value, [NotNullWhen(false)] out string? problem)
    {
        value = null;
        // Tiled writes whole numbers plainly, but a float property holding 3 is written "3" too;
        // accept any integral number that fits the field.
        if (!decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal number) || number != decimal.Truncate(number))
        {
            return Fail($"\"{text}\" is not a whole number", out problem);
        }
        try
        {
            value = Convert.ChangeType(number, target, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            return Fail($"{text} does not fit a {target.Name}", out problem);
        }
        problem = null;
        return true;
    }

    private static bool TryVector(string text, Type target, out object? value, [NotNullWhen(false)] out string? problem)
    {
        value = null;
        string[] parts = text.Split(',');
        bool isVector3 = target == typeof(Vector3);
        if (parts.Length < 2 || parts.Length > (isVector3 ? 3 : 2))
        {
            return Fail($"\"{text}\" is not a vector ({(isVector3 ? "x,y or x,y,z" : "x,y")})", out problem);
        }
        Span<float> c = stackalloc float[3];
        c.Clear();
        for (int i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out c[i]) || !float.IsFinite(c[i]))
            {
                return Fail($"\"{text}\" is not a vector: \"{parts[i].Trim()}\" is not a number", out problem);
            }
        }
        value = isVector3 ? new Vector3(c[0], c[1], c[2]) : new Vector2(c[0], c[1]);
        problem = null;
        return true;
    }

    private static bool TryColor(string text, string tiledType, out Color color)
    {
        string hex = text.Trim();
        if (tiledType == "color" && hex.Length == 9 && hex[0] == '#')
        {
            // Tiled's colour properties put the alpha first.
            hex = "#" + hex.Substring(3, 6) + hex.Substring(1, 2);
        }
        return Color.TryParseHex(hex, out color);
    }

    private static bool TryReference(string text, Type target, Func<int, SceneObject?>? resolve, out object? value,
        [NotNullWhen(false)] out string? problem)
    {
        value = null;
        problem = null;
        string[] path = text.Trim().Split('/');
        if (!int.TryParse(path[0], NumberStyles.None, CultureInfo.InvariantCulture, out int id))
        {
            return Fail($"\"{text}\" is not an object id", out problem);
        }
        if (id == 0 && path.Length == 1)
        {
            // Tiled's "no object": clears the reference.
            return true;
        }
        SceneObject? obj = resolve?.Invoke(id);
        if (obj == null)
        {
            return Fail($"the map has no object {id} that was built", out problem);
        }
        for (int i = 1; i < path.Length; i++)
        {
            SceneObject? child = obj.FindChild(path[i]);
            if (child == null)
            {
                return Fail($"object {id} has no child \"{path[i]}\" (in \"{text}\")", out problem);
            }
            obj = child;
        }
        if (target == typeof(SceneObject))
        {
            value = obj;
            return true;
        }
        if (target == typeof(Transform))
        {
            value = obj.Transform;
            return true;
        }
        value = FindComponent(obj, target);
        return value != null || Fail($"object {id} ({obj.Name}) has no {target.Name}", out problem);
    }

    /// <summary>The first component assignable to <paramref name="type"/> on <paramref name="obj"/> or its children, inactive ones too.</summary>
    internal static SceneComponent? FindComponent(SceneObject obj, Type type)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            SceneComponent c = obj.GetComponentAt(i);
            if (!c.IsDestroyed && type.IsInstanceOfType(c))
            {
                return c;
            }
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            SceneComponent? found = FindComponent(obj.Transform.GetChild(i).SceneObject, type);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    private static bool Fail(string message, out string problem)
    {
        problem = message;
        return false;
    }
}
