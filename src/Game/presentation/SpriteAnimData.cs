using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;

namespace Orrinvale.Game.Presentation;

/// <summary>
/// One frame-by-frame animation: a data asset shared by every animator that plays it. Its id is the
/// stable hash of its name, so code can address it by name ("Idle", "death") without holding the asset.
/// </summary>
/// <remarks>
/// Invariants the content check keeps: at least one frame; frame indices in <see cref="_frameData"/>
/// unique and inside the frame list; an exit animation has frames of its own.
/// </remarks>
public sealed class SpriteAnimData
{
    /// <summary>The animation's name; its hash is <see cref="_id"/>.</summary>
    public string _name = "";

    /// <summary>Stable hash of <see cref="_name"/>; refreshed by <see cref="RefreshId"/> whenever the name is edited.</summary>
    public int _id = StableHash.Of("");

    /// <summary>Seconds each frame is shown unless <see cref="_frameData"/> overrides it.</summary>
    public float _timePerFrame = 0.2f;

    /// <summary>Start again at frame 0 after the last frame.</summary>
    public bool _loops;

    /// <summary>While this animation is active, play requests without force are ignored.</summary>
    public bool _blocks;

    /// <summary>The frames in order; a frame whose sprite is missing stays empty so the indices still hold.</summary>
    public Sprite?[] _frames = Array.Empty<Sprite?>();

    /// <summary>Forced on when this animation passes its last frame; none ends the animation there.</summary>
    public SpriteAnimData? _exitData;

    /// <summary>Run-time flag: <see cref="_frameDataMap"/> has been built (once per asset and run).</summary>
    public bool _initalized;

    /// <summary>Frames whose display time differs from <see cref="_timePerFrame"/>.</summary>
    public SpriteFrameData[] _frameData = Array.Empty<SpriteFrameData>();

    /// <summary>Run-time lookup of <see cref="_frameData"/> by frame index.</summary>
    public readonly Dictionary<int, SpriteFrameData> _frameDataMap = new();

    /// <summary>Recomputes <see cref="_id"/> from <see cref="_name"/>; the loader calls it after reading an asset.</summary>
    public void RefreshId() => _id = StableHash.Of(_name);

    /// <summary>Builds the per-frame override map; runs once per asset, whoever calls it first.</summary>
    public void Init()
    {
        if (_initalized)
        {
            return;
        }
        _initalized = true;
        if (_frameData == null)
        {
            return;
        }
        for (int i = 0; i < _frameData.Length; i++)
        {
            SpriteFrameData entry = _frameData[i];
            if (entry != null)
            {
                _frameDataMap[entry._frameIndex] = entry;
            }
        }
    }

    /// <summary>Seconds frame <paramref name="frameIndex"/> is shown. Reads the map, so <see cref="Init"/> must have run.</summary>
    public float GetFrameTime(int frameIndex)
    {
        if (_frameDataMap.TryGetValue(frameIndex, out SpriteFrameData? entry) && entry._timeOverride > 0f)
        {
            return entry._timeOverride;
        }
        return _timePerFrame;
    }

    /// <summary>Seconds one pass through every frame takes, overrides included; needs no <see cref="Init"/>.</summary>
    public float GetTotalAnimTime()
    {
        int count = _frames?.Length ?? 0;
        float total = _timePerFrame * count;
        if (_frameData == null)
        {
            return total;
        }
        for (int i = 0; i < _frameData.Length; i++)
        {
            SpriteFrameData entry = _frameData[i];
            if (entry != null && entry._timeOverride > 0f)
            {
                total += entry._timeOverride - _timePerFrame;
            }
        }
        return total;
    }

    public override string ToString() => _name;
}
