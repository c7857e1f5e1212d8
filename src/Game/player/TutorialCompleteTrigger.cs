using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;

namespace Orrinvale.Game.Player;

/// <summary>A second area that completes a tutorial prompt when something enters it.</summary>
public class TutorialCompleteTrigger : SceneComponent, ITriggerListener
{
    /// <summary>The prompt this area completes; the level sets it, and without one the area does nothing.</summary>
    public TutorialTrigger? _target;

    public void OnTriggerEnter(CollisionShape other)
    {
        if (_target.Exists())
        {
            _target.Complete();
        }
    }
}
