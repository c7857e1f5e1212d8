using Orrinvale.Game.Entities;

namespace Orrinvale.Game.Player;

/// <summary>The actor the player steers: the knight that carries the sword.</summary>
public class PlayerActor : BaseActor
{
    /// <summary>Seconds between a hazard hit and the respawn.</summary>
    public float _respawnDelay = 0.5f;
}
