/*
 * Answers four geometric questions about one collision piece: where a moving circle or ray first
 * meets it, which of its points is nearest, how far it reaches along an axis, and how thick and
 * far-reaching it is. Sweep, ClosestPoint and Extent read the body's current transform, branch on
 * the shape's type and work in world space; Measure takes a bare shape and stays in its local
 * frame. Sweep settles a start that already overlaps first, through the closest-point helpers, and
 * only then looks for the earliest hit along the path. No state is kept between calls.
 */
using nkast.Aether.Physics2D.Dynamics;
using AChainShape = nkast.Aether.Physics2D.Collision.Shapes.ChainShape;
using ACircleShape = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AEdgeShape = nkast.Aether.Physics2D.Collision.Shapes.EdgeShape;
using APolygonShape = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Orrinvale.Engine.Physics;

/// <summary>
/// Exact geometry on the pieces (fixture children) of the world: swept circles, rays and closest points.
/// Queries use the shapes as designed, without the collision skin Aether puts around polygons and edges.
/// A convex polygon swept by a circle of radius r is the union of its edges swept by r (plus its inside),
/// so every piece reduces to circles and rounded segments. Allocation-free.
/// </summary>
internal static class ShapeGeometry
{
    /// <summary>Result of sweeping a circle against one piece.</summary>
    public struct SweepResult
    {
        /// <summary>
        /// How far the circle's centre travels before contact, not the gap between the surfaces at
        /// the start; 0 when they overlap from the outset.
        /// </summary>
        public float _distance;
        /// <summary>
        /// World-space contact on the piece, not the circle's centre. For a start inside a circle
        /// or polygon it is the origin itself.
        /// </summary>
        public Vector2 _point;
        /// <summary>
        /// Unit vector from the piece towards the circle's centre. It falls back to the reverse of
        /// the cast direction where an overlapping start gives no usable offset.
        /// </summary>
        public Vector2 _normal;
    }

    /// <summary>
    /// Sweeps a circle of <paramref name="radius"/> from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> up to <paramref name="maxDistance"/> against child
    /// <paramref name="childIndex"/> of <paramref name="fixture"/>. A start inside or touching reports distance 0.
    /// </summary>
    public static bool Sweep(Fixture fixture, int childIndex, Vector2 origin, Vector2 direction, float radius, float maxDistance, out SweepResult result)
    {
        fixture.Body.GetTransform(out ATransform xf);
        // The helpers write to the result only when they report a hit, so a miss leaves it zeroed.
        result = default;
        switch (fixture.Shape)
        {
            case ACircleShape circle:
                return SweepCircle(Mul(circle.Position, ref xf), circle.Radius, origin, direction, radius, maxDistance, ref result);
            case APolygonShape polygon:
                return SweepPolygon(polygon, ref xf, origin, direction, radius, maxDistance, ref result);
            case AChainShape chain:
            {
                // Child i of a chain is the edge from vertex i to vertex i + 1, so childIndex may
                // be at most Vertices.Count - 2. The other shape types ignore the index.
                Vector2 a = Mul(chain.Vertices[childIndex], ref xf);
                Vector2 b = Mul(chain.Vertices[childIndex + 1], ref xf);
                return SweepSegment(a, b, origin, direction, radius, maxDistance, ref result);
            }
            case AEdgeShape edge:
                return SweepSegment(Mul(edge.Vertex1, ref xf), Mul(edge.Vertex2, ref xf), origin, direction, radius, maxDistance, ref result);
            default:
                return false;
        }
    }

