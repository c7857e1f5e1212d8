/*
 * Checks TimeText, which writes seconds as minutes and seconds, with or without milliseconds, and
 * cuts off what is left below the last unit instead of rounding. The cases cover the unit
 * boundaries, non-finite and huge values, a target span that is too small, and times once stored
 * as floats. Text is compared exactly, so a change of rounding, padding or culture handling shows
 * up at once.
 */
using System.Globalization;
using Orrinvale.Game.Core;

namespace Orrinvale.Game.Tests.Core;

public sealed class TimeTextTests
{
    // Around every boundary of the units a time is written in: a millisecond, a second, ten
    // seconds, a minute, ten minutes, an hour; just below each, on it and just above.
    [Theory]
    [InlineData(0d, "0:00.000", "0:00")]
    [InlineData(0.0004, "0:00.000", "0:00")]
    [InlineData(0.0009999, "0:00.000", "0:00")]
    [InlineData(0.001, "0:00.001", "0:00")]
    [InlineData(0.9996, "0:00.999", "0:00")]
    [InlineData(0.99999, "0:00.999", "0:00")]
    [InlineData(1d, "0:01.000", "0:01")]
    [InlineData(9.9999, "0:09.999", "0:09")]
    [InlineData(10d, "0:10.000", "0:10")]
    [InlineData(59.9996, "0:59.999", "0:59")]
    [InlineData(59.99999999, "0:59.999", "0:59")]
    [InlineData(60d, "1:00.000", "1:00")]
    [InlineData(60.0004, "1:00.000", "1:00")]
    [InlineData(599.9999, "9:59.999", "9:59")]
    [InlineData(600d, "10:00.000", "10:00")]
    [InlineData(3599.9999, "59:59.999", "59:59")]
    [InlineData(3600d, "60:00.000", "60:00")]
    [InlineData(3605.25, "60:05.250", "60:05")]
    [InlineData(36000d, "600:00.000", "600:00")]
    // A decimal a double holds a hair below itself is still that decimal.
    [InlineData(287.692, "4:47.692", "4:47")]
    [InlineData(0.3, "0:00.300", "0:00")]
    [InlineData(-1.25, "-0:01.250", "-0:01")]
    [InlineData(-61.0009, "-1:01.000", "-1:01")]
    public void Format_CutsToTheMillisecond_NearEveryUnitBoundary(double seconds, string withMilliseconds, string without)
    {
        // The current culture is shared state, so it is put back in the finally block; a failed
        // assertion would otherwise leave later tests under a foreign culture.
        CultureInfo culture = CultureInfo.CurrentCulture;
        try
        {
            // These cultures differ in how they write numbers, German with a decimal comma for
            // example, yet the text must come out the same.
            foreach (string name in new[] { "en-US", "de-DE", "ar-SA" })
            {
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
                // The cut goes towards zero: -61.0009 becomes -61000 ms and reads -1:01.000. Hours
                // are not split off, so 3600 reads 60:00.000.
                Assert.Equal(withMilliseconds, TimeText.Format(seconds, showMilliseconds: true));
                Assert.Equal(without, TimeText.Format(seconds, showMilliseconds: false));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData(double.NaN, 0L)]
    [InlineData(double.PositiveInfinity, 99_999_999_999_999L)]
    [InlineData(1e300, 99_999_999_999_999L)]
    [InlineData(double.NegativeInfinity, -99_999_999_999_999L)]
    [InlineData(123.4567, 123_456L)]
    public void ToMilliseconds_CutsAndHoldsEveryDoubleInRange(double seconds, long milliseconds)
    {
        // NaN counts as 0, and values beyond the limits are held at the limit of their sign, so
        // the result fits a long.
        Assert.Equal(milliseconds, TimeText.ToMilliseconds(seconds));
        string text = TimeText.Format(seconds, showMilliseconds: true);
        // Holding the value in range is what bounds the text: unclamped, 1e300 would need hundreds
        // of digits and no fixed buffer could hold it.
        Assert.True(text.Length <= TimeText.MAX_LENGTH, text);
    }

    [Fact]
    public void TryWrite_IntoTooSmallASpan_WritesNothing()
    {
        // Six characters lie between the two forms of 75.5: "1:15.500" needs eight and fails,
        // "1:15" needs four and fits the same span.
        Span<char> small = stackalloc char[6];
        Assert.False(TimeText.TryWrite(75.5, showMilliseconds: true, small, out int written));
        Assert.Equal(0, written);
        Assert.True(TimeText.TryWrite(75.5, showMilliseconds: false, small, out written));
        Assert.Equal("1:15", small[..written].ToString());
    }

    [Theory]
    [InlineData(287.692f, 287.692)]
    [InlineData(75.5f, 75.5)]
    [InlineData(float.NaN, 0d)]
    public void FromStoredFloat_ReadsAnOldFloatAsTheDecimalItWasWrittenAs(float stored, double expected)
    {
        // The result must equal the double written with the same decimal digits, not the float's
        // exact binary value; NaN becomes 0.
        Assert.Equal(expected, TimeText.FromStoredFloat(stored));
        // Widened as it is, the float nearest 287.692 would read a millisecond short.
        if (stored == 287.692f)
        {
            Assert.Equal("4:47.691", TimeText.Format(stored, showMilliseconds: true));
        }
    }
}
