namespace Orrinvale.Engine.Audio;

public enum AudioFileFormat
{
    /// <summary>RIFF WAVE with PCM or IEEE float samples.</summary>
    Wav = 0,
    /// <summary>Ogg Vorbis.</summary>
    OggVorbis = 1,
}
