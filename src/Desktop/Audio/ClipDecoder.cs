using Microsoft.Xna.Framework.Audio;
using NVorbis;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Desktop.Audio;

/// <summary>
/// Decodes a clip's file into a MonoGame sound: WAV through MonoGame's own reader, Ogg Vorbis
/// through NVorbis into 16-bit samples. Clips are decoded whole, once, when they are loaded, so
/// playing never waits on the disk.
/// </summary>
internal static class ClipDecoder
{
    public static SoundEffect Decode(AudioClip clip)
    {
        if (clip.Format == AudioFileFormat.OggVorbis)
        {
            return DecodeVorbis(clip.Path);
        }
        using FileStream stream = RegularFile.OpenRead(clip.Path, ContentPaths.MAX_FILE_BYTES);
        return SoundEffect.FromStream(stream);
    }

    private static SoundEffect DecodeVorbis(string path)
    {
        using var reader = new VorbisReader(RegularFile.OpenRead(path, ContentPaths.MAX_FILE_BYTES), closeOnDispose: true);
        int channels = reader.Channels;
        if (channels is < 1 or > 2)
        {
            throw new InvalidDataException($"{path}: {channels} channels; only mono and stereo are played");
        }
        var pcm = new List<byte>(checked((int)Math.Min(int.MaxValue / 2, Math.Max(0, reader.TotalSamples) * channels * 2)));
        float[] buffer = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            for (int i = 0; i < read; i++)
            {
                short sample = (short)Math.Clamp((int)MathF.Round(buffer[i] * short.MaxValue), short.MinValue, short.MaxValue);
                pcm.Add((byte)sample);
                pcm.Add((byte)(sample >> 8));
            }
        }
        byte[] bytes = pcm.ToArray();
        // A whole number of sample frames, as the sound buffer requires.
        int usable = bytes.Length - bytes.Length % (2 * channels);
        return new SoundEffect(bytes, 0, usable, reader.SampleRate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo, 0, 0);
    }
}
