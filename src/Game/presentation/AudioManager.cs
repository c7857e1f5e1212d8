using System.Collections;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Sequences;
using Orrinvale.Engine.Settings;
using Orrinvale.Engine.Time;

namespace Orrinvale.Game.Presentation;

/// <summary>
/// The one place that plays music and sound effects: a singleton of the bootstrap scene that survives
/// scene loads. It owns four sources (current music, incoming music during a cross-fade, the ambient
/// loop, one-shot effects), applies the effects and music volumes the player sets in the pause menu,
/// mutes, and cross-fades music over game time.
/// </summary>
/// <remarks>
/// Volumes: a caller's volume is a relative factor. A one-shot plays at <see cref="_globalSfxVolume"/>
/// × the caller's volume; the ambient loop at the caller's volume × <see cref="_globalSfxVolume"/>
/// squared (<see cref="PlayAmbient"/> scales once and <see cref="Play"/> again); music that has faded
/// in at the fade's volume × <see cref="_globalMusicVolume"/> × <see cref="GLOBAL_MUSIC_VOL_SCALER"/>,
/// so 0.065 with the default settings.
/// <para><see cref="_bgmSource"/> and <see cref="_crossfadeBGM"/> swap roles at the end of every
/// cross-fade: go through the fields, never keep a source.</para>
/// </remarks>
public sealed class AudioManager : SceneComponent
{
    /// <summary>Factor between the music volume setting and a music source's volume.</summary>
    public const float GLOBAL_MUSIC_VOL_SCALER = 0.065f;

    /// <summary>Settings-store key of the effects volume (a float, 1 when absent).</summary>
    public const string SFX_KEY = "SfxVol";

    /// <summary>Settings-store key of the music volume (a float, 1 when absent).</summary>
    public const string MUSIC_KEY = "MusicVol";

    /// <summary>Plays the current music; none in a manager built for effects only, which plays no music.</summary>
    public AudioSource? _bgmSource;

    /// <summary>Plays the ambient loop; none in a manager built for effects only.</summary>
    public AudioSource? _ambientBgmSource;

    /// <summary>Fades the next music in; none in a manager built for effects only, which plays no music.</summary>
    public AudioSource? _crossfadeBGM;

    /// <summary>Plays every one-shot effect, mixed.</summary>
    public AudioSource _sfxSource = null!;

    /// <summary>Effects volume setting, 0..1; written by the pause menu.</summary>
    public float _globalSfxVolume = 1f;

    /// <summary>Music volume setting, 0..1; written by the pause menu.</summary>
    public float _globalMusicVolume = 1f;

    // Each clip is missing when its sound could not be loaded or the maker leaves it unset; a missing
    // effect plays nothing and missing music fades to silence.
    public AudioClip? _titleSfx;
    public AudioClip? _gameStartSfx;
    public AudioClip? _loseSfx;
    public AudioClip? _winSfx;
    public AudioClip? _restartSfx;

    public AudioClip? _titleMusic;
    public AudioClip? _gameMusic;
    public AudioClip? _winMusic;
    public AudioClip? _loseMusic;

    /// <summary>The ambient loop played when a caller gives none; none plays nothing.</summary>
    public AudioClip? _ambientSound;

    /// <summary>Volume of the interface click.</summary>
    public float _clickVolume = 0.2f;

    /// <summary>Click variants; one is picked at random per click (a missing one plays nothing).</summary>
    public AudioClip?[] _uiClickSfx = Array.Empty<AudioClip?>();

    /// <summary>Screen-transition variants; one is picked at random (a missing one plays nothing).</summary>
    public AudioClip?[] _uiTransition = Array.Empty<AudioClip?>();

    /// <summary>While set, effects and the ambient loop are not started and all four sources are off. Never stored.</summary>
    public bool _mute;

    private bool _settingsRead;

    // The last fade started (none before the first), and the music it brings in.
    private Sequence? _musicFade;
    private AudioClip? _musicFadeTarget;

