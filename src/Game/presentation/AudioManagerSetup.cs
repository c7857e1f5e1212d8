using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;

namespace Orrinvale.Game.Presentation;

/// <summary>
/// Builds the bootstrap scene's audio manager: its four sources on child objects (both music sources
/// and the ambient source loop; the effects source only mixes one-shots) and the committed sounds of
/// "content/sounds" and "content/music". There is no lose music, so <see cref="AudioManager._loseMusic"/>
/// stays empty and losing only fades the music out.
/// </summary>
public static class AudioManagerSetup
{
    /// <summary>Adds the sources and the manager to <paramref name="root"/>; call it inside the scene's build.</summary>
    public static AudioManager Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var manager = new AudioManager
        {
            _bgmSource = AddSource(root, "Music A", loop: true),
            _crossfadeBGM = AddSource(root, "Music B", loop: true),
            _ambientBgmSource = AddSource(root, "Ambient", loop: true),
            _sfxSource = AddSource(root, "Effects", loop: false),
            _titleSfx = ContentLibrary.GetClip("sounds/title.wav"),
            _gameStartSfx = ContentLibrary.GetClip("sounds/game_start.wav"),
            _loseSfx = ContentLibrary.GetClip("sounds/lose.wav"),
            _winSfx = ContentLibrary.GetClip("sounds/win_jingle.wav"),
            _restartSfx = ContentLibrary.GetClip("sounds/restart.wav"),
            _titleMusic = ContentLibrary.GetClip("music/title.ogg"),
            _gameMusic = ContentLibrary.GetClip("music/game.ogg"),
            _winMusic = ContentLibrary.GetClip("music/win.ogg"),
            _ambientSound = ContentLibrary.GetClip("music/ambient_night.ogg"),
            _uiClickSfx = new[] { ContentLibrary.GetClip("sounds/ui_click_0.wav"), ContentLibrary.GetClip("sounds/ui_click_1.wav") },
            _uiTransition = new[] { ContentLibrary.GetClip("sounds/ui_transition_0.wav"), ContentLibrary.GetClip("sounds/ui_transition_1.wav") },
        };
        root.AddComponent(manager);
        return manager;
    }

    private static AudioSource AddSource(SceneObject root, string name, bool loop)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        AudioSource source = obj.AddComponent<AudioSource>();
        source.Loop = loop;
        return source;
    }
}
