using Orrinvale.Engine.Content;

namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// One tile of a map's tilesets as the level draws and collides it: its sprite (null when the
/// tileset's picture has no sprite sheet cut at that place), its animation, and what its tileset
/// says about it.
/// </summary>
public sealed class LevelTile
{
    public required TiledTileset Tileset { get; init; }

    /// <summary>The tile's number inside its tileset.</summary>
    public int Id { get; init; }

    public Sprite? Sprite { get; init; }

    /// <summary>The tileset's extra information, or null for a plain tile.</summary>
    public TiledTile? Info { get; init; }

    /// <summary>Animation frames, or null when the tile is still.</summary>
    public Sprite[]? Frames { get; init; }

    /// <summary>Seconds per animation frame, beside <see cref="Frames"/>; null exactly when it is.</summary>
    public float[]? FrameDurations { get; init; }

    public bool IsSolid => Info?.IsSolid ?? false;

    public bool IsOneWay => Info?.IsOneWay ?? false;

    public bool IsHazard => Info?.IsHazard ?? false;
}
