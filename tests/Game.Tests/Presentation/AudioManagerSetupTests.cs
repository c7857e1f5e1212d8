/*
 * Builds the game's audio manager through AudioManagerSetup and checks that its sounds are found,
 * that only the music and ambient sources loop, and that the title music really starts. The
 * constructor opens a settings file in a temporary folder and empties the static content library,
 * and Dispose undoes both, so no state leaks between tests.
 */
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Settings;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Tests.Presentation;

public sealed class AudioManagerSetupTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orrinvale-audio-setup-").FullName;
    private readonly HeadlessRunner _runner = new(frameTime: 0.125f);

    public AudioManagerSetupTests()
    {
        SettingsStore.Open(Path.Combine(_folder, SettingsStore.FILE_NAME));
        ContentLibrary.Clear();
    }

    public void Dispose()
    {
        // The runner goes first, while settings and content are still there for its scene; the
        // folder goes last, once the store has let go of its file.
        _runner.Dispose();
        ContentLibrary.Clear();
        SettingsStore.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Build_UsesTheCommittedSounds_AndLoopsOnlyTheMusicAndAmbientSources()
    {
        using var log = new LogCapture();
        AudioManager audio;
        using (BuildScopes.Begin())
        {
            audio = AudioManagerSetup.Build(new SceneObject("Audio"));
        }

        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Same(audio, AudioManager.Instance);
        Assert.Equal(48f, audio._titleMusic.Length, 0);
        Assert.Equal("ambient_night", audio._ambientSound.Name);
        Assert.All(new[] { audio._titleSfx, audio._gameStartSfx, audio._loseSfx, audio._winSfx, audio._restartSfx, audio._gameMusic, audio._winMusic },
            clip => Assert.NotNull(clip));
        Assert.All(audio._uiClickSfx, clip => Assert.NotNull(clip));
        Assert.All(audio._uiTransition, clip => Assert.NotNull(clip));
        // The lose music is the one clip expected to be missing, so it is left out of the list
        // above.
        Assert.Null(audio._loseMusic);
        Assert.True(audio._bgmSource.Loop && audio._crossfadeBGM.Loop && audio._ambientBgmSource.Loop);
        Assert.False(audio._sfxSource.Loop);

        audio.PlayTitle(1f);
        // Ten frames cover the one-second fade and the swap after it, which moves the title from
        // the cross-fade source into _bgmSource.
        _runner.RunSeconds(1.25f);
        Assert.Same(audio._titleMusic, audio._bgmSource.Clip);
        Assert.True(audio._bgmSource.IsPlaying);
    }
}
