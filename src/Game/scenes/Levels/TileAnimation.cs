using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Time;

namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// Plays a tile's animation from its tileset on the sprite renderer beside it. The frame follows the
/// game clock, so every copy of the tile shows the same frame (as in Tiled) and a paused game stops it.
/// </summary>
public sealed class TileAnimation : SceneComponent
{
    private readonly Sprite[] _frames;
    private readonly float[] _ends;
    // None when the tile's object has no renderer; the animation then does nothing.
    private SpriteRenderer? _renderer;

    /// <param name="frames">The sprites in order.</param>
    /// <param name="durations">Seconds each frame shows, all above 0.</param>
    public TileAnimation(Sprite[] frames, float[] durations)
    {
        ArgumentNullException.ThrowIfNull(frames);
        ArgumentNullException.ThrowIfNull(durations);
        if (frames.Length == 0 || frames.Length != durations.Length)
        {
            throw new ArgumentException("An animation needs one duration per frame and at least one frame.", nameof(durations));
        }
        _frames = (Sprite[])frames.Clone();
        _ends = new float[durations.Length];
        float end = 0f;
        for (int i = 0; i < durations.Length; i++)
        {
            if (!(durations[i] > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(durations), "Frame durations must be above 0 seconds.");
            }
            end += durations[i];
            _ends[i] = end;
        }
    }

    /// <summary>Seconds of one pass through the frames.</summary>
    public float Length => _ends[^1];

    /// <summary>The frame shown at <paramref name="time"/> seconds of game time.</summary>
    public int FrameAt(double time)
    {
        float t = (float)(time % Length);
        for (int i = 0; i < _ends.Length; i++)
        {
            if (t < _ends[i])
            {
                return i;
            }
        }
        return _ends.Length - 1;
    }

    protected override void OnCreate() => _renderer = GetComponent<SpriteRenderer>();

    protected override void OnFrame()
    {
        if (_renderer != null)
        {
            _renderer.Sprite = _frames[FrameAt(GameTime.Time)];
        }
    }
}
