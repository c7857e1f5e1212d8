using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Unlockables;

/// <summary>One look of the sword: a sprite per sword length.</summary>
public class PlayerSwordSkinData : BaseUnlockableData<PlayerSwordSkinId>
{
    /// <summary>
    /// Sword sprites by length: the sword shows the one at its length, the last for all longer swords.
    /// A slot is empty where the data names no sprite or one that cannot be found.
    /// </summary>
    public Sprite?[] _sprites = Array.Empty<Sprite?>();

    /// <summary>True when the player controller exists and wears this very asset.</summary>
    public override bool IsActive()
    {
        PlayerController? controller = PlayerController.Instance;
        return controller.Exists() && controller._activePlayerSwordSkin == this;
    }

    public override bool IsUnlocked()
    {
        PlayerSwordSkinManager? manager = PlayerSwordSkinManager.Instance;
        return manager.Exists() && manager.IsUnlocked(_id);
    }

    public override bool HasBeenChecked()
    {
        PlayerSwordSkinManager? manager = PlayerSwordSkinManager.Instance;
        return _unlockedAtStart || (manager.Exists() && manager.GetCheckCount(_id) != 0);
    }
}
