using System.Numerics;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>The pause menu of the real program worked with the keyboard alone (see <see cref="KeyboardMenuSession"/>).</summary>
public sealed class KeyboardMenuWindowTests : IClassFixture<KeyboardMenuSession>
{
    // The focus frame's gold (the interface's gold, 255, 204, 77), drawn over the dimmed view undimmed.
    private static readonly byte[] s_gold = [255, 204, 77];

    private readonly KeyboardMenuSession _session;

    public KeyboardMenuWindowTests(KeyboardMenuSession session) => _session = session;

    [WindowFact]
    public void ArrowsEnterAndEscape_ChangeTheSettings_WhichReachTheDisk()
    {
        KeyboardMenuSession.Result run = _session.Get();

        Assert.Equal(0, run.ExitCode);
        // Three steps of a tenth down from the full volume.
        Assert.InRange(run.Stored.Floats.GetValueOrDefault(AudioManager.SFX_KEY, -1f), 0.699f, 0.701f);
        Assert.Equal(0, run.Stored.Ints.GetValueOrDefault(CameraController.CAM_PREDICTIVE_KEY, -1));
    }

    [WindowFact]
    public void ThePauseMenu_OpenedWithEscape_ShowsTheFocusOnResume()
    {
        KeyboardMenuSession.Result run = _session.Get();
        Vector2 resume = run.Places.ResumeButton;
        Vector2 size = run.Places.ResumeSize;
        // The frame's top line runs 0 to 2 canvas pixels above the button's top edge.
        float lineY = resume.Y + size.Y / 2f + 1f;
        float[] xs = [resume.X - size.X / 3f, resume.X, resume.X + size.X / 3f];
        foreach (float x in xs)
        {
            Vector2 at = PauseMenuPlaces.ToWindow(new Vector2(x, lineY), run.Paused.Width, run.Paused.Height);
            var pixel = run.Paused.At((int)at.X, (int)at.Y);
            Assert.True(Picture.Near(pixel, s_gold, 12), $"at canvas ({x}, {lineY}) above Resume: {pixel}, not the focus frame's gold");
        }
        // Once resumed, neither the menu nor its focus is left.
        Vector2 mid = PauseMenuPlaces.ToWindow(new Vector2(resume.X, lineY), run.Resumed.Width, run.Resumed.Height);
        Assert.False(Picture.Near(run.Resumed.At((int)mid.X, (int)mid.Y), s_gold, 12), "the focus frame is still shown after resuming");
    }

    [WindowFact]
    public void EscapeResumes_AndTheKnightWalksAgain()
    {
        KeyboardMenuSession.Result run = _session.Get();

        // The camera now follows the knight exactly: he walked right, so the world moved left.
        int shift = ScreenMeasures.WorldShift(run.Resumed, run.Walked);
        Assert.True(shift <= -24, $"the world moved {shift} px after holding D once the game was resumed");
        (int, int, int, int) heading = ScreenMeasures.Box(run.Settings, run.Places.Heading, new Vector2(160f, 16f));
        Assert.True(ScreenMeasures.Difference(run.Settings, run.Resumed, heading) > 10.0, "the settings page is still shown after Escape");
    }
}
