using System.Buffers.Binary;
using System.Text;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Engine.Content;

/// <summary>
/// Reads a sound file's format, channels, rate and length from its headers, without decoding it, so
/// that headless runs know how long every clip plays.
/// </summary>
public static class AudioFileInfo
{
    private const int OGG_TAIL_BYTES = 65536;

    /// <summary>Reads the clip description of a WAV or Ogg Vorbis file; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static AudioClip Read(string path)
    {
        byte[] head;
        using (FileStream stream = Open(path))
        {
            head = new byte[Math.Min(4096, stream.Length)];
            stream.ReadExactly(head);
        }
        string name = Path.GetFileNameWithoutExtension(path);
        if (head.Length >= 12 && Ascii(head, 0, 4) == "RIFF" && Ascii(head, 8, 4) == "WAVE")
        {
            return ReadWave(path, name);
        }
        if (head.Length >= 4 && Ascii(head, 0, 4) == "OggS")
        {
            return ReadOgg(path, name, head);
        }
        throw new InvalidDataException($"{path}: neither a WAV nor an Ogg file");
    }

    private static AudioClip ReadWave(string path, string name)
    {
        using FileStream stream = Open(path);
        using var reader = new BinaryReader(stream);
        stream.Position = 12;
        int channels = 0;
        int rate = 0;
        int blockAlign = 0;
        while (stream.Position + 8 <= stream.Length)
        {
            string id = Encoding.ASCII.GetString(reader.ReadBytes(4));
            uint size = reader.ReadUInt32();
            long next = stream.Position + size + (size & 1);
            if (id == "fmt " && size >= 16)
            {
                reader.ReadUInt16();
                channels = reader.ReadUInt16();
                rate = reader.ReadInt32();
                reader.ReadInt32();
                blockAlign = reader.ReadUInt16();
            }
            else if (id == "data")
            {
                if (channels <= 0 || rate <= 0 || blockAlign <= 0)
                {
                    throw new InvalidDataException($"{path}: data before a valid format chunk");
                }
                // A streamed WAV may claim more data than the file holds; trust the file.
                long bytes = Math.Min(size, stream.Length - stream.Position);
                return new AudioClip(name, path, AudioFileFormat.Wav, (float)(bytes / blockAlign) / rate, channels, rate);
            }
            stream.Position = next;
        }
        throw new InvalidDataException($"{path}: WAV without a data chunk");
    }

    private static AudioClip ReadOgg(string path, string name, byte[] head)
    {
        // First page: 27-byte header, segment table, then the identification packet:
        // 0x01 "vorbis", version (4), channels (1), rate (4).
        if (head.Length < 28)
        {
            throw new InvalidDataException($"{path}: Ogg file too short");
        }
        int segments = head[26];
        int packet = 27 + segments;
        if (head.Length < packet + 16 || head[packet] != 1 || Ascii(head, packet + 1, 6) != "vorbis")
        {
            throw new InvalidDataException($"{path}: Ogg stream is not Vorbis");
        }
        int channels = head[packet + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(packet + 12));
        if (channels <= 0 || rate <= 0)
        {
            throw new InvalidDataException($"{path}: bad Vorbis header");
        }
        // The length is the granule position (samples per channel) of the last page.
        long granule = LastGranule(path);
        return new AudioClip(name, path, AudioFileFormat.OggVorbis, granule > 0 ? (float)granule / rate : 0f, channels, rate);
    }

    private static long LastGranule(string path)
    {
        using FileStream stream = Open(path);
        int tail = (int)Math.Min(OGG_TAIL_BYTES, stream.Length);
        stream.Position = stream.Length - tail;
        byte[] bytes = new byte[tail];
        stream.ReadExactly(bytes);
        for (int i = tail - 27; i >= 0; i--)
        {
            if (bytes[i] == 'O' && bytes[i + 1] == 'g' && bytes[i + 2] == 'g' && bytes[i + 3] == 'S')
            {
                return BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(i + 6));
            }
        }
        return 0;
    }

    private static FileStream Open(string path) => RegularFile.OpenRead(path, ContentPaths.MAX_FILE_BYTES);

    private static string Ascii(byte[] bytes, int offset, int count)
        => offset + count <= bytes.Length ? Encoding.ASCII.GetString(bytes, offset, count) : "";
}
