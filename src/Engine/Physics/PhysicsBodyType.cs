namespace Orrinvale.Engine.Physics;

/// <summary>How a <see cref="PhysicsBody"/> moves.</summary>
public enum PhysicsBodyType
{
    /// <summary>Moved by gravity, forces, impulses and contacts.</summary>
    Dynamic = 0,

    /// <summary>Moved only by its velocity (or its transform); pushes dynamic bodies, is never pushed.</summary>
    Kinematic = 1,

    /// <summary>Does not move under physics; moving its transform still places it.</summary>
    Static = 2,
}
