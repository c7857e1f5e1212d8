using Microsoft.Xna.Framework.Audio;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Desktop.Audio;

/// <summary>
/// Decodes a sound's WAV file into a MonoGame sound through MonoGame's own reader, whole, once,
/// when it is loaded, so playing never waits on the disk. Music (Ogg Vorbis) is not decoded here:
/// it is streamed while it plays (<see cref="MusicStream"/>).
/// </summary>
internal static class ClipDecoder
{
    public static SoundEffect Decode(AudioClip clip)
    {
        if (clip.Format == AudioFileFormat.OggVorbis)
        {
            throw new NotSupportedException($"{clip.Path}: Ogg Vorbis is streamed, not decoded whole");
        }
        using FileStream stream = RegularFile.OpenRead(clip.Path, ContentPaths.MAX_FILE_BYTES);
        return SoundEffect.FromStream(stream);
    }
}
