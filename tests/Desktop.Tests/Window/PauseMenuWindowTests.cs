using System.Numerics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// The pause menu of the real program in a real window, driven with X input (see
/// <see cref="PauseMenuSession"/>): what the mouse set, what the key capture took, whether the
/// knight walks with the new key, and what a second start of the program finds.
/// </summary>
public sealed class PauseMenuWindowTests : IClassFixture<PauseMenuSession>
{
    // Mean difference per colour channel (0–255) below which two crops show the same thing, and
    // above which they clearly differ; a switched control changes far more than that.
    private const double SAME = 3.0;
    private const double DIFFERENT = 10.0;

    /// <summary>The least world shift, in window pixels, that counts as a walk.</summary>
    private const int WALKED = 24;

    private readonly PauseMenuSession _session;

    public PauseMenuWindowTests(PauseMenuSession session) => _session = session;

    [WindowFact]
    public void MouseOnTheSettingsPage_SetsTheMusicVolumeAndSwitchesThePredictiveCameraOff_OnDisk()
    {
        PauseMenuSession.Result run = _session.Get();
        PauseMenuSession.StoredSettings stored = run.SettingsOfFirstRun;

        // Closed through its window, the program ends cleanly with every setting written.
        Assert.Equal(0, run.FirstExitCode);
        Assert.True(stored.Floats.TryGetValue(AudioManager.MUSIC_KEY, out float music), "no music volume stored:\n" + run.FirstOutput);
        // The press lands at one point of the track and the pointer then drags the handle away with
        // the button held; the volume is where it let go, within two window pixels of the track.
        int scale = ViewLayout.Compute(run.SettingsBefore.Width, run.SettingsBefore.Height, Screen.REFERENCE_WIDTH, Screen.REFERENCE_HEIGHT).Scale;
        float near = 2f / (run.Places.MusicSliderWidth * scale);
        Assert.InRange(music, PauseMenuSession.RELEASE_AT - near, PauseMenuSession.RELEASE_AT + near);
        Assert.Equal(0, stored.Ints.GetValueOrDefault(CameraController.CAM_PREDICTIVE_KEY, -1));

        (int x0, int y0, int x1, int y1) sliderBox = SliderBox(run);
        Assert.True(Difference(run.SettingsBefore, run.SettingsAfter, sliderBox) > DIFFERENT, "the slider looks the same after the drag");
        Assert.True(Difference(run.SettingsBefore, run.SettingsAfter, ToggleBox(run)) > DIFFERENT, "the switch looks the same after the click");
    }

    [WindowFact]
    public void EscapeWhileTheCaptureWaits_IsBound_AndTheMenuStaysOpen()
    {
        PauseMenuSession.Result run = _session.Get();

        Assert.Equal((int)KeyCode.Escape, run.MoveLeftAfterEscape);
        Assert.True(Difference(run.ControlsBefore, run.ControlsAfterEscape, HeadingBox(run)) < SAME,
            "the controls page is gone after Escape (the game resumed)");
        Assert.True(Difference(run.ControlsBefore, run.ControlsAfterEscape, KeyCapBox(run)) > DIFFERENT,
            "the key cap does not show the new key");
    }

    [WindowFact]
    public void WalkLeft_BoundToJ_MovesTheKnightLeft_AndTheOldKeyNoLonger()
    {
        PauseMenuSession.Result run = _session.Get();

        Assert.Equal((int)KeyCode.J, run.SettingsOfFirstRun.Ints.GetValueOrDefault(PlayerController.MOVE_LEFT_KEY, -1));
        AssertWalkedLeftWithJOnly(run.FirstWalks);
    }

