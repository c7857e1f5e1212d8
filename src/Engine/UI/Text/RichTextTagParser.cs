namespace Orrinvale.Engine.UI.Text;

internal enum RichTextTagKind : byte
{
    ColorOpen,
    ColorClose,
    SizeOpen,
    SizeClose,
    Pos,
    LineBreak,
}

/// <summary>A recognised tag: its kind, how many source characters it spans and its argument.</summary>
internal readonly struct RichTextTag
{
    public RichTextTag(RichTextTagKind kind, int length, RgbaColor color = default, float percent = 0f)
    {
        Kind = kind;
        Length = length;
        Color = color;
        Percent = percent;
    }

    public RichTextTagKind Kind { get; }
    public int Length { get; }
    public RgbaColor Color { get; }
    public float Percent { get; }
}

/// <summary>
/// Reads one tag at a '&lt;'. The grammar is deliberately strict: tag names are case-insensitive,
/// but there is no whitespace, no quoting, colours are exactly <c>#RRGGBB</c> or <c>#RRGGBBAA</c> and
/// percentages are plain decimals (<c>40</c>, <c>37.5</c>) followed by '%'. Anything else is not a tag,
/// and the layout shows it as literal text.
/// </summary>
internal static class RichTextTagParser
{
    // Longest tag text is "<color=#RRGGBBAA>" (17); this bound only stops a stray '<' from scanning
    // the rest of a long string for a '>'.
    private const int MAX_TAG_LENGTH = 32;

    // Percentages beyond this are treated as typos rather than laid out kilometres wide.
    private const float MAX_PERCENT = 10000f;

    public static bool TryParse(ReadOnlySpan<char> text, int start, out RichTextTag tag)
    {
        tag = default;
        if (start >= text.Length || text[start] != '<')
            return false;

        int limit = Math.Min(text.Length, start + MAX_TAG_LENGTH);
        int close = -1;
        for (int i = start + 1; i < limit; i++)
        {
            char c = text[i];
            if (c == '>')
            {
                close = i;
                break;
            }
            if (c == '<' || c == '\n')
                return false;
        }
        if (close < 0)
            return false;

        ReadOnlySpan<char> body = text.Slice(start + 1, close - start - 1);
        int length = close - start + 1;

        if (body.Equals("br", StringComparison.OrdinalIgnoreCase))
        {
            tag = new RichTextTag(RichTextTagKind.LineBreak, length);
            return true;
        }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            tag = new RichTextTag(RichTextTagKind.ColorClose, length);
            return true;
        }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            tag = new RichTextTag(RichTextTagKind.SizeClose, length);
            return true;
        }
        if (TryValue(body, "color=", out ReadOnlySpan<char> value))
        {
            if (!TryParseHexColor(value, out RgbaColor color))
                return false;
            tag = new RichTextTag(RichTextTagKind.ColorOpen, length, color);
            return true;
        }
        if (TryValue(body, "size=", out value))
        {
            if (!TryParsePercent(value, out float percent) || percent <= 0f)
                return false;
            tag = new RichTextTag(RichTextTagKind.SizeOpen, length, percent: percent);
            return true;
        }
        if (TryValue(body, "pos=", out value))
        {
            if (!TryParsePercent(value, out float percent))
                return false;
            tag = new RichTextTag(RichTextTagKind.Pos, length, percent: percent);
            return true;
        }
        return false;
    }

    private static bool TryValue(ReadOnlySpan<char> body, string prefix, out ReadOnlySpan<char> value)
    {
        if (body.Length > prefix.Length && body.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
        {
            value = body.Slice(prefix.Length);
            return true;
        }
        value = default;
        return false;
    }

    internal static bool TryParseHexColor(ReadOnlySpan<char> value, out RgbaColor color)
    {
        color = default;
        if ((value.Length != 7 && value.Length != 9) || value[0] != '#')
            return false;

        int r = HexByte(value, 1);
        int g = HexByte(value, 3);
        int b = HexByte(value, 5);
        int a = value.Length == 9 ? HexByte(value, 7) : 255;
        if ((r | g | b | a) < 0)
            return false;
        color = RgbaColor.FromBytes((byte)r, (byte)g, (byte)b, (byte)a);
        return true;
    }

    /// <summary>The byte written as two hex digits at <paramref name="at"/>, or -1.</summary>
    private static int HexByte(ReadOnlySpan<char> s, int at)
    {
        int hi = HexDigit(s[at]);
        int lo = HexDigit(s[at + 1]);
        return hi < 0 || lo < 0 ? -1 : (hi << 4) | lo;
    }

    private static int HexDigit(char c)
    {
        if (c >= '0' && c <= '9')
            return c - '0';
        if (c >= 'a' && c <= 'f')
            return c - 'a' + 10;
        if (c >= 'A' && c <= 'F')
            return c - 'A' + 10;
        return -1;
    }

    /// <summary>Reads "D+(.D+)?%", so no sign, no exponent and no culture-dependent separator.</summary>
    internal static bool TryParsePercent(ReadOnlySpan<char> value, out float percent)
    {
        percent = 0f;
        if (value.Length < 2 || value[^1] != '%')
            return false;
        ReadOnlySpan<char> number = value.Slice(0, value.Length - 1);

        double whole = 0;
        int i = 0;
        int wholeDigits = 0;
        for (; i < number.Length && char.IsAsciiDigit(number[i]); i++, wholeDigits++)
            whole = whole * 10 + (number[i] - '0');
        if (wholeDigits == 0)
            return false;

        if (i < number.Length)
        {
            if (number[i] != '.')
                return false;
            i++;
            double scale = 0.1;
            int fractionDigits = 0;
            for (; i < number.Length && char.IsAsciiDigit(number[i]); i++, fractionDigits++, scale *= 0.1)
                whole += (number[i] - '0') * scale;
            if (fractionDigits == 0 || i != number.Length)
                return false;
        }

        if (whole > MAX_PERCENT)
            return false;
        percent = (float)whole;
        return true;
    }
}
