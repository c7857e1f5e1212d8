namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// What a tileset says about one of its tiles beyond its place in the picture: its custom properties
/// (the game's "solid", "oneway", "hazard" and "name") and an animation.
/// </summary>
public sealed class TiledTile
{
    public int Id { get; init; }

    public TiledProperties Properties { get; init; } = TiledProperties.Empty;

    public IReadOnlyList<TiledAnimationFrame> Animation { get; init; } = Array.Empty<TiledAnimationFrame>();

    /// <summary>Blocks from every side.</summary>
    public bool IsSolid => Properties.GetBool("solid", false);

    /// <summary>Holds what lands on it from above and lets through what comes from below.</summary>
    public bool IsOneWay => Properties.GetBool("oneway", false);

    /// <summary>Hurts what touches it.</summary>
    public bool IsHazard => Properties.GetBool("hazard", false);
}
