using System.Text;

namespace Orrinvale.Game.Tests.Support;

/// <summary>
/// Damage of the kinds files take, seeded so a failure comes back on every run: flipped bits,
/// overwritten bytes, a cut end, a dropped or repeated stretch, two valid files spliced at random
/// points, bytes that are not UTF-8, escaped lone surrogates, numbers at and past the edges of what
/// the formats hold, and changed digits or name characters (which keep the JSON well-formed more
/// often, so the damage reaches past the parser into the records).
/// </summary>
internal static class FileMutator
{
    private const string NUMBER_NOISE = "0123456789-.e";
    private const string NAME_NOISE = "_$aZ9 \\";

    private static readonly byte[][] s_notUtf8 =
    [
        [0xFF], [0x80], [0xC0, 0x80], [0xC3], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80],
    ];

    private static readonly string[] s_loneSurrogates = ["\\ud800", "\\udbff", "\\udc00", "\\udfff", "\\ud83d", "\\ude00x"];

    private static readonly string[] s_extremeNumbers =
    [
        "1e309", "-1e309", "1e-400", "3.4028236e38", "-3.4028236e38", "1e-46", "2147483648", "-2147483649",
        "9223372036854775808", "-9223372036854775809", "-0", "0.000000000000000000001", "1e999999999",
        "99999999999999999999999999999999", "-1", "101", "NaN", "Infinity",
    ];

    /// <summary>One to three edits of <paramref name="source"/>; <paramref name="other"/> is the second file of a splice.</summary>
    public static byte[] Mutate(byte[] source, byte[] other, Random random)
    {
        var bytes = new List<byte>(source);
        int edits = random.Next(1, 4);
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(11))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 3:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(1, 40)));
                    break;
                case 4:
                    int length = Math.Min(bytes.Count - at, random.Next(1, 60));
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
                case 5:
                    int digit = bytes.FindIndex(at, b => b >= '0' && b <= '9');
                    if (digit >= 0)
                    {
                        bytes[digit] = (byte)NUMBER_NOISE[random.Next(NUMBER_NOISE.Length)];
                    }
                    break;
                case 6:
                    int quote = bytes.FindIndex(at, b => b == '"');
                    if (quote >= 0 && quote + 2 < bytes.Count)
                    {
                        bytes[quote + 1 + random.Next(2)] = (byte)NAME_NOISE[random.Next(NAME_NOISE.Length)];
                    }
                    break;
                case 7:
                    int cut = random.Next(other.Length + 1);
                    bytes.RemoveRange(at, bytes.Count - at);
                    bytes.AddRange(other.AsSpan(cut).ToArray());
                    break;
                case 8:
                    bytes.InsertRange(InsideAString(bytes, at), s_notUtf8[random.Next(s_notUtf8.Length)]);
                    break;
                case 9:
                    bytes.InsertRange(InsideAString(bytes, at), Encoding.ASCII.GetBytes(s_loneSurrogates[random.Next(s_loneSurrogates.Length)]));
                    break;
                default:
                    ReplaceANumber(bytes, at, s_extremeNumbers[random.Next(s_extremeNumbers.Length)]);
                    break;
            }
        }
        return bytes.ToArray();
    }

    // Just after the next opening quote from `at`, so the insertion lands in a name or a string.
    private static int InsideAString(List<byte> bytes, int at)
    {
        int quote = bytes.FindIndex(at, b => b == '"');
        return quote < 0 ? at : quote + 1;
    }

    private static void ReplaceANumber(List<byte> bytes, int at, string number)
    {
        int start = bytes.FindIndex(at, b => (b >= '0' && b <= '9') || b == '-');
        if (start < 0)
        {
            return;
        }
        int end = start + 1;
        while (end < bytes.Count && (char.IsAsciiDigit((char)bytes[end]) || bytes[end] is (byte)'.' or (byte)'e' or (byte)'E' or (byte)'+' or (byte)'-'))
        {
            end++;
        }
        bytes.RemoveRange(start, end - start);
        bytes.InsertRange(start, Encoding.ASCII.GetBytes(number));
    }
}
