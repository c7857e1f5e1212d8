using System.Globalization;
using System.Text;

namespace Orrinvale.Game.Persistence;

/// <summary>
/// Text that came from a file or a caller, made safe for one log line: control characters are
/// shown as \uXXXX (a key or type name can never start a forged second line) and long text is cut.
/// </summary>
internal static class PrintableText
{
    private const int MAX_LENGTH = 80;

    public static string Of(string text)
    {
        if (text == null)
        {
            return "(null)";
        }
        bool clean = text.Length <= MAX_LENGTH;
        for (int i = 0; clean && i < text.Length; i++)
        {
            clean = !char.IsControl(text[i]);
        }
        if (clean)
        {
            return text;
        }
        var builder = new StringBuilder(MAX_LENGTH + 16);
        int end = Math.Min(text.Length, MAX_LENGTH);
        for (int i = 0; i < end; i++)
        {
            char c = text[i];
            if (char.IsControl(c))
            {
                builder.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                builder.Append(c);
            }
        }
        if (text.Length > MAX_LENGTH)
        {
            builder.Append('…');
        }
        return builder.ToString();
    }
}
