namespace Orrinvale.Game.Combat;

/// <summary>
/// Something the player can interact with: characters, shops, exits entered by interaction. The
/// player controller holds at most one such target at a time; coming into range makes a thing the
/// target, and pressing the interact key calls <see cref="Interact"/> when <see cref="CanInteract"/>.
/// </summary>
public interface IInteractable
{
    /// <summary>Whether pressing the interact key does anything now.</summary>
    bool CanInteract();

    /// <summary>Performs the interaction.</summary>
    void Interact();

    /// <summary>The player has come into range and this is now the player's interaction target.</summary>
    void OnInteractionRangeEntered();

    /// <summary>The player has left range, or another target has replaced this one.</summary>
    void OnInteractionRangeExited();
}