    /// <summary>The point of the piece nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public static Vector2 ClosestPoint(Fixture fixture, int childIndex, Vector2 point)
    {
        fixture.Body.GetTransform(out ATransform xf);
        switch (fixture.Shape)
        {
            case ACircleShape circle:
            {
                Vector2 c = Mul(circle.Position, ref xf);
                Vector2 d = point - c;
                float length = d.Length();
                // Past the first test the length exceeds the radius, so the division cannot be by
                // zero. For radius 1 at (0, 0) and a point at (3, 0), the offset shrinks by 1/3 to
                // give (1, 0).
                return length <= circle.Radius ? point : c + d * (circle.Radius / length);
            }
            case APolygonShape polygon:
                return ClosestOnPolygon(polygon, ref xf, point, out _);
            case AChainShape chain:
                return ClosestOnSegment(Mul(chain.Vertices[childIndex], ref xf), Mul(chain.Vertices[childIndex + 1], ref xf), point);
            case AEdgeShape edge:
                return ClosestOnSegment(Mul(edge.Vertex1, ref xf), Mul(edge.Vertex2, ref xf), point);
            default:
                // An unknown shape type answers like a point inside, so a caller cannot tell the
                // two cases apart from the result.
                return point;
        }
    }

    /// <summary>The piece's extent along the unit <paramref name="axis"/>: the least and greatest projection of its points.</summary>
    public static void Extent(Fixture fixture, int childIndex, Vector2 axis, out float min, out float max)
    {
        fixture.Body.GetTransform(out ATransform xf);
        // The range starts inverted so that the first Include sets both ends.
        min = float.MaxValue;
        max = float.MinValue;
        switch (fixture.Shape)
        {
            case ACircleShape circle:
            {
                float c = Vector2.Dot(Mul(circle.Position, ref xf), axis);
                min = c - circle.Radius;
                max = c + circle.Radius;
                return;
            }
            case APolygonShape polygon:
                // A convex shape reaches its extremes at corners, so projecting the vertices is
                // enough.
                for (int i = 0; i < polygon.Vertices.Count; i++)
                {
                    Include(Vector2.Dot(Mul(polygon.Vertices[i], ref xf), axis), ref min, ref max);
                }
                return;
            case AChainShape chain:
                Include(Vector2.Dot(Mul(chain.Vertices[childIndex], ref xf), axis), ref min, ref max);
                Include(Vector2.Dot(Mul(chain.Vertices[childIndex + 1], ref xf), axis), ref min, ref max);
                return;
            case AEdgeShape edge:
                Include(Vector2.Dot(Mul(edge.Vertex1, ref xf), axis), ref min, ref max);
                Include(Vector2.Dot(Mul(edge.Vertex2, ref xf), axis), ref min, ref max);
                return;
            default:
                // Collapses the inverted starting range, which would otherwise reach the caller
                // with min above max.
                min = 0f;
                max = 0f;
                return;
        }
    }

    /// <summary>
    /// A piece's half-thickness (its inner radius; 0 for edges) and its farthest point from
    /// <paramref name="center"/>, in the body's local frame.
    /// </summary>
    public static void Measure(nkast.Aether.Physics2D.Collision.Shapes.Shape shape, Vector2 center, out float halfThickness, out float farthest)
    {
        halfThickness = 0f;
        farthest = 0f;
        switch (shape)
        {
            case ACircleShape circle:
                halfThickness = circle.Radius;
                farthest = Vector2.Distance(circle.Position.ToNumerics(), center) + circle.Radius;
                return;
            case APolygonShape polygon:
            {
                Vector2 centroid = polygon.MassData.Centroid.ToNumerics();
                // The least distance from the centroid to an edge's line wins: a 2 × 1 box gives 1
                // and 0.5 for its sides, so 0.5. It relies on outward unit normals, with normal i
                // belonging to the edge that starts at vertex i.
                halfThickness = float.MaxValue;
                for (int i = 0; i < polygon.Vertices.Count; i++)
                {
                    Vector2 v = polygon.Vertices[i].ToNumerics();
                    halfThickness = MathF.Min(halfThickness, Vector2.Dot(v - centroid, polygon.Normals[i].ToNumerics()));
                    farthest = MathF.Max(farthest, Vector2.Distance(v, center));
                }
                return;
            }
            case AChainShape chain:
                // Covers the whole chain, not one child, and leaves the half-thickness at 0.
                for (int i = 0; i < chain.Vertices.Count; i++)
                {
                    farthest = MathF.Max(farthest, Vector2.Distance(chain.Vertices[i].ToNumerics(), center));
                }
                return;
            default:
                return;
        }
    }

