using System.Globalization;
using System.Runtime.CompilerServices;

namespace Orrinvale.Game.Core;

/// <summary>
/// The one rule by which a time becomes digits, on every screen and in every message that carries
/// one (the HUD, the win screen and its splits, the pause menu, the best-times list, the leaderboard
/// score, the live split link): the time is cut to whole milliseconds — never rounded, as split
/// timers do, so 59.9996 s is 0:59.999 and a time only ever reads as what it has reached — and then
/// written as minutes, two-digit seconds and, when asked, three-digit milliseconds: "4:47.691" or
/// "4:47". There are no hours (an hour and five seconds is "60:05.000"). A negative time, such as a
/// split ahead of the best, is written as its size after a minus sign ("-0:01.250").
/// </summary>
/// <remarks>
/// <para>A time a nanosecond or less short of a whole millisecond counts as that millisecond: a sum of
/// frames and a decimal fraction read back from a file land a hair below the value they stand for
/// (287.692 is 287.69199999999998 as a double), and a hair is not a millisecond the player lost.</para>
/// <para>The invariant culture throughout: a dot before the milliseconds on every machine, so times
/// compare across countries. Writing into a span allocates nothing.</para>
/// </remarks>
public static class TimeText
{
    /// <summary>Longest text of one time: a minus sign, 14 digits of minutes, ":ss.fff".</summary>
    public const int MAX_LENGTH = 22;

    // A millisecond count that no run reaches but whose minutes still fit the text (about 190 000 years).
    private const long MAX_MILLISECONDS = 99_999_999_999_999L;

    private const double SLACK_MILLISECONDS = 1e-6;

    /// <summary>
    /// Whole milliseconds of <paramref name="seconds"/>, cut toward zero (see the remarks on the
    /// nanosecond's slack); 0 for a value that is not a number, and held within the text's range.
    /// </summary>
    public static long ToMilliseconds(double seconds)
    {
        if (double.IsNaN(seconds))
        {
            return 0L;
        }
        double size = Math.Floor(Math.Abs(seconds) * 1000d + SLACK_MILLISECONDS);
        long milliseconds = size >= MAX_MILLISECONDS ? MAX_MILLISECONDS : (long)size;
        return seconds < 0d ? -milliseconds : milliseconds;
    }

    /// <summary>The text of <paramref name="seconds"/>: "1:15.500" with milliseconds, "1:15" without.</summary>
    public static string Format(double seconds, bool showMilliseconds) => FormatMilliseconds(ToMilliseconds(seconds), showMilliseconds);

    /// <summary>The text of a time already in whole milliseconds (a leaderboard's score).</summary>
    public static string FormatMilliseconds(long milliseconds, bool showMilliseconds)
    {
        Span<char> text = stackalloc char[MAX_LENGTH];
        TryWriteMilliseconds(milliseconds, showMilliseconds, text, out int written);
        return new string(text[..written]);
    }

    /// <summary>Writes the text of <paramref name="seconds"/> into <paramref name="destination"/>; false, with nothing written, when it does not fit.</summary>
    public static bool TryWrite(double seconds, bool showMilliseconds, Span<char> destination, out int charsWritten) =>
        TryWriteMilliseconds(ToMilliseconds(seconds), showMilliseconds, destination, out charsWritten);

    /// <summary>Writes the text of a whole-millisecond time; false, with nothing written, when it does not fit.</summary>
    public static bool TryWriteMilliseconds(long milliseconds, bool showMilliseconds, Span<char> destination, out int charsWritten)
    {
        charsWritten = 0;
        milliseconds = Math.Clamp(milliseconds, -MAX_MILLISECONDS, MAX_MILLISECONDS);
        long size = Math.Abs(milliseconds);
        long minutes = size / 60_000L;
        int seconds = (int)(size / 1000L % 60L);
        int fraction = (int)(size % 1000L);
        int at = 0;
        if (milliseconds < 0L)
        {
            if (destination.IsEmpty)
            {
                return false;
            }
            destination[at++] = '-';
        }
        if (!minutes.TryFormat(destination[at..], out int minuteDigits, default, CultureInfo.InvariantCulture))
        {
            return false;
        }
        at += minuteDigits;
        int rest = showMilliseconds ? 7 : 3;
        if (destination.Length - at < rest)
        {
            return false;
        }
        destination[at++] = ':';
        destination[at++] = (char)('0' + seconds / 10);
        destination[at++] = (char)('0' + seconds % 10);
        if (showMilliseconds)
        {
            destination[at++] = '.';
            destination[at++] = (char)('0' + fraction / 100);
            destination[at++] = (char)('0' + fraction / 10 % 10);
            destination[at++] = (char)('0' + fraction % 10);
        }
        charsWritten = at;
        return true;
    }

    /// <summary>Appends the text of <paramref name="seconds"/> to a string being built.</summary>
    internal static void Append(ref DefaultInterpolatedStringHandler text, double seconds, bool showMilliseconds)
    {
        Span<char> digits = stackalloc char[MAX_LENGTH];
        TryWrite(seconds, showMilliseconds, digits, out int written);
        text.AppendFormatted((ReadOnlySpan<char>)digits[..written]);
    }

    /// <summary>
    /// A best time stored by an older version as a 32-bit float, as the decimal it was written as:
    /// the float nearest 287.692 is 287.691986…, which would read one millisecond short.
    /// </summary>
    public static double FromStoredFloat(float seconds) =>
        float.IsFinite(seconds) ? double.Parse(seconds.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) : 0d;
}
