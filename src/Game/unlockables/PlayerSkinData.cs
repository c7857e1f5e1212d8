using Orrinvale.Engine.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Unlockables;

/// <summary>One look of the knight.</summary>
public class PlayerSkinData : BaseUnlockableData<PlayerSkinId>
{
    /// <summary>
    /// The animation set the player actor's animator plays while this skin is on; none when the data
    /// names no set or one that cannot be found.
    /// </summary>
    public SpriteAnimSetData? _animSetData;

    /// <summary>True when the player controller exists and wears this very asset.</summary>
    public override bool IsActive()
    {
        PlayerController? controller = PlayerController.Instance;
        return controller.Exists() && controller._activePlayerSkin == this;
    }

    public override bool IsUnlocked()
    {
        PlayerSkinManager? manager = PlayerSkinManager.Instance;
        return manager.Exists() && manager.IsUnlocked(_id);
    }

    public override bool HasBeenChecked()
    {
        PlayerSkinManager? manager = PlayerSkinManager.Instance;
        return _unlockedAtStart || (manager.Exists() && manager.GetCheckCount(_id) != 0);
    }
}
