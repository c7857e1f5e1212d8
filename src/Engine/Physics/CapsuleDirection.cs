namespace Orrinvale.Engine.Physics;

/// <summary>The axis along which a <see cref="CapsuleShape"/> is long.</summary>
public enum CapsuleDirection
{
    Vertical = 0,
    Horizontal = 1,
}
