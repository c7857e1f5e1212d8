using System.Numerics;

namespace Orrinvale.Game.Player;

/// <summary>Pure vector functions. Spherical coordinates are (r, θ, φ) in radians: θ around y from x towards z, φ up from the x–z plane.</summary>
public static class MathUtils
{
    /// <summary>Per axis: below min gives min, otherwise above max gives max, otherwise the value.</summary>
    public static Vector3 ClampVector(Vector3 value, Vector3 min, Vector3 max)
        => new(ClampAxis(value.X, min.X, max.X), ClampAxis(value.Y, min.Y, max.Y), ClampAxis(value.Z, min.Z, max.Z));

    /// <summary>
    /// A quadratic curve through three points: start at t = 0, middle at 0.5, end at 1. Beyond [0, 1]
    /// the two legs extrapolate but are blended with t clamped, so t = 2 gives the second leg's value.
    /// </summary>
    public static Vector3 ThreePointLerp(Vector3 start, Vector3 middle, Vector3 end, float t)
    {
        Vector3 a = start + (2f * middle - 2f * start) * t;
        Vector3 b = (2f * middle - end) + (2f * end - 2f * middle) * t;
        return a + (b - a) * Math.Clamp(t, 0f, 1f);
    }

    /// <summary>(r, θ, φ) to (r·cos φ·cos θ, r·sin φ, r·cos φ·sin θ).</summary>
    public static Vector3 SphericalToCartesian(Vector3 spherical)
    {
        float r = spherical.X;
        float theta = spherical.Y;
        float phi = spherical.Z;
        return new Vector3(r * MathF.Cos(phi) * MathF.Cos(theta), r * MathF.Sin(phi), r * MathF.Cos(phi) * MathF.Sin(theta));
    }

    /// <summary>
    /// (x, y, z) to (r, θ, φ). An x of 0 is replaced by the smallest positive float so that θ stays
    /// defined; at the origin r is 0 and φ is given as 0.
    /// </summary>
    public static Vector3 CartesianToSpherical(Vector3 cartesian)
    {
        if (cartesian.X == 0f)
        {
            cartesian.X = float.Epsilon;
        }
        float theta = MathF.Atan(cartesian.Z / cartesian.X);
        if (cartesian.X < 0f)
        {
            theta += MathF.PI;
        }
        float r = cartesian.Length();
        float phi = r > 0f ? MathF.Asin(Math.Clamp(cartesian.Y / r, -1f, 1f)) : 0f;
        return new Vector3(r, theta, phi);
    }

    /// <summary>
    /// A point on a horizontal ring of <paramref name="radius"/> at height <paramref name="y"/>;
    /// <paramref name="angle"/> in degrees, 0 pointing towards −z and growing towards +x.
    /// </summary>
    public static Vector3 AngleToRing(float angle, float y, float radius)
    {
        float a = (angle - 90f) * (MathF.PI / 180f);
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    /// <summary>The direction of <paramref name="pos"/> (zero for a vector shorter than 1e-5) at distance radius + offset.</summary>
    public static Vector3 SnapToWorld(Vector3 pos, float radius, float offset) => Direction(pos) * (radius + offset);

    /// <summary>
    /// The rotation that looks along <paramref name="forward"/> made tangent to the sphere at
    /// <paramref name="pos"/>, with <paramref name="pos"/> as its up direction.
    /// </summary>
    public static Quaternion GetSphericalOrientation(Vector3 forward, Vector3 pos)
    {
        Vector3 f = forward;
        if (pos.LengthSquared() >= float.Epsilon)
        {
            f = forward - pos * (Vector3.Dot(forward, pos) / pos.LengthSquared());
        }
        return LookRotation(f, pos);
    }

    /// <summary>
    /// The rotation whose z axis points along <paramref name="forward"/> and whose y axis is as close
    /// to <paramref name="up"/> as that allows. A zero forward gives no rotation; an up along the
    /// forward is replaced by the nearest world axis across it.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        Vector3 z = Vector3.Normalize(forward);
        Vector3 x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            Vector3 other = MathF.Abs(z.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
            x = Vector3.Cross(other, z);
        }
        x = Vector3.Normalize(x);
        Vector3 y = Vector3.Cross(z, x);
        // Rows are the images of the basis axes (System.Numerics' row-vector convention).
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary><paramref name="v"/> divided by its length, or zero when the length is not above 1e-5.</summary>
    public static Vector3 Direction(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    private static float ClampAxis(float value, float min, float max)
    {
        if (value < min)
        {
            return min;
        }
        return value > max ? max : value;
    }
}
