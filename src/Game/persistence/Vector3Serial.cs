using System.Numerics;

namespace Orrinvale.Game.Persistence;

/// <summary>
/// A vector as a plain record of three floats, for save records that need to hold a position.
/// None does yet, so the serialiser's allow-list does not name it; a record that holds one adds it there.
/// </summary>
public class Vector3Serial
{
    // Named as the vector's own components, which is how save files and callers know them.
#pragma warning disable IDE1006
    public float x;
    public float y;
    public float z;
#pragma warning restore IDE1006

    public Vector3Serial()
    {
    }

    public Vector3Serial(Vector3 vector)
    {
        x = vector.X;
        y = vector.Y;
        z = vector.Z;
    }

    public Vector3 AsVec3() => new(x, y, z);
}
