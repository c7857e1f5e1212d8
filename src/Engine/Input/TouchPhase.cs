namespace Orrinvale.Engine.Input;

/// <summary>Where a finger is in its life on the screen, as the host reports it for the frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger came down since the last frame.</summary>
    Began = 0,
    Moved = 1,
    Stationary = 2,
    /// <summary>The finger was lifted since the last frame; this is its last report.</summary>
    Ended = 3,
    /// <summary>The system took the touch away (a gesture, a call); treat like a lift.</summary>
    Canceled = 4,
}
