using Xunit.Abstractions;
using S = Orrinvale.Desktop.Tests.Window.GameStartScreens;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// The real program from its normal start in a real window (see <see cref="GameStartSession"/>):
/// the title screen, a held key starting the game, the HUD's run time counting, and the sound of
/// the title and of the start in the recording.
/// </summary>
public sealed class GameStartWindowTests : IClassFixture<GameStartSession>
{
    // The start sound (1.3 s) plays within this long of the key press, frame and mixing delays included.
    private const float START_SOUND_WINDOW = 1.5f;

    private readonly GameStartSession _session;
    private readonly ITestOutputHelper _output;

    public GameStartWindowTests(GameStartSession session, ITestOutputHelper output)
    {
        _session = session;
        _output = output;
    }

    [WindowFact]
    public void NormalStart_ShowsTheTitleScreen_WhichAHeldKeyTakesAway()
    {
        GameStartSession.Result run = _session.Get();

        Assert.Null(S.TitleProblem(run.Title));
        int titleGold = S.Count(run.Title, S.TitleBand, S.Gold);
        int laterGold = S.Count(run.SecondHud, S.TitleBand, S.Gold);
        _output.WriteLine($"title band gold: {titleGold} view pixels on the title, {laterGold} after the start; "
            + $"title seen at {run.TitleSeenAt:F2} s of the recording, key pressed at {run.KeyPressedAt:F2} s");
        Assert.True(S.TitleGone(run.FirstHud) && S.TitleGone(run.SecondHud),
            $"gold view pixels in the title band: {titleGold} on the title, {S.Count(run.FirstHud, S.TitleBand, S.Gold)} and {laterGold} after the key");
        Assert.NotNull(S.TitleProblem(run.SecondHud));
    }

    [WindowFact]
    public void AfterTheStart_TheHudShowsTheRunTimeCounting()
    {
        GameStartSession.Result run = _session.Get();
        Picture program = Picture.Load(run.ProgramScreenshot);

        // The panel is in place and still: its clock icon is the same in all three shots after the start.
        Assert.Equal(0, S.Differing(run.FirstHud, run.SecondHud, S.ClockIcon));
        Assert.Equal(0, S.Differing(run.SecondHud, program, S.ClockIcon));
        // The title screen has no run time; the HUD has one, and its text changes as the run goes on.
        Assert.Equal(0, S.Count(run.Title, S.TimerText, S.Cream));
        int firstInk = S.Count(run.FirstHud, S.TimerText, S.Cream);
        int secondInk = S.Count(run.SecondHud, S.TimerText, S.Cream);
        Assert.True(firstInk >= 40 && secondInk >= 40, $"run time ink in view pixels: {firstInk}, {secondInk}");
        int changed = S.Differing(run.FirstHud, run.SecondHud, S.TimerText);
        Assert.True(changed >= 20, $"{changed} window pixels of the run time changed in {run.SecondsBetweenHudShots:F1} s");
        int changedAtExit = S.Differing(run.SecondHud, program, S.TimerText);
        _output.WriteLine($"run time ink {firstInk} and {secondInk} view pixels; {changed} window pixels changed in "
            + $"{run.SecondsBetweenHudShots:F1} s, {changedAtExit} more by the exit");
        Assert.True(changedAtExit >= 20, $"{changedAtExit} window pixels of the run time changed between the last screenshot and the exit");
    }

    [WindowFact]
    public void Recording_HoldsTheTitleSoundAndMusic_ThenTheStartSound()
    {
        GameStartSession.Result run = _session.Get();
        WaveRecording recording = WaveRecording.Load(run.Recording);
        float pressed = run.KeyPressedAt;
        Assert.True(recording.Seconds > pressed + START_SOUND_WINDOW + 1f, $"recording of {recording.Seconds:F2} s, key pressed at {pressed:F2} s");

        // The title's own sound plays as it comes up (seen on a screenshot up to a poll late, the
        // sound up to a mixing period late); the music goes on under the title.
        float titlePeak = recording.Peak(run.TitleSeenAt - 2f, run.TitleSeenAt + 1f);
        Assert.True(titlePeak > 0.2f, $"peak around the title's arrival at {run.TitleSeenAt:F2} s: {titlePeak:F3}");
        float musicRms = recording.Rms(pressed - 1f, pressed);
        Assert.True(musicRms > 0.002f, $"title music RMS in the second before the press {musicRms:F4}");

        // The start sound stands well above the title music.
        float quietPeak = recording.Peak(pressed - 1.5f, pressed - 0.1f);
        float startPeak = recording.Peak(pressed - 0.1f, pressed + START_SOUND_WINDOW);
        Assert.True(startPeak > 0.1f && startPeak > 3f * quietPeak, $"peak {startPeak:F3} after the press against {quietPeak:F3} before it");

        // The game's music plays on to the end.
        float endRms = recording.Rms(recording.Seconds - 1f, recording.Seconds);
        _output.WriteLine($"recording {recording.Seconds:F2} s, RMS {recording.Rms():F4}; title peak {titlePeak:F3}, title music RMS {musicRms:F4}, "
            + $"peak before the press {quietPeak:F3}, after it {startPeak:F3}; last second RMS {endRms:F4}");
        Assert.True(endRms > 0.002f, $"RMS of the last second {endRms:F4}");
    }

    [WindowFact]
    public void TheProgram_EndsCleanly_WhenItsWindowIsClosed()
    {
        GameStartSession.Result run = _session.Get();

        Assert.Equal(0, run.ExitCode);
        Assert.Contains(run.Lines, l => l == "Screenshot written: " + run.ProgramScreenshot);
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("error", StringComparison.OrdinalIgnoreCase));
    }
}