    /// <summary>The one live manager; a destroyed one counts as absent (test with Exists()).</summary>
    public static AudioManager? Instance { get; private set; }

    /// <summary>Plays <paramref name="clip"/> once on the effects source, mixed over what it plays. Nothing while muted.</summary>
    public void PlayOneShot(AudioClip? clip, float volume)
    {
        if (_mute || clip == null)
        {
            return;
        }
        _sfxSource.PlayOneShot(clip, _globalSfxVolume * volume);
    }

    /// <summary>Plays one clip of <paramref name="clips"/>, picked uniformly at random; an empty slot plays nothing.</summary>
    public void PlayOneShot(AudioClip?[]? clips, float volume)
    {
        if (clips == null || clips.Length == 0)
        {
            return;
        }
        PlayOneShot(clips[RandomNumbers.Cosmetic.Below(clips.Length)], volume);
    }

    /// <summary>Starts an ambient loop (<see cref="_ambientSound"/> when <paramref name="clip"/> is null). Nothing while muted.</summary>
    public void PlayAmbient(AudioClip? clip, float volume)
    {
        if (_mute)
        {
            return;
        }
        clip ??= _ambientSound;
        if (clip == null)
        {
            return;
        }
        Play(_ambientBgmSource, clip, _globalSfxVolume * volume);
    }

    /// <summary>Plays <paramref name="clip"/> from its start on <paramref name="source"/> at the effects volume × <paramref name="volume"/>; no clip pauses the source.</summary>
    public void Play(AudioSource? source, AudioClip? clip, float volume)
    {
        if (source == null)
        {
            return;
        }
        if (clip == null)
        {
            source.Pause();
            return;
        }
        source.Volume = _globalSfxVolume * volume;
        source.Clip = clip;
        source.Play();
    }

    public void PlayTitle(float volume)
    {
        PlayOneShot(_titleSfx, volume);
        _ambientBgmSource?.Stop();
        CrossFadeMusic(_titleMusic, 1f, 1f);
    }

    public void PlayGameStart(float volume)
    {
        PlayOneShot(_gameStartSfx, volume);
        PlayAmbient(_ambientSound, 0.1f);
        CrossFadeMusic(_gameMusic, 1f, 1f);
    }

    public void PlayWin(float volume)
    {
        PlayOneShot(_winSfx, volume);
        CrossFadeMusic(_winMusic, 1f, 1f);
    }

    public void PlayLose(float volume)
    {
        PlayOneShot(_loseSfx, volume);
        CrossFadeMusic(_loseMusic, 1f, 1f);
    }

    /// <summary>Cuts every effect still sounding, plays the restart effect and resumes paused music.</summary>
    public void PlayRestart(float volume)
    {
        _sfxSource.Stop();
        PlayOneShot(_restartSfx, volume);
        if (_bgmSource != null && _bgmSource.IsPaused)
        {
            _bgmSource.Resume();
        }
    }

    public void PlayUIClick() => PlayOneShot(_uiClickSfx, _clickVolume);

    public void PlayUITransition(float volume) => PlayOneShot(_uiTransition, volume);

    /// <summary>
    /// Fades the current music out and <paramref name="music"/> in over <paramref name="time"/> seconds
    /// (positive) of game time; no clip fades to silence. Nothing when the current music source already
    /// holds that clip, playing or not, and nothing when a fade under way already brings it in. Asked
    /// for other music during a fade, the music coming in takes over where it has got to and the new
    /// fade starts from it.
    /// </summary>
    public void CrossFadeMusic(AudioClip? music, float volume, float time)
    {
        if (_bgmSource == null || _crossfadeBGM == null)
        {
            return;
        }
        if (_musicFade is { IsRunning: true })
        {
            // Two fades writing the same two sources would each swap them at its end, the second
            // swapping the new music out again and stopping it: one fade at a time. A fade already
            // bringing this music in goes on; for other music, the music coming in so far becomes
            // the current music where its fade has got to, and the new fade starts from it.
            if (_musicFadeTarget == music)
            {
                return;
            }
            _musicFade.Stop();
            _bgmSource.Stop();
            (_bgmSource, _crossfadeBGM) = (_crossfadeBGM, _bgmSource);
        }
        if (_bgmSource.Clip == music)
        {
            return;
        }
        _musicFadeTarget = music;
        _musicFade = StartSequence(HandleCrossFadeMusic(_bgmSource, _crossfadeBGM, music, volume, time));
    }