    [WindowFact]
    public void SecondStart_FindsTheVolumeTheSwitchAndTheBinding_AsTheyWereLeft()
    {
        PauseMenuSession.Result run = _session.Get();
        PauseMenuSession.StoredSettings first = run.SettingsOfFirstRun;
        PauseMenuSession.StoredSettings second = run.SettingsOfSecondRun;

        Assert.Equal(first.Floats[AudioManager.MUSIC_KEY], second.Floats.GetValueOrDefault(AudioManager.MUSIC_KEY, -1f));
        Assert.Equal(0, second.Ints.GetValueOrDefault(CameraController.CAM_PREDICTIVE_KEY, -1));
        Assert.Equal((int)KeyCode.J, second.Ints.GetValueOrDefault(PlayerController.MOVE_LEFT_KEY, -1));

        // The reopened pages show what the first run left, not what a fresh start shows.
        Assert.True(Difference(run.SettingsAfter, run.SettingsReopened, SliderBox(run)) < SAME, "the slider is not where it was left");
        Assert.True(Difference(run.SettingsBefore, run.SettingsReopened, SliderBox(run)) > DIFFERENT, "the slider is back at its default");
        Assert.True(Difference(run.SettingsAfter, run.SettingsReopened, ToggleBox(run)) < SAME, "the switch is not as it was left");
        Assert.True(Difference(run.ControlsAfterJ, run.ControlsReopened, KeyCapBox(run)) < SAME, "the key cap does not show J again");

        AssertWalkedLeftWithJOnly(run.SecondWalks);
    }

    /// <summary>
    /// The camera follows the knight exactly with the predictive camera off, so the world's shift on
    /// screen is his walk: none after the old key, and to the right (he went left) after J.
    /// </summary>
    private static void AssertWalkedLeftWithJOnly(Picture[] walks)
    {
        int afterA = WorldShift(walks[0], walks[1]);
        int afterJ = WorldShift(walks[1], walks[2]);
        Assert.True(Math.Abs(afterA) <= 2, $"the world moved {afterA} px after holding A, which walks no more");
        Assert.True(afterJ >= WALKED, $"the world moved {afterJ} px after holding J (the knight walking left moves it right)");
    }

    /// <summary>
    /// How far the ground's picture moved right from <paramref name="before"/> to <paramref name="after"/>,
    /// in window pixels: the shift that matches the bottom rows best. The ground is drawn at the
    /// camera's own depth (no parallax), and the edges along it make the best match unique.
    /// </summary>
    private static int WorldShift(Picture before, Picture after)
    {
        int y0 = before.Height * 89 / 100;
        int y1 = before.Height * 99 / 100;
        int reach = before.Width / 3;
        int best = 0;
        double bestScore = double.MaxValue;
        for (int s = -reach; s <= reach; s++)
        {
            double sum = 0;
            int n = 0;
            for (int y = y0; y < y1; y += 2)
            {
                for (int x = Math.Max(0, s); x < Math.Min(before.Width, before.Width + s); x += 2)
                {
                    var a = before.At(x - s, y);
                    var b = after.At(x, y);
                    sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                    n++;
                }
            }
            double score = sum / n;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    private static double Difference(Picture a, Picture b, (int X0, int Y0, int X1, int Y1) box)
    {
        double sum = 0;
        int n = 0;
        for (int y = box.Y0; y < box.Y1; y++)
        {
            for (int x = box.X0; x < box.X1; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                sum += (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B)) / 3.0;
                n++;
            }
        }
        return sum / n;
    }

    /// <summary>A canvas rectangle (centre and size, pixels) as a box of window pixels.</summary>
    private static (int, int, int, int) Box(Picture p, Vector2 centre, Vector2 size)
    {
        Vector2 a = PauseMenuPlaces.ToWindow(centre - size / 2f, p.Width, p.Height);
        Vector2 b = PauseMenuPlaces.ToWindow(centre + size / 2f, p.Width, p.Height);
        // y flips between the canvas and the window.
        return ((int)a.X, (int)b.Y, (int)b.X, (int)a.Y);
    }

    private static (int, int, int, int) SliderBox(PauseMenuSession.Result run)
    {
        PauseMenuPlaces p = run.Places;
        return Box(run.SettingsBefore, p.MusicSliderLeft + new Vector2(p.MusicSliderWidth / 2f, 0f), new Vector2(p.MusicSliderWidth, 12f));
    }

    private static (int, int, int, int) ToggleBox(PauseMenuSession.Result run) =>
        Box(run.SettingsBefore, run.Places.PredictiveCameraBox, new Vector2(16f, 16f));

    private static (int, int, int, int) KeyCapBox(PauseMenuSession.Result run) =>
        Box(run.ControlsBefore, run.Places.MoveLeftKeyCap, run.Places.KeyCapSize);

    private static (int, int, int, int) HeadingBox(PauseMenuSession.Result run) =>
        Box(run.ControlsBefore, run.Places.Heading, new Vector2(160f, 16f));
}
