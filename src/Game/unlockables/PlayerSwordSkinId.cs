namespace Orrinvale.Game.Unlockables;

/// <summary>The sword's looks. Stored by value in save files, so the values never change.</summary>
public enum PlayerSwordSkinId
{
    UNDEFINED = -1,
    DEFAULT = 0,
    BLACK_SWORD = 1,
    DRAGON_WARRIOR = 2,
}
