using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Xunit.Abstractions;

namespace Orrinvale.Game.Tests.Player;

/// <summary>
/// How far the real player rig's sword lifts the knight over flat ground, for a tap and for a hold
/// of the sword key, form by form: the feel the tuning of the knight and the sword gives.
/// </summary>
public sealed class SwordFeelTests
{
    /// <summary>A tap of the sword key: 0.05 s at 60 frames per second.</summary>
    private const int TAP_FRAMES = 3;

    /// <summary>A hold of the sword key: 0.8 s.</summary>
    private const int HOLD_FRAMES = 48;

    /// <summary>Frames watched from the press for the highest point: long enough for every form to land again.</summary>
    private const int WATCH_FRAMES = 240;

    private readonly ITestOutputHelper _output;

    public SwordFeelTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// The knight standing on flat ground with the blade lying in front, its tip on the ground; then
    /// the sword key held for <paramref name="frames"/> frames: how high the feet rose, in metres.
    /// </summary>
    private float Lift(int length, int frames)
    {
        using var area = new PlayerArea(withStep: false, swordLength: length);
        // Tip the sword over forwards and let it come to rest on the ground in front.
        area.Runner.PlayToEnd(new InputScript().Hold(0, 4, KeyCode.RightArrow), extraFrames: 90);
        Assert.True(area.Sword._end.Position.X > 0.5f && area.Sword._end.Position.Y < 0.3f,
            $"length {length}: the blade's tip rests at {area.Sword._end.Position}, not on the ground in front");
        float feet = area.KnightPosition.Y;

        area.Runner.Play(new InputScript().Hold(0, frames, KeyCode.RightArrow));
        float highest = feet;
        for (int i = 0; i < WATCH_FRAMES; i++)
        {
            area.Runner.Frame();
            highest = MathF.Max(highest, area.KnightPosition.Y);
        }
        _output.WriteLine($"length {length}, {frames} frames: lifted {highest - feet:F3} m");
        return highest - feet;
    }

    [Fact]
    public void ShortestSword_ATapIsASmallHop_WellUnderHalfTheLiftOfAHold_AndALongerPressLiftsHigher()
    {
        float tap = Lift(0, TAP_FRAMES);
        float press = Lift(0, 2 * TAP_FRAMES);
        float hold = Lift(0, HOLD_FRAMES);
        Assert.True(tap < 0.5f * hold, $"a tap lifts {tap} m against {hold} m for a hold");
        // A hop the eye sees, and between it and the hold the lift follows the press.
        Assert.InRange(tap, 0.1f, 0.4f);
        Assert.InRange(press, tap + 0.2f, hold);
        // The hold still swings the knight up over the tip, its feet near its own height up.
        Assert.True(hold > 0.8f, $"a hold lifts only {hold} m");
    }

    /// <summary>
    /// Each form's tap and hold lift, pinned: the shortest hops and swings over its tip, the longer
    /// ones lift less on a tap the longer they are and throw the knight several metres on a hold.
    /// </summary>
    [Theory]
    [InlineData(0, 0.203f, 0.849f)]
    [InlineData(1, 0.867f, 4.943f)]
    [InlineData(2, 0.317f, 5.251f)]
    [InlineData(3, 0.141f, 4.304f)]
    [InlineData(4, 0.068f, 5.726f)]
    public void EachForm_LiftsTheKnightAsTuned_ForATapAndForAHold(int length, float tap, float hold)
    {
        Assert.Equal(tap, Lift(length, TAP_FRAMES), 0.01f);
        Assert.Equal(hold, Lift(length, HOLD_FRAMES), 0.01f);
    }
}
