using System.Numerics;

namespace Orrinvale.Engine.Physics;

/// <summary>One result of a circle cast or ray cast.</summary>
public readonly struct PhysicsHit
{
    public PhysicsHit(CollisionShape shape, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Shape = shape;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    /// <summary>The shape that was hit.</summary>
    public CollisionShape Shape { get; }

    /// <summary>The body the shape belongs to, or null for a shape without a body.</summary>
    public PhysicsBody? Body => Shape?.Body;

    /// <summary>The point of the shape's surface that was touched, in world space.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit surface normal at <see cref="Point"/>, pointing out of the shape toward the cast.</summary>
    public Vector2 Normal { get; }

    /// <summary>How far the cast travelled before touching, in metres (0 when it started overlapping).</summary>
    public float Distance { get; }

    /// <summary><see cref="Distance"/> as a fraction of the cast's length, in [0, 1].</summary>
    public float Fraction { get; }

    public override string ToString() => $"PhysicsHit({Shape}, point {Point}, normal {Normal}, distance {Distance})";
}
