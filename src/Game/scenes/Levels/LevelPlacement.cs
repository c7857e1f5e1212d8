using System.Numerics;

namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// Where and how a map object was placed, in world units (y up), for components that size
/// themselves from it (<see cref="ILevelPlaced"/>): a trigger area from its rectangle, camera bounds
/// from a rectangle's corners.
/// </summary>
public sealed class LevelPlacement
{
    public int Id { get; init; }

    public string Name { get; init; } = "";

    /// <summary>The object's class in Tiled: the template it was built from.</summary>
    public string Type { get; init; } = "";

    public TiledObjectShape Shape { get; init; }

    /// <summary>Where the object was put: a rectangle's centre, a point, a polygon's origin, a tile's bottom middle.</summary>
    public Vector2 Position { get; init; }

    /// <summary>Width and height in world units (0 for points, polygons and lines).</summary>
    public Vector2 Size { get; init; }

    /// <summary>Degrees, counter-clockwise positive (Tiled turns clockwise).</summary>
    public float Rotation { get; init; }

    /// <summary>Polygon and line points relative to <see cref="Position"/>, before the rotation.</summary>
    public IReadOnlyList<Vector2> Points { get; init; } = Array.Empty<Vector2>();

    public TiledProperties Properties { get; init; } = TiledProperties.Empty;

    /// <summary>Lower-left corner of the object's unrotated rectangle.</summary>
    public Vector2 Min => Shape == TiledObjectShape.Tile ? Position - new Vector2(Size.X * 0.5f, 0f) : Position - Size * 0.5f;

    /// <summary>Upper-right corner of the object's unrotated rectangle.</summary>
    public Vector2 Max => Shape == TiledObjectShape.Tile ? Position + new Vector2(Size.X * 0.5f, Size.Y) : Position + Size * 0.5f;
}
