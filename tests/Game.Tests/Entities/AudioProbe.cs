using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Core;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Tests.Presentation;

namespace Orrinvale.Game.Tests.Entities;

/// <summary>
/// An audio manager with only its effects source, playing on an output that writes down every clip
/// it is asked to play. Build it inside a running engine; disposing it takes the output away again.
/// </summary>
internal sealed class AudioProbe : IDisposable
{
    private readonly RecordingAudioOutput _output = new();

    public AudioProbe()
    {
        AudioSystem.Output = _output;
        var root = new SceneObject("Audio");
        var effects = new SceneObject("Effects");
        effects.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        Manager = new AudioManager { _sfxSource = effects.AddComponent<AudioSource>() };
        root.AddComponent(Manager);
    }

    public AudioManager Manager { get; }

    /// <summary>Every clip played so far, with the volume the output received.</summary>
    public IReadOnlyList<(AudioClip Clip, float Volume, bool Loop)> Played => _output.Played;

    public static AudioClip Clip(string name) => new(name, null, AudioFileFormat.Wav, 0.5f, 1, 22050);

    /// <summary>The names of the clips played so far, in order.</summary>
    public List<string> Names()
    {
        var names = new List<string>(Played.Count);
        for (int i = 0; i < Played.Count; i++)
        {
            names.Add(Played[i].Clip.Name);
        }
        return names;
    }

    public void Dispose() => AudioSystem.Output = null;
}
