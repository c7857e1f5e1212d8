using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Core;

namespace Orrinvale.Game.Unlockables;

/// <summary>
/// A trigger area at a special place of the level that unlocks an achievement when something enters
/// it, optionally only at one sword length. Which shapes can reach it is left to the scene's
/// physics layers; the trigger accepts any. It stays in place and fires again at every entry.
/// </summary>
public class AchievementTrigger : SceneComponent, ITriggerListener
{
    /// <summary>The achievement to unlock.</summary>
    public AchievementId _id;

    /// <summary>The sword length (the active stage number) required; negative for any.</summary>
    public int _requiredSwordLength = -1;

    public void OnTriggerEnter(CollisionShape other)
    {
        if (_requiredSwordLength >= 0
            && !(StageManager.Instance.Exists() && StageManager.Instance._activeStage == _requiredSwordLength))
        {
            return;
        }
        if (AchievementManager.Instance.Exists())
        {
            AchievementManager.Instance.Unlocked(_id);
        }
    }
}
