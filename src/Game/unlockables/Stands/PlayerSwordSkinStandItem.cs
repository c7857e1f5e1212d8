using Orrinvale.Engine.Core;

namespace Orrinvale.Game.Unlockables.Stands;

/// <summary>Names the sword skin a stand shows; see <see cref="BaseStandItem{TId, TData}"/>.</summary>
public sealed class PlayerSwordSkinStandItem : BaseStandItem<PlayerSwordSkinId, PlayerSwordSkinData>
{
    protected override PlayerSwordSkinData? Find(PlayerSwordSkinId id) => PlayerSwordSkinManager.Instance.Exists() ? PlayerSwordSkinManager.Instance.GetData(id) : null;
}
