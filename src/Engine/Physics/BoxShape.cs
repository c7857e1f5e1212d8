using System.Numerics;

namespace Orrinvale.Engine.Physics;

/// <summary>A rectangle centred on the object (plus <see cref="CollisionShape.Offset"/>), axis-aligned in its local space.</summary>
public sealed class BoxShape : CollisionShape
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in metres, before the object's scale.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            Rebuild();
        }
    }

    internal override void BuildPieces(ShapeBuilder builder)
    {
        Vector2 h = _size * 0.5f;
        Vector2 o = Offset;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = o + new Vector2(-h.X, -h.Y);
        corners[1] = o + new Vector2(h.X, -h.Y);
        corners[2] = o + new Vector2(h.X, h.Y);
        corners[3] = o + new Vector2(-h.X, h.Y);
        builder.AddPolygon(corners);
    }
}
