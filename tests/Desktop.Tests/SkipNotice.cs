using Orrinvale.Desktop.Tests.Release;
using Orrinvale.Desktop.Tests.Window;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Orrinvale.Desktop.Tests;

/// <summary>
/// Says once per run why tests skip. The test runner's default output names a skipped test with
/// "[SKIP]" and no reason; an xunit diagnostic message (diagnosticMessages in xunit.runner.json) is
/// printed at that verbosity, so this fixture sends one for every requirement that is missing.
/// </summary>
public sealed class SkipNotice
{
    public SkipNotice(IMessageSink diagnostics)
    {
        Notices = Gather(DisplayRequirement.SkipReason, ReleaseRequirement.SkipReason);
        foreach (string notice in Notices)
        {
            diagnostics.OnMessage(new DiagnosticMessage(notice));
        }
    }

    /// <summary>The lines sent, one per missing requirement.</summary>
    public IReadOnlyList<string> Notices { get; }

    /// <summary>One line per reason given (null reasons are requirements that hold).</summary>
    public static IReadOnlyList<string> Gather(string displayReason, string releaseReason)
    {
        var lines = new List<string>();
        if (displayReason != null)
        {
            lines.Add("Window tests skip: " + displayReason);
        }
        if (releaseReason != null)
        {
            lines.Add("Release tests skip: " + releaseReason);
        }
        return lines;
    }
}

/// <summary>The skip notices and the display requirement they report.</summary>
public sealed class SkipNoticeTests : IClassFixture<SkipNotice>
{
    private readonly SkipNotice _notice;

    public SkipNoticeTests(SkipNotice notice) => _notice = notice;

    [Theory]
    [InlineData(null, null, true)]
    [InlineData("", "0", true)]
    [InlineData(":99", null, false)]
    [InlineData(null, "1", false)]
    public void DisplayRequirement_SkipsExactlyWithoutADisplayUnlessOneIsRequired(string display, string require, bool skips)
    {
        string reason = DisplayRequirement.SkipReasonFor(display, require);
        Assert.Equal(skips, reason != null);
        if (skips)
        {
            Assert.Contains("xvfb-run", reason, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Notices_NameEachMissingRequirementWithItsReason_AndNothingWhenAllAreThere()
    {
        Assert.Empty(SkipNotice.Gather(null, null));
        IReadOnlyList<string> both = SkipNotice.Gather("no display", "no release");
        Assert.Equal(["Window tests skip: no display", "Release tests skip: no release"], both);
        // This run's own notice matches its environment.
        Assert.Equal(DisplayRequirement.SkipReason != null, _notice.Notices.Any(n => n.StartsWith("Window tests skip: ", StringComparison.Ordinal)));
    }
}
