using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Entities;

namespace Orrinvale.Game.Tests.Support;

/// <summary>
/// A small physics world for actor tests: a director in the Game state driving the entities, frames
/// exactly one physics step long, flat ground whose top is y = 0, and actors with a 0.5 × 1 m box
/// standing on their position.
/// </summary>
internal sealed class ActorScene : IDisposable
{
    public const int PLAYER_LAYER = 1;

    public ActorScene()
    {
        Runner = new HeadlessRunner(frameTime: 0.02f);
        Director = new Main();
        new SceneObject("Main").AddComponent(Director);
        // The director's own start-up (with no save manager and no area here: only its fade-in,
        // which would take over a fader a test adds) is over before the test builds anything.
        Runner.Frame();
        Director.StartGame();
    }

    public HeadlessRunner Runner { get; }

    public Main Director { get; }

    /// <summary>A fixed box on the Default layer whose top edge is at <paramref name="top"/>.</summary>
    public BoxShape Ground(float centreX = 0f, float width = 40f, float top = 0f, float friction = 0.4f)
    {
        var obj = new SceneObject("ground");
        obj.Transform.Position = new Vector3(centreX, top - 0.5f, 0f);
        return (BoxShape)obj.AddComponent(new BoxShape { Size = new Vector2(width, 1f), Friction = friction });
    }

    /// <summary>An actor of 1 kg on the player layer, its feet at (x, y), that does not turn.</summary>
    public T Actor<T>(float x, float y, T actor, float friction = 0.4f) where T : BaseActor
    {
        var obj = new SceneObject("actor") { Layer = PLAYER_LAYER };
        obj.Transform.Position = new Vector3(x, y, 0f);
        obj.AddComponent(new PhysicsBody { Mass = 1f, FreezeRotation = true });
        obj.AddComponent(new BoxShape { Size = new Vector2(0.5f, 1f), Offset = new Vector2(0f, 0.5f), Friction = friction });
        obj.AddComponent(actor);
        return actor;
    }

    public BaseActor Actor(float x, float y, float friction = 0.4f) => Actor(x, y, new BaseActor(), friction);

    public void Steps(int count) => Runner.Frames(count);

    /// <summary>Steps until the actor's probe finds ground; the number of steps taken, or −1.</summary>
    public int StepsUntilGrounded(BaseActor actor, int max = 500)
    {
        for (int i = 1; i <= max; i++)
        {
            Runner.Frame();
            if (actor._isGrounded)
            {
                return i;
            }
        }
        return -1;
    }

    public void Dispose() => Runner.Dispose();
}
