using Orrinvale.Game.Combat;

namespace Orrinvale.Game.Tests.Player;

/// <summary>An interaction target that always can be used, and counts how often it was.</summary>
internal sealed class CountingTarget : IInteractable
{
    public int Interactions { get; private set; }

    public bool CanInteract() => true;

    public void Interact() => Interactions++;

    public void OnInteractionRangeEntered()
    {
    }

    public void OnInteractionRangeExited()
    {
    }
}
