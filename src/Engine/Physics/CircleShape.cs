using System.Numerics;

namespace Orrinvale.Engine.Physics;

/// <summary>A circle centred on the object (plus <see cref="CollisionShape.Offset"/>).</summary>
public sealed class CircleShape : CollisionShape
{
    private float _radius = 0.5f;

    /// <summary>Radius in metres, before the object's scale (a stretched object uses its larger scale).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Rebuild();
        }
    }

    internal override void BuildPieces(ShapeBuilder builder) => builder.AddCircle(Offset, _radius);
}
