using Orrinvale.Engine.Core;

namespace Orrinvale.Engine.Audio;

/// <summary>
/// Plays clips: one main clip (play, pause, resume, stop, loop) and any number of one-shots mixed
/// over it. Volume runs from 0 to 1 and scales the one-shots too. Disabling the source pauses
/// whatever it plays and enabling it again resumes; a disabled source starts nothing. The source keeps
/// its own clock (real time), so <see cref="IsPlaying"/> turns false when a clip has played out
/// whether or not a sound device is there.
/// </summary>
public sealed class AudioSource : SceneComponent
{
    private const int MAX_ONE_SHOTS = 16;

    private readonly int[] _oneShotVoices = new int[MAX_ONE_SHOTS];
    private readonly float[] _oneShotLeft = new float[MAX_ONE_SHOTS];
    private readonly float[] _oneShotScale = new float[MAX_ONE_SHOTS];
    private int _oneShots;
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;
    private bool _playing;
    private bool _paused;
    private float _time;
    private int _voice;

    /// <summary>The main clip. Changing it stops what the main clip was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value)
            {
                return;
            }
            StopMain();
            _clip = value;
        }
    }

    /// <summary>0 (silent) to 1 (full); the one-shots play at this times their own scale.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Output?.SetVolume(_voice, _volume);
            for (int i = 0; i < _oneShots; i++)
            {
                Output?.SetVolume(_oneShotVoices[i], _volume * _oneShotScale[i]);
            }
        }
    }

    /// <summary>Start the main clip again when it ends.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            Output?.SetLoop(_voice, value);
        }
    }

    /// <summary>Play the main clip when the source first starts running.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>True while the main clip plays (not paused, not played out).</summary>
    public bool IsPlaying => _playing && !_paused;

    /// <summary>True while the main clip is paused by <see cref="Pause"/>.</summary>
    public bool IsPaused => _playing && _paused;

    /// <summary>Seconds into the main clip.</summary>
    public float Time => _time;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShots;

    private static IAudioOutput? Output => AudioSystem.Output;

    /// <summary>Plays the main clip from its start (restarting it if it plays). Nothing without a clip or while disabled.</summary>
    public void Play()
    {
        if (_clip == null || !IsActiveAndEnabled)
        {
            return;
        }
        StopMain();
        _playing = true;
        _paused = false;
        _time = 0f;
        _voice = Output?.Play(_clip, _volume, _loop, 0f) ?? 0;
    }

    /// <summary>Pauses the main clip where it is.</summary>
    public void Pause()
    {
        if (_playing && !_paused)
        {
            _paused = true;
            Output?.Pause(_voice);
        }
    }

    /// <summary>Resumes a paused main clip.</summary>
    public void Resume()
    {
        if (_playing && _paused && IsActiveAndEnabled)
        {
            _paused = false;
            Output?.Resume(_voice);
        }
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        for (int i = 0; i < _oneShots; i++)
        {
            Output?.Stop(_oneShotVoices[i]);
        }
        _oneShots = 0;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the source plays, at the source's volume
    /// times <paramref name="volumeScale"/>. Nothing without a clip or while disabled; beyond 16 at
    /// once the oldest is cut.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled)
        {
            return;
        }
        if (_oneShots == MAX_ONE_SHOTS)
        {
            Output?.Stop(_oneShotVoices[0]);
            RemoveOneShot(0);
        }
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        int slot = _oneShots++;
        _oneShotScale[slot] = scale;
        _oneShotLeft[slot] = clip.Length;
        _oneShotVoices[slot] = Output?.Play(clip, _volume * scale, false, 0f) ?? 0;
    }

    internal void Advance(float seconds)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        if (_playing && !_paused)
        {
            _time += seconds;
            float length = _clip?.Length ?? 0f;
            if (_time >= length)
            {
                if (_loop && length > 0f)
                {
                    _time %= length;
                }
                else
                {
                    StopMain();
                }
            }
        }
        for (int i = _oneShots - 1; i >= 0; i--)
        {
            _oneShotLeft[i] -= seconds;
            if (_oneShotLeft[i] <= 0f)
            {
                Output?.Stop(_oneShotVoices[i]);
                RemoveOneShot(i);
            }
        }
    }

    protected internal override void OnEnable()
    {
        AudioSystem.Add(this);
        if (_playing && !_paused)
        {
            Output?.Resume(_voice);
        }
        for (int i = 0; i < _oneShots; i++)
        {
            Output?.Resume(_oneShotVoices[i]);
        }
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        if (_playing && !_paused)
        {
            Output?.Pause(_voice);
        }
        for (int i = 0; i < _oneShots; i++)
        {
            Output?.Pause(_oneShotVoices[i]);
        }
    }

    protected internal override void OnDestroy()
    {
        Stop();
        AudioSystem.Remove(this);
    }

    private void StopMain()
    {
        if (_playing)
        {
            Output?.Stop(_voice);
        }
        _voice = 0;
        _playing = false;
        _paused = false;
        _time = 0f;
    }

    private void RemoveOneShot(int index)
    {
        _oneShots--;
        for (int i = index; i < _oneShots; i++)
        {
            _oneShotVoices[i] = _oneShotVoices[i + 1];
            _oneShotLeft[i] = _oneShotLeft[i + 1];
            _oneShotScale[i] = _oneShotScale[i + 1];
        }
    }
}
