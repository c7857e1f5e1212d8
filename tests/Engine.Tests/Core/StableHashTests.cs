/*
 * Checks StableHash.Of against known 32-bit FNV-1a values and against a simple loop over a name's
 * UTF-8 bytes.
 */
using Orrinvale.Engine.Core;

namespace Orrinvale.Engine.Tests.Core;

public sealed class StableHashTests
{
    [Theory]
    [InlineData("", unchecked((int)2166136261u))]
    [InlineData("a", unchecked((int)0xE40C292Cu))]
    [InlineData("foobar", unchecked((int)0xBF9CF968u))]
    public void Of_MatchesTheFnv1aReferenceValues(string text, int expected) => Assert.Equal(expected, StableHash.Of(text));

    [Fact]
    public void Of_LongAndNonAsciiNames_HashTheirUtf8Bytes()
    {
        // 300 one-byte letters and a two-byte "é" make 302 bytes, so hashing chars instead of
        // bytes would give another result.
        string longName = new string('x', 300) + "é";
        uint hash = 2166136261;
        foreach (byte b in System.Text.Encoding.UTF8.GetBytes(longName))
        {
            // FNV-1a does the XOR before the multiplication and wraps at 32 bits; the other order
            // would be FNV-1.
            hash = unchecked((hash ^ b) * 16777619);
        }
        Assert.Equal(unchecked((int)hash), StableHash.Of(longName));
        Assert.NotEqual(StableHash.Of("Idle"), StableHash.Of("idle"));
    }
}
