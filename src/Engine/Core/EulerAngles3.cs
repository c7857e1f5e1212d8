using System.Numerics;

namespace Orrinvale.Engine.Core;

/// <summary>
/// Conversions between quaternions and Euler angles in degrees, in the order z, then x, then y
/// (a 2D object turns about z; a half turn about y mirrors it). Angles read back lie in [0, 360).
/// </summary>
public static class EulerAngles3
{
    private const float DEG_TO_RAD = MathF.PI / 180f;
    private const float RAD_TO_DEG = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        Quaternion z = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * DEG_TO_RAD);
        Quaternion x = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * DEG_TO_RAD);
        Quaternion y = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * DEG_TO_RAD);
        return Quaternion.Normalize(y * x * z);
    }

    public static Vector3 FromQuaternion(Quaternion q)
    {
        float r12 = 2f * (q.Y * q.Z - q.W * q.X);
        float sinX = Math.Clamp(-r12, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y;
        float z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            float r02 = 2f * (q.X * q.Z + q.W * q.Y);
            float r22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
            float r10 = 2f * (q.X * q.Y + q.W * q.Z);
            float r11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
            y = MathF.Atan2(r02, r22);
            z = MathF.Atan2(r10, r11);
        }
        else
        {
            // Looking straight up or down: z and y turn about the same axis, so z is taken as 0.
            float r20 = 2f * (q.X * q.Z - q.W * q.Y);
            float r00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            y = MathF.Atan2(-r20, r00);
            z = 0f;
        }
        return new Vector3(Wrap(x * RAD_TO_DEG), Wrap(y * RAD_TO_DEG), Wrap(z * RAD_TO_DEG));
    }

    /// <summary>Brings an angle in degrees into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }
        // Rounding can land a tiny negative angle exactly on 360.
        return wrapped >= 360f ? 0f : wrapped;
    }

    /// <summary>The rotation about z by <paramref name="degrees"/>, the common case of a 2D game.</summary>
    public static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * DEG_TO_RAD);
}
