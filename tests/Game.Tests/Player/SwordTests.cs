/*
 * Exercises the player's sword on a headless engine: the hinge motor's direction, torque and ramp,
 * what each length does to stretch, mass, sprite and attack, and the sparks and sounds of a
 * contact. Most tests build a sword by hand with MakeSword, call its methods and read the joint,
 * body, model and renderer it wrote to. Where time matters they advance _runner, either directly
 * or through Drive, which repeats the motor input after each frame. xUnit creates a new instance
 * for each test, so each one starts with its own runner and ends by disposing it.
 */
using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Player;
using Orrinvale.Game.Tests.Entities;

namespace Orrinvale.Game.Tests.Player;

public sealed class SwordTests : IDisposable
{
    /// <summary>
    /// One frame is one physics step of 0.02 s, so frame counts in the tests convert directly to
    /// time: 5 frames are 0.1 s and 50 are one second.
    /// </summary>
    private readonly HeadlessRunner _runner = new(frameTime: 0.02f);

    public void Dispose() => _runner.Dispose();

    private static Sprite[] Sprites(int count, string prefix = "sword")
    {
        // The sheet is exactly as wide as its 16-pixel cells, so sprite i starts at 16 × i and the
        // last one ends at the edge; 8 sprites need 128 pixels. The tests compare the sprites by
        // reference.
        var sheet = new SpriteSheet(prefix, "/nowhere/" + prefix + ".png", 16 * count, 64);
        var sprites = new Sprite[count];
        for (int i = 0; i < count; i++)
        {
            sprites[i] = sheet.AddSprite(prefix + i, 16 * i, 0, 16, 64);
        }
        return sprites;
    }

    /// <summary>
    /// A sword hinged to the world at its origin, pointing up: the model and sprite below it, the tip
    /// 1 m up on the model (so it moves out as the model stretches), sparks beside it.
    /// </summary>
    private static Sword MakeSword(int forms = 8, float x = 0f, float y = 0f)
    {
        var obj = new SceneObject("sword");
        obj.Transform.Position = new Vector3(x, y, 0f);
        var body = (PhysicsBody)obj.AddComponent(new PhysicsBody());
        // The box is 1 m tall and moved up by half of that, so its lower edge lies on the object's
        // origin, the point the hinge turns about.
        obj.AddComponent(new BoxShape { Size = new Vector2(0.2f, 1f), Offset = new Vector2(0f, 0.5f) });
        var joint = (HingeJoint)obj.AddComponent(new HingeJoint());
        var model = new SceneObject("model");
        // Without keeping the world placement, the child takes its local position from the parent,
        // so the model sits on the hinge even when x or y is not zero.
        model.Transform.SetParent(obj.Transform, keepWorldPlacement: false);
        var end = new SceneObject("end");
        end.Transform.SetParent(model.Transform, keepWorldPlacement: false);
        end.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var spriteObject = new SceneObject("sprite");
        spriteObject.Transform.SetParent(obj.Transform, keepWorldPlacement: false);
        var renderer = (SpriteRenderer)spriteObject.AddComponent(new SpriteRenderer());
        var sparks = (ParticleEmitter)new SceneObject("sparks").AddComponent(new ParticleEmitter { Emitting = false });
        // The references are filled in before the component is attached below, so whatever the
        // sword runs on being attached already finds them.
        var sword = new Sword
        {
            _rigidbody = body,
            _swordJoint = joint,
            _model = model.Transform,
            _end = end.Transform,
            _swordSpriteRenderer = renderer,
            _swordSprites = Sprites(forms),
            _scrapParticles = sparks,
        };
        obj.AddComponent(sword);
        return sword;
    }

