using System.Numerics;

namespace Orrinvale.Engine.Physics;

/// <summary>
/// A solid polygon through <see cref="Points"/> (object-local, either winding). Convex polygons of up to
/// eight points are one piece; others are split into convex pieces when set.
/// </summary>
public sealed class PolygonShape : CollisionShape
{
    private Vector2[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f) };

    /// <summary>The outline, in metres, before the object's scale. The array is copied.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = value == null ? Array.Empty<Vector2>() : (Vector2[])value.Clone();
            Rebuild();
        }
    }

    internal override void BuildPieces(ShapeBuilder builder)
    {
        Span<Vector2> shifted = _points.Length <= 64 ? stackalloc Vector2[_points.Length] : new Vector2[_points.Length];
        for (int i = 0; i < _points.Length; i++)
        {
            shifted[i] = _points[i] + Offset;
        }
        builder.AddPolygon(shifted);
    }
}
