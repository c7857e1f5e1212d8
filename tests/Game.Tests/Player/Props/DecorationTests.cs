/*
 * Runs a jittering component and a turning component in a headless runner at 0.02 s a frame, and
 * checks the position or rotation they leave on their own object. `On` builds the decorated object
 * and `KnightAt` the player to look at; the tests then step frames and read the transform. xUnit
 * makes a new instance for each test, so the constructor's fixed seed gives every test the same
 * random sequence.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Player;
using Orrinvale.Game.Player.Props;

namespace Orrinvale.Game.Tests.Player.Props;

/// <summary>The decorations that move their object every frame: the jitter and the turn towards the knight.</summary>
public sealed class DecorationTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(frameTime: 0.02f);

    public DecorationTests() => RandomNumbers.Seed(5);

    public void Dispose()
    {
        _runner.Dispose();
        // The generator is static and outlives this instance, so it gets a fresh seed rather than
        // passing the fixed sequence on to later tests.
        RandomNumbers.Seed(Random.Shared.Next());
    }

    private static T On<T>(T component, Vector3 localPosition) where T : SceneComponent
    {
        var obj = new SceneObject(typeof(T).Name);
        // The position is set before the component is added, because the shaker test expects
        // `_origin` to equal the place where the object stood at creation.
        obj.Transform.LocalPosition = localPosition;
        obj.AddComponent(component);
        return component;
    }

    private static PlayerActor KnightAt(Vector3 position)
    {
        var knight = new SceneObject("knight");
        knight.Transform.Position = position;
        var actor = (PlayerActor)knight.AddComponent(new PlayerActor());
        new SceneObject("PlayerController").AddComponent(new PlayerController { _playerActor = actor });
        return actor;
    }

    [Fact]
    public void Shaker_JittersInsideItsRadiusAroundWhereItWasCreated_KeepingZ()
    {
        var origin = new Vector3(2f, 3f, -1f);
        Shaker shaker = On(new Shaker { _shakeIntensity = 0.5f }, origin);
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 50; i++)
        {
            _runner.Frame();
            Vector3 p = shaker.Transform.LocalPosition;
            Assert.Equal(-1f, p.Z);
            // Distance is measured in X and Y only; the extra 1e-5 absorbs float rounding for
            // offsets close to the rim.
            Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(2f, 3f)), 0f, 0.5f + 1e-5f);
            seen.Add(p);
        }
        Assert.Equal(origin, shaker._origin);
        Assert.True(seen.Count > 45, "a new offset every frame");
    }

    [Fact]
    public void Shaker_WithoutIntensity_LeavesThePositionAlone()
    {
        Shaker shaker = On(new Shaker { _shakeIntensity = 0f }, new Vector3(1f, 1f, 0f));
        _runner.Frame();
        // Moving the object after the first frame shows whether the shaker still writes: putting
        // its origin back would return it to (1, 1, 0).
        shaker.Transform.LocalPosition = new Vector3(4f, 5f, 0f);
        _runner.Frames(3);
        Assert.Equal(new Vector3(4f, 5f, 0f), shaker.Transform.LocalPosition);
    }

    [Fact]
    public void LookAtPlayer_EasesAboutUpTowardsTheKnight_IgnoringHeight()
    {
        LookAtPlayer look = On(new LookAtPlayer(), Vector3.Zero);
        KnightAt(new Vector3(-6f, 4f, 0f));
        _runner.Frame();
        // One frame of 0.02 s at rate 2: 4% of the way from no turn to looking along −x.
        Quaternion target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI * 0.5f);
        Quaternion expected = Quaternion.Normalize(Quaternion.Lerp(Quaternion.Identity, target, 0.04f));
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, look.Transform.Rotation)) > 0.99999f);

        // If each frame closes 4% of the gap, 0.96^200 leaves about 0.0003 of it, which vanishes
        // at three decimals. The knight is 4 units up, so a forward Y of 0 shows that height plays
        // no part.
        _runner.Frames(200);
        Vector3 forward = look.Transform.Forward;
        Assert.Equal(-1f, forward.X, 3);
        Assert.Equal(0f, forward.Y, 3);
        Assert.Equal(1f, look.Transform.Up.Y, 3);
    }

    [Fact]
    public void LookAtPlayer_WithoutAPlayer_StaysAsItIs()
    {
        LookAtPlayer look = On(new LookAtPlayer(), Vector3.Zero);
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        // A tilt other than identity is used so that a reset to no rotation would be noticed.
        look.Transform.Rotation = turned;
        _runner.Frames(10);
        Assert.Equal(turned, look.Transform.Rotation);
    }
}