    /// <summary>
    /// A speed of zero only clears UseMotor. The joint keeps the speed and torque of the last call
    /// that was not zero, and a later call overwrites both.
    /// </summary>
    [Fact]
    public void SetMotorSpeed_Zero_SwitchesTheMotorOff_KeepingItsLastSpeedAndTorque()
    {
        Sword sword = MakeSword();
        sword.SetMotorSpeed(1000f);
        Assert.True(sword._swordJoint.UseMotor);
        // The sword counts clockwise, the engine's hinge counter-clockwise.
        Assert.Equal(-1000f, sword._swordJoint.MotorSpeed);
        // The full torque is half the size of the speed whatever its sign: 1000 gives 500 N·m
        // here, and -500 further down gives 250 N·m.
        Assert.Equal(500f, sword._swordJoint.MaxMotorTorque);

        sword.SetMotorSpeed(0f);
        Assert.False(sword._swordJoint.UseMotor);
        Assert.Equal(-1000f, sword._swordJoint.MotorSpeed);
        Assert.Equal(500f, sword._swordJoint.MaxMotorTorque);

        sword.SetMotorSpeed(-500f);
        Assert.True(sword._swordJoint.UseMotor);
        Assert.Equal(500f, sword._swordJoint.MotorSpeed);
        Assert.Equal(250f, sword._swordJoint.MaxMotorTorque);
    }

    /// <summary>A sword whose motor climbs from 30 N·m to its full torque over 0.2 s.</summary>
    private static Sword RampedSword()
    {
        Sword sword = MakeSword();
        // MakeSword alone gives a motor with its full torque on the first call; these two fields
        // are what make it climb.
        sword._motorRampTime = 0.2f;
        sword._motorRampStartTorque = 30f;
        return sword;
    }

