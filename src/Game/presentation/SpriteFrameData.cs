namespace Orrinvale.Game.Presentation;

/// <summary>One frame's own display time inside a <see cref="SpriteAnimData"/>.</summary>
public sealed class SpriteFrameData
{
    /// <summary>Index, in the animation's frame list, of the frame this entry times.</summary>
    public int _frameIndex;

    /// <summary>Seconds the frame is shown; 0 or less leaves the animation's time per frame.</summary>
    public float _timeOverride;
}
