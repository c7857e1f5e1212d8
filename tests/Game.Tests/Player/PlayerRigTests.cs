/*
 * Checks the assembled player in a physics area: first how its parts refer to one another, then
 * how it behaves when the sword is swung. The sword has a body of its own, hinged to the knight's,
 * so the movement tests press the arrow key that turns the blade and measure what that does to the
 * knight. Every test builds a fresh area, and the comparing ones build one per run, so that no
 * motion carries over. Measured values go to the test output, which helps when tuning moves a
 * threshold.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Player;
using Orrinvale.Game.Tests.Entities;
using Orrinvale.Game.Unlockables;
using Xunit.Abstractions;

namespace Orrinvale.Game.Tests.Player;

/// <summary>The player's object tree as the bootstrap scene builds it, and the tuning that lets the sword move the knight.</summary>
public sealed class PlayerRigTests
{
    private readonly ITestOutputHelper _output;

    public PlayerRigTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Rig_HoldsTheControllerTheKnightTheHingedSwordAndTheCamera()
    {
        using var area = new PlayerArea(withStep: false);
        PlayerRig rig = area.Rig;
        Assert.Same(rig.Controller, PlayerController.Instance);
        Assert.Same(rig.Knight, rig.Controller._playerActor);
        Assert.Same(rig.Sword, rig.Controller._sword);
        Assert.Same(rig.Camera, CameraController.Instance);
        // The director handed the camera its target at start.
        Assert.Same(rig.Knight, rig.Camera._followTarget);

        // Knight, collider and sword must all be on this one layer.
        int player = Layers.NameToLayer("Player");
        Assert.Equal(player, rig.Knight.SceneObject.Layer);
        Assert.Equal(player, rig.Knight._collider.SceneObject.Layer);
        Assert.True(rig.Knight._rigidBody.IsDynamic);
        Assert.True(rig.Knight._rigidBody.FreezeRotation);
        Assert.Equal(PlayerRig.KNIGHT_MASS, rig.Knight._rigidBody.Mass);

        Sword sword = rig.Sword;
        Assert.Equal(player, sword.SceneObject.Layer);
        // Two separate bodies joined by the hinge: this is what lets forces on the blade reach the
        // knight.
        Assert.NotSame(rig.Knight._rigidBody, sword._rigidbody);
        Assert.Same(rig.Knight._rigidBody, sword._swordJoint.ConnectedBody);
        Assert.Equal(8, sword._swordSprites.Length);
        Assert.All(sword._swordSprites, Assert.NotNull);
        // The anchor is in world space, so the knight's own height is taken off before comparing,
        // to two decimals.
        Assert.Equal(PlayerRig.HAND_HEIGHT, sword._swordJoint.WorldAnchor.Y - rig.Knight.Transform.Position.Y, 2);

        // It starts in the default looks, so the first skin change reports where it came from.
        Assert.Equal(PlayerSkinId.DEFAULT, rig.Controller._activePlayerSkin._id);
        Assert.Equal(PlayerSwordSkinId.DEFAULT, rig.Controller._activePlayerSwordSkin._id);
    }

    [Fact]
    public void KnightAndSword_SoundThroughTheAudioManager_WhenTheKnightLandsAndTheBladeStrikes()
    {
        using var area = new PlayerArea(withStep: false);
        using var audio = new AudioProbe();
        // Dropped from 2 m, the knight has 60 frames to fall and land.
        area.Rig.Controller.TeleportPlayer(new Vector3(0f, 2f, 0f));
        area.Runner.Frames(60);
        Assert.Contains(audio.Names(), n => n.StartsWith("land_"));
        Assert.Contains(audio.Names(), n => n.StartsWith("lift_"));

        // Marks the end of the landing sounds. Skipping that many names below means a sword hit
        // heard during the fall cannot satisfy the last check.
        int before = audio.Played.Count;
        area.Runner.PlayToEnd(new InputScript().Hold(0, 12, KeyCode.RightArrow), extraFrames: 30);
        Assert.Contains(audio.Names().Skip(before), n => n.StartsWith("sword_hit_"));
    }

    [Fact]
    public void KnightStaysUpright_WhateverTheSwordDoes()
    {
        using var area = new PlayerArea(withStep: false);
        area.Runner.PlayToEnd(new InputScript().Hold(0, 90, KeyCode.RightArrow), extraFrames: 60);
        // Compared to three decimals after 90 frames of swinging and 60 of settling; the body's
        // frozen rotation is what keeps it at zero.
        Assert.Equal(0f, area.Knight.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void PressingTheBladeDownInFront_LiftsTheKnight()
    {
        using var area = new PlayerArea(withStep: false);
        // Tip the sword over forwards and let it come to rest on the ground in front.
        area.Runner.PlayToEnd(new InputScript().Hold(0, 4, KeyCode.RightArrow), extraFrames: 60);
        // These two checks secure the starting position: the tip lies in front and the feet are at
        // height 0. Without them a later rise could come from a knight that was already up.
        Assert.True(area.Sword._end.Position.X > 0.5f, "the blade lies in front");
        Assert.Equal(0f, area.KnightPosition.Y, 1);

        // The same key again, now with the blade already on the ground, so the turn has to raise
        // the knight instead.
        float highest = HighestFeet(area, new InputScript().Hold(0, 12, KeyCode.RightArrow), 60);
        _output.WriteLine($"lifted to {highest}");
        Assert.True(highest > 0.6f, $"the feet rose only to {highest}");
    }

    [Fact]
    public void BladePushedIntoTheGroundBehind_DrivesTheKnightForward()
    {
        // Runs the same drop in a new area each time, with the key press as the only difference,
        // and returns how far along x the knight ends up.
        float Travel(bool push)
        {
            using var area = new PlayerArea(withStep: false, swordLength: 1);
            // Airborne over its own blade, whose tip rests on the ground behind it.
            area.Rig.Controller.TeleportPlayer(new Vector3(0f, 1f, 0f));
            // The angle is set directly, without frames to swing there. CreateFromAxisAngle takes
            // radians, hence the conversion from 133 degrees.
            area.Sword.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 133f * MathF.PI / 180f);
            if (push)
            {
                area.Runner.Play(new InputScript().Hold(0, 20, KeyCode.RightArrow));
            }
            // Both runs last 110 frames, so their end positions can be compared; the key's 20
            // frames fall within them.
            area.Runner.Frames(110);
            return area.KnightPosition.X;
        }
        float still = Travel(false);
        float pushed = Travel(true);
        _output.WriteLine($"still {still}, pushed {pushed}");
        // Compares the two runs, not a position, because the knight may also drift when nothing is
        // pressed.
        Assert.True(pushed - still > 1f, $"pushed {pushed} against {still} without");
    }

    [Fact]
    public void LongerBlade_ReachesFurther_ButSwingsMoreSlowly()
    {
        // Start values that the first length passes without a real comparison: any reach above 0
        // and any turn below the largest float.
        float lastReach = 0f;
        float lastTurn = float.MaxValue;
        // The lengths must rise, since each is compared with the one before.
        foreach (int length in new[] { 0, 2, 4, 7 })
        {
            using var area = new PlayerArea(withStep: false, swordLength: length);
            // Measured from the sword's own position to its tip, before any key is played.
            float reach = Vector3.Distance(area.Sword._end.Position, area.Sword.Transform.Position);
            area.Runner.PlayToEnd(new InputScript().Hold(0, 8, KeyCode.RightArrow));
            // The right arrow turns the sword towards negative angles; the sign is flipped so that
            // a larger number means a wider swing.
            float turn = -area.SwordAngle;
            _output.WriteLine($"length {length}: reach {reach}, turned {turn} in 8 frames, mass {area.Sword._rigidbody.Mass}");
            Assert.True(reach > lastReach);
            Assert.True(turn < lastTurn);
            lastReach = reach;
            lastTurn = turn;
        }
    }

    /// <summary>
    /// Plays the script and returns the greatest height on the way. It looks after every frame
    /// because the knight may have come down again by the end.
    /// </summary>
    private static float HighestFeet(PlayerArea area, InputScript script, int extraFrames)
    {
        area.Runner.Play(script);
        // Starting from the present height means the result is never below it, even if the knight
        // only sinks.
        float highest = area.KnightPosition.Y;
        // Both ends count, so the loop runs one frame more than the sum: a last frame of 12 with
        // 60 extra gives 73 frames.
        for (int i = 0; i <= script.LastFrame + extraFrames; i++)
        {
            area.Runner.Frame();
            highest = MathF.Max(highest, area.KnightPosition.Y);
        }
        return highest;
    }
}
