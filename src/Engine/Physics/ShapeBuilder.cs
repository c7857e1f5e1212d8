using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using AChainShape = nkast.Aether.Physics2D.Collision.Shapes.ChainShape;
using ACircleShape = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using APolygonShape = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Orrinvale.Engine.Physics;

/// <summary>
/// Turns a shape's pieces, given in the shape object's local space, into fixtures on the host body:
/// each point goes through the shape-to-body matrix, so the object's offset, rotation and scale relative
/// to its body are baked into the fixtures. Runs only when a shape is attached or changed.
/// </summary>
internal sealed class ShapeBuilder
{
    private CollisionShape? _shape;
    private Body? _body;
    private Matrix4x4 _toBody;
    private List<Fixture>? _fixtures;

    // What Begin was given, for the shapes added until End.
    private CollisionShape Shape => _shape ?? throw new InvalidOperationException("A shape is added outside Begin and End");
    private Body Target => _body ?? throw new InvalidOperationException("A shape is added outside Begin and End");
    private List<Fixture> Made => _fixtures ?? throw new InvalidOperationException("A shape is added outside Begin and End");

    public void Begin(CollisionShape shape, Body body, in Matrix4x4 toBody, List<Fixture> fixtures)
    {
        _shape = shape;
        _body = body;
        _toBody = toBody;
        _fixtures = fixtures;
    }

    public void End()
    {
        _shape = null;
        _body = null;
        _fixtures = null;
    }

    /// <summary>A circle centred at <paramref name="center"/>; a stretched object keeps it round at its largest scale.</summary>
    public void AddCircle(Vector2 center, float radius)
    {
        float scale = MathF.Max(new Vector2(_toBody.M11, _toBody.M12).Length(), new Vector2(_toBody.M21, _toBody.M22).Length());
        float r = radius * scale;
        if (!(r > 0f))
        {
            return;
        }
        var circle = new ACircleShape(r, Shape.Density) { Position = ToBody(center).ToAether() };
        Add(circle);
    }

    /// <summary>A convex polygon of up to 8 points, or any simple polygon split into convex parts.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3)
        {
            return;
        }
        var vertices = new Vertices(points.Length);
        for (int i = 0; i < points.Length; i++)
        {
            vertices.Add(ToBody(points[i]).ToAether());
        }
        if (vertices.GetSignedArea() < 0f)
        {
            vertices.Reverse();
        }
        if (MathF.Abs(vertices.GetArea()) < 1e-6f)
        {
            return;
        }
        if (vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            Add(new APolygonShape(vertices, Shape.Density));
            return;
        }
        List<Vertices> parts = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Earclip, true, 0.001f, false);
        foreach (Vertices part in parts)
        {
            if (part.Count >= 3 && MathF.Abs(part.GetArea()) >= 1e-6f)
            {
                Add(new APolygonShape(part, Shape.Density));
            }
        }
    }

    /// <summary>A chain of edges through <paramref name="points"/>; closed chains join the last point to the first.</summary>
    public void AddChain(ReadOnlySpan<Vector2> points, bool closed)
    {
        int needed = closed ? 3 : 2;
        if (points.Length < needed)
        {
            return;
        }
        var vertices = new Vertices(points.Length);
        for (int i = 0; i < points.Length; i++)
        {
            AddDistinct(vertices, ToBody(points[i]).ToAether());
        }
        if (closed && vertices.Count > 1 && Near(vertices[0], vertices[vertices.Count - 1]))
        {
            vertices.RemoveAt(vertices.Count - 1);
        }
        if (vertices.Count < needed)
        {
            return;
        }
        Add(new AChainShape(vertices, closed));
    }

    private static bool Near(AVector2 a, AVector2 b)
        => (a - b).LengthSquared() < nkast.Aether.Physics2D.Settings.LinearSlop * nkast.Aether.Physics2D.Settings.LinearSlop;

    private Vector2 ToBody(Vector2 local)
    {
        Vector3 p = Vector3.Transform(new Vector3(local, 0f), _toBody);
        return new Vector2(p.X, p.Y);
    }

    private void Add(AShape shape)
    {
        Fixture fixture = Target.CreateFixture(shape);
        fixture.Tag = _shape;
        Made.Add(fixture);
    }

    /// <summary>Chains must not hold two points closer than the solver's slop.</summary>
    private static void AddDistinct(Vertices vertices, AVector2 point)
    {
        if (vertices.Count > 0 && Near(vertices[vertices.Count - 1], point))
        {
            return;
        }
        vertices.Add(point);
    }
}
