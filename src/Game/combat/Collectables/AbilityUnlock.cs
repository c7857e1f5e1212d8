using Orrinvale.Engine.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Combat.Collectables;

/// <summary>
/// An orb that teaches the knight an ability. Unlike the other pickups it remembers past progress:
/// if the ability is already unlocked when the orb is created, the orb removes itself at once.
/// </summary>
public class AbilityUnlock : BaseCollectable
{
    /// <summary>The ability taught; a level sets it on each orb.</summary>
    public AbilityId _ability = AbilityId.Undefined;

    public override void Activate()
    {
        PlayerController? player = PlayerController.Instance;
        if (player.Exists())
        {
            player.UnlockAbility(_ability);
        }
    }

    /// <summary>Checked before the entity's own creation steps, so a known ability's orb never joins the entities.</summary>
    protected override void OnCreate()
    {
        PlayerController? player = PlayerController.Instance;
        if (player.Exists() && player._unlockedAbilities.Contains(_ability))
        {
            SceneObject.Destroy();
            return;
        }
        base.OnCreate();
    }
}
