using NVorbis;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Desktop.Audio;

/// <summary>
/// An Ogg Vorbis file as a run of 16-bit little-endian samples, read a block at a time. The samples
/// are those of decoding the file whole: each float rounded, clamped and stored in 16 bits, the end
/// cut to a whole number of sample frames. Looping, the file starts again from a fresh decoder at its
/// end, so every pass is the same samples as the first.
/// </summary>
internal sealed class MusicDecoder : IDisposable
{
    private readonly string _path;
    private readonly int _channels;
    private float[] _samples = Array.Empty<float>();
    private VorbisReader? _reader;

    public MusicDecoder(string path, int channels, bool loop)
    {
        _path = path;
        _channels = channels;
        Loop = loop;
        _reader = Open(path);
    }

    /// <summary>Whether the file starts again at its end; may change between reads.</summary>
    public bool Loop { get; set; }

    /// <summary>True once the end of a file that does not loop has been read.</summary>
    public bool Ended => _reader == null;

    /// <summary>Fills <paramref name="into"/> with whole sample frames as far as it goes; the bytes written (fewer only at the end).</summary>
    public int Read(byte[] into)
    {
        int capacity = into.Length / 2;
        capacity -= capacity % _channels;
        if (_samples.Length < capacity)
        {
            _samples = new float[capacity];
        }
        int filled = 0;
        while (filled < capacity && _reader != null)
        {
            int read = _reader.ReadSamples(_samples, filled, capacity - filled);
            filled += read;
            if (read > 0)
            {
                continue;
            }
            // The end of the file: whole sample frames only, as the whole-file sound kept.
            filled -= filled % _channels;
            _reader.Dispose();
            _reader = Loop ? Open(_path) : null;
        }
        for (int i = 0; i < filled; i++)
        {
            short sample = (short)Math.Clamp((int)MathF.Round(_samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            into[2 * i] = (byte)sample;
            into[2 * i + 1] = (byte)(sample >> 8);
        }
        return filled * 2;
    }

    public void Dispose()
    {
        _reader?.Dispose();
        _reader = null;
    }

    // Only a regular file within the content cap is decoded: a pipe in its place is refused, never waited on.
    private static VorbisReader Open(string path) => new(RegularFile.OpenRead(path, ContentPaths.MAX_FILE_BYTES), closeOnDispose: true);
}
