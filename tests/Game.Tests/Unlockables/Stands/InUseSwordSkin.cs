using Orrinvale.Engine.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Unlockables.Stands;

/// <summary>A sword skin that is in use while it is the player controller's active sword skin.</summary>
internal sealed class InUseSwordSkin : PlayerSwordSkinData
{
    public override bool IsActive() => PlayerController.Instance.Exists() && PlayerController.Instance._activePlayerSwordSkin == this;
}
