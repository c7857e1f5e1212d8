/*
 * Checks that ReadableJson turns down troublesome text while parsing, with a reason a person can
 * read, instead of letting it fail when a value is used later. Refused supplies the bad inputs for
 * the unversioned parse, and the last test covers the version number that TryParseVersioned
 * demands at the root.
 */
using System.Text;
using System.Text.Json;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Engine.Tests.Platform;

public sealed class ReadableJsonTests
{
    /// <summary>
    /// Also checks, on every call, that a document comes back exactly when the parse succeeds. Only
    /// the reference is compared after it is disposed.
    /// </summary>
    private static bool Parse(byte[] bytes, out string failure)
    {
        bool ok = ReadableJson.TryParse(bytes, default, out JsonDocument document, out failure);
        document?.Dispose();
        Assert.Equal(ok, document != null);
        return ok;
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// 0xC3 opens a two-byte character but a quote follows it, and ED A0 80 would encode a
    /// surrogate, which UTF-8 forbids. The escaped surrogates are plain ASCII bytes, so only a
    /// check of the decoded text finds them. The repeated surrogate name must be reported as bad
    /// text, not as a duplicate.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "two members of one name", Utf8("{\"record\":1,\"record\":2}"), "Duplicate" },
        { "two members of one name, nested", Utf8("{\"a\":{\"b\":1,\"b\":2}}"), "Duplicate" },
        { "invalid UTF-8 in a string", [.. Utf8("{\"a\":\""), 0xC3, .. Utf8("\"}")], "not UTF-8" },
        { "an encoded surrogate", [.. Utf8("{\"a\":\""), 0xED, 0xA0, 0x80, .. Utf8("\"}")], "not UTF-8" },
        { "an escaped lone surrogate in a value", Utf8("{\"a\":\"\\ud800\"}"), "not Unicode text" },
        { "an escaped lone surrogate in a name", Utf8("{\"\\udc00\":1}"), "not Unicode text" },
        { "a repeated lone-surrogate name", Utf8("{\"\\ud800\":1,\"\\ud800\":2}"), "not Unicode text" },
        { "cut short", Utf8("{\"a\":[1,2"), "not valid JSON at line 1" },
        { "empty", [], "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void TextThatWouldFailLater_FailsTheParse_WithItsReason(string kind, byte[] bytes, string reason)
    {
        Assert.False(Parse(bytes, out string failure), kind);
        Assert.Contains(reason, failure);
    }

    [Fact]
    public void AByteOrderMark_IsSkipped_NotUnreadable()
    {
        Assert.True(Parse([0xEF, 0xBB, 0xBF, .. Utf8("{\"a\":\"é\"}")], out string failure), failure);
    }

    /// <summary>
    /// The version has to be a JSON number: the string "1" counts as no version, and so does a root
    /// that is not an object.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":2}", "format version 2; this program reads version 1")]
    [InlineData("{\"version\":\"1\"}", "no format version")]
    [InlineData("[1]", "no format version")]
    public void Versioned_RefusesAnotherVersion_SayingWhich(string json, string reason)
    {
        Assert.False(ReadableJson.TryParseVersioned(Utf8(json), 1, out JsonDocument document, out string failure));
        Assert.Null(document);
        Assert.Equal(reason, failure);
    }
}
