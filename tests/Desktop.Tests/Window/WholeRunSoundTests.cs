using Xunit.Abstractions;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// What a whole replayed run sounds like (see <see cref="WholeRunSoundSession"/>): the win screen
/// is never silent, and the music sits with the effects rather than far under them.
/// </summary>
public sealed class WholeRunSoundTests : IClassFixture<WholeRunSoundSession>
{
    // Music and effects within this many decibels of each other.
    private const double MIX_RANGE_DB = 12;

    // Quieter than this is silence: 60 dB under full scale.
    private const double SILENCE_DB = -60;

    // The win jingle and the music's cross-fade are over this long into the win screen.
    private const float JINGLE_SECONDS = 4f;

    private const float WINDOW_SECONDS = 0.1f;

    private readonly WholeRunSoundSession _session;
    private readonly ITestOutputHelper _output;

    public WholeRunSoundTests(WholeRunSoundSession session, ITestOutputHelper output)
    {
        _session = session;
        _output = output;
    }

    [WindowFact]
    public void TheWinScreen_SoundsInEverySecond_ToTheEnd()
    {
        WholeRunSoundSession.Result run = _session.Get();
        WaveRecording recording = WaveRecording.Load(run.Recording);
        float from = run.WinScreenAt;
        float to = Math.Min(recording.Seconds, from + WholeRunSoundSession.WIN_SCREEN_SECONDS);
        Assert.True(to - from >= WholeRunSoundSession.WIN_SCREEN_SECONDS - 1f, $"only {to - from:F1} s of the win screen were recorded");

        List<double> seconds = recording.Levels(from, to, 1f);
        _output.WriteLine($"win screen from {from:F1} s: " + string.Join(", ", seconds.Select(d => d.ToString("F1", System.Globalization.CultureInfo.InvariantCulture))) + " dBFS a second");
        for (int i = 0; i < seconds.Count; i++)
        {
            Assert.True(seconds[i] > SILENCE_DB, $"second {i} of the win screen is silent ({seconds[i]:F1} dBFS)");
        }
        // Nothing cuts off at once: no tenth of a second falls silent after a sounding one.
        List<double> tenths = recording.Levels(from, to, WINDOW_SECONDS);
        Assert.All(tenths, d => Assert.True(d > SILENCE_DB, $"a tenth of a second of the win screen at {d:F1} dBFS"));
        Assert.Equal(0, run.ExitCode);
    }

    [WindowFact]
    public void TheMusic_SitsWithinTwelveDecibelsOfTheEffects()
    {
        WholeRunSoundSession.Result run = _session.Get();
        WaveRecording recording = WaveRecording.Load(run.Recording);

        // The effects as they sound during play: the loud twentieth of its tenths of a second.
        List<double> play = recording.Levels(run.StartedAt + 1f, run.EndedAt, WINDOW_SECONDS);
        play.Sort();
        double effects = play[(int)(play.Count * 0.95)];
        // The music alone: the win screen after its jingle, the music and nothing else.
        List<double> winMusic = recording.Levels(run.WinScreenAt + JINGLE_SECONDS, recording.Seconds - 0.5f, WINDOW_SECONDS);
        winMusic.Sort();
        double music = winMusic[winMusic.Count / 2];
        // And under play, between effects: the quiet tenth of its tenths.
        double playMusic = play[play.Count / 10];
        _output.WriteLine($"effects {effects:F1} dBFS (95th percentile of play), music {music:F1} dBFS (the win screen's median), "
            + $"{playMusic:F1} dBFS (10th percentile of play); {effects - music:F1} dB apart");

        Assert.True(music > SILENCE_DB, $"no music on the win screen ({music:F1} dBFS)");
        Assert.True(effects - music <= MIX_RANGE_DB, $"the music is {effects - music:F1} dB under the effects");
        Assert.True(effects - playMusic <= MIX_RANGE_DB + 3, $"under play the music is {effects - playMusic:F1} dB under the effects");
    }
}
