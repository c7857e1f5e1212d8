/*
 * Maps integer voice numbers to MonoGame sound instances, so the engine steers playback without
 * holding a device object. Prepare settles what a clip's PlatformSound is, and Play runs it first,
 * then starts either a stream or a pooled instance and files it under a new number. Pause, Resume,
 * SetVolume and SetLoop look that number up and do nothing when it is unknown. Stop ends a voice,
 * sending a decoded sound's instance back to its pool and disposing a stream. Device calls report
 * failures to GoSilent, whose flag stays set for the life of the object.
 */
using Microsoft.Xna.Framework.Audio;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on MonoGame's sound (OpenAL). Sounds (WAV) are decoded whole when
/// they are loaded and their instances pooled per sound, so playing allocates nothing once a sound
/// has been heard a few times; music (Ogg Vorbis) is streamed, each voice decoding a little ahead
/// on a thread of its own (<see cref="MusicStream"/>), so no tune is decoded on the main thread. Any failure of the device is
/// caught: the first one is logged and from then on the output is silent, so a lost device never
/// stops the game.
/// </summary>
internal sealed class DesktopAudioOutput : IAudioOutput
{
    /// <summary>
    /// Stored as a clip's PlatformSound after a failed decode. Being non-null it stops Prepare from
    /// trying again, and being no SoundEffect it makes Play return 0, so a bad file is logged once
    /// and not at every play.
    /// </summary>
    private static readonly object s_undecodable = new();
    /// <summary>
    /// Compared by reference in Play to pick the streaming path.
    /// </summary>
    private static readonly object s_streamed = new();

    private readonly Dictionary<int, SoundEffectInstance> _voices = new();
    /// <summary>
    /// Holds only idle instances: Rent pops one and Return pushes it back, so an instance is never
    /// in a pool and in _voices at once.
    /// </summary>
    private readonly Dictionary<SoundEffect, Stack<SoundEffectInstance>> _pools = new();
    /// <summary>
    /// Remembers which sound each instance was created from, because Stop has only the instance and
    /// must find its pool.
    /// </summary>
    private readonly Dictionary<SoundEffectInstance, SoundEffect> _owners = new();
    /// <summary>
    /// Only streamed voices are here, under the same number as their entry in _voices; the two
    /// entries must be added and removed together.
    /// </summary>
    private readonly Dictionary<int, MusicStream> _streams = new();
    private int _nextVoice;
    private bool _silent;

    public bool IsSilent => _silent;

    public void Prepare(AudioClip clip)
    {
        if (clip == null || clip.PlatformSound != null || _silent)
        {
            return;
        }
        if (clip.Format == AudioFileFormat.OggVorbis)
        {
            // Decoded while it plays; the file is first read when a voice starts.
            clip.PlatformSound = s_streamed;
            return;
        }
        try
        {
            clip.PlatformSound = ClipDecoder.Decode(clip);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            // This filter runs before the device check, which would accept these exceptions too
            // and silence the whole game for one bad file.
            clip.PlatformSound = s_undecodable;
            Log.Error($"Cannot decode sound {clip.Path}: {e.Message}");
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
        }
    }

    public int Play(AudioClip clip, float volume, bool loop, float startSeconds)
    {
        if (_silent || clip == null)
        {
            return 0;
        }
        // Covers a clip that was not prepared at load and returns at once for one that was. If the
        // device fails in here, PlatformSound stays null and the last branch below returns 0.
        Prepare(clip);
        try
        {
            SoundEffectInstance instance;
            MusicStream? stream = null;
            if (clip.PlatformSound == s_streamed)
            {
                stream = new MusicStream(clip.Path, clip.SampleRate, clip.Channels, loop);
                instance = stream.Voice;
                // MonoGame rejects a volume outside 0 to 1, so 1.5 is played as 1 instead of
                // raising an exception that would count as a lost device.
                instance.Volume = Math.Clamp(volume, 0f, 1f);
                stream.Play();
            }
            else if (clip.PlatformSound is SoundEffect sound)
            {
                instance = Rent(sound);
                instance.IsLooped = loop;
                instance.Volume = Math.Clamp(volume, 0f, 1f);
                instance.Play();
            }
            else
            {
                return 0;
            }
            int voice = ++_nextVoice;
            // Past 2147483647 the counter wraps to a negative number and starts again at 1, which
            // keeps 0 free to mean that nothing is playing.
            if (voice <= 0)
            {
                _nextVoice = voice = 1;
            }
            _voices[voice] = instance;
            if (stream != null)
            {
                _streams[voice] = stream;
            }
            return voice;
        }
        catch (InvalidDataException e)
        {
            // Reached when MusicStream refuses the channel count, for example 6. The clip is
            // marked so later plays skip it, while other sounds go on.
            clip.PlatformSound = s_undecodable;
            Log.Error($"Cannot decode sound {clip.Path}: {e.Message}");
            return 0;
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
            return 0;
        }
    }

