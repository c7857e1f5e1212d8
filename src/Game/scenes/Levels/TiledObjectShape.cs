namespace Orrinvale.Game.Scenes.Levels;

/// <summary>What an object of an object layer is drawn as in Tiled, which decides where it is placed.</summary>
public enum TiledObjectShape
{
    /// <summary>A plain or text rectangle: placed at its centre.</summary>
    Rectangle,

    /// <summary>A point: placed at the point.</summary>
    Point,

    /// <summary>An ellipse: placed at the centre of its bounding rectangle.</summary>
    Ellipse,

    /// <summary>A closed polygon: placed at its first point, the origin of its points.</summary>
    Polygon,

    /// <summary>An open line: placed at its first point, the origin of its points.</summary>
    Polyline,

    /// <summary>A tile drawn as an object: placed at the middle of its bottom edge (a character's feet).</summary>
    Tile,
}
