using Orrinvale.Engine.Core;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Player;

/// <summary>
/// The flag of a checkpoint: furled while the checkpoint is dark, waving while its particles run.
/// It follows the particles rather than the active checkpoint because a respawn darkens the active
/// checkpoint without making another one active.
/// </summary>
public sealed class CheckPointFlag : SceneComponent
{
    private static readonly int s_activeAnimId = StableHash.Of("Active");

    /// <summary>The checkpoint whose particles the flag follows; none leaves the flag as it is.</summary>
    public CheckPointTrigger? _checkPoint;

    /// <summary>Plays the flag's animations; none leaves the flag as it is.</summary>
    public SpriteAnimator? _animator;

    /// <summary>The flag waves (its animation state, so a frame with no change plays nothing anew).</summary>
    public bool _waving;

    protected override void OnFrame()
    {
        if (_checkPoint == null || _animator == null || _checkPoint._particleSystem == null)
        {
            return;
        }
        bool active = _checkPoint._particleSystem.Emitting;
        if (active == _waving)
        {
            return;
        }
        _waving = active;
        _animator.Play(active ? s_activeAnimId : SpriteAnimator.IDLE_ID, true);
    }
}
