using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;

namespace Orrinvale.Game.Unlockables;

/// <summary>One look of the sword: a sprite per sword length.</summary>
public class PlayerSwordSkinData : BaseUnlockableData<PlayerSwordSkinId>
{
    /// <summary>Sword sprites by length: the sword shows the one at its length, the last for all longer swords.</summary>
    public Sprite[] _sprites = Array.Empty<Sprite>();

    public override bool IsUnlocked()
    {
        PlayerSwordSkinManager manager = PlayerSwordSkinManager.Instance;
        return manager.Exists() && manager.IsUnlocked(_id);
    }

    public override bool HasBeenChecked()
    {
        PlayerSwordSkinManager manager = PlayerSwordSkinManager.Instance;
        return _unlockedAtStart || (manager.Exists() && manager.GetCheckCount(_id) != 0);
    }
}
