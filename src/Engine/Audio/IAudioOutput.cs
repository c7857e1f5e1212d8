namespace Orrinvale.Engine.Audio;

/// <summary>
/// Where sources' sounds are heard: the host's sound device. A voice is one playing copy of a clip,
/// named by a number the output hands out. Every call must be safe to make at any time: an output
/// that has lost its device goes silent rather than throwing. Headless there is no output, and the
/// sources keep time on their own.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Gets a clip ready to play without a delay (decoding it); called when a clip is loaded.</summary>
    void Prepare(AudioClip clip);

    /// <summary>Starts a voice of <paramref name="clip"/> at <paramref name="startSeconds"/>; returns its number, or 0 when nothing plays.</summary>
    int Play(AudioClip clip, float volume, bool loop, float startSeconds);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Stops a voice and frees its number; unknown numbers are ignored.</summary>
    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetLoop(int voice, bool loop);
}
