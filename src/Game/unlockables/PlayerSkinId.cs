namespace Orrinvale.Game.Unlockables;

/// <summary>The knight's looks. Stored by value in save files, so the values never change.</summary>
public enum PlayerSkinId
{
    UNDEFINED = -1,
    DEFAULT = 0,
    BLACK_SWORDSMAN = 1,
    DRAGON_WARRIOR = 2,
}