    /// <summary>Cross-fades to <paramref name="music"/> over one second, or to the title music without one: an area's own music.</summary>
    public void PlayAreaMusic(AudioClip? music) => CrossFadeMusic(music ?? _titleMusic, 1f, 1f);

    /// <summary>Flips <see cref="_mute"/> and switches the four sources off while muted, on otherwise.</summary>
    public void ToggleMute()
    {
        _mute = !_mute;
        SetEnabled(_bgmSource, !_mute);
        SetEnabled(_ambientBgmSource, !_mute);
        SetEnabled(_crossfadeBGM, !_mute);
        SetEnabled(_sfxSource, !_mute);
    }

    /// <summary>
    /// Reads both volumes from the settings store (1 when absent); a stored volume outside 0..1 is
    /// clamped and a NaN is reset to 1, with a warning, so a damaged setting can never blast or mute.
    /// </summary>
    public void RestoreAudioSettings()
    {
        _globalSfxVolume = SettingsStore.GetFloat(SFX_KEY, 1f, 0f, 1f);
        _globalMusicVolume = SettingsStore.GetFloat(MUSIC_KEY, 1f, 0f, 1f);
    }

    /// <summary>Applies the music volume to the current music and writes both volumes; flushing is left to the store.</summary>
    public void SaveAudioSettings()
    {
        if (_bgmSource != null)
        {
            _bgmSource.Volume = _globalMusicVolume * GLOBAL_MUSIC_VOL_SCALER;
        }
        SettingsStore.SetFloat(SFX_KEY, _globalSfxVolume);
        SettingsStore.SetFloat(MUSIC_KEY, _globalMusicVolume);
    }

    protected override void OnCreate()
    {
        if (Instance.Exists())
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        SceneObject.SurviveLoads();
    }

    protected override void OnEnable()
    {
        // Only the first time: a later enable must not undo volumes the pause menu has set.
        if (_settingsRead)
        {
            return;
        }
        _settingsRead = true;
        RestoreAudioSettings();
    }

    /// <summary>
    /// The cross-fade: the first step runs inside the <see cref="CrossFadeMusic"/> call, then one step
    /// at the end of every frame. Each step adds the frame's game time, so the fade holds still while
    /// the time scale is 0. The incoming volume's target reads the music volume at each step, so a
    /// slider moved during a fade is followed. The last step leaves the new music at full volume
    /// before the sources swap. <paramref name="outgoing"/> and <paramref name="incoming"/> are
    /// <see cref="_bgmSource"/> and <see cref="_crossfadeBGM"/> as the fade starts; only
    /// <see cref="CrossFadeMusic"/> swaps them otherwise, and it stops this fade before it does.
    /// </summary>
    private IEnumerator HandleCrossFadeMusic(AudioSource outgoing, AudioSource incoming, AudioClip? music, float volume, float time)
    {
        float timer = 0f;
        Play(incoming, music, 0f);
        float startVol = outgoing.Volume;
        while (timer < time)
        {
            timer += GameTime.FrameDeltaTime;
            float t = Math.Clamp(timer / time, 0f, 1f);
            outgoing.Volume = startVol + t * (0f - startVol);
            incoming.Volume = 0f + t * (volume * _globalMusicVolume * GLOBAL_MUSIC_VOL_SCALER);
            yield return Wait.EndOfFrame;
        }
        outgoing.Stop();
        (_bgmSource, _crossfadeBGM) = (incoming, outgoing);
    }

    private static void SetEnabled(AudioSource? source, bool enabled)
    {
        if (source != null)
        {
            source.Enabled = enabled;
        }
    }
}
