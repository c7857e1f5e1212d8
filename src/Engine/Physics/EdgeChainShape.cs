using System.Numerics;

namespace Orrinvale.Engine.Physics;

/// <summary>
/// A line of edges through <see cref="Points"/>, hollow and two-sided; with <see cref="Closed"/> the last
/// point joins the first. Bodies slide across its inner vertices without catching on them.
/// </summary>
public sealed class EdgeChainShape : CollisionShape
{
    private Vector2[] _points = { new(-0.5f, 0f), new(0.5f, 0f) };
    private bool _closed;

    /// <summary>The points in metres, object-local, before the object's scale. The array is copied.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = value == null ? Array.Empty<Vector2>() : (Vector2[])value.Clone();
            Rebuild();
        }
    }

    public bool Closed
    {
        get => _closed;
        set
        {
            _closed = value;
            Rebuild();
        }
    }

    internal override void BuildPieces(ShapeBuilder builder)
    {
        var shifted = new Vector2[_points.Length];
        for (int i = 0; i < _points.Length; i++)
        {
            shifted[i] = _points[i] + Offset;
        }
        builder.AddChain(shifted, _closed);
    }
}
