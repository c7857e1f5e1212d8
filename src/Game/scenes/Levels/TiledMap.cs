namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// A Tiled map as read from its JSON file (orthogonal, fixed size): the grid, the tilesets in order
/// of their first global id, the layers from back to front, and the map's custom properties.
/// </summary>
public sealed class TiledMap
{
    /// <summary>Where it was read from, inside the content folder ("levels/Level00.tmj").</summary>
    public string SourcePath { get; init; } = "";

    /// <summary>Cells across.</summary>
    public int Width { get; init; }

    /// <summary>Cells down.</summary>
    public int Height { get; init; }

    /// <summary>Pixels per cell across.</summary>
    public int TileWidth { get; init; }

    /// <summary>Pixels per cell down.</summary>
    public int TileHeight { get; init; }

    /// <summary>Tiled's parallax origin in pixels: where the view's centre leaves parallax layers at their authored place.</summary>
    public float ParallaxOriginX { get; init; }

    public float ParallaxOriginY { get; init; }

    public IReadOnlyList<TiledTileset> Tilesets { get; init; } = Array.Empty<TiledTileset>();

    public IReadOnlyList<TiledLayer> Layers { get; init; } = Array.Empty<TiledLayer>();

    public TiledProperties Properties { get; init; } = TiledProperties.Empty;

    /// <summary>The tileset that holds global tile id <paramref name="gid"/> (flags cleared), or null.</summary>
    public TiledTileset? FindTileset(uint gid)
    {
        for (int i = Tilesets.Count - 1; i >= 0; i--)
        {
            if (gid >= Tilesets[i].FirstGid)
            {
                return Tilesets[i].Contains(gid) ? Tilesets[i] : null;
            }
        }
        return null;
    }
}
