using System.Numerics;

namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// One object of an object layer, in Tiled's own terms: pixels from the map's top-left, y down,
/// rotation in degrees clockwise about (<see cref="X"/>, <see cref="Y"/>). (X, Y) is the top-left
/// corner of rectangles and ellipses, the point itself, the origin of polygon points, and the
/// bottom-left corner of tile objects.
/// </summary>
public sealed class TiledObject
{
    public int Id { get; init; }

    public string Name { get; init; } = "";

    /// <summary>The object's class (Tiled's "type", called "class" since Tiled 1.9): the template it names.</summary>
    public string Type { get; init; } = "";

    public float X { get; init; }

    public float Y { get; init; }

    public float Width { get; init; }

    public float Height { get; init; }

    public float Rotation { get; init; }

    public bool Visible { get; init; } = true;

    public TiledObjectShape Shape { get; init; }

    /// <summary>The tile of a tile object with Tiled's flip flags, else 0.</summary>
    public uint Gid { get; init; }

    /// <summary>Polygon or polyline points in pixels relative to (X, Y), y down; empty for other shapes.</summary>
    public IReadOnlyList<Vector2> Points { get; init; } = Array.Empty<Vector2>();

    public TiledProperties Properties { get; init; } = TiledProperties.Empty;

    /// <summary>The Tiled object template file (.tx) the object is an instance of, or "": the loader does not read those.</summary>
    public string TemplateFile { get; init; } = "";

    /// <summary>A short description for log lines: the id and, when set, the name or class.</summary>
    public string Describe()
    {
        string label = !string.IsNullOrEmpty(Name) ? Name : Type;
        return string.IsNullOrEmpty(label) ? $"object {Id}" : $"object {Id} ({label})";
    }
}
