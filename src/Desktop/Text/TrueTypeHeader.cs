using System.Buffers.Binary;

namespace Orrinvale.Desktop.Text;

/// <summary>
/// Reads the two numbers of a TrueType/OpenType file that relate FontStashSharp's sizes to em sizes.
/// FontStashSharp (through stb_truetype) scales a font so that ascender − descender of the 'hhea'
/// table spans the requested pixels; the layout's sizes are em sizes, as in every other tool.
/// </summary>
internal static class TrueTypeHeader
{
    /// <summary>(hhea ascender − hhea descender) ÷ head unitsPerEm: FontStashSharp pixels per em pixel.</summary>
    /// <exception cref="InvalidDataException">Not a single-font TrueType or OpenType file.</exception>
    public static float HeightPerEm(ReadOnlySpan<byte> font)
    {
        ReadOnlySpan<byte> head = FindTable(font, "head"u8);
        ReadOnlySpan<byte> hhea = FindTable(font, "hhea"u8);
        if (head.Length < 20 || hhea.Length < 8)
            throw new InvalidDataException("The font's head or hhea table is truncated.");

        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head.Slice(18));
        int ascender = BinaryPrimitives.ReadInt16BigEndian(hhea.Slice(4));
        int descender = BinaryPrimitives.ReadInt16BigEndian(hhea.Slice(6));
        if (unitsPerEm == 0 || ascender - descender <= 0)
            throw new InvalidDataException("The font's units per em or line extent is zero.");
        return (ascender - descender) / (float)unitsPerEm;
    }

    private static ReadOnlySpan<byte> FindTable(ReadOnlySpan<byte> font, ReadOnlySpan<byte> tag)
    {
        if (font.Length < 12)
            throw new InvalidDataException("The file is too short to be a font.");
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.Slice(4));
        for (int i = 0; i < count; i++)
        {
            int entry = 12 + 16 * i;
            if (entry + 16 > font.Length)
                break;
            if (!font.Slice(entry, 4).SequenceEqual(tag))
                continue;
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(font.Slice(entry + 8));
            uint length = BinaryPrimitives.ReadUInt32BigEndian(font.Slice(entry + 12));
            if (offset > (uint)font.Length || length > (uint)font.Length - offset)
                throw new InvalidDataException("A font table lies outside the file.");
            return font.Slice((int)offset, (int)length);
        }
        throw new InvalidDataException("The font has no '" + System.Text.Encoding.ASCII.GetString(tag) + "' table.");
    }
}