    /// <summary>Frames of one physics step each, the input given again after each one as the controller does.</summary>
    private void Drive(Sword sword, float speed, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The frame runs before the input, so after n rounds the last SetMotorSpeed has seen n
            // steps of ramp time. With the two lines swapped it would see one step less.
            _runner.Frame();
            sword.SetMotorSpeed(speed);
        }
    }

    [Fact]
    public void MotorRamp_StartsAtItsStartTorque_AndClimbsToTheFullTorqueOverTheRampTime()
    {
        Sword sword = RampedSword();
        sword.SetMotorSpeed(500f);
        Assert.Equal(30f, sword._swordJoint.MaxMotorTorque, 3);

        // After five steps, 0.1 s: halfway from 30 to 250 N·m.
        Drive(sword, 500f, 5);
        // The ramp is linear: 30 + (250 - 30) × 0.1 / 0.2 = 140 N·m.
        Assert.Equal(140f, sword._swordJoint.MaxMotorTorque, 1);
        // Six more steps make eleven in all, 0.22 s. That is just past the 0.2 s ramp, so rounding
        // in the summed time cannot leave the torque below 250 N·m.
        Drive(sword, 500f, 6);
        Assert.Equal(250f, sword._swordJoint.MaxMotorTorque);
        Assert.Equal(-500f, sword._swordJoint.MotorSpeed);
    }

    /// <summary>
    /// Zero switches the motor off and -500 reverses it; both must throw away the ramp time
    /// gathered so far.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-500f)]
    public void MotorRamp_StartsAgain_WhenTheMotorWasSwitchedOffOrTurnsTheOtherWay(float between)
    {
        Sword sword = RampedSword();
        // Twenty steps are 0.4 s, twice the ramp, so the torque is certainly full before the
        // interruption.
        Drive(sword, 500f, 20);
        Assert.Equal(250f, sword._swordJoint.MaxMotorTorque);

        // No frame runs between these two calls, so the restart has to come from the calls
        // themselves and not from time passing with the motor off.
        sword.SetMotorSpeed(between);
        sword.SetMotorSpeed(500f);
        Assert.Equal(30f, sword._swordJoint.MaxMotorTorque, 3);
    }

    /// <summary>
    /// The ramp time is 0.3 - 0.2 × length, never below zero: 0.3 s, then 0.1 s, then -0.1 s held
    /// at 0. With no ramp left the start torque is skipped and the motor has its full 250 N·m on
    /// the first call.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f, 20f)]
    [InlineData(1, 0.1f, 20f)]
    [InlineData(2, 0f, 250f)]
    public void MotorRamp_ShortensWithEachLengthStep_DownToTheFullTorqueAtOnce(int length, float ramp, float torque)
    {
        Sword sword = MakeSword();
        sword._motorRampTime = 0.3f;
        sword._motorRampTimeDecrement = 0.2f;
        sword._motorRampStartTorque = 20f;
        sword.SetLength(length);
        Assert.Equal(ramp, sword.MotorRampTime, 4);
        sword.SetMotorSpeed(500f);
        Assert.Equal(torque, sword._swordJoint.MaxMotorTorque, 3);
    }

    /// <summary>
    /// A speed of 40 has a full torque of 20 N·m, less than the 30 N·m start. The start is capped
    /// at the full torque, so the ramp stays flat at 20 and does not sink from 30.
    /// </summary>
    [Fact]
    public void MotorRamp_NeverStartsAboveTheFullTorque()
    {
        Sword sword = RampedSword();
        sword.SetMotorSpeed(40f);
        Assert.Equal(20f, sword._swordJoint.MaxMotorTorque, 3);
        Drive(sword, 40f, 5);
        Assert.Equal(20f, sword._swordJoint.MaxMotorTorque, 3);
    }

    [Fact]
    public void Motor_TurnsTheSwordClockwiseAboutItsHinge_ForAPositiveSpeed()
    {
        Sword sword = MakeSword();
        // Without gravity only the motor turns the blade, so the angle can be predicted from the
        // speed.
        sword._rigidbody.GravityScale = 0f;
        sword.SetMotorSpeed(90f);
        _runner.Frames(50);
        Assert.Equal(-90f, sword._swordJoint.JointSpeed, 2f);
        // Fifty frames are one second, and 90 degrees per second gives about -90 degrees. The
        // range leaves room for the time the blade needs to reach its speed.
        Assert.InRange(sword._swordJoint.JointAngle, -95f, -80f);
        // Held up at the start, the blade now points to the right.
        Assert.True(sword._end.Position.X > 0.9f);

        sword.SetMotorSpeed(0f);
        // With motor and gravity both off, leftover spin would carry the blade on. Once it is
        // cleared, any change of angle over the next 20 frames would mean the motor still drives
        // the joint.
        sword._rigidbody.AngularVelocity = 0f;
        sword._rigidbody.Velocity = Vector2.Zero;
        float angle = sword._swordJoint.JointAngle;
        _runner.Frames(20);
        Assert.Equal(angle, sword._swordJoint.JointAngle, 0.5f);
    }

    /// <summary>
    /// The stretch is 1.1 × length + 1, except for the last form, which uses 1.2: length 6 gives
    /// 7.6, but length 7 gives 1.2 × 7 + 1 = 9.4. Mass is 1 + 0.25 × length and the sprite's shift
    /// 0.05 × length.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 1f, 0f)]
    [InlineData(1, 2.1f, 1.25f, 0.05f)]
    [InlineData(2, 3.2f, 1.5f, 0.1f)]
    [InlineData(6, 7.6f, 2.5f, 0.3f)]
    [InlineData(7, 9.4f, 2.75f, 0.35f)]
    public void SetLength_StretchesWeighsAndShiftsEachForm(int length, float stretch, float mass, float shift)
    {
        Sword sword = MakeSword();
        sword.SetLength(length);
        Assert.Equal(length, sword._length);
        Assert.Equal(stretch, sword._model.LocalScale.Y, 4);
        Assert.Equal(1f, sword._model.LocalScale.X);
        Assert.Equal(mass, sword._rigidbody.Mass, 4);
        Assert.Equal(shift, sword._swordSpriteRenderer.Transform.LocalPosition.Y, 4);
        Assert.Same(sword._swordSprites[length], sword._swordSpriteRenderer.Sprite);
        Assert.Equal(length == 7, sword.isLastForm);
    }

    /// <summary>
    /// Length 3 is not the last of the eight forms, so the stretch uses 1.1, and the centre of mass
    /// must lie at 2.15 m.
    /// </summary>
    [Fact]
    public void SetLength_PutsTheCentreOfMassMidwayToTheTip()
    {
        Sword sword = MakeSword();
        sword.SetLength(3);
        // The tip sits 1 m up the model, which is stretched 1.1 × 3 + 1 = 4.3 times.
        Assert.Equal(4.3f / 2f, sword._rigidbody.CenterOfMass.Y, 3);
        Assert.Equal(0f, sword._rigidbody.CenterOfMass.X, 3);
    }

    /// <summary>
    /// Eight forms allow the lengths 0 to 7; a request outside them lands on the nearer end.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(100, 7)]
    public void SetLength_ClampsToTheForms(int asked, int length)
    {
        Sword sword = MakeSword();
        sword.SetLength(asked);
        Assert.Equal(length, sword._length);
    }

    /// <summary>
    /// The attack follows the clamped length, not the number asked for: -3 becomes length 0 and
    /// attack 1, 100 becomes length 7 and attack 8.
    /// </summary>
    [Theory]
    [InlineData(-3, 1)]
    [InlineData(4, 5)]
    [InlineData(100, 8)]
    public void SetLength_GivesThePlayersKnightTheLengthPlusOneAsAttack(int asked, int attack)
    {
        Sword sword = MakeSword();
        var knight = new PlayerActor();
        new SceneObject("knight").AddComponent(knight);
        // The sword is given no knight directly. The controller holds both, so it has to be in the
        // scene before SetLength is called.
        new SceneObject("controller").AddComponent(new PlayerController { _playerActor = knight, _sword = sword });
        sword.SetLength(asked);
        Assert.Equal(attack, knight._baseAtk);
    }

    /// <summary>
    /// The attack is the length plus one plus what pickups added. Length 0 gives 1, the pickup
    /// makes it 3, and length 3 gives 4 + 2 = 6. ResetRun drops the added 2, so length 0 is back at
    /// 1.
    /// </summary>
    [Fact]
    public void SetLength_KeepsTheAttackThatPickupsAdded_UntilAFreshRun()
    {
        Sword sword = MakeSword();
        var knight = new PlayerActor();
        new SceneObject("knight").AddComponent(knight);
        var controller = new PlayerController { _playerActor = knight, _sword = sword };
        new SceneObject("controller").AddComponent(controller);
        sword.SetLength(0);
        knight.AddBaseAtk(2);

        sword.SetLength(3);
        Assert.Equal(6, knight._baseAtk);

        controller.ResetRun();
        sword.SetLength(0);
        Assert.Equal(1, knight._baseAtk);
    }

    [Fact]
    public void GrowAndShrink_StepOneLength_AndStopAtTheEnds()
    {
        Sword sword = MakeSword(forms: 3);
        sword.Shrink();
        Assert.Equal(0, sword._length);
        // Three forms end at length 2, so the third Grow has nowhere to go and must leave the
        // length alone.
        sword.Grow();
        sword.Grow();
        sword.Grow();
        Assert.Equal(2, sword._length);
        Assert.True(sword.isLastForm);
        // The larger factor belongs to whichever form is last, here length 2, and not to a fixed
        // length.
        Assert.Equal(1.2f * 2f + 1f, sword._model.LocalScale.Y, 4);
        sword.Shrink();
        Assert.Equal(1, sword._length);
    }

    [Fact]
    public void ReplacedSpritesOfAnotherCount_KeepTheLength_AndTheSpriteIndexIsClamped()
    {
        Sword sword = MakeSword(forms: 8);
        sword.SetLength(5);
        Sprite[] skin = Sprites(3, "skin");
        // Assigning the array does not touch the renderer; UpdateSwordState picks the sprite anew.
        // Length 5 is past the end of three sprites, so it shows index 2, while the length itself
        // stays 5.
        sword._swordSprites = skin;
        sword.UpdateSwordState();
        Assert.Equal(5, sword._length);
        Assert.Same(skin[2], sword._swordSpriteRenderer.Sprite);
    }

    [Fact]
    public void Contact_ThrowsSparksFromTheContactPoint_WhileItLasts()
    {
        var groundObject = new SceneObject("ground");
        // The ground is 1 m thick with its centre at -0.5, so its top lies at y = 0, where the
        // sparks are expected.
        groundObject.Transform.Position = new Vector3(0f, -0.5f, 0f);
        groundObject.AddComponent(new BoxShape { Size = new Vector2(20f, 1f) });
        var obj = new SceneObject("blade");
        obj.Transform.Position = new Vector3(3f, 0.5f, 0f);
        // A frozen rotation keeps the blade flat as it lands, and a body that may not sleep goes
        // on reporting its contact while it lies still.
        obj.AddComponent(new PhysicsBody { FreezeRotation = true, SleepingAllowed = false });
        obj.AddComponent(new BoxShape { Size = new Vector2(1f, 0.2f) });
        var sparks = (ParticleEmitter)new SceneObject("sparks").AddComponent(new ParticleEmitter { Emitting = false, MaxParticles = 100 });
        using var audio = new AudioProbe();
        // The contact path needs only the sparks and the sounds, so this sword has no hinge, model
        // or sprites.
        var sword = new Sword { _scrapParticles = sparks, _hitSfx = new[] { AudioProbe.Clip("clang") } };
        obj.AddComponent(sword);

        Assert.True(_runner.RunUntil(() => sparks.Emitting, 100));
        Assert.True(sparks.ParticleCount >= 10);
        // Set in the contact's physics step, then counted down by that frame.
        Assert.Equal(0.25f - 0.02f, sword._hitSFXTimer, 3);
        Vector3 at = sparks.Transform.Position;
        Assert.Equal(0f, at.Y, 1);
        // The blade is 1 m wide around x = 3, so a contact point lies between 2.5 and 3.5; the
        // range adds 0.1 m on each side.
        Assert.InRange(at.X, 2.4f, 3.6f);

        // Thirty frames are 0.6 s, longer than the 0.25 s quiet time, so the timer is still high
        // only because the lasting contact renews it. That renewal also keeps the clang from
        // playing a second time.
        _runner.Frames(30);
        Assert.True(sparks.Emitting);
        Assert.True(sword._hitSFXTimer > 0.2f, "each contact step keeps the quiet time up");
        Assert.Equal(new[] { "clang" }, audio.Names());
        Assert.Equal(0.5f, audio.Played[0].Volume, 4);

        obj.Transform.Position = new Vector3(3f, 5f, 0f);
        _runner.Frames(2);
        Assert.False(sparks.Emitting);
        // The timer needs 0.25 s to run out and 15 frames give 0.3 s. From 5 m up the blade does
        // not reach the ground in that time, so nothing renews it.
        _runner.Frames(15);
        Assert.True(sword._hitSFXTimer <= 0f);
    }

    /// <summary>
    /// Five frames are 0.1 s, inside the 0.25 s quiet time, so the second contact is silent;
    /// fifteen are 0.3 s, so it sounds again.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(15, 2)]
    public void HitSound_PlaysAgainOnlyOnAContactBegunAfterTheQuietTime(int framesApart, int sounds)
    {
        using var audio = new AudioProbe();
        Sword sword = MakeSword();
        sword._hitSfx = new[] { AudioProbe.Clip("clang") };
        _runner.Frame();

        // The contact callbacks are called by hand with an empty contact, which makes the gap
        // between two contacts exact to the frame.
        sword.OnContactBegin(default);
        sword.OnContactEnd(default);
        _runner.Frames(framesApart);
        sword.OnContactBegin(default);
        Assert.Equal(sounds, audio.Played.Count);
    }
}
