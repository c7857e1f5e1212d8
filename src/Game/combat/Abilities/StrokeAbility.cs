using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Game.Combat.Weapons;

namespace Orrinvale.Game.Combat.Abilities;

/// <summary>
/// An ability that paints a platform into the air: each use places a standing platform (a projectile
/// launched at zero speed, keeping its own layer) at <see cref="_platformSpawnPoint"/>, which lasts
/// its own life time. Only one exists at a time: a new stroke ends the last one.
/// </summary>
public class StrokeAbility : BaseAbility
{
    /// <summary>What a stroke places: a projectile template that stands still and can be stood on; none places nothing (an error line per stroke).</summary>
    public Template? _platformPrefab;

    /// <summary>Where the platform appears; the ability's own object when not set.</summary>
    public Transform? _platformSpawnPoint;

    /// <summary>The platform placed last, or none.</summary>
    public BaseProjectile? _platform;

    /// <summary>The ability's use, then the old platform goes and a new one is placed.</summary>
    public override void Use()
    {
        base.Use();
        if (_platform.Exists() && _platform._isAlive)
        {
            _platform.TriggerKill();
        }
        Transform spawn = _platformSpawnPoint ?? Transform;
        _platform = LaunchProjectile(_platformPrefab, Vector3.Zero, spawn.Position, changeLayer: false);
    }
}
