/*
 * Drives audio sources at 0.1 s a frame and checks both their own clock and the calls that reach
 * the output. The constructor puts a recording output into the static AudioSystem.Output, and the
 * tests then read its journal, volumes and live voices. xUnit builds a new instance for each test,
 * so voice numbers start again at 1. Dispose ends the runner first and then clears the shared
 * output.
 */
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;

namespace Orrinvale.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(frameTime: 0.1f);
    private readonly RecordingAudioOutput _output = new();
    private readonly AudioClip _second = new("second", "second.wav", AudioFileFormat.Wav, 1f, 1, 44100);
    private readonly AudioClip _blip = new("blip", "blip.wav", AudioFileFormat.Wav, 0.25f, 1, 44100);

    public AudioSourceTests() => AudioSystem.Output = _output;

    public void Dispose()
    {
        _runner.Dispose();
        AudioSystem.Output = null;
    }

    private static AudioSource MakeSource() => new SceneObject("Speaker").AddComponent<AudioSource>();

    [Fact]
    public void Play_RunsForTheClipsLength_ThenStops()
    {
        AudioSource source = MakeSource();
        source.Clip = _second;
        source.Volume = 0.5f;
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal("play 1 second 0.5", _output.Journal[^1]);

        // Nine frames of 0.1 s bring the clock to 0.9 s, just short of the one-second clip's end.
        _runner.Frames(9);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.9f, source.Time, 3);

        // Eleven frames make 1.1 s, past the end even if the added 0.1f steps round slightly low.
        _runner.Frames(2);
        Assert.False(source.IsPlaying);
        Assert.Contains("stop 1", _output.Journal);
    }

    [Fact]
    public void LoopingClip_KeepsPlayingPastItsEnd()
    {
        AudioSource source = MakeSource();
        source.Clip = _second;
        source.Loop = true;
        source.Play();

        _runner.Frames(25);
        Assert.True(source.IsPlaying);
        // 25 frames are 2.5 s; taking off two whole passes of the clip leaves 0.5 s.
        Assert.Equal(0.5f, source.Time, 3);
    }

    [Fact]
    public void PauseAndResume_HoldTheClockAndReachTheOutput()
    {
        AudioSource source = MakeSource();
        source.Clip = _second;
        source.Play();
        _runner.Frames(3);
        source.Pause();
        // Two paused seconds would outlast the clip if the clock still ran.
        _runner.Frames(20);
        Assert.True(source.IsPaused);
        Assert.Equal(0.3f, source.Time, 3);

        source.Resume();
        Assert.True(source.IsPlaying);
        Assert.Equal(new[] { "play 1 second 1", "pause 1", "resume 1" }, _output.Journal);
    }

    [Fact]
    public void OneShots_MixOverTheClip_AtTheSourceVolumeTimesTheirScale_AndEndOnTheirOwn()
    {
        AudioSource source = MakeSource();
        source.Clip = _second;
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(_blip, 0.5f);
        source.PlayOneShot(_blip, 0.25f);
        Assert.Equal(2, source.OneShotCount);
        // Voice 1 is the clip, so the one-shots are voices 2 and 3: 0.8 * 0.5 = 0.4 and 0.8 * 0.25
        // = 0.2.
        Assert.Equal(0.4f, _output.Volumes[2], 4);
        Assert.Equal(0.2f, _output.Volumes[3], 4);

        // A new source volume also reaches one-shots already playing, with their scale kept: 0.4 *
        // 0.5 = 0.2.
        source.Volume = 0.4f;
        Assert.Equal(0.2f, _output.Volumes[2], 4);

        // 0.3 s outlasts the 0.25 s blips but not the clip.
        _runner.Frames(3);
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Stop_CutsTheClipAndEveryOneShot()
    {
        AudioSource source = MakeSource();
        source.Clip = _second;
        source.Play();
        source.PlayOneShot(_blip);
        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
        // Voices leave Live only through the output's Stop, so an empty set shows that the source
        // stopped both of them there.
        Assert.Empty(_output.Live);
    }

    [Fact]
    public void DisablingPauses_EnablingResumes_AndADisabledSourceStartsNothing()
    {
        AudioSource source = MakeSource();
        source.Clip = _second;
        source.Play();
        _runner.Frames(2);

        source.Enabled = false;
        Assert.Equal("pause 1", _output.Journal[^1]);
        _runner.Frames(5);
        Assert.Equal(0.2f, source.Time, 3);
        source.PlayOneShot(_blip);
        Assert.Equal(0, source.OneShotCount);

        source.Enabled = true;
        Assert.Equal("resume 1", _output.Journal[^1]);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void WithoutAnOutput_SourcesStillKeepTime()
    {
        // Takes away the recorder that the constructor installed, so the 0.25 s clip can end only
        // by the source's own clock.
        AudioSystem.Output = null;
        AudioSource source = MakeSource();
        source.Clip = _blip;
        source.Play();
        _runner.Frames(3);

        Assert.False(source.IsPlaying);
        Assert.Empty(_output.Journal);
    }

    [Fact]
    public void PlayOnStart_StartsTheClipOnTheFirstFrame()
    {
        AudioSource source = MakeSource();
        source.Clip = _second;
        source.PlayOnStart = true;
        // Setting PlayOnStart plays nothing by itself; the clip waits for the next frame.
        Assert.False(source.IsPlaying);

        _runner.Frame();
        Assert.True(source.IsPlaying);
    }
}
