using Orrinvale.Engine.Core;

namespace Orrinvale.Game.Unlockables.Stands;

/// <summary>Names the player skin a stand shows; see <see cref="BaseStandItem{TId, TData}"/>.</summary>
public sealed class PlayerSkinStandItem : BaseStandItem<PlayerSkinId, PlayerSkinData>
{
    protected override PlayerSkinData? Find(PlayerSkinId id) => PlayerSkinManager.Instance.Exists() ? PlayerSkinManager.Instance.GetData(id) : null;
}
