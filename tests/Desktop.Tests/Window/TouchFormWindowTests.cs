/*
 * Judges probes of the knight and the sword that one shared session recorded while the mouse
 * button was held and after it was released. The tests send no input themselves: each takes the
 * session's result and compares probes from successive moments, so neither depends on the other
 * having run first.
 */
using Xunit.Abstractions;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>The touch form of the real program played by holding the mouse on its on-screen buttons (see <see cref="TouchFormSession"/>).</summary>
public sealed class TouchFormWindowTests : IClassFixture<TouchFormSession>
{
    private readonly TouchFormSession _session;
    private readonly ITestOutputHelper _output;

    public TouchFormWindowTests(TouchFormSession session, ITestOutputHelper output)
    {
        _session = session;
        _output = output;
    }

    [WindowFact]
    public void AMouseHeldOnTheWalkButton_WalksTheKnight_AndLettingGoStopsHim()
    {
        TouchFormSession.Result run = _session.Get();
        _output.WriteLine($"standing {run.Standing}, held on walk {run.HeldOnWalk}, let go {run.AfterWalk}");

        Assert.Equal("Game", run.Standing.State);
        Assert.Equal(1f, run.HeldOnWalk.Walk);
        // Only a move to the right counts: from x = 1.0 the knight must get beyond 1.2 metres.
        Assert.True(run.HeldOnWalk.X > run.Standing.X + 0.2f, $"the knight went from {run.Standing.X} to {run.HeldOnWalk.X}");
        Assert.Equal(0f, run.AfterWalk.Walk);
    }

    [WindowFact]
    public void AMouseHeldOnTheSwordButton_TurnsTheSword_AndLettingGoSwitchesTheMotorOff()
    {
        TouchFormSession.Result run = _session.Get();
        _output.WriteLine($"before {run.AfterWalk}, held on sword {run.HeldOnSword}, let go {run.AfterSword}");

        Assert.Equal(500f, run.HeldOnSword.Speed);
        // The probe after the walk is the last one before the sword button is pressed, so it gives
        // the starting angle. A turn either way counts: 10 to -25 degrees is 35 and passes.
        Assert.True(Math.Abs(run.HeldOnSword.Angle - run.AfterWalk.Angle) > 30f,
            $"the sword turned from {run.AfterWalk.Angle} to {run.HeldOnSword.Angle} degrees");
        Assert.Equal(0f, run.AfterSword.Speed);
        Assert.False(run.HeldOnSword.Paused);
    }
}
