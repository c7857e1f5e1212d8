using System.Buffers.Binary;
using System.IO.Compression;

namespace Orrinvale.ContentGen.Imaging;

/// <summary>
/// Writes 8-bit RGBA PNG files: signature, IHDR, one zlib IDAT with filter 0 on every row, IEND.
/// The output depends only on the pixels, so regenerating unchanged art leaves the files byte-identical.
/// </summary>
internal static class PngWriter
{
    private static readonly byte[] s_signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] s_crcTable = BuildCrcTable();

    public static void Write(string path, int width, int height, byte[] rgba)
    {
        using var file = File.Create(path);
        Write(file, width, height, rgba);
    }

    public static void Write(string path, Canvas canvas) =>
        Write(path, canvas.Width, canvas.Height, canvas.ToRgba());

    /// <summary>The PNG file's bytes, for containers that hold PNG pictures (icon files).</summary>
    public static byte[] Encode(Canvas canvas)
    {
        using var bytes = new MemoryStream();
        Write(bytes, canvas.Width, canvas.Height, canvas.ToRgba());
        return bytes.ToArray();
    }

    private static void Write(Stream file, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        file.Write(s_signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;  // bits per channel
        ihdr[9] = 6;  // colour type: RGBA
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering, filter type per row
        ihdr[12] = 0; // no interlace
        WriteChunk(file, "IHDR", ihdr);

        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var stride = width * 4;
            for (var y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(rgba, y * stride, stride);
            }
        }
        WriteChunk(file, "IDAT", packed.ToArray());
        WriteChunk(file, "IEND", []);
    }

    /// <summary>Reads width and height from a PNG's IHDR; throws if the file is not a PNG.</summary>
    public static (int Width, int Height) ReadSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using var file = File.OpenRead(path);
        if (file.Read(head) != 24)
            throw new InvalidDataException(path + " is not a PNG file");
        return ReadSize(head, path);
    }

    /// <summary>Width and height from the start of a PNG held in memory; <paramref name="what"/> names it in the error.</summary>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> head, string what)
    {
        if (head.Length < 24 || !head[..8].SequenceEqual(s_signature) || head[12] != (byte)'I' || head[15] != (byte)'R')
            throw new InvalidDataException(what + " is not a PNG file");
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> buf = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buf, data.Length);
        s.Write(buf);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crc = Crc(0xFFFFFFFFu, typeBytes);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(buf, crc);
        s.Write(buf);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
