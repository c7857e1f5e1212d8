namespace Orrinvale.Engine.Runtime;

/// <summary>
/// A replay that also knows how long each of its frames lasted when it was recorded. A host runs the
/// frame it has just fed for <see cref="FedFrameTime"/> instead of its own frame time, so the steps of
/// the physics fall in the same frames as they did (the game is only the same game frame for frame).
/// </summary>
public interface ITimedInputReplay : IInputReplay
{
    /// <summary>Real seconds the frame just fed lasted; 0 when the replay has no time for it (the host's own then).</summary>
    double FedFrameTime { get; }
}
