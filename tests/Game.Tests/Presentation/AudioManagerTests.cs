/*
 * Checks the audio manager's cross-fades, volumes, mute, effects and saved settings, and that only
 * one manager survives. Start creates the runner and a manager with four sources, and
 * RecordingAudioOutput stands in for the sound device and lists what was played. A cross-fade
 * raises the volume of _crossfadeBGM while lowering that of _bgmSource, and then the two fields
 * trade sources, so tests that follow one source through a fade keep their own reference to it.
 * Settings and output are static: the constructor sets them before a manager exists and Dispose
 * clears them.
 */
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Engine.Settings;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Tests.Presentation;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// The source volume of music asked for at 1 with the settings untouched. It scales with
    /// _globalMusicVolume, so a setting of 0.5 gives 0.0325.
    /// </summary>
    private const float MUSIC_AT_DEFAULTS = 0.065f;

    private static readonly AudioClip s_title = Clip("title", 48f);
    private static readonly AudioClip s_game = Clip("game", 58f);
    private static readonly AudioClip s_coin = Clip("coin", 0.5f);
    private static readonly AudioClip s_ambient = Clip("ambient", 24f);

    private readonly string _folder = Directory.CreateTempSubdirectory("orrinvale-audio-").FullName;
    private readonly RecordingAudioOutput _output = new();
    /// <summary>
    /// Created in Start or in the test itself, not in the constructor, because some tests must
    /// first store settings or prepare scenes. It is therefore null if a test fails before that
    /// point, and Dispose allows for it.
    /// </summary>
    private HeadlessRunner _runner;
    private AudioManager _audio;

    public AudioManagerTests()
    {
        SettingsStore.Open(Path.Combine(_folder, SettingsStore.FILE_NAME));
        AudioSystem.Output = _output;
    }

    public void Dispose()
    {
        _runner?.Dispose();
        AudioSystem.Output = null;
        SettingsStore.Reset();
        // Random numbers are static too, so they are seeded anew here and a test that fixed a seed
        // does not steer the ones after it.
        RandomNumbers.Seed(Random.Shared.Next());
        Directory.Delete(_folder, recursive: true);
    }

    private static AudioClip Clip(string name, float seconds) => new(name, null, AudioFileFormat.Wav, seconds, 1, 22050);

    /// <summary>A manager with its four sources on child objects, built as a scene builds it.</summary>
    private static AudioManager BuildManager()
    {
        // The sources are created and assigned before the manager is attached, so it has all four
        // when it is first enabled.
        using (BuildScopes.Begin())
        {
            var root = new SceneObject("Audio");
            var manager = new AudioManager
            {
                _bgmSource = Source(root, "Music A", loop: true),
                _crossfadeBGM = Source(root, "Music B", loop: true),
                _ambientBgmSource = Source(root, "Ambient", loop: true),
                _sfxSource = Source(root, "Effects", loop: false),
                _titleMusic = s_title,
                _gameMusic = s_game,
                _ambientSound = s_ambient,
            };
            root.AddComponent(manager);
            return manager;
        }
    }

    private static AudioSource Source(SceneObject parent, string name, bool loop)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform);
        AudioSource source = obj.AddComponent<AudioSource>();
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// Steps of 0.125 s are exact in binary and eight of them make one second, which is why the
    /// fade tests can compare volumes to six places. The runner must exist before the manager is
    /// built.
    /// </summary>
    private void Start(float frameTime = 0.125f)
    {
        _runner = new HeadlessRunner(frameTime);
        _audio = BuildManager();
        _runner.Frame();
    }

    /// <summary>Runs a cross-fade of one second to its end, the frame of the swap included.</summary>
    private void FadeTo(AudioClip music)
    {
        _audio.CrossFadeMusic(music, 1f, 1f);
        // A one-second fade takes one step in the call and seven frames, and the eighth frame
        // swaps the sources. Ten frames leave two to spare.
        _runner.RunSeconds(1.25f);
    }

    [Fact]
    public void AtDefaultSettings_AnEffectPlaysAtFullVolume_AndFadedInMusicAt0065()
    {
        Start();
        _audio.PlayOneShot(s_coin, 1f);
        Assert.Equal((s_coin, 1f, false), _output.Played[^1]);

        // Held here because the fade exchanges the two fields: this source ends up, stopped, as
        // _crossfadeBGM.
        AudioSource first = _audio._bgmSource;
        FadeTo(s_title);

        Assert.NotSame(first, _audio._bgmSource);
        Assert.Same(first, _audio._crossfadeBGM);
        Assert.Same(s_title, _audio._bgmSource.Clip);
        Assert.True(_audio._bgmSource.IsPlaying);
        Assert.Equal(MUSIC_AT_DEFAULTS, _audio._bgmSource.Volume, 6);
        Assert.False(first.IsPlaying);
    }

    [Fact]
    public void CrossFade_MovesBothVolumesLinearly_FromTheFirstStepInTheCall_ThenSwaps()
    {
        Start();
        AudioSource oldMusic = _audio._bgmSource;
        AudioSource newMusic = _audio._crossfadeBGM;
        _audio.Play(oldMusic, s_game, 0.5f);

        // The call itself takes the first 0.125 s step; every frame's end takes one more.
        _audio.CrossFadeMusic(s_title, 1f, 1f);
        // One step of eight takes the old music from 0.5 to 0.5 × 0.875 = 0.4375 and brings the
        // new one to an eighth of its target.
        Assert.Equal(0.5f * 0.875f, oldMusic.Volume, 6);
        Assert.Equal(0.125f * MUSIC_AT_DEFAULTS, newMusic.Volume, 6);
        Assert.True(newMusic.IsPlaying);
        Assert.Equal(0f, newMusic.Time);

        // Three frames make four steps with the one in the call, so both volumes are halfway: the
        // old at 0.25 and the new at 0.0325.
        _runner.Frames(3);
        Assert.Equal(0.25f, oldMusic.Volume, 6);
        Assert.Equal(0.5f * MUSIC_AT_DEFAULTS, newMusic.Volume, 6);

        // Four more frames complete the eighth step. Both volumes have arrived, but the old source
        // still plays, silently, until the next frame stops it and swaps the fields.
        _runner.Frames(4);
        Assert.Equal(0f, oldMusic.Volume);
        Assert.Equal(MUSIC_AT_DEFAULTS, newMusic.Volume, 6);
        Assert.Same(oldMusic, _audio._bgmSource);
        Assert.True(oldMusic.IsPlaying);

        _runner.Frame();
        Assert.Same(newMusic, _audio._bgmSource);
        Assert.False(oldMusic.IsPlaying);
    }

    [Fact]
    public void CrossFade_FollowsTheMusicVolumeMovedDuringTheFade()
    {
        Start();
        _audio.CrossFadeMusic(s_title, 1f, 1f);
        _runner.Frames(3);
        // The setting changes halfway through the fade. The final volume of 0.0325 shows that the
        // target is worked out during the fade and not fixed when it starts.
        _audio._globalMusicVolume = 0.5f;
        _runner.Frames(5);
        Assert.Equal(0.5f * MUSIC_AT_DEFAULTS, _audio._bgmSource.Volume, 6);
    }

    /// <summary>
    /// The request is compared with the clip that _bgmSource holds. As they match, nothing new is
    /// played, and the music's position just moves on by two frames, 0.25 s.
    /// </summary>
    [Fact]
    public void CrossFadeToTheClipAlreadyHeld_DoesNothing_NotEvenARestart()
    {
        Start();
        FadeTo(s_title);
        _runner.Frames(4);
        float time = _audio._bgmSource.Time;
        int played = _output.Played.Count;

        _audio.CrossFadeMusic(s_title, 1f, 1f);
        _runner.Frames(2);

        Assert.Equal(played, _output.Played.Count);
        Assert.Equal(time + 0.25f, _audio._bgmSource.Time, 4);
        Assert.Equal(MUSIC_AT_DEFAULTS, _audio._bgmSource.Volume, 6);
    }

    /// <summary>
    /// An area's music asked for while a reset's title music still fades in (or the title music
    /// asked for again on the way back): the music asked for last plays at full volume, on its own.
    /// </summary>
    [Fact]
    public void CrossFadeAskedForOtherMusicDuringAFade_EndsOnTheMusicAskedForLast_AtFullVolume()
    {
        Start();
        FadeTo(s_title);

        _audio.CrossFadeMusic(s_game, 1f, 1f);
        _runner.Frames(4);
        // Five of eight steps have run, so the title is fading out but is still the clip held by
        // _bgmSource. The rule that ignores a clip already held must not apply during a fade to
        // other music, or the game music would win.
        _audio.CrossFadeMusic(s_title, 1f, 1f);
        _runner.RunSeconds(1.25f);

        Assert.Same(s_title, _audio._bgmSource.Clip);
        Assert.True(_audio._bgmSource.IsPlaying);
        Assert.Equal(MUSIC_AT_DEFAULTS, _audio._bgmSource.Volume, 6);
        Assert.False(_audio._crossfadeBGM.IsPlaying);
    }

    /// <summary>
    /// The second request comes after five steps. Four more frames finish the first fade and swap
    /// the sources; a fade begun afresh would have reached only step five by then.
    /// </summary>
    [Fact]
    public void CrossFadeAskedAgainForTheMusicAFadeBringsIn_LetsThatFadeRunOnUnchanged()
    {
        Start();
        FadeTo(s_title);

        _audio.CrossFadeMusic(s_game, 1f, 1f);
        _runner.Frames(4);
        AudioSource incoming = _audio._crossfadeBGM;
        _audio.CrossFadeMusic(s_game, 1f, 1f);
        _runner.Frames(4);

        // Eight steps of 0.125 s: the first fade has arrived and swapped, not a second one begun.
        Assert.Same(incoming, _audio._bgmSource);
        Assert.Same(s_game, incoming.Clip);
        Assert.Equal(MUSIC_AT_DEFAULTS, incoming.Volume, 6);
        Assert.False(_audio._crossfadeBGM.IsPlaying);
    }

    [Fact]
    public void CrossFadeToNoClip_FadesToSilence_AndTheSilentSourceKeepsItsOldClip()
    {
        Start();
        FadeTo(s_title);
        // After two fades the sources have traded places twice: the title's source waits silently
        // as _crossfadeBGM, with its clip still set, while the game music plays.
        AudioSource titleSource = _audio._bgmSource;
        FadeTo(s_game);
        AudioSource gameSource = _audio._bgmSource;

        // With no clip the old music fades out as usual and the sources still swap, so the title's
        // silent source becomes _bgmSource although nothing plays on it.
        _audio.CrossFadeMusic(null, 1f, 1f);
        _runner.Frames(3);
        Assert.Equal(0.5f * MUSIC_AT_DEFAULTS, gameSource.Volume, 6);
        _runner.RunSeconds(1f);

        Assert.False(gameSource.IsPlaying);
        Assert.Same(gameSource, _audio._crossfadeBGM);
        Assert.Same(titleSource, _audio._bgmSource);
        Assert.Same(s_title, titleSource.Clip);
        Assert.False(titleSource.IsPlaying);

        // The request is judged by the clip held, not by whether it is playing. The silent source
        // still holds the title, so asking for the title counts as no change and starts nothing.
        int played = _output.Played.Count;
        _audio.CrossFadeMusic(s_title, 1f, 1f);
        _runner.RunSeconds(1.25f);
        Assert.Same(titleSource, _audio._bgmSource);
        Assert.Equal(played, _output.Played.Count);
    }

    [Fact]
    public void CrossFadeStartedAtTimeScaleZero_WaitsUntilTimeRunsAgain()
    {
        Start();
        _audio.Play(_audio._bgmSource, s_game, 1f);
        AudioSource oldMusic = _audio._bgmSource;
        GameTime.TimeScale = 0f;
        // The call to cross-fade takes a step of its own, so one frame has to run at time scale
        // zero first; otherwise that step would still use the last frame's 0.125 s.
        _runner.Frame();

        _audio.CrossFadeMusic(s_title, 1f, 1f);
        _runner.Frames(20);
        Assert.Equal(1f, oldMusic.Volume);
        Assert.Equal(0f, _audio._crossfadeBGM.Volume);
        Assert.Same(oldMusic, _audio._bgmSource);

        GameTime.TimeScale = 1f;
        // Nothing of the fade was used up while time stood still, so it needs its whole length and
        // the swap frame from here.
        _runner.RunSeconds(1.25f);
        Assert.NotSame(oldMusic, _audio._bgmSource);
        Assert.Equal(MUSIC_AT_DEFAULTS, _audio._bgmSource.Volume, 6);
    }

    /// <summary>
    /// The effects volume counts twice: 0.1 × 0.5 × 0.5 = 0.025. Passing no clip selects the
    /// manager's own _ambientSound.
    /// </summary>
    [Fact]
    public void Ambient_PlaysAtTheSquareOfTheEffectsVolume_AndFallsBackToTheAmbientSound()
    {
        Start();
        _audio._globalSfxVolume = 0.5f;
        _audio.PlayAmbient(null, 0.1f);

        Assert.Same(s_ambient, _audio._ambientBgmSource.Clip);
        Assert.True(_audio._ambientBgmSource.IsPlaying);
        Assert.Equal(0.025f, _audio._ambientBgmSource.Volume, 6);
    }

    /// <summary>
    /// Playing nothing pauses the source and leaves its clip in place, so the sound can be resumed.
    /// </summary>
    [Fact]
    public void Play_WithoutAClip_PausesTheSource()
    {
        Start();
        _audio.Play(_audio._ambientBgmSource, s_ambient, 1f);
        _audio.Play(_audio._ambientBgmSource, null, 1f);
        Assert.True(_audio._ambientBgmSource.IsPaused);
        Assert.Same(s_ambient, _audio._ambientBgmSource.Clip);
    }

    /// <summary>
    /// Muting disables all four sources, and requests made meanwhile are dropped, not queued: the
    /// ambient source does not even receive its clip. The settings store has no unsaved change
    /// afterwards, so the mute does not outlast the program.
    /// </summary>
    [Fact]
    public void ToggleMute_DropsEffectsAndAmbient_TwiceRestoresTheSources_AndIsNeverStored()
    {
        Start();
        AudioSource[] sources = { _audio._bgmSource, _audio._crossfadeBGM, _audio._ambientBgmSource, _audio._sfxSource };
        _audio.ToggleMute();
        Assert.True(_audio._mute);
        Assert.All(sources, s => Assert.False(s.Enabled));

        _audio.PlayOneShot(s_coin, 1f);
        _audio.PlayAmbient(s_ambient, 1f);
        Assert.Empty(_output.Played);
        Assert.Null(_audio._ambientBgmSource.Clip);

        _audio.ToggleMute();
        Assert.False(_audio._mute);
        Assert.All(sources, s => Assert.True(s.Enabled));
        Assert.False(SettingsStore.HasUnsavedChanges);
    }

    [Fact]
    public void ClickVariants_OneIsPickedAtTheClickVolume_AndAnEmptyListPlaysNothing()
    {
        Start();
        // No click sounds have been assigned yet, and that has to be silent, not an error.
        _audio.PlayUIClick();
        Assert.Empty(_output.Played);

        AudioClip[] clicks = { Clip("click0", 0.1f), Clip("click1", 0.1f) };
        // A fixed seed makes the twenty picks the same on each run, so the check that both clips
        // turn up cannot fail by chance.
        RandomNumbers.Cosmetic.Seed(11);
        _audio._uiClickSfx = clicks;
        for (int i = 0; i < 20; i++)
        {
            _audio.PlayUIClick();
        }
        Assert.Equal(20, _output.Played.Count);
        Assert.All(_output.Played, p => Assert.Contains(p.Clip, clicks));
        Assert.All(_output.Played, p => Assert.Equal(0.2f, p.Volume, 6));
        Assert.Contains(_output.Played, p => p.Clip == clicks[0]);
        Assert.Contains(_output.Played, p => p.Clip == clicks[1]);

        _output.Played.Clear();
        // A list whose picked entry is null is silent too, just like an empty one.
        _audio._uiClickSfx = new AudioClip[] { null };
        _audio.PlayUIClick();
        Assert.Empty(_output.Played);
    }

    [Fact]
    public void PlayRestart_CutsTheEffects_PlaysItsOwn_AndResumesPausedMusic()
    {
        Start();
        _audio._restartSfx = Clip("restart", 1f);
        _audio.Play(_audio._bgmSource, s_game, 1f);
        _audio._bgmSource.Pause();
        _audio.PlayOneShot(s_coin, 1f);
        _audio.PlayOneShot(s_coin, 1f);

        _audio.PlayRestart(0.5f);

        // Two coin effects were sounding; a count of one means both were cut before the restart
        // sound began, so that sound is not cut by its own call.
        Assert.Equal(1, _audio._sfxSource.OneShotCount);
        Assert.Equal((_audio._restartSfx, 0.5f, false), _output.Played[^1]);
        Assert.True(_audio._bgmSource.IsPlaying);
    }

    /// <summary>
    /// The store is read only on the first enabling. After switching off and on the music volume is
    /// still 0.8, not the stored 0.5, so unsaved changes survive. Saving writes both volumes and
    /// also applies the music volume to the playing source.
    /// </summary>
    [Fact]
    public void Volumes_AreReadFromTheStoreWhenFirstEnabled_AndSavedWithTheMusicApplied()
    {
        SettingsStore.SetFloat(AudioManager.SFX_KEY, 0.25f);
        SettingsStore.SetFloat(AudioManager.MUSIC_KEY, 0.5f);
        Start();
        Assert.Equal(0.25f, _audio._globalSfxVolume);
        Assert.Equal(0.5f, _audio._globalMusicVolume);

        _audio._globalMusicVolume = 0.8f;
        _audio._globalSfxVolume = 0.4f;
        _audio.SceneObject.SetActive(false);
        _audio.SceneObject.SetActive(true);
        Assert.Equal(0.8f, _audio._globalMusicVolume);

        _audio.SaveAudioSettings();
        Assert.Equal(0.8f * AudioManager.GLOBAL_MUSIC_VOL_SCALER, _audio._bgmSource.Volume, 6);
        // The keys are spelled out here, not taken from the constants, so changing a constant,
        // which would lose players' saved volumes, fails this test.
        Assert.Equal(0.4f, SettingsStore.GetFloat("SfxVol"));
        Assert.Equal(0.8f, SettingsStore.GetFloat("MusicVol"));
    }

    /// <summary>
    /// A number out of range goes to the nearer end: 1e9 becomes 1 and -5 becomes 0. NaN has no
    /// nearer end, so it is reset to 1. Each bad value logs one warning, so the later -5 brings the
    /// total to three.
    /// </summary>
    [Fact]
    public void StoredVolumesOutsideZeroToOne_AreClampedOrReset_WithOneWarningEach()
    {
        SettingsStore.SetFloat(AudioManager.SFX_KEY, 1e9f);
        SettingsStore.SetFloat(AudioManager.MUSIC_KEY, float.NaN);
        using var log = new Engine.Diagnostics.LogCapture();

        Start();

        Assert.Equal(1f, _audio._globalSfxVolume);
        Assert.Equal(1f, _audio._globalMusicVolume);
        Assert.Equal(2, log.Count(Engine.Diagnostics.LogLevel.Warning));
        Assert.Contains(log.Lines, l => l.Text.StartsWith("Setting SfxVol was ", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Text.StartsWith("Setting MusicVol was NaN", StringComparison.Ordinal));

        SettingsStore.SetFloat(AudioManager.SFX_KEY, -5f);
        _audio.RestoreAudioSettings();
        Assert.Equal(0f, _audio._globalSfxVolume);
        Assert.Equal(3, log.Count(Engine.Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public void SecondManagerInALoadedScene_DestroysItself_AndTheFirstSurvivesAndPlays()
    {
        AudioManager second = null;
        // Each scene builds a manager of its own when it loads, so loading the second one brings a
        // rival to the one already playing. Start is not used here, because the first scene fills
        // _audio.
        SceneDefinition[] buildList =
        {
            new("Bootstrap", _ => _audio = BuildManager()),
            new("Area", _ => second = BuildManager()),
        };
        _runner = new HeadlessRunner(buildList, 0, 0.125f);
        _runner.Frame();
        FadeTo(s_title);

        // A single load replaces the first scene, so the first manager has to outlive the scene
        // that built it, with its music still playing, while the newcomer removes itself.
        Engine.SceneLoading.Scenes.LoadAsync(1, LoadSceneMode.Single);
        _runner.Frames(2);

        Assert.NotNull(second);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(_audio, AudioManager.Instance);
        Assert.True(_audio.Exists());
        Assert.True(_audio._bgmSource.IsPlaying);
        Assert.Same(s_title, _audio._bgmSource.Clip);
    }
}
