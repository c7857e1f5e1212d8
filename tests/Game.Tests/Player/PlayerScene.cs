using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Platform;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Tests.Support;

namespace Orrinvale.Game.Tests.Player;

/// <summary>
/// A director in the Game state, flat ground at y = 0, and a player controller with a knight standing
/// at the origin and a short sword hinged at its middle, on a settings store of its own. Frames are
/// one physics step long.
/// </summary>
internal sealed class PlayerScene : IDisposable
{
    public PlayerScene(bool withGround = true, float knightY = 0f)
    {
        Settings = new TempSettings();
        Scene = new ActorScene();
        if (withGround)
        {
            Scene.Ground();
        }
        Actor = Scene.Actor(0f, knightY, new PlayerActor());
        Sword = MakeSword(Actor);
        Controller = new PlayerController { _playerActor = Actor, _sword = Sword };
        new SceneObject("PlayerController").AddComponent(Controller);
    }

    public TempSettings Settings { get; }

    public ActorScene Scene { get; }

    public Main Director => Scene.Director;

    public PlayerActor Actor { get; }

    public Sword Sword { get; }

    public PlayerController Controller { get; }

    public HingeJoint Joint => Sword._swordJoint;

    public void Frames(int count) => Scene.Steps(count);

    /// <summary>Hinged 0.5 m above the knight's feet, pointing up, without gravity so it stays put.</summary>
    private static Sword MakeSword(PlayerActor actor)
    {
        var obj = new SceneObject("Sword") { Layer = ActorScene.PLAYER_LAYER };
        obj.Transform.SetParent(actor.Transform, keepWorldPlacement: false);
        obj.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var body = (PhysicsBody)obj.AddComponent(new PhysicsBody { GravityScale = 0f });
        obj.AddComponent(new BoxShape { Size = new Vector2(0.1f, 1f), Offset = new Vector2(0f, 0.5f) });
        var joint = (HingeJoint)obj.AddComponent(new HingeJoint { ConnectedBody = actor._rigidBody });
        var sword = new Sword { _rigidbody = body, _swordJoint = joint };
        obj.AddComponent(sword);
        return sword;
    }

    public void Dispose()
    {
        PlayerController.TouchControls = null;
        Application.Reset();
        Scene.Dispose();
        Settings.Dispose();
    }
}
