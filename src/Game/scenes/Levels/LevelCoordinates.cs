using System.Numerics;

namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// Tiled's pixels (from the map's top-left, y down) to world units (16 pixels per unit, y up). The
/// world origin is the map pixel (<see cref="OriginX"/>, <see cref="OriginY"/>): by default the map's
/// bottom-left corner; the map properties "originX" and "originY" (pixels) move it, so that ground
/// drawn some rows above the map's bottom edge can stand at y = 0.
/// </summary>
public readonly struct LevelCoordinates
{
    public const float PIXELS_PER_UNIT = 16f;

    public LevelCoordinates(float originX, float originY)
    {
        OriginX = originX;
        OriginY = originY;
    }

    public float OriginX { get; }

    public float OriginY { get; }

    /// <summary>The coordinates of <paramref name="map"/>, with its "originX"/"originY" properties when set.</summary>
    public static LevelCoordinates For(TiledMap map) => new(
        map.Properties.GetFloat("originX", 0f),
        map.Properties.GetFloat("originY", map.Height * map.TileHeight));

    /// <summary>The world point of map pixel (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public Vector2 ToWorld(float x, float y) => new((x - OriginX) / PIXELS_PER_UNIT, (OriginY - y) / PIXELS_PER_UNIT);

    /// <summary>A pixel offset (x right, y down) as a world offset (y up).</summary>
    public static Vector2 OffsetToWorld(float x, float y) => new(x / PIXELS_PER_UNIT, -y / PIXELS_PER_UNIT);

    /// <summary>The map pixel of world point <paramref name="world"/>.</summary>
    public Vector2 ToPixels(Vector2 world) => new(world.X * PIXELS_PER_UNIT + OriginX, OriginY - world.Y * PIXELS_PER_UNIT);
}
