using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Core;

/// <summary>
/// A trigger area that leads to another area (or elsewhere in the same one): whatever enters it
/// starts the transition to <see cref="_scene"/>, where the player is placed at the entry point
/// <see cref="_entryPointId"/>. Which colliders can enter at all is the physics layers' business.
/// Sits on an object with a trigger shape.
/// </summary>
public class AreaExitPoint : SceneComponent, ITriggerListener
{
    /// <summary>The area this exit leads to; none until the level gives one.</summary>
    public SceneField? _scene;

    /// <summary>The id of the entry point in the target area; compared without regard to case.</summary>
    public string _entryPointId = "";

    public void OnTriggerEnter(CollisionShape other)
    {
        Main? main = Main.Instance;
        // During a transition every exit is shut, so one touch cannot start a second load.
        if (!main.Exists() || main._isLoading)
        {
            return;
        }
        if (PlayerController.Instance.Exists())
        {
            PlayerController.Instance.StopPlayer();
        }
        main.TransitionToScene(_scene, _entryPointId);
    }
}
