namespace Orrinvale.Engine.Tweening;

/// <summary>What a tween writes. Rotations are local Euler angles in degrees.</summary>
internal enum TweenKind
{
    LocalPosition,
    Position,
    LocalScale,
    LocalRotation,
    Value,

    /// <summary>A delayed call: nothing is written; the completion is the call.</summary>
    Call,
}
