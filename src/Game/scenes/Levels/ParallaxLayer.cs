using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;

namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// Moves a backdrop layer with the camera by part of its motion, as Tiled's parallax factor does:
/// 1 moves with the world, 0 stays fixed in the view, between is further away. When the camera's
/// centre is at <see cref="_origin"/> the layer stands where it was authored.
/// </summary>
public sealed class ParallaxLayer : SceneComponent
{
    /// <summary>Parallax factor per axis (Tiled's parallaxx, parallaxy).</summary>
    public Vector2 _factor = Vector2.One;

    /// <summary>The camera centre, in world units, at which the layer sits at its authored place.</summary>
    public Vector2 _origin;

    private Vector3 _restPosition;

    /// <summary>The layer's local position for a camera centred at <paramref name="camera"/>.</summary>
    public Vector3 PositionFor(Vector2 camera)
    {
        Vector2 shift = (camera - _origin) * (Vector2.One - _factor);
        return _restPosition + new Vector3(shift.X, shift.Y, 0f);
    }

    protected override void OnCreate() => _restPosition = Transform.LocalPosition;

    protected override void OnAfterFrame()
    {
        PixelPerfectCamera? camera = PixelPerfectCamera.Main;
        if (camera == null)
        {
            return;
        }
        Vector3 p = camera.Transform.Position;
        Transform.LocalPosition = PositionFor(new Vector2(p.X, p.Y));
    }
}
