using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Combat.Weapons;

/// <summary>
/// A weapon whose use fires one projectile: at the centre of <see cref="BaseWeapon._attackTarget"/>'s
/// shape when it has a body, else along the launcher's own x axis, and kicks its owner back. The
/// projectile's own use brings the sound, the owner's animation and the MP cost, so the launcher
/// has none of those and no cooldown either: every queued request fires.
/// </summary>
public class BaseProjectileLauncher : BaseWeapon
{
    /// <summary>What it fires; none fires nothing (an error line per shot).</summary>
    public Template? _projectilePrefab;

    /// <summary>Speed in m/s given to the projectile.</summary>
    public float _fireForce = 10f;

    /// <summary>
    /// Fires: the warning ends, the projectile flies from the launcher on the launcher's layer, and
    /// the owner, its motion stopped, is pushed back away from the shot (horizontally) and up by the
    /// weapon's attack impulses.
    /// </summary>
    public override void Use()
    {
        StopSignal();
        Vector3 position = Transform.Position;
        Vector3 d = Transform.Right;
        if (_attackTarget.Exists() && _attackTarget._rigidBody != null)
        {
            Vector2 centre = _attackTarget._collider != null
                ? _attackTarget._collider.Bounds.Center
                : new Vector2(_attackTarget.Transform.Position.X, _attackTarget.Transform.Position.Y);
            d = MathUtils.Direction(new Vector3(centre.X, centre.Y, position.Z) - position);
        }
        LaunchProjectile(_projectilePrefab, d * _fireForce, position, changeLayer: true);
        GameplayUtils.Push(_owner, -d, _attackImpulseForce, _attackUpImpulseForce, flatten: true, cancelVel: true);
    }
}
