namespace Orrinvale.Game.Core;

/// <summary>The director's top-level states, in the order a run passes through them.</summary>
public enum GameState
{
    /// <summary>Start-up: waits a second of game time before the title.</summary>
    Loading = 0,

    /// <summary>The title is shown; a key or click starts the game. Entities get no frame updates.</summary>
    Title = 1,

    /// <summary>Playing; the run is timed.</summary>
    Game = 2,

    /// <summary>The last stage is done and the win screen runs.</summary>
    Ending = 3,

    /// <summary>The run is complete and counted; a click restarts. Entities get no frame updates.</summary>
    Complete = 4,

    /// <summary>Fading out towards the reload of the area.</summary>
    Restarting = 5,
}
