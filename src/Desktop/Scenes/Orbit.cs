using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Time;

namespace Orrinvale.Desktop.Scenes;

/// <summary>Moves its object round a circle (units, turns per second of game time).</summary>
internal sealed class Orbit : SceneComponent
{
    public Vector2 Centre { get; set; }

    public float Radius { get; set; } = 1f;

    public float TurnsPerSecond { get; set; } = 0.5f;

    protected override void OnFrame()
    {
        float angle = (float)(GameTime.Time * TurnsPerSecond * Math.Tau);
        Transform.Position = new Vector3(Centre.X + MathF.Cos(angle) * Radius, Centre.Y + MathF.Sin(angle) * Radius, 0f);
    }
}
