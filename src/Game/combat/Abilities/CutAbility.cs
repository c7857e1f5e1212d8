using Orrinvale.Engine.Physics;
using Orrinvale.Game.Player.Props;

namespace Orrinvale.Game.Combat.Abilities;

/// <summary>
/// An ability that also cuts: whatever it touches that can be cut (<see cref="ICuttable"/>, on the
/// touched collider's object or its parents) is handed <see cref="_cutLevel"/> and decides. Cutting
/// does not depend on the damage rules: a crate is cut whoever owns the blade.
/// </summary>
public class CutAbility : BaseAbility
{
    /// <summary>The strength handed to what is cut (0 and up); sturdier props ask for more.</summary>
    public int _cutLevel;

    /// <summary>The weapon's touch (damage, deflection), then the cut.</summary>
    public override void OnTriggerEnter(CollisionShape other)
    {
        base.OnTriggerEnter(other);
        other?.SceneObject.GetComponentInParent<ICuttable>()?.Cut(_cutLevel);
    }
}