    private static void Include(float value, ref float min, ref float max)
    {
        min = MathF.Min(min, value);
        max = MathF.Max(max, value);
    }

    public static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        Vector2 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // Both ends coincide, and dividing by the squared length would give NaN.
        if (lengthSquared <= 0f)
        {
            return a;
        }
        // t is the projection of p as a fraction of the segment, clamped so the answer stays
        // between the ends. For a = (0, 0), b = (4, 0), p = (6, 3) it is 24 / 16 = 1.5, clamped to
        // 1, which returns b.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Applies rotation and translation, so it suits positions only; directions go through
    /// RotateOnly.
    /// </summary>
    private static Vector2 Mul(AVector2 local, ref ATransform xf) => ATransform.Multiply(ref local, ref xf).ToNumerics();

    /// <summary>
    /// Shrinks the moving circle to a point and grows the fixed one by its radius, then solves t² +
    /// 2bt + c = 0 for the first crossing. This form needs a unit direction. With radii 1 and 0.5
    /// and a start 5 away, heading straight in, c = 22.75, b = -5, disc = 2.25 and t = 5 - 1.5 =
    /// 3.5.
    /// </summary>
    private static bool SweepCircle(Vector2 center, float circleRadius, Vector2 origin, Vector2 direction, float radius, float maxDistance, ref SweepResult result)
    {
        float r = circleRadius + radius;
        Vector2 m = origin - center;
        float c = m.LengthSquared() - r * r;
        if (c <= 0f)
        {
            float length = m.Length();
            // With the centres all but coincident, dividing by the length would give a meaningless
            // or NaN normal.
            Vector2 normal = length > 1e-6f ? m / length : -direction;
            result._distance = 0f;
            result._normal = normal;
            result._point = length <= circleRadius ? origin : center + normal * circleRadius;
            return true;
        }
        float b = Vector2.Dot(m, direction);
        // The start is outside here, so a path that does not head towards the centre can only
        // miss.
        if (b >= 0f)
        {
            return false;
        }
        float disc = b * b - c;
        if (disc < 0f)
        {
            return false;
        }
        // The smaller root is the entry; the larger one is where the path leaves the circle.
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > maxDistance)
        {
            return false;
        }
        Vector2 hitCenter = origin + direction * t;
        Vector2 n = Vector2.Normalize(hitCenter - center);
        result._distance = t;
        result._normal = n;
        result._point = center + n * circleRadius;
        return true;
    }

    /// <summary>A circle swept against a segment (a capsule of the cast's radius around it); origin outside.</summary>
    private static bool SweepSegmentOutside(Vector2 a, Vector2 b, Vector2 origin, Vector2 direction, float radius, float maxDistance, ref SweepResult result)
    {
        bool found = false;
        float best = maxDistance;
        Vector2 edge = b - a;
        float length = edge.Length();
        // An edge too short to have a dependable tangent skips the flat side and is covered by its
        // end circles alone.
        if (length > 1e-7f)
        {
            Vector2 tangent = edge / length;
            var n = new Vector2(tangent.Y, -tangent.X);
            float side = Vector2.Dot(origin - a, n);
            // Turns the normal towards the origin, so either side of the edge can be hit and side
            // is never negative.
            if (side < 0f)
            {
                n = -n;
                side = -side;
            }
            float approach = -Vector2.Dot(direction, n);
            // Closer to the line than the radius, the origin must lie beyond an end, so only an
            // end circle can be met first. The approach bound also keeps near-parallel paths out
            // of the division.
            if (approach > 1e-9f && side >= radius)
            {
                // From (1, 3) straight down with radius 0.5 onto the edge (0, 0) to (4, 0), side
                // is 3 and approach is 1, so t = 2.5 and the contact is (1, 0).
                float t = (side - radius) / approach;
                if (t <= best)
                {
                    Vector2 hitCenter = origin + direction * t;
                    float along = Vector2.Dot(hitCenter - a, tangent);
                    if (along >= 0f && along <= length)
                    {
                        best = t;
                        found = true;
                        result._distance = t;
                        result._normal = n;
                        result._point = a + tangent * along;
                    }
                }
            }
        }
        // The rounded ends are circles of the cast's radius around a and b. A ray has none, and a
        // zero-radius circle hit head-on would have no normal.
        if (radius > 0f)
        {
            SweepResult end = default;
            // The search is limited to the best distance so far, and a tie keeps the flat side's
            // hit.
            if (SweepCircle(a, 0f, origin, direction, radius, best, ref end) && (!found || end._distance < best))
            {
                best = end._distance;
                result = end;
                found = true;
            }
            if (SweepCircle(b, 0f, origin, direction, radius, best, ref end) && (!found || end._distance < best))
            {
                result = end;
                found = true;
            }
        }
        return found;
    }

    private static bool SweepSegment(Vector2 a, Vector2 b, Vector2 origin, Vector2 direction, float radius, float maxDistance, ref SweepResult result)
    {
        Vector2 closest = ClosestOnSegment(a, b, origin);
        Vector2 away = origin - closest;
        float distance = away.Length();
        // Settles overlapping starts, because SweepSegmentOutside expects the origin to be clear
        // of the rounded segment. A ray, with radius 0, always goes on to that sweep.
        if (distance <= radius && radius > 0f)
        {
            result._distance = 0f;
            result._point = closest;
            result._normal = distance > 1e-6f ? away / distance : -direction;
            return true;
        }
        return SweepSegmentOutside(a, b, origin, direction, radius, maxDistance, ref result);
    }

    private static bool SweepPolygon(APolygonShape polygon, ref ATransform xf, Vector2 origin, Vector2 direction, float radius, float maxDistance, ref SweepResult result)
    {
        Vector2 closest = ClosestOnPolygon(polygon, ref xf, origin, out bool inside);
        Vector2 away = origin - closest;
        float distance = away.Length();
        // When inside, closest equals the origin and gives no direction, hence the reversed cast
        // direction as the normal below.
        if (inside || distance <= radius)
        {
            result._distance = 0f;
            result._point = closest;
            result._normal = !inside && distance > 1e-6f ? away / distance : -direction;
            return true;
        }
        bool found = false;
        float best = maxDistance;
        var vertices = polygon.Vertices;
        int count = vertices.Count;
        for (int i = 0; i < count; i++)
        {
            Vector2 a = Mul(vertices[i], ref xf);
            Vector2 b = Mul(vertices[i + 1 == count ? 0 : i + 1], ref xf);
            SweepResult edgeHit = default;
            // Neighbouring edges share a corner and can report the same hit; the strict comparison
            // keeps the earlier edge's result.
            if (SweepSegmentOutside(a, b, origin, direction, radius, best, ref edgeHit) && (!found || edgeHit._distance < best))
            {
                best = edgeHit._distance;
                result = edgeHit;
                found = true;
            }
        }
        return found;
    }

    private static Vector2 ClosestOnPolygon(APolygonShape polygon, ref ATransform xf, Vector2 point, out bool inside)
    {
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        int count = vertices.Count;
        inside = true;
        float bestDistance = float.MaxValue;
        Vector2 best = point;
        for (int i = 0; i < count; i++)
        {
            Vector2 a = Mul(vertices[i], ref xf);
            Vector2 b = Mul(vertices[i + 1 == count ? 0 : i + 1], ref xf);
            AVector2 localNormal = normals[i];
            Vector2 n = RotateOnly(localNormal, ref xf);
            // Being beyond any one edge's line puts the point outside a convex polygon. A point
            // exactly on an edge gives 0 and counts as inside.
            if (Vector2.Dot(point - a, n) > 0f)
            {
                inside = false;
            }
            Vector2 onEdge = ClosestOnSegment(a, b, point);
            float d = Vector2.DistanceSquared(onEdge, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = onEdge;
            }
        }
        return inside ? point : best;
    }

    private static Vector2 RotateOnly(AVector2 v, ref ATransform xf)
    {
        // The rotation is stored as a unit complex number, R the cosine and i the sine. Leaving
        // out the translation keeps a normal's length: a quarter turn (R = 0, i = 1) takes (1, 0)
        // to (0, 1).
        float c = xf.q.R;
        float s = xf.q.i;
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }
}
