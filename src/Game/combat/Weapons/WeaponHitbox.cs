using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;

namespace Orrinvale.Game.Combat.Weapons;

/// <summary>
/// Hands the trigger reports of the shapes on its object to the weapon above it. The physics engine
/// tells a trigger's own object and its body's object; a weapon whose striking area sits on the model
/// it shows in use (a blade held out in front) lives on neither, so the model carries one of these.
/// The area only strikes while the model is shown, since a hidden model's shapes are off. A weapon
/// that hears the reports itself (it sits on this object or on the body the shapes belong to) is not
/// told twice.
/// </summary>
public sealed class WeaponHitbox : SceneComponent, ITriggerListener
{
    /// <summary>The weapon the reports go to; the first one on this object or its parents when not set, none when there is none.</summary>
    public BaseWeapon? _weapon;

    public void OnTriggerEnter(CollisionShape other)
    {
        _weapon ??= GetComponentInParent<BaseWeapon>();
        if (!_weapon.Exists() || HeardByWeapon(_weapon.SceneObject))
        {
            return;
        }
        _weapon.OnTriggerEnter(other);
    }

    private bool HeardByWeapon(SceneObject weapon)
    {
        if (weapon == SceneObject)
        {
            return true;
        }
        PhysicsBody? body = GetComponentInParent<PhysicsBody>();
        return body != null && body.SceneObject == weapon;
    }
}
