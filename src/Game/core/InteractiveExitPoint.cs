using Orrinvale.Engine.Core;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Core;

/// <summary>
/// An exit the player takes by interacting with it, like talking to a character: a door, a ladder,
/// a guide who leads on. Interacting plays the character's own interaction, then starts the
/// transition to <see cref="_scene"/>, arriving at the entry point <see cref="_entryPointId"/>.
/// </summary>
public class InteractiveExitPoint : BaseNpcActor
{
    /// <summary>The area this exit leads to; none until the level gives one.</summary>
    public SceneField? _scene;

    /// <summary>The id of the entry point in the target area; compared without regard to case.</summary>
    public string _entryPointId = "";

    /// <summary>Ignored during a transition, so that one interaction cannot start a second load.</summary>
    public override void Interact()
    {
        Main? main = Main.Instance;
        if (!main.Exists() || main._isLoading)
        {
            return;
        }
        base.Interact();
        if (PlayerController.Instance.Exists())
        {
            PlayerController.Instance.StopPlayer();
        }
        main.TransitionToScene(_scene, _entryPointId);
    }
}
