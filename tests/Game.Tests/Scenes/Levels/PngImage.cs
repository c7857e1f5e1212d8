/*
 * Decodes PNG files into a flat RGBA byte array and encodes such an array as PNG. Load joins the
 * IDAT chunks, inflates them as one zlib stream and undoes the row filters from the top down,
 * since a row can depend on the one above. Save takes the simple way back: unfiltered rows, one
 * IDAT chunk, with WriteChunk framing the chunks and using the shared table for their checksums.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Orrinvale.Game.Tests.Scenes.Levels;

/// <summary>
/// An 8-bit RGBA picture with just enough PNG to read the game's sheets (8-bit RGB or RGBA, not
/// interlaced, any row filter) and to write previews.
/// </summary>
internal sealed class PngImage
{
    private static readonly uint[] s_crcTable = MakeCrcTable();

    public PngImage(int width, int height)
    {
        Width = width;
        Height = height;
        // Starts as zeros, which is transparent black.
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>R, G, B, A per pixel, rows from the top.</summary>
    public byte[] Pixels { get; }

    public uint GetPixel(int x, int y)
    {
        // Four bytes per pixel, row after row: in a picture 10 wide, pixel (3, 2) starts at byte
        // (3 + 20) * 4 = 92.
        int i = (x + y * Width) * 4;
        // Big-endian puts red in the top byte and alpha in the lowest, so callers can test alpha
        // with & 0xFF.
        return BinaryPrimitives.ReadUInt32BigEndian(Pixels.AsSpan(i));
    }

    public void Fill(byte r, byte g, byte b)
    {
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = 255;
        }
    }

    public static PngImage Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        // Chunks begin after the 8-byte PNG signature.
        int offset = 8;
        int width = 0;
        int height = 0;
        int channels = 0;
        using var data = new MemoryStream();
        while (offset + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(offset));
            string type = Encoding.ASCII.GetString(file, offset + 4, 4);
            ReadOnlySpan<byte> body = file.AsSpan(offset + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Bytes 8, 9 and 12 of IHDR are bit depth, colour type (2 is RGB, 6 is RGBA) and
                // interlace method.
                if (body[8] != 8 || (body[9] != 6 && body[9] != 2) || body[12] != 0)
                {
                    throw new InvalidDataException($"{path}: only 8-bit RGB(A), non-interlaced PNGs are read here");
                }
                channels = body[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // PNG may split the compressed data at any byte, so the pieces are joined before
                // inflating.
                data.Write(body);
            }
            // The extra 12 bytes are the length, type and CRC, 4 bytes each, which the length
            // field leaves out.
            offset += 12 + length;
        }
        data.Position = 0;
        using var inflater = new ZLibStream(data, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        byte[] bytes = raw.ToArray();
        var image = new PngImage(width, height);
        int stride = width * channels;
        // The row above the first counts as zeros. The two buffers trade places after a row, and
        // the next pass overwrites the reused one completely.
        var previous = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            // A filter byte precedes the pixels of a row: 16 RGBA pixels take 64 bytes, so rows
            // start 65 bytes apart.
            int start = y * (stride + 1);
            byte filter = bytes[start];
            for (int i = 0; i < stride; i++)
            {
                // Left means the same channel one pixel back, already decoded; at the row's start
                // it is 0.
                int left = i >= channels ? row[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                int value = bytes[start + 1 + i];
                // Filter sums wrap at 256, so 200 + 100 is stored as 44.
                row[i] = (byte)(filter switch
                {
                    1 => value + left,
                    2 => value + up,
                    3 => value + ((left + up) >> 1),
                    4 => value + Paeth(left, up, upLeft),
                    _ => value,
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = (x + y * width) * 4;
                image.Pixels[o] = row[x * channels];
                image.Pixels[o + 1] = row[x * channels + 1];
                image.Pixels[o + 2] = row[x * channels + 2];
                image.Pixels[o + 3] = channels == 4 ? row[x * channels + 3] : (byte)255;
            }
            (previous, row) = (row, previous);
        }
        return image;
    }

    public void Save(string path)
    {
        using var raw = new MemoryStream();
        // The stream must be disposed before raw.ToArray(), because that writes the end of the
        // zlib data; leaveOpen keeps raw usable.
        using (var deflater = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < Height; y++)
            {
                // Filter type 0: the row follows as plain bytes.
                deflater.WriteByte(0);
                deflater.Write(Pixels, y * Width * 4, Width * 4);
            }
        }
        using FileStream file = File.Create(path);
        file.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        // Bit depth 8 and colour type 6 (RGBA); the last three bytes stay 0, which includes "not
        // interlaced".
        header[8] = 8;
        header[9] = 6;
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", raw.ToArray());
        WriteChunk(file, "IEND", Array.Empty<byte>());
    }

    /// <summary>
    /// PNG's Paeth predictor picks the neighbour nearest to a + b - c. For a = 10, b = 20, c = 12
    /// the target is 18, the distances are 8, 2 and 6, and b wins. Ties must go to a, then b, or
    /// decoding goes wrong.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream stream, string type, byte[] body)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        stream.Write(length);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        stream.Write(typeBytes);
        stream.Write(body);
        // The CRC covers the type and the body but not the length; it starts with all bits set and
        // is inverted at the end.
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in typeBytes)
        {
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        foreach (byte b in body)
        {
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        var crcBytes = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc ^ 0xFFFFFFFFu);
        stream.Write(crcBytes);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // One bit of the byte at a time, with the bit-reversed CRC-32 polynomial.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
