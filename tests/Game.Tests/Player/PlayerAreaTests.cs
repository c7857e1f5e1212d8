/*
 * Plays key presses into the fixture area and checks where the knight, the sword and the camera
 * end up. Frames run through the area's runner, at 60 per second, either from an InputScript or
 * with keys pressed by hand. The area has already let the knight settle at the origin, so the
 * distances are measured from there. The last tests show that the step stops a walking knight and
 * that the recorded script gets over it with the sword.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;

namespace Orrinvale.Game.Tests.Player;

/// <summary>The player in the headless fixture area: flat ground and a step one unit high.</summary>
public sealed class PlayerAreaTests : IDisposable
{
    private readonly PlayerArea _area = new();

    public void Dispose() => _area.Dispose();

    /// <summary>
    /// The compiler fills in thisFile with the path of this source file, so callers must leave it
    /// out. The scripts are read from the folder beside the source, not from the build output.
    /// </summary>
    private static string ScriptPath(string name, [CallerFilePath] string thisFile = "")
        => Path.Combine(Path.GetDirectoryName(thisFile), "Scripts", name);

    [Theory]
    [InlineData(KeyCode.D, 1f)]
    [InlineData(KeyCode.A, -1f)]
    public void WalkingKeys_MoveTheGroundedKnight(KeyCode key, float direction)
    {
        _area.Runner.PlayToEnd(new InputScript().Hold(0, 30, key));
        // Multiplying by the direction turns a walk to the left into a positive distance, so one
        // check serves both keys.
        Assert.True(_area.KnightPosition.X * direction > 0.3f, $"walked only to {_area.KnightPosition.X}");
        Assert.Equal(0f, _area.KnightPosition.Y, 1);
    }

    [Fact]
    public void WalkingKeys_DoNothingInTheAir()
    {
        _area.Rig.Controller.TeleportPlayer(new Vector3(-5f, 4f, 0f));
        InputState.PressKey(KeyCode.D);
        int airborneFrames = 0;
        // One frame must pass before the loop, since the grounded flag still holds its value from
        // before the teleport.
        _area.Runner.Frame();
        // The limit ends the loop if the knight never lands; the count is then 200 and fails the
        // range below.
        while (!_area.Knight._isGrounded && airborneFrames < 200)
        {
            airborneFrames++;
            Assert.Equal(0f, _area.Knight._moveDir);
            Assert.True(MathF.Abs(_area.Knight._rigidBody.Velocity.X) < 0.01f);
            _area.Runner.Frame();
        }
        // The lower bound makes sure that the checks in the loop really ran over a fall and not
        // just once or twice.
        Assert.InRange(airborneFrames, 20, 199);
        Assert.Equal(-5f, _area.KnightPosition.X, 1);

        // On the ground the same held key walks.
        _area.Runner.Frames(30);
        InputState.ReleaseKey(KeyCode.D);
        Assert.True(_area.KnightPosition.X > -4.7f);
    }

    [Theory]
    [InlineData(KeyCode.RightArrow, -1f)]
    [InlineData(KeyCode.LeftArrow, 1f)]
    public void SwordKeys_TurnTheSword(KeyCode key, float sense)
    {
        Assert.Equal(0f, _area.SwordAngle, 1);
        _area.Runner.PlayToEnd(new InputScript().Hold(0, 6, key));
        // Right turns the blade clockwise (its tip forward when the knight faces right), left the other way.
        Assert.True(_area.SwordAngle * sense > 20f, $"the sword stands at {_area.SwordAngle} degrees");
        // The tip moves opposite to the sign of the angle: clockwise is negative, and takes the
        // tip towards +X.
        Assert.True(_area.Sword._end.Position.X * -sense > 0.3f);
    }

    [Fact]
    public void WalkingAlone_CannotClimbTheStep()
    {
        _area.Runner.PlayToEnd(new InputScript().Hold(0, 240, KeyCode.D));
        // Four seconds of walking would go far past x = 2, so the knight must have been stopped by
        // the wall, short of it by part of its own width.
        Assert.InRange(_area.KnightPosition.X, 1f, PlayerArea.STEP_X - 0.2f);
        Assert.Equal(0f, _area.KnightPosition.Y, 1);
    }

    [Fact]
    public void CommittedScript_GetsTheKnightUpTheStep_WithTheSword()
    {
        InputScript script = InputScript.Load(ScriptPath("climb_step.txt"));
        // The first sword key in the script marks the end of the walk, so a changed script needs
        // no change here.
        int swordFrom = script.Events.First(e => e.Key == KeyCode.RightArrow).Frame;
        _area.Runner.Play(script);
        _area.Runner.Frames(swordFrom);
        // Walked to the foot of the step, which stops it.
        Assert.InRange(_area.KnightPosition.X, 1.2f, PlayerArea.STEP_X);
        Assert.Equal(0f, _area.KnightPosition.Y, 1);

        // Plays the rest of the script, then two more seconds for the knight to come to rest on
        // the step.
        _area.Runner.Frames(script.LastFrame + 1 - swordFrom + 120);
        Assert.True(_area.Knight._isGrounded);
        Assert.Equal(PlayerArea.STEP_HEIGHT, _area.KnightPosition.Y, 1);
        Assert.True(_area.KnightPosition.X > PlayerArea.STEP_X + 0.25f, $"the knight stands at {_area.KnightPosition}");
        // The camera went along, looking ahead of the knight.
        Assert.InRange(_area.Rig.Camera.Transform.Position.X - _area.KnightPosition.X, 0f, 2f);
    }
}
