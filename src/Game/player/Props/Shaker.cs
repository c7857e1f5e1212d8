using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Game.Player.Props;

/// <summary>
/// A decoration that jitters its object every frame: a new random offset inside a circle of
/// <see cref="_shakeIntensity"/> around where it was created, in the parent's units (pixels on a
/// world canvas, metres elsewhere). It owns its object's local position while it shakes.
/// </summary>
public class Shaker : SceneComponent
{
    /// <summary>Radius of the jitter in local units; 0 or less stops it where it is.</summary>
    public float _shakeIntensity = 2f;

    /// <summary>The local position at creation, the centre of the jitter; z is always kept.</summary>
    public Vector3 _origin;

    protected override void OnCreate() => _origin = Transform.LocalPosition;

    protected override void OnFrame()
    {
        if (_shakeIntensity <= 0f)
        {
            return;
        }
        Vector2 offset = RandomNumbers.Cosmetic.InsideUnitCircle() * _shakeIntensity;
        Transform.LocalPosition = new Vector3(_origin.X + offset.X, _origin.Y + offset.Y, _origin.Z);
    }
}
