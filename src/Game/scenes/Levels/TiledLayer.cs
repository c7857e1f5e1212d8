namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// One layer of a map: a tile layer (a grid of tile ids), an object layer, a group of layers or an
/// image layer. Offsets are in pixels (x right, y down); parallax factors are Tiled's (1 moves with
/// the world, 0 stays with the view).
/// </summary>
public sealed class TiledLayer
{
    public int Id { get; init; }

    public string Name { get; init; } = "";

    public TiledLayerKind Kind { get; init; }

    public bool Visible { get; init; } = true;

    public float Opacity { get; init; } = 1f;

    /// <summary>Tiled's tint colour as "#AARRGGBB" or "#RRGGBB", or "" for none.</summary>
    public string TintColor { get; init; } = "";

    public float OffsetX { get; init; }

    public float OffsetY { get; init; }

    public float ParallaxX { get; init; } = 1f;

    public float ParallaxY { get; init; } = 1f;

    public TiledProperties Properties { get; init; } = TiledProperties.Empty;

    /// <summary>Tile layers: cells across.</summary>
    public int Width { get; init; }

    /// <summary>Tile layers: cells down.</summary>
    public int Height { get; init; }

    /// <summary>Tile layers: the cell of the layer's top-left cell in the map's grid (Tiled writes 0).</summary>
    public int StartX { get; init; }

    public int StartY { get; init; }

    /// <summary>Tile layers: Width × Height global tile ids with flip flags, row by row from the top; 0 is empty.</summary>
    public uint[] Data { get; init; } = Array.Empty<uint>();

    /// <summary>Object layers: the objects in Tiled's order.</summary>
    public IReadOnlyList<TiledObject> Objects { get; init; } = Array.Empty<TiledObject>();

    /// <summary>Group layers: the child layers, drawn first to last.</summary>
    public IReadOnlyList<TiledLayer> Layers { get; init; } = Array.Empty<TiledLayer>();

    public override string ToString() => $"{Kind} layer \"{Name}\"";
}
