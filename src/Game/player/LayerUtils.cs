using Orrinvale.Engine.Core;

namespace Orrinvale.Game.Player;

/// <summary>
/// The collision-layer masks the game casts against, computed once from the layers' names: a mask
/// is the bit of the named layer in the engine's layer numbering (0 when no layer has the name).
/// </summary>
public static class LayerUtils
{
    // Fixed once computed, so named like constants.
#pragma warning disable IDE1006
    /// <summary>The "Default" layer: ground probes, drop-down casts, enemies' obstacle and ledge casts.</summary>
    public static readonly int DEFAULT_MASK = Layers.GetMask("Default");

    /// <summary>The "Player" layer.</summary>
    public static readonly int PLAYER_MASK = Layers.GetMask("Player");

    /// <summary>The "Enemy" layer.</summary>
    public static readonly int ENEMY_MASK = Layers.GetMask("Enemy");
#pragma warning restore IDE1006
}
