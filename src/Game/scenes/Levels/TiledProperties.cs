using System.Globalization;

namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// The custom properties of one map element in the order Tiled wrote them, with typed lookups for
/// the loader's own settings. Names are compared exactly (Tiled allows any text as a name).
/// </summary>
public sealed class TiledProperties
{
    public static TiledProperties Empty { get; } = new(Array.Empty<TiledProperty>());

    private readonly TiledProperty[] _items;

    public TiledProperties(IEnumerable<TiledProperty>? items)
    {
        _items = items?.ToArray() ?? Array.Empty<TiledProperty>();
    }

    public int Count => _items.Length;

    public TiledProperty this[int index] => _items[index];

    /// <summary>The property with this name, or null.</summary>
    public TiledProperty? Find(string name)
    {
        for (int i = 0; i < _items.Length; i++)
        {
            if (_items[i].Name == name)
            {
                return _items[i];
            }
        }
        return null;
    }

    public string GetString(string name, string fallback = "") => Find(name)?.Text ?? fallback;

    /// <summary>The property as a bool ("true"/"false", or a number not 0); <paramref name="fallback"/> when missing or unreadable.</summary>
    public bool GetBool(string name, bool fallback)
    {
        TiledProperty? p = Find(name);
        if (p == null)
        {
            return fallback;
        }
        if (bool.TryParse(p.Text, out bool b))
        {
            return b;
        }
        return double.TryParse(p.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d != 0 : fallback;
    }

    /// <summary>The property as a float; <paramref name="fallback"/> when missing or not a number.</summary>
    public float GetFloat(string name, float fallback)
    {
        TiledProperty? p = Find(name);
        return p != null && float.TryParse(p.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)
            ? f
            : fallback;
    }

    public int GetInt(string name, int fallback)
    {
        TiledProperty? p = Find(name);
        return p != null && int.TryParse(p.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : fallback;
    }
}
