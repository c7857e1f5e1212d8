using System.Numerics;

namespace Orrinvale.Engine.Physics;

/// <summary>
/// A contact report as seen from one side: <see cref="Shape"/> is the listener's own shape, the other
/// side is <see cref="OtherShape"/>. Holds up to <see cref="MAX_POINTS"/> world points inline, so a report
/// never allocates. A shape pair touching through several pieces (a box across two ground tiles) is one
/// contact with the points of all pieces.
/// </summary>
public readonly struct Contact
{
    public const int MAX_POINTS = 4;

    private readonly Vector2 _point0;
    private readonly Vector2 _point1;
    private readonly Vector2 _point2;
    private readonly Vector2 _point3;

    internal Contact(
        CollisionShape shape,
        CollisionShape otherShape,
        in ContactPoints points,
        Vector2 normal,
        Vector2 relativeVelocity)
    {
        Shape = shape;
        OtherShape = otherShape;
        PointCount = points._count;
        _point0 = points._p0;
        _point1 = points._p1;
        _point2 = points._p2;
        _point3 = points._p3;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The listener's side of the contact.</summary>
    public CollisionShape Shape { get; }

    public PhysicsBody? Body => Shape?.Body;

    public CollisionShape OtherShape { get; }

    /// <summary>The other shape's body, or null when that shape has none.</summary>
    public PhysicsBody? OtherBody => OtherShape?.Body;

    /// <summary>Number of contact points, at least 1.</summary>
    public int PointCount { get; }

    /// <summary>The first contact point, in world space (metres).</summary>
    public Vector2 Point => _point0;

    /// <summary>
    /// Unit normal pointing from the other shape toward this one: a body resting on the ground gets (0, 1),
    /// the ground under it gets (0, −1).
    /// </summary>
    public Vector2 Normal { get; }

    /// <summary>
    /// Velocity of the other side relative to this one at the first point, in metres per second, as the
    /// bodies came into the step (before the solver resolved the contact), so a landing reports its speed.
    /// </summary>
    public Vector2 RelativeVelocity { get; }

    /// <summary>Contact point <paramref name="index"/> in [0, <see cref="PointCount"/>), in world space.</summary>
    public Vector2 GetPoint(int index) => index switch
    {
        0 => _point0,
        1 when PointCount > 1 => _point1,
        2 when PointCount > 2 => _point2,
        3 when PointCount > 3 => _point3,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "No such contact point."),
    };
}

/// <summary>Fixed room for the world points of one shape pair.</summary>
internal struct ContactPoints
{
    public int _count;
    public Vector2 _p0;
    public Vector2 _p1;
    public Vector2 _p2;
    public Vector2 _p3;

    public void Add(Vector2 point)
    {
        switch (_count)
        {
            case 0:
                _p0 = point;
                break;
            case 1:
                _p1 = point;
                break;
            case 2:
                _p2 = point;
                break;
            case 3:
                _p3 = point;
                break;
            default:
                return;
        }
        _count++;
    }
}
