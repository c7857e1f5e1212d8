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
        // Dragged with absolute moves, the effects slider follows the pointer to where it let go.
        Assert.True(stored.Floats.TryGetValue(AudioManager.SFX_KEY, out float effects), "no effects volume stored:\n" + run.FirstOutput);
        float nearEffects = 2f / (run.Places.EffectsSliderWidth * scale);
        Assert.InRange(effects, PauseMenuSession.EFFECTS_RELEASE_AT - nearEffects, PauseMenuSession.EFFECTS_RELEASE_AT + nearEffects);
        Assert.Equal(0, stored.Ints.GetValueOrDefault(CameraController.CAM_PREDICTIVE_KEY, -1));

        (int x0, int y0, int x1, int y1) sliderBox = SliderBox(run);
        Assert.True(ScreenMeasures.Difference(run.SettingsBefore, run.SettingsAfter, sliderBox) > DIFFERENT, "the slider looks the same after the drag");
        Assert.True(ScreenMeasures.Difference(run.SettingsBefore, run.SettingsAfter, ToggleBox(run)) > DIFFERENT, "the switch looks the same after the click");
    }

    [WindowFact]
    public void EscapeWhileTheCaptureWaits_IsBound_AndTheMenuStaysOpen()
    {
        PauseMenuSession.Result run = _session.Get();

        Assert.Equal((int)KeyCode.Escape, run.MoveLeftAfterEscape);
        Assert.True(ScreenMeasures.Difference(run.ControlsBefore, run.ControlsAfterEscape, HeadingBox(run)) < SAME,
            "the controls page is gone after Escape (the game resumed)");
        Assert.True(ScreenMeasures.Difference(run.ControlsBefore, run.ControlsAfterEscape, KeyCapBox(run)) > DIFFERENT,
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
        Assert.True(ScreenMeasures.Difference(run.SettingsAfter, run.SettingsReopened, SliderBox(run)) < SAME, "the slider is not where it was left");
        Assert.True(ScreenMeasures.Difference(run.SettingsBefore, run.SettingsReopened, SliderBox(run)) > DIFFERENT, "the slider is back at its default");
        Assert.True(ScreenMeasures.Difference(run.SettingsAfter, run.SettingsReopened, ToggleBox(run)) < SAME, "the switch is not as it was left");
        Assert.True(ScreenMeasures.Difference(run.ControlsAfterJ, run.ControlsReopened, KeyCapBox(run)) < SAME, "the key cap does not show J again");

        AssertWalkedLeftWithJOnly(run.SecondWalks);
    }

    /// <summary>
    /// The camera follows the knight exactly with the predictive camera off, so the world's shift on
    /// screen is his walk: none after the old key, and to the right (he went left) after J.
    /// </summary>
    private static void AssertWalkedLeftWithJOnly(Picture[] walks)
    {
        int afterA = ScreenMeasures.WorldShift(walks[0], walks[1]);
        int afterJ = ScreenMeasures.WorldShift(walks[1], walks[2]);
        Assert.True(Math.Abs(afterA) <= 2, $"the world moved {afterA} px after holding A, which walks no more");
        Assert.True(afterJ >= WALKED, $"the world moved {afterJ} px after holding J (the knight walking left moves it right)");
    }

    private static (int, int, int, int) SliderBox(PauseMenuSession.Result run)
    {
        PauseMenuPlaces p = run.Places;
        return ScreenMeasures.Box(run.SettingsBefore, p.MusicSliderLeft + new Vector2(p.MusicSliderWidth / 2f, 0f), new Vector2(p.MusicSliderWidth, 12f));
    }

    private static (int, int, int, int) ToggleBox(PauseMenuSession.Result run) =>
        ScreenMeasures.Box(run.SettingsBefore, run.Places.PredictiveCameraBox, new Vector2(16f, 16f));

    private static (int, int, int, int) KeyCapBox(PauseMenuSession.Result run) =>
        ScreenMeasures.Box(run.ControlsBefore, run.Places.MoveLeftKeyCap, run.Places.KeyCapSize);

    private static (int, int, int, int) HeadingBox(PauseMenuSession.Result run) =>
        ScreenMeasures.Box(run.ControlsBefore, run.Places.Heading, new Vector2(160f, 16f));
}
