namespace Orrinvale.Game.Player;

/// <summary>
/// Abilities the player can unlock. The values are stored in save files and set on pickups in level
/// files, so they never change; the hundreds group abilities of one kind.
/// </summary>
public enum AbilityId
{
    Undefined = -1,
    DoubleJump = 0,
    Glide = 1,
    Stroke1 = 100,
    Cut1 = 200,
}
