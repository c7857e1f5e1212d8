using Orrinvale.Engine.Core;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Unlockables;

/// <summary>One look of the knight.</summary>
public class PlayerSkinData : BaseUnlockableData<PlayerSkinId>
{
    /// <summary>The animation set the player actor's animator plays while this skin is on.</summary>
    public SpriteAnimSetData _animSetData;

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
