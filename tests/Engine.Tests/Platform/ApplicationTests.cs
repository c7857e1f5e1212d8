/*
 * Checks which addresses Application.OpenUrl hands on, how start arguments set the flags, and the
 * form of the version text. The constructor puts a recording delegate in the place of the static
 * opener, so no browser starts and _opened shows what got through; Dispose resets the static state
 * after each test.
 */
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Engine.Tests.Platform;

public sealed class ApplicationTests : IDisposable
{
    private readonly List<string> _opened = [];

    public ApplicationTests()
    {
        Application.UrlOpener = address =>
        {
            _opened.Add(address);
            return true;
        };
    }

    public void Dispose() => Application.Reset();

    /// <summary>
    /// Covers other schemes, relative paths, a line break inside a web address, a missing host and
    /// empty text. Each must return false, not throw, and must not reach the opener.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("about/contact.html")]
    [InlineData("/etc/passwd")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("https://example.com/\nrm -rf /")]
    [InlineData("http:///no-host")]
    [InlineData("")]
    public void OpenUrl_RefusesAnythingButWebAddresses_WithOneWarning(string url)
    {
        using var log = new LogCapture();

        Assert.False(Application.OpenUrl(url));

        Assert.Empty(_opened);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.StartsWith("Refused to open address: ", log.Lines[0].Text);
        // The refused address is part of the message, so a line break in it must not split the log
        // entry.
        Assert.DoesNotContain('\n', log.Lines[0].Text);
    }

    [Fact]
    public void OpenUrl_RefusalNamesTheAddress()
    {
        using var log = new LogCapture();

        Application.OpenUrl("javascript:alert(1)");

        Assert.Equal(1, log.Count(LogLevel.Warning, "Refused to open address: javascript:alert(1)"));
    }

    /// <summary>
    /// The opener gets the normalised address, not the caller's text: scheme and host in lower
    /// case, a slash for an empty path, and a space and quotes as %20 and %22.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/maker", "https://example.com/maker")]
    [InlineData("HTTP://Example.COM", "http://example.com/")]
    [InlineData("https://example.com/a b?q=\"x\"", "https://example.com/a%20b?q=%22x%22")]
    public void OpenUrl_HandsAWebAddressToTheOpenerInItsEscapedForm(string url, string handedOn)
    {
        using var log = new LogCapture();

        Assert.True(Application.OpenUrl(url));

        Assert.Equal([handedOn], _opened);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Configure_ReadsTheDevelopmentAndTouchFlags()
    {
        Application.Configure(["--touch", "level.tmj"]);
        Assert.False(Application.IsDevelopmentBuild);
        Assert.True(Application.ForceTouch);

        // A second call starts afresh: the touch flag from the first call must be gone, not kept
        // beside the new one.
        Application.Configure(["--dev"]);
        Assert.True(Application.IsDevelopmentBuild);
        Assert.False(Application.ForceTouch);
        Assert.False(Application.IsWebBuild);
    }

    [Fact]
    public void Version_IsTheReleaseNumberWithoutBuildMetadata()
    {
        // The pattern has no place for a plus sign, so 1.2.3 and 1.2.3-beta.1 pass while 1.2.3+abc
        // fails.
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?$", Application.Version);
    }
}
