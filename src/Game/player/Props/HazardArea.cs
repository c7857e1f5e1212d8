using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Entities;

namespace Orrinvale.Game.Player.Props;

/// <summary>
/// Spikes and the like: a trigger area that hurts every entity whose shape enters it and sends the
/// knight back. The trigger shape is on this object: the template's own, or, for a level's hazard
/// tiles, the one the level adds over the hazard cells. Shapes that belong to no entity (ground,
/// props) are ignored.
/// </summary>
public class HazardArea : SceneComponent, ITriggerListener
{
    /// <summary>Hit points taken from whatever enters; 0 only sends the knight back.</summary>
    public int _damage;

    /// <summary>
    /// The knight's sword entering does not count, only its body. The level hazards' templates set
    /// it: the sword is how the knight vaults spike pits, and its tip dips into the spikes on the
    /// way over.
    /// </summary>
    public bool _ignoreSword;

    /// <summary>
    /// Each shape of an entity counts as it enters: the knight's body and its sword (unless
    /// <see cref="_ignoreSword"/>) going in one after the other are two hits. The knight is sent
    /// back even when the damage is ignored (it is dying already, or the damage is 0).
    /// </summary>
    public virtual void OnTriggerEnter(CollisionShape other)
    {
        if (other?.SceneObject.GetComponentInParent<BaseEntity>() is not { } entity
            || (_ignoreSword && other.SceneObject.GetComponentInParent<Sword>() != null))
        {
            return;
        }
        entity.TakeDamage(_damage, null, true);
        if (entity is PlayerActor player)
        {
            player.Respawn();
        }
    }
}
