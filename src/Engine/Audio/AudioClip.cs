namespace Orrinvale.Engine.Audio;

/// <summary>
/// A sound file the game can play: a WAV or Ogg Vorbis file of the content folder. The engine knows
/// its length and format from the file's header; the host decodes the samples and keeps them on the
/// clip (<see cref="PlatformSound"/>). Clips are shared by every source that plays them.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, AudioFileFormat format, float length, int channels, int sampleRate)
    {
        Name = name ?? "";
        Path = path;
        Format = format;
        Length = length;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Absolute path of the file.</summary>
    public string Path { get; }

    public AudioFileFormat Format { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length { get; }

    public int Channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    /// <summary>The host's decoded sound (null headless, or when it could not be decoded).</summary>
    public object? PlatformSound { get; set; }

    public override string ToString() => Name;
}
