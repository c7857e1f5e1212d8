/*
 * Checks the static helpers of GameplayUtils: random picks, restarting the game, opening the web
 * page and pushing an actor. The restart tests need a HeadlessRunner, because the reload happens
 * only in frames run after the call. The push tests put actors into an ActorScene and read the
 * body's velocity directly, without running a frame. Seeds, the URL opener and engine objects are
 * static state shared by the tests, so Dispose resets the platform and shuts the engine loop down
 * after each test.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Game.Core;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Player;
using Orrinvale.Game.Tests.Support;

namespace Orrinvale.Game.Tests.Player;

public sealed class GameplayUtilsTests : IDisposable
{
    public void Dispose()
    {
        Application.Reset();
        EngineLoop.Shutdown();
    }

    [Fact]
    public void GetRandom_OfMissingOrEmptyCollections_GivesTheDefault()
    {
        Assert.Null(GameplayUtils.GetRandom(new List<string>()));
        Assert.Null(GameplayUtils.GetRandom((string[])null));
        // A value type has no null, so an empty int array gives 0, which a caller cannot tell from
        // a picked 0.
        Assert.Equal(0, GameplayUtils.GetRandom(Array.Empty<int>()));
        Assert.Null(GameplayUtils.GetRandom((List<string>)null));
    }

    [Fact]
    public void GetRandom_ReachesEveryElement_AndOnlyThose()
    {
        // The fixed seed makes the draws repeatable, so the 400 picks over three elements give the
        // same result on each run.
        RandomNumbers.Seed(7);
        int[] items = { 3, 5, 9 };
        var list = new List<int>(items);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            seen.Add(GameplayUtils.GetRandom(items));
            seen.Add(GameplayUtils.GetRandom(list));
        }
        // Set equality checks both directions: a missing element and a value from outside the
        // array would each fail.
        Assert.Equal(new HashSet<int>(items), seen);
    }

    [Fact]
    public void RestartGame_DestroysTheDirector_AndLoadsTheBootstrapSceneAnew()
    {
        int bootBuilds = 0;
        var boot = new SceneDefinition("Boot", _ =>
        {
            bootBuilds++;
            new SceneObject("Main").AddComponent(new Main());
        });
        var area = new SceneDefinition("content/levels/Area.tmj", _ => new SceneObject("rock"));
        using var runner = new HeadlessRunner(new[] { boot, area });
        Main first = Main.Instance;
        // Index 1 is the area, by its place in the array given to the runner. Additive loading
        // keeps Boot, and with it the first director, in place.
        Engine.SceneLoading.Scenes.LoadAsync(1, LoadSceneMode.Additive);
        runner.Frame();
        // The scene is found by its bare file name, without the folder and extension of its
        // definition.
        Assert.NotNull(Engine.SceneLoading.Scenes.GetLoadedScene("Area"));

        GameplayUtils.RestartGame(clearLaps: false);
        // The old director must be gone as soon as the call returns; the new one appears only in
        // the frames run below.
        Assert.True(first.SceneObject.IsDestroyed);
        runner.Frames(2);

        // Boot is built once when the runner starts and once by the restart.
        Assert.Equal(2, bootBuilds);
        Assert.NotSame(first, Main.Instance);
        Assert.True(Main.Instance.Exists());
        Assert.Null(Engine.SceneLoading.Scenes.GetLoadedScene("Area"));
    }

    [Fact]
    public void RestartGame_HidesTheKnightBeforeTheReload()
    {
        using var runner = new HeadlessRunner();
        var knight = new PlayerActor();
        new SceneObject("knight").AddComponent(knight);
        new SceneObject("controller").AddComponent(new PlayerController { _playerActor = knight });
        GameplayUtils.RestartGame(clearLaps: false);
        Assert.False(knight.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OpenWebsite_OpensTheMakersPage()
    {
        string opened = null;
        Application.UrlOpener = url =>
        {
            opened = url;
            return true;
        };
        GameplayUtils.OpenWebsite();
        Assert.Equal(GameplayUtils.MAKER_WEBSITE, opened);
    }

    /// <summary>
    /// The direction is normalised and scaled by the force, then the upward part is added: (3, 4,
    /// 0) with force 5 gives (3, 4). Flattening first drops Y, so the same direction becomes (1, 0,
    /// 0) and gives (5, 2) with up 2. A direction that is zero after flattening adds nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 0f, 3f, false, 0f, 3f)]
    [InlineData(0f, 1f, 0f, 5f, 0f, true, 0f, 0f)]
    [InlineData(3f, 4f, 0f, 5f, 0f, false, 3f, 4f)]
    [InlineData(3f, 4f, 0f, 5f, 2f, true, 5f, 2f)]
    [InlineData(0f, 0f, 1e-6f, 5f, 1f, false, 0f, 1f)]
    public void Push_GivesOneImpulseAlongTheDirectionPlusUp(float dx, float dy, float dz, float force, float up, bool flatten, float vx, float vy)
    {
        using var scene = new ActorScene();
        BaseActor actor = scene.Actor(0f, 10f);
        GameplayUtils.Push(actor, new Vector3(dx, dy, dz), force, up, flatten, cancelVel: false);
        Vector2 v = actor._rigidBody.Velocity;
        Assert.Equal(vx, v.X, 4);
        Assert.Equal(vy, v.Y, 4);
    }

    [Fact]
    public void Push_CancellingTheVelocity_StartsFromRest()
    {
        using var scene = new ActorScene();
        BaseActor kept = scene.Actor(0f, 10f);
        BaseActor cancelled = scene.Actor(5f, 10f);
        kept._rigidBody.Velocity = new Vector2(-4f, -6f);
        cancelled._rigidBody.Velocity = new Vector2(-4f, -6f);
        GameplayUtils.Push(kept, Vector3.UnitX, 5f, 5f, flatten: false, cancelVel: false);
        GameplayUtils.Push(cancelled, Vector3.UnitX, 5f, 5f, flatten: false, cancelVel: true);
        // The impulse (5, 5) is added to the falling velocity: −4 + 5 = 1 and −6 + 5 = −1.
        Assert.Equal(new Vector2(1f, -1f), kept._rigidBody.Velocity);
        Assert.Equal(new Vector2(5f, 5f), cancelled._rigidBody.Velocity);
        // A null actor must be accepted quietly; an exception here would fail the test.
        GameplayUtils.Push(null, Vector3.UnitX, 5f, 5f, false, false);
    }
}
