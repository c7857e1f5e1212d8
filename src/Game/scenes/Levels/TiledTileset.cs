namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// A tileset used by a map: one picture cut into a grid of tiles (Tiled's "based on tileset image"
/// kind), numbered from 0 row by row, and the extra information of some tiles. The picture is a
/// sprite sheet of the content folder, so every tile is one of the sheet's sprites.
/// </summary>
public sealed class TiledTileset
{
    private readonly Dictionary<int, TiledTile> _tiles;

    public TiledTileset(IEnumerable<TiledTile>? tiles)
    {
        _tiles = new Dictionary<int, TiledTile>();
        if (tiles != null)
        {
            foreach (TiledTile tile in tiles)
            {
                _tiles[tile.Id] = tile;
            }
        }
    }

    /// <summary>The global id of tile 0 in the map that uses the tileset.</summary>
    public int FirstGid { get; init; }

    public string Name { get; init; } = "";

    /// <summary>Where it was read from, inside the content folder ("levels/tiles.tsj"), or the map's path when embedded.</summary>
    public string SourcePath { get; init; } = "";

    /// <summary>The picture's path inside the content folder ("sprites/tiles.png").</summary>
    public string ImagePath { get; init; } = "";

    public int ImageWidth { get; init; }

    public int ImageHeight { get; init; }

    public int TileWidth { get; init; }

    public int TileHeight { get; init; }

    public int Columns { get; init; }

    public int TileCount { get; init; }

    public int Margin { get; init; }

    public int Spacing { get; init; }

    /// <summary>Tiled's drawing offset of every tile, in pixels (x right, y down).</summary>
    public int TileOffsetX { get; init; }

    public int TileOffsetY { get; init; }

    /// <summary>The extra information of tile <paramref name="id"/>, or null for a plain tile.</summary>
    public TiledTile? GetTile(int id) => _tiles.TryGetValue(id, out TiledTile? t) ? t : null;

    public bool Contains(uint gid) => gid >= FirstGid && gid < FirstGid + TileCount;

    /// <summary>The pixel rectangle of tile <paramref name="id"/> in the picture (from its top-left).</summary>
    public (int X, int Y) TileOrigin(int id)
    {
        int column = id % Columns;
        int row = id / Columns;
        return (Margin + column * (TileWidth + Spacing), Margin + row * (TileHeight + Spacing));
    }

    public override string ToString() => Name;
}
