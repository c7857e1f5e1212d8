using Orrinvale.Engine.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Unlockables.Stands;

/// <summary>A player skin that is in use while it is the player controller's active skin.</summary>
internal sealed class InUseSkin : PlayerSkinData
{
    public override bool IsActive() => PlayerController.Instance.Exists() && PlayerController.Instance._activePlayerSkin == this;
}
