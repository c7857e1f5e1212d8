using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Tests.Player;

/// <summary>
/// The headless fixture area: a director playing, the player's rig with the knight standing at the
/// origin, flat ground whose top is y = 0 and, unless asked otherwise, a step one unit high whose
/// wall stands at x = 2. Frames run at 60 per second, as on a display.
/// </summary>
internal sealed class PlayerArea : IDisposable
{
    public const float STEP_X = 2f;
    public const float STEP_HEIGHT = 1f;

    public PlayerArea(bool withStep = true, int swordLength = 0, double frameTime = HeadlessRunner.DEFAULT_FRAME_TIME)
    {
        Settings = new TempSettings();
        Runner = new HeadlessRunner(frameTime);
        Director = new Main();
        new SceneObject("Main").AddComponent(Director);
        float groundRight = withStep ? STEP_X : 30f;
        Block(-30f, groundRight, 0f);
        if (withStep)
        {
            Block(STEP_X, 30f, STEP_HEIGHT);
        }
        Rig = PlayerRig.Build(Vector3.Zero);
        Director._camController = Rig.Camera;
        Rig.Sword.SetLength(swordLength);
        Director.StartGame();
        // Start hooks run and the knight settles on the ground.
        Runner.Frames(20);
    }

    public TempSettings Settings { get; }

    public HeadlessRunner Runner { get; }

    public Main Director { get; }

    public PlayerRig Rig { get; }

    public PlayerActor Knight => Rig.Knight;

    public Sword Sword => Rig.Sword;

    public Vector3 KnightPosition => Knight.Transform.Position;

    /// <summary>The sword's turn from upright in degrees, counter-clockwise positive, in (−180, 180].</summary>
    public float SwordAngle => Sword.Transform.EulerAngles.Z is var z && z > 180f ? z - 360f : Sword.Transform.EulerAngles.Z;

    /// <summary>A solid block on the Default layer from <paramref name="left"/> to <paramref name="right"/>, its top at <paramref name="top"/>.</summary>
    private static void Block(float left, float right, float top)
    {
        var obj = new SceneObject("block");
        obj.Transform.Position = new Vector3((left + right) * 0.5f, top - 1f, 0f);
        obj.AddComponent(new BoxShape { Size = new Vector2(right - left, 2f) });
    }

    public void Dispose()
    {
        Runner.Dispose();
        Settings.Dispose();
    }
}
