using System.Buffers.Binary;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Engine.Content;

/// <summary>Reads a PNG file's pixel size from its header, without decoding the picture.</summary>
public static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height in pixels. Throws <see cref="InvalidDataException"/> for a file that is not a PNG.</summary>
    public static (int Width, int Height) ReadSize(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using (FileStream stream = RegularFile.OpenRead(path, ContentPaths.MAX_FILE_BYTES))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                throw new InvalidDataException($"{path}: too short for a PNG");
            }
        }
        // Signature, then the first chunk, which must be IHDR: length, type, width, height.
        if (!header[..8].SequenceEqual(Signature) || header[12] != (byte)'I' || header[13] != (byte)'H'
            || header[14] != (byte)'D' || header[15] != (byte)'R')
        {
            throw new InvalidDataException($"{path}: not a PNG picture");
        }
        int width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        int height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException($"{path}: PNG of size {width}x{height}");
        }
        return (width, height);
    }
}
