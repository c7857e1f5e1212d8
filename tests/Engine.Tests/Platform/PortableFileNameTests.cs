/*
 * Checks which names PortableFileName.IsPortable accepts as usable on every system, whichever one
 * the tests run on. The first two tests list names on either side of the line; the last two cover
 * what a plain list cannot show, namely lone surrogates and the length limit.
 */
using Orrinvale.Engine.Platform;

namespace Orrinvale.Engine.Tests.Platform;

public sealed class PortableFileNameTests
{
    /// <summary>
    /// Several of these are near misses: "console", "COM10" and "nullish.txt" begin like reserved
    /// device names but are not, and the dragon is a proper surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("__AUTOSAVE__")]
    [InlineData("save.json")]
    [InlineData("slot 2")]
    [InlineData("Émile's save")]
    [InlineData("console")]
    [InlineData("COM10")]
    [InlineData("nullish.txt")]
    [InlineData(".hidden")]
    [InlineData("🐉")]
    public void OrdinaryNames_ArePortable(string name) => Assert.True(PortableFileName.IsPortable(name));

    /// <summary>
    /// A device name is refused in any case, with any extension, and with a space before the
    /// extension ("NUL .txt"). COM followed by a superscript one counts as well. The rest fail for
    /// a trailing dot or space, a forbidden or control character, or for being empty or null.
    /// </summary>
    [Theory]
    [InlineData("CON")]
    [InlineData("con")]
    [InlineData("NUL")]
    [InlineData("nul.txt")]
    [InlineData("NUL .txt")]
    [InlineData("PRN")]
    [InlineData("AUX.tar.gz")]
    [InlineData("COM1")]
    [InlineData("com9.save")]
    [InlineData("COM0")]
    [InlineData("LPT1")]
    [InlineData("lpt3.bak")]
    [InlineData("COM\u00b9")]
    [InlineData("save.")]
    [InlineData("save ")]
    [InlineData("a<b")]
    [InlineData("a>b")]
    [InlineData("a:b")]
    [InlineData("a\"b")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("a|b")]
    [InlineData("a?b")]
    [InlineData("a*b")]
    [InlineData("tab\there")]
    [InlineData("bell\u0007")]
    [InlineData("del\u007f")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData(null)]
    public void NamesOneSystemCannotHold_AreNot(string name) => Assert.False(PortableFileName.IsPortable(name));

    [Fact]
    public void LoneSurrogates_AreNot_ForNoFileSystemCanHoldThem()
    {
        // Built here: an attribute's text cannot carry a lone surrogate.
        Assert.False(PortableFileName.IsPortable("lone " + (char)0xD800 + " surrogate"));
        // A low surrogate with no high one before it, the opposite of the case above.
        Assert.False(PortableFileName.IsPortable("trailing " + (char)0xDC00));
        Assert.True(PortableFileName.IsPortable("pair " + char.ConvertFromUtf32(0x1F409)));
    }

    /// <summary>
    /// With 'é' the length is half the limit plus one characters, which is at least one byte too
    /// many whether the limit is even or odd.
    /// </summary>
    [Fact]
    public void LongNames_LeaveRoomForTheCompanionSuffixes()
    {
        Assert.True(PortableFileName.IsPortable(new string('a', PortableFileName.MAX_UTF8_BYTES)));
        Assert.False(PortableFileName.IsPortable(new string('a', PortableFileName.MAX_UTF8_BYTES + 1)));
        // Counted in UTF-8 bytes, as the file systems count: 'é' is two.
        Assert.False(PortableFileName.IsPortable(new string('é', PortableFileName.MAX_UTF8_BYTES / 2 + 1)));
    }
}
