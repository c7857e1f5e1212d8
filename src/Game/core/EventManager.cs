using Orrinvale.Game.Player;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Core;

/// <summary>
/// The program's global events. They come into being together at the first use of the class and
/// live for the whole process, across scene loads and restarts; their listener lists are never
/// cleared, so a component that registers when it is created must unregister when it is destroyed.
/// Events about player statistics carry the change, not the new total, except the potion count.
/// </summary>
public static class EventManager
{
    // These names are the game's public event names, kept exactly as every listener knows them.
#pragma warning disable IDE1006

    /// <summary>The old area has been unloaded and the new one is about to load.</summary>
    public static readonly EventCallback onSceneChanged = new();

    /// <summary>The game has started from the title; dispatched just before <see cref="onLevelStarted"/>.</summary>
    public static readonly EventCallback onGameStarted = new();

    /// <summary>A level has started; the stage manager resets the run time and shows the HUD.</summary>
    public static readonly EventCallback onLevelStarted = new();

    public static readonly EventCallback onLevelCompleted = new();

    /// <summary>The player has started returning to the last checkpoint.</summary>
    public static readonly EventCallback onCheckpointUsed = new();

    /// <summary>The amount healed (positive) or the damage taken, not the new health.</summary>
    public static readonly EventCallback<int> onPlayerHpChanged = new();

    /// <summary>The magic points added (positive) or consumed.</summary>
    public static readonly EventCallback<float> onPlayerMpChanged = new();

    /// <summary>The potion count after the change.</summary>
    public static readonly EventCallback<int> onPlayerPotionsCountChanged = new();

    /// <summary>The amount added to the maximum health; only positive amounts are dispatched.</summary>
    public static readonly EventCallback<int> onPlayerMaxHpChanged = new();

    /// <summary>The amount added to the maximum magic points; only positive amounts are dispatched.</summary>
    public static readonly EventCallback<float> onPlayerMaxMpChanged = new();

    /// <summary>The amount added to the potion capacity; only positive amounts are dispatched.</summary>
    public static readonly EventCallback<int> onPlayerMaxPotionsChanged = new();

    /// <summary>The change of the attack strength.</summary>
    public static readonly EventCallback<int> onPlayerBaseAtkChanged = new();

    /// <summary>The money added; negative when paying.</summary>
    public static readonly EventCallback<int> onPlayerMoneyChanged = new();

    /// <summary>Carries the player's actor; nothing in the game dispatches or hears it yet.</summary>
    public static readonly EventCallback<PlayerActor> onPlayerToggle = new();

    /// <summary>An ability the player did not have before.</summary>
    public static readonly EventCallback<AbilityId> onPlayerAbilityUnlock = new();

    /// <summary>The id of the entry point at which the respawned player is placed.</summary>
    public static readonly EventCallback<string> RespawnPlayer = new();

    /// <summary>The player's health has reached 0.</summary>
    public static readonly EventCallback onPlayerDeath = new();

    /// <summary>The previous and the new player skin.</summary>
    public static readonly EventCallback<PlayerSkinId, PlayerSkinId> onPlayerSkinChanged = new();

    public static readonly EventCallback<PlayerSkinId> onPlayerSkinUnlocked = new();

    /// <summary>The previous and the new sword skin.</summary>
    public static readonly EventCallback<PlayerSwordSkinId, PlayerSwordSkinId> onPlayerSwordSkinChanged = new();

    public static readonly EventCallback<PlayerSwordSkinId> onPlayerSwordSkinUnlocked = new();

    public static readonly EventCallback<AchievementId> onAchievementUnlocked = new();

#pragma warning restore IDE1006
}
