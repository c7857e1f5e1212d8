/*
 * Replaces a sound device in tests: Play hands out voice numbers counting up from 1, and later
 * calls name a voice by that number. Volumes keeps the last volume of stopped voices too, while
 * Live holds those played and not yet stopped.
 */
using Orrinvale.Engine.Audio;

namespace Orrinvale.Engine.Tests.Audio;

/// <summary>An output that writes every call into a journal and keeps each voice's volume and state.</summary>
internal sealed class RecordingAudioOutput : IAudioOutput
{
    private int _next;

    public List<string> Journal { get; } = new();

    public Dictionary<int, float> Volumes { get; } = new();

    public HashSet<int> Live { get; } = new();

    public void Prepare(AudioClip clip) => Journal.Add("prepare " + clip.Name);

    public int Play(AudioClip clip, float volume, bool loop, float startSeconds)
    {
        int voice = ++_next;
        // Gives text such as "play 1 second 0.5", with " loop" added for looping voices.
        Journal.Add($"play {voice} {clip.Name} {volume:0.###}{(loop ? " loop" : "")}");
        Volumes[voice] = volume;
        Live.Add(voice);
        return voice;
    }

    public void Pause(int voice) => Journal.Add($"pause {voice}");

    public void Resume(int voice) => Journal.Add($"resume {voice}");

    public void Stop(int voice)
    {
        Journal.Add($"stop {voice}");
        Live.Remove(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        // A stopped voice keeps its last volume; changes show in Volumes, not in Journal.
        if (Live.Contains(voice))
        {
            Volumes[voice] = volume;
        }
    }

    public void SetLoop(int voice, bool loop) => Journal.Add($"loop {voice} {loop}");
}
