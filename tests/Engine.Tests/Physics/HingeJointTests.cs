using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;

namespace Orrinvale.Engine.Tests.Physics;

public sealed class HingeJointTests : IDisposable
{
    public void Dispose() => EngineLoop.Shutdown();

    /// <summary>A 2 m, 1 kg bar pinned to the world at its left end, lying along +x.</summary>
    private static (PhysicsBody Bar, HingeJoint Hinge) PinnedBar()
    {
        var obj = new SceneObject("bar");
        var bar = obj.Add(new PhysicsBody { Mass = 1f });
        obj.Add(new BoxShape { Size = new Vector2(2f, 0.1f), Offset = new Vector2(1f, 0f) });
        var hinge = obj.Add(new HingeJoint());
        return (bar, hinge);
    }

    [Theory]
    [InlineData(60f, 90f)]
    [InlineData(60f, -45f)]
    [InlineData(500f, 250f)]
    public void Motor_TurnsTheBarAtItsSetSpeed_WhenTorqueSuffices(float torque, float speed)
    {
        using var runner = PhysicsScene.Runner();
        var (bar, hinge) = PinnedBar();
        hinge.MaxMotorTorque = torque;
        hinge.MotorSpeed = speed;
        hinge.UseMotor = true;

        runner.Frames(10);
        float start = hinge.JointAngle;
        runner.Frames(25);

        Assert.Equal(speed, bar.AngularVelocity, MathF.Abs(speed) * 0.02f);
        Assert.Equal(speed, hinge.JointSpeed, MathF.Abs(speed) * 0.02f);
        Assert.Equal(speed * 0.5f, hinge.JointAngle - start, MathF.Abs(speed) * 0.02f);
        // The hinge holds: the pinned end stays at the origin.
        Assert.True(hinge.WorldAnchor.Length() < 0.01f);
    }

    [Fact]
    public void Motor_IsOutmatched_WhenTheLoadNeedsMoreTorqueThanItHas()
    {
        using var runner = PhysicsScene.Runner();
        var (bar, hinge) = PinnedBar();
        // Holding the bar level against gravity takes 1 kg × 9.81 m/s² × 1 m ≈ 9.8 N·m.
        hinge.MaxMotorTorque = 5f;
        hinge.MotorSpeed = 90f;
        hinge.UseMotor = true;

        runner.Frames(25);

        Assert.True(bar.AngularVelocity < 0f, $"the bar should sink, turns at {bar.AngularVelocity}");
        Assert.True(hinge.JointAngle < -5f);
        Assert.Equal(5f, MathF.Abs(hinge.MotorTorque), 0.1f);
    }

    [Fact]
    public void MotorOff_LeavesSpeedAndTorqueStored_AndTheBarSwingsFreely()
    {
        using var runner = PhysicsScene.Runner();
        var (bar, hinge) = PinnedBar();
        hinge.MotorSpeed = -500f;
        hinge.MaxMotorTorque = 250f;
        hinge.UseMotor = true;
        runner.Frames(5);

        hinge.UseMotor = false;
        runner.Frames(10);

        Assert.Equal(-500f, hinge.MotorSpeed);
        Assert.Equal(250f, hinge.MaxMotorTorque);
        Assert.Equal(0f, hinge.MotorTorque);
        hinge.UseMotor = true;
        runner.Frames(15);
        // Within the few per cent the iterative solver leaves at this speed.
        Assert.Equal(-500f, bar.AngularVelocity, 25f);
    }

    [Fact]
    public void Limits_KeepTheAngleBetweenThem_AgainstTheMotor()
    {
        using var runner = PhysicsScene.Runner();
        var (_, hinge) = PinnedBar();
        hinge.LowerAngle = -30f;
        hinge.UpperAngle = 45f;
        hinge.UseLimits = true;
        hinge.MaxMotorTorque = 100f;
        hinge.MotorSpeed = 200f;
        hinge.UseMotor = true;
        // The solver lets a limit give by up to its angular slop (2°) under load.
        runner.Frames(50);
        Assert.Equal(45f, hinge.JointAngle, 2.5f);
        hinge.MotorSpeed = -200f;
        runner.Frames(50);
        Assert.Equal(-30f, hinge.JointAngle, 2.5f);
    }

    [Fact]
    public void BarPushedIntoTheGroundByTheMotor_LiftsTheBodyItHangsOn()
    {
        using var runner = PhysicsScene.Runner();
        PhysicsScene.StaticBox(0f, -0.5f, 20f, 1f);
        PhysicsBody player = PhysicsScene.DynamicBox(0f, 0.5f, 0.8f, 1f, "player");
        player.FreezeRotation = true;

        // The sword: a 3 m blade hinged at the player's centre, pointing right just above the ground.
        var swordObject = new SceneObject("sword");
        swordObject.Transform.Position = PhysicsScene.At(0f, 0.5f);
        swordObject.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        var sword = swordObject.Add(new PhysicsBody { Mass = 1f });
        swordObject.Add(new BoxShape { Size = new Vector2(0.2f, 3f), Offset = new Vector2(0f, -1.5f) });
        var hinge = swordObject.Add(new HingeJoint { ConnectedBody = player });
        runner.Frames(5);
        float restingY = player.Position.Y;

        // Clockwise drives the tip down into the ground, as a player's sword input does.
        hinge.MaxMotorTorque = 250f;
        hinge.MotorSpeed = -500f;
        hinge.UseMotor = true;
        float highest = restingY;
        for (int i = 0; i < 40; i++)
        {
            runner.Frame();
            highest = MathF.Max(highest, player.Position.Y);
        }

        Assert.True(highest > restingY + 1f, $"the player rose only to {highest} from {restingY}");
        Assert.True(sword.Position.Y > 1f);
    }
}
