/*
 * Checks that Color.TryParseHex reads six or eight hex digits in either case, with or without '#',
 * and that alpha is 255 when only six are given.
 */
using Orrinvale.Engine.Rendering;

namespace Orrinvale.Engine.Tests.Rendering;

public class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("00FF0080", 0, 255, 0, 128)]
    [InlineData("#ffffff", 255, 255, 255, 255)]
    public void TryParseHex_ReadsSixAndEightDigits(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(text, out Color c));
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), c);
    }

    /// <summary>
    /// Zero, three and seven digits are refused, and so is a letter beyond F.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00001")]
    public void TryParseHex_RefusesOtherText(string text) => Assert.False(Color.TryParseHex(text, out _));
}
