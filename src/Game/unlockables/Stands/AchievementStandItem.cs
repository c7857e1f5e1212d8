using Orrinvale.Engine.Core;

namespace Orrinvale.Game.Unlockables.Stands;

/// <summary>Names the achievement a stand shows; see <see cref="BaseStandItem{TId, TData}"/>.</summary>
public sealed class AchievementStandItem : BaseStandItem<AchievementId, AchievementData>
{
    protected override AchievementData? Find(AchievementId id) => AchievementManager.Instance.Exists() ? AchievementManager.Instance.GetData(id) : null;
}
