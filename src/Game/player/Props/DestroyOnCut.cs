using Orrinvale.Engine.Core;
using Orrinvale.Game.Entities;

namespace Orrinvale.Game.Player.Props;

/// <summary>
/// Lets a cutting weapon strong enough take its object away: a plain prop (a crate, a vine) is
/// destroyed, an entity it belongs to is killed, so the entity's own death sequence and drops run.
/// </summary>
public class DestroyOnCut : SceneComponent, ICuttable
{
    /// <summary>The weakest cut that works; weaker cuts leave the object as it is.</summary>
    public int _requiredCutLevel;

    public virtual void Cut(int cutLevel)
    {
        if (cutLevel < _requiredCutLevel)
        {
            return;
        }
        BaseEntity? entity = GetComponentInParent<BaseEntity>();
        if (entity == null)
        {
            SceneObject.Destroy();
            return;
        }
        // A dead entity stays dead: nothing is killed twice.
        entity.TriggerKill();
    }
}
