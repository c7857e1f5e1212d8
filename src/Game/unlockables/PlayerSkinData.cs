using Orrinvale.Engine.Core;

namespace Orrinvale.Game.Unlockables;

/// <summary>One look of the knight.</summary>
public class PlayerSkinData : BaseUnlockableData<PlayerSkinId>
{
    public override bool IsUnlocked()
    {
        PlayerSkinManager manager = PlayerSkinManager.Instance;
        return manager.Exists() && manager.IsUnlocked(_id);
    }

    public override bool HasBeenChecked()
    {
        PlayerSkinManager manager = PlayerSkinManager.Instance;
        return _unlockedAtStart || (manager.Exists() && manager.GetCheckCount(_id) != 0);
    }
}
