using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Core;

namespace Orrinvale.Game.Tests.FullRun;

/// <summary>Where a run ends, bit for bit, as one short hash.</summary>
internal static class FinalState
{
    /// <summary>
    /// The hash of the play time and of every running body, in the order the scenes hold them: its
    /// object's name, position, rotation, velocities and whether it sleeps.
    /// </summary>
    public static string Hash()
    {
        var bodies = new List<PhysicsBody>();
        Engine.SceneLoading.Scenes.FindComponents(bodies);
        var bits = new List<uint>();
        var names = new StringBuilder();
        double playtime = Main.Instance._playtime;
        bits.Add((uint)BitConverter.DoubleToUInt64Bits(playtime));
        bits.Add((uint)(BitConverter.DoubleToUInt64Bits(playtime) >> 32));
        foreach (PhysicsBody body in bodies)
        {
            names.Append(body.SceneObject.Name).Append('\n');
            bits.Add(BitConverter.SingleToUInt32Bits(body.Position.X));
            bits.Add(BitConverter.SingleToUInt32Bits(body.Position.Y));
            bits.Add(BitConverter.SingleToUInt32Bits(body.Rotation));
            bits.Add(BitConverter.SingleToUInt32Bits(body.Velocity.X));
            bits.Add(BitConverter.SingleToUInt32Bits(body.Velocity.Y));
            bits.Add(BitConverter.SingleToUInt32Bits(body.AngularVelocity));
            bits.Add(body.IsAwake ? 1u : 0u);
        }
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(bits)));
        sha.AppendData(Encoding.UTF8.GetBytes(names.ToString()));
        return Convert.ToHexString(sha.GetHashAndReset())[..16];
    }
}
