using Orrinvale.Engine.Input;
using Orrinvale.Game.Player;
using Xunit.Abstractions;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// The real program played with a game controller that SDL and MonoGame see being plugged in,
/// pushed and pulled out (see <see cref="GamepadSession"/>).
/// </summary>
public sealed class GamepadWindowTests : IClassFixture<GamepadSession>
{
    /// <summary>
    /// Metres the knight covers at the least in one held walk of about two seconds from standing
    /// (a second's walk covers 0.17 to 1.3 m, the least while his sword lies on the ground and drags).
    /// </summary>
    private const float WALKED = 0.25f;

    private readonly GamepadSession _session;
    private readonly ITestOutputHelper _output;

    public GamepadWindowTests(GamepadSession session, ITestOutputHelper output)
    {
        _session = session;
        _output = output;
    }

    [WindowFact]
    public void TheLeftStickAndTheDpad_WalkTheKnight()
    {
        GamepadSession.Result run = _session.Get();
        _output.WriteLine($"standing {run.Standing}, stick left {run.StickLeft}, let go {run.AfterStick}, d-pad right {run.DpadRight}, let go {run.Stopped}");

        Assert.Equal("Game", run.Standing.State);
        Assert.Equal(-1f, run.StickLeft.Walk);
        Assert.True(run.StickLeft.X < run.Standing.X - WALKED, $"the knight went from {run.Standing.X} to {run.StickLeft.X} with the stick held left");
        Assert.Equal(1f, run.DpadRight.Walk);
        Assert.Equal(0f, run.AfterStick.Walk);
        Assert.True(run.DpadRight.X > run.AfterStick.X + WALKED, $"the knight went from {run.AfterStick.X} to {run.DpadRight.X} with the d-pad held right");
        Assert.Equal(0f, run.Stopped.Walk);
    }

    [WindowFact]
    public void TheRightStickTriggersAndShoulders_TurnTheSword_AtASpeedInProportion()
    {
        GamepadSession.Result run = _session.Get();
        _output.WriteLine($"right stick {run.RightStick}, in the dead zone {run.RightStickInDeadZone}, half trigger {run.HalfTrigger}, "
            + $"left shoulder {run.LeftShoulder}");

        // Full lean: the speed of a key, and the sword has turned a long way round.
        Assert.Equal(500f, run.RightStick.Speed);
        Assert.True(Math.Abs(run.RightStick.Angle - run.BeforeSword.Angle) > 45f,
            $"the sword turned from {run.BeforeSword.Angle} to {run.RightStick.Angle} degrees with the right stick held");
        Assert.Equal(0f, run.RightStickInDeadZone.Speed);
        // Pulled 0.56 of the way, past a dead zone of 0.12: half the travel that counts, half the speed.
        Assert.InRange(run.HalfTrigger.Speed, 245f, 255f);
        Assert.Equal(-500f, run.LeftShoulder.Speed);
    }

    [WindowFact]
    public void PullingOutTheController_PausesTheGame_AndItCanBePluggedBackIn()
    {
        GamepadSession.Result run = _session.Get();

        Assert.False(run.Stopped.Paused);
        Assert.True(run.Unplugged.Paused);
        Assert.Contains("Gamepad disconnected (0 left)", run.FirstOutput.Split('\n'));
        // Plugged back in, it works the pause menu and resumes the game.
        Assert.True(run.AfterRebinding.Paused);
        Assert.False(run.Resumed.Paused);
    }

    [WindowFact]
    public void WalkLeft_ReboundToY_OnTheControlsPage_TakesEffect_AndSurvivesARestart()
    {
        GamepadSession.Result run = _session.Get();
        _output.WriteLine($"after rebinding {run.Resumed} then with Y {run.WalkWithY}; second run: d-pad left {run.SecondOldBinding}, Y {run.SecondWalkWithY}");

        Assert.Equal(-1f, run.WalkWithY.Walk);
        Assert.True(run.WalkWithY.X < run.Resumed.X - WALKED, $"the knight went from {run.Resumed.X} to {run.WalkWithY.X} with Y held");
        Assert.Equal(0, run.FirstExitCode);
        Assert.Equal((int)Gamepad.BUTTON_Y, run.Stored.GetValueOrDefault(PlayerController.PAD_MOVE_LEFT_KEY, -1));
        Assert.Equal((int)KeyCode.A, run.Stored.GetValueOrDefault(PlayerController.MOVE_LEFT_KEY, -1));

        Assert.Equal(0f, run.SecondOldBinding.Walk);
        Assert.Equal(-1f, run.SecondWalkWithY.Walk);
        Assert.True(run.SecondWalkWithY.X < run.SecondOldBinding.X - WALKED,
            $"in the second run the knight went from {run.SecondOldBinding.X} to {run.SecondWalkWithY.X} with Y held");
    }
}
