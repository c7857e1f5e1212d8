using System.Numerics;

namespace Orrinvale.Engine.Physics;

/// <summary>An axis-aligned box in world space, in metres (y up: <see cref="Top"/> is the larger y).</summary>
public readonly struct Bounds2D
{
    public Bounds2D(Vector2 min, Vector2 max)
    {
        Min = min;
        Max = max;
    }

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public Vector2 Center => (Min + Max) * 0.5f;

    /// <summary>Half the size on each axis.</summary>
    public Vector2 Extents => (Max - Min) * 0.5f;

    public Vector2 Size => Max - Min;

    public float Top => Max.Y;

    public float Bottom => Min.Y;

    public float Left => Min.X;

    public float Right => Max.X;

    public bool Contains(Vector2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    public override string ToString() => $"Bounds2D(min {Min}, max {Max})";
}
