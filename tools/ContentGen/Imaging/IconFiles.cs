using System.Buffers.Binary;
using System.Text;

namespace Orrinvale.ContentGen.Imaging;

/// <summary>
/// The icon containers of the three desktop systems, written from the pictures of each size: a
/// Windows <c>.ico</c>, a macOS <c>.icns</c>, and the 32-bit BMP with alpha that SDL (through
/// MonoGame) sets as the window's icon. The .ico and .icns hold PNG pictures, as both systems read
/// since Windows Vista and Mac OS X 10.7; writing them here needs no tool of either system.
/// </summary>
internal static class IconFiles
{
    /// <summary>
    /// The icns element types by side in pixels: the PNG types of each size, and the "@2x" types a
    /// Retina screen uses, which hold the picture of twice the side.
    /// </summary>
    public static (string Type, int Side)[] IcnsTypes { get; } =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256),
        ("ic11", 32), ("ic12", 64), ("ic13", 256),
    ];

    /// <summary>An ICO file: a directory of the pictures, then each picture as a PNG.</summary>
    public static void WriteIco(string path, IReadOnlyList<Canvas> pictures)
    {
        var images = pictures.Select(PngWriter.Encode).ToArray();
        using var file = File.Create(path);
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header, 0);        // reserved
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);   // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)pictures.Count);
        file.Write(header);
        var offset = 6 + 16 * pictures.Count;
        Span<byte> entry = stackalloc byte[16];
        for (var i = 0; i < pictures.Count; i++)
        {
            var side = pictures[i].Width;
            if (side != pictures[i].Height || side > 256)
                throw new ArgumentException("ICO pictures are square and at most 256 pixels", nameof(pictures));
            entry.Clear();
            entry[0] = (byte)(side == 256 ? 0 : side);  // 0 stands for 256
            entry[1] = (byte)(side == 256 ? 0 : side);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);    // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);   // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            file.Write(entry);
            offset += images[i].Length;
        }
        foreach (var image in images)
            file.Write(image);
    }

    /// <summary>An ICNS file: the "icns" header, then one PNG element per type whose side is among the pictures.</summary>
    public static void WriteIcns(string path, IReadOnlyList<Canvas> pictures)
    {
        var bySide = pictures.ToDictionary(p => p.Width);
        var elements = new List<(string Type, byte[] Png)>();
        foreach (var (type, side) in IcnsTypes)
            if (bySide.TryGetValue(side, out var picture))
                elements.Add((type, PngWriter.Encode(picture)));
        using var file = File.Create(path);
        Span<byte> head = stackalloc byte[8];
        Encoding.ASCII.GetBytes("icns", head);
        BinaryPrimitives.WriteInt32BigEndian(head[4..], 8 + elements.Sum(e => 8 + e.Png.Length));
        file.Write(head);
        foreach (var (type, png) in elements)
        {
            Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteInt32BigEndian(head[4..], 8 + png.Length);
            file.Write(head);
            file.Write(png);
        }
    }

    /// <summary>
    /// A BMP with a BITMAPV4HEADER: 32 bits per pixel with the alpha channel's mask given, rows from
    /// the bottom, which SDL_LoadBMP reads with its transparency.
    /// </summary>
    public static void WriteBmp(string path, Canvas picture)
    {
        const int FILE_HEADER = 14, INFO_HEADER = 108;
        int w = picture.Width, h = picture.Height;
        var rgba = picture.ToRgba();
        var bytes = new byte[FILE_HEADER + INFO_HEADER + w * h * 4];
        var span = bytes.AsSpan();
        span[0] = (byte)'B';
        span[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(span[2..], bytes.Length);
        BinaryPrimitives.WriteInt32LittleEndian(span[10..], FILE_HEADER + INFO_HEADER);
        var info = span[FILE_HEADER..];
        BinaryPrimitives.WriteInt32LittleEndian(info, INFO_HEADER);
        BinaryPrimitives.WriteInt32LittleEndian(info[4..], w);
        BinaryPrimitives.WriteInt32LittleEndian(info[8..], h);              // positive: bottom-up rows
        BinaryPrimitives.WriteUInt16LittleEndian(info[12..], 1);            // planes
        BinaryPrimitives.WriteUInt16LittleEndian(info[14..], 32);           // bits per pixel
        BinaryPrimitives.WriteInt32LittleEndian(info[16..], 3);             // BI_BITFIELDS
        BinaryPrimitives.WriteInt32LittleEndian(info[20..], w * h * 4);
        BinaryPrimitives.WriteInt32LittleEndian(info[24..], 2835);          // 72 dpi
        BinaryPrimitives.WriteInt32LittleEndian(info[28..], 2835);
        BinaryPrimitives.WriteUInt32LittleEndian(info[40..], 0x00FF0000);   // red mask
        BinaryPrimitives.WriteUInt32LittleEndian(info[44..], 0x0000FF00);   // green
        BinaryPrimitives.WriteUInt32LittleEndian(info[48..], 0x000000FF);   // blue
        BinaryPrimitives.WriteUInt32LittleEndian(info[52..], 0xFF000000);   // alpha
        Encoding.ASCII.GetBytes("BGRs", info[56..]);                        // LCS_sRGB, stored little-endian
        var pixels = span[(FILE_HEADER + INFO_HEADER)..];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var from = (y * w + x) * 4;
                var to = ((h - 1 - y) * w + x) * 4;
                pixels[to] = rgba[from + 2];
                pixels[to + 1] = rgba[from + 1];
                pixels[to + 2] = rgba[from];
                pixels[to + 3] = rgba[from + 3];
            }
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>The pictures of an ICO file as its directory declares them (side in pixels) with the PNG each one holds.</summary>
    public static List<(int Side, byte[] Png)> ReadIco(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 6 || BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(2)) != 1)
            throw new InvalidDataException(path + " is not an icon file");
        var count = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(4));
        var pictures = new List<(int, byte[])>();
        for (var i = 0; i < count; i++)
        {
            var entry = bytes.AsSpan(6 + 16 * i, 16);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            pictures.Add((entry[0] == 0 ? 256 : entry[0], bytes.AsSpan(offset, length).ToArray()));
        }
        return pictures;
    }

    /// <summary>The elements of an ICNS file (type and data), checking the lengths add up to the file's.</summary>
    public static List<(string Type, byte[] Data)> ReadIcns(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || Encoding.ASCII.GetString(bytes, 0, 4) != "icns"
            || BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(4)) != bytes.Length)
            throw new InvalidDataException(path + " is not an icns file of its own length");
        var elements = new List<(string, byte[])>();
        for (var at = 8; at < bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at + 4));
            if (length < 8 || at + length > bytes.Length)
                throw new InvalidDataException($"{path}: element at {at} runs past the end");
            elements.Add((Encoding.ASCII.GetString(bytes, at, 4), bytes.AsSpan(at + 8, length - 8).ToArray()));
            at += length;
        }
        return elements;
    }
}
