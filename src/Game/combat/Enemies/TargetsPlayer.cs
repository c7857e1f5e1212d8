using Orrinvale.Engine.Core;
using Orrinvale.Game.Combat.Weapons;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Combat.Enemies;

/// <summary>
/// Aims a weapon (a launcher) at the player's knight: the knight lives in the bootstrap scene, which
/// an enemy's template cannot name, so the weapon's target is set here once the enemy runs, and again
/// whenever the knight has been replaced (a full restart builds a new one).
/// </summary>
public sealed class TargetsPlayer : SceneComponent
{
    /// <summary>The weapon aimed; the first one on this object when not set, none when there is none.</summary>
    public BaseWeapon? _weapon;

    protected override void OnFrame()
    {
        _weapon ??= GetComponent<BaseWeapon>();
        PlayerController? player = PlayerController.Instance;
        if (_weapon != null && player.Exists() && _weapon._attackTarget != player._playerActor)
        {
            _weapon._attackTarget = player._playerActor;
        }
    }
}
