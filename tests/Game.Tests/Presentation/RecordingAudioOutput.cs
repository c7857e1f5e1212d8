using Orrinvale.Engine.Audio;

namespace Orrinvale.Game.Tests.Presentation;

/// <summary>An audio output that only writes down what it is asked to play, for volume checks.</summary>
internal sealed class RecordingAudioOutput : IAudioOutput
{
    private int _nextVoice = 1;

    public List<(AudioClip Clip, float Volume, bool Loop)> Played { get; } = new();

    public void Prepare(AudioClip clip)
    {
    }

    public int Play(AudioClip clip, float volume, bool loop, float startSeconds)
    {
        Played.Add((clip, volume, loop));
        return _nextVoice++;
    }

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public void Stop(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetLoop(int voice, bool loop)
    {
    }
}
