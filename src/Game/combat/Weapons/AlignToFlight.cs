using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;

namespace Orrinvale.Game.Combat.Weapons;

/// <summary>
/// Turns a projectile's picture along its flight, so an arrow points where it flies, also after a
/// deflection sends it back. It turns this object about the z axis to the direction of the body's
/// velocity each frame; a body at rest keeps the last direction.
/// </summary>
public sealed class AlignToFlight : SceneComponent
{
    /// <summary>The body whose velocity is followed; the first one above this object when not set, none when there is none.</summary>
    public PhysicsBody? _body;

    protected override void OnFrame()
    {
        _body ??= GetComponentInParent<PhysicsBody>();
        if (_body == null)
        {
            return;
        }
        Vector2 v = _body.Velocity;
        if (v.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(v.Y, v.X));
        }
    }
}
