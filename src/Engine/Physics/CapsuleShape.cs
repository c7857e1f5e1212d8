using System.Numerics;

namespace Orrinvale.Engine.Physics;

/// <summary>
/// A rectangle with round ends: <see cref="Size"/> is its full width and height; the short side is the
/// diameter of the ends. Built from a box between two circles, so it rolls off ledges and slides along
/// walls without catching.
/// </summary>
public sealed class CapsuleShape : CollisionShape
{
    private Vector2 _size = new(1f, 2f);
    private CapsuleDirection _direction = CapsuleDirection.Vertical;

    /// <summary>Full width and height in metres, before the object's scale.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            Rebuild();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            Rebuild();
        }
    }

    internal override void BuildPieces(ShapeBuilder builder)
    {
        bool vertical = _direction == CapsuleDirection.Vertical;
        float length = vertical ? _size.Y : _size.X;
        float radius = (vertical ? _size.X : _size.Y) * 0.5f;
        float half = MathF.Max(0f, length * 0.5f - radius);
        Vector2 axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        Vector2 side = vertical ? Vector2.UnitX : Vector2.UnitY;
        Vector2 o = Offset;
        builder.AddCircle(o + axis * half, radius);
        if (half <= 0f)
        {
            return;
        }
        builder.AddCircle(o - axis * half, radius);
        // The box sits inside the circles' outline by the solver's collision skin (1 cm), so its sides
        // never stand proud of the round ends.
        float inset = MathF.Max(radius * 0.5f, radius - nkast.Aether.Physics2D.Settings.PolygonRadius);
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = o - axis * half - side * inset;
        corners[1] = o - axis * half + side * inset;
        corners[2] = o + axis * half + side * inset;
        corners[3] = o + axis * half - side * inset;
        builder.AddPolygon(corners);
    }
}