    public void Pause(int voice) => Use(voice, static i => i.Pause());

    public void Resume(int voice) => Use(voice, static i =>
    {
        // Only a paused voice is resumed; one that is playing or has run out is left as it is.
        if (i.State == SoundState.Paused)
        {
            i.Resume();
        }
    });

    public void Stop(int voice)
    {
        // Removing the entry first makes a second Stop with the same number do nothing. It does
        // not check for silence, so voices can still be released after the device is lost.
        if (!_voices.Remove(voice, out SoundEffectInstance? instance))
        {
            return;
        }
        try
        {
            if (_streams.Remove(voice, out MusicStream? stream))
            {
                // A stream belongs to one voice and is not pooled; disposing it also ends its
                // decoder thread and frees the instance.
                stream.Dispose();
                return;
            }
            instance.Stop();
            Return(instance);
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out SoundEffectInstance? instance) && !_silent)
        {
            try
            {
                instance.Volume = Math.Clamp(volume, 0f, 1f);
            }
            catch (Exception e) when (IsDeviceFailure(e))
            {
                GoSilent(e);
            }
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out SoundEffectInstance? instance) && !_silent)
        {
            try
            {
                if (_streams.TryGetValue(voice, out MusicStream? stream))
                {
                    // A stream loops by having its decoder reopen the file, so the flag goes there
                    // and is read before each chunk. Chunks already decoded are not changed.
                    stream.Loop = loop;
                }
                else
                {
                    instance.IsLooped = loop;
                }
            }
            catch (Exception e) when (IsDeviceFailure(e))
            {
                GoSilent(e);
            }
        }
    }

    /// <summary>Stops every voice and frees the sounds.</summary>
    public void Dispose()
    {
        foreach (MusicStream stream in _streams.Values)
        {
            TryQuietly(stream.Dispose);
        }
        _streams.Clear();
        // Streamed voices are in this table as well and were disposed with their streams above;
        // any exception from the second call is swallowed by TryQuietly.
        foreach (SoundEffectInstance instance in _voices.Values)
        {
            TryQuietly(instance.Dispose);
        }
        _voices.Clear();
        foreach (Stack<SoundEffectInstance> pool in _pools.Values)
        {
            foreach (SoundEffectInstance instance in pool)
            {
                TryQuietly(instance.Dispose);
            }
        }
        _pools.Clear();
        _owners.Clear();
    }

    private void Use(int voice, Action<SoundEffectInstance> action)
    {
        if (_silent || !_voices.TryGetValue(voice, out SoundEffectInstance? instance))
        {
            return;
        }
        try
        {
            action(instance);
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
        }
    }

    private SoundEffectInstance Rent(SoundEffect sound)
    {
        // A new instance is made only when all earlier ones for this sound are in use: three
        // overlapping plays create three, and later plays reuse them once stopped.
        if (_pools.TryGetValue(sound, out Stack<SoundEffectInstance>? pool) && pool.Count > 0)
        {
            return pool.Pop();
        }
        SoundEffectInstance instance = sound.CreateInstance();
        _owners[instance] = sound;
        return instance;
    }

    private void Return(SoundEffectInstance instance)
    {
        if (!_owners.TryGetValue(instance, out SoundEffect? sound))
        {
            return;
        }
        if (!_pools.TryGetValue(sound, out Stack<SoundEffectInstance>? pool))
        {
            pool = new Stack<SoundEffectInstance>();
            _pools[sound] = pool;
        }
        pool.Push(instance);
    }

    private void GoSilent(Exception e)
    {
        if (_silent)
        {
            return;
        }
        // Set before logging, so further failures return early and the warning appears once.
        _silent = true;
        Log.Warning($"Sound device lost ({e.GetType().Name}: {e.Message}); the game goes on silent");
    }

    // Whatever the audio stack throws once the device is gone: OpenAL errors surface as these.
    private static bool IsDeviceFailure(Exception e) => e is not OutOfMemoryException and not StackOverflowException;

    private static void TryQuietly(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            // Shutting down: a device that is already gone has nothing left to free.
        }
    }
}
