namespace Orrinvale.Game.Scenes.Levels;

/// <summary>One frame of a tile's animation: the tile shown (local id in its tileset) and for how many milliseconds.</summary>
public readonly record struct TiledAnimationFrame(int TileId, int DurationMs);
