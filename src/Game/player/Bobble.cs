using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Time;

namespace Orrinvale.Game.Player;

/// <summary>
/// A decoration that bobs its object up and down on the engine's frame call: the local position is
/// (0, height × |sin(phase + game time × speed)|, 0), so the object hops between its parent's
/// origin and <see cref="_bobbleHeight"/> above it, one hop every π ÷ speed seconds of game time,
/// and stands still while the game is paused. It owns its object's local position; put what bobs
/// on a child of its own.
/// </summary>
public sealed class Bobble : SceneComponent
{
    /// <summary>Height of a hop in local units.</summary>
    public float _bobbleHeight = 0.1f;

    /// <summary>Angular speed of the sine in radians per second of game time.</summary>
    public float _bobbleSpeed = 10f;

    /// <summary>Phase in radians.</summary>
    public float _bobbleOffset;

    /// <summary>Picks a random phase at creation, so bobbing things placed together do not hop in step.</summary>
    public bool _randomizeOffset = true;

    protected override void OnCreate()
    {
        if (_randomizeOffset)
        {
            _bobbleOffset = RandomNumbers.Cosmetic.Value * 2f * MathF.PI;
        }
    }

    protected override void OnFrame()
    {
        float height = _bobbleHeight * MathF.Abs(MathF.Sin(_bobbleOffset + (float)GameTime.Time * _bobbleSpeed));
        Transform.LocalPosition = new Vector3(0f, height, 0f);
    }
}
