namespace Orrinvale.Engine.Runtime;

/// <summary>
/// Input fed from a recording instead of the devices, one frame at a time: a host calls
/// <see cref="FeedNextFrame"/> before each frame it runs.
/// </summary>
public interface IInputReplay
{
    /// <summary>True while there is input left to feed.</summary>
    bool IsPlaying { get; }

    /// <summary>Feeds the next frame's input into the input state.</summary>
    void FeedNextFrame();
}
