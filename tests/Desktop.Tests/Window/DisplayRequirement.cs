namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// Whether the tests that need an X display run: they do when DISPLAY is set, and also when
/// ORRINVALE_REQUIRE_DISPLAY=1 (CI), where a missing display or tool is then a failure, not a skip.
/// </summary>
internal static class DisplayRequirement
{
    public const string SKIP_MESSAGE = "No X display (DISPLAY is not set): run under xvfb-run -a -s \"-screen 0 1280x720x24\", or set ORRINVALE_REQUIRE_DISPLAY=1 to fail instead.";

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool Required => Environment.GetEnvironmentVariable("ORRINVALE_REQUIRE_DISPLAY") == "1";

    /// <summary>The reason to skip, or null to run.</summary>
    public static string SkipReason => SkipReasonFor(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("ORRINVALE_REQUIRE_DISPLAY"));

    /// <summary>The reason to skip with these values of DISPLAY and ORRINVALE_REQUIRE_DISPLAY, or null to run.</summary>
    public static string SkipReasonFor(string display, string requireDisplay) =>
        !string.IsNullOrEmpty(display) || requireDisplay == "1" ? null : SKIP_MESSAGE;
}

/// <summary>A fact that starts the real program in a window (see <see cref="DisplayRequirement"/>).</summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = DisplayRequirement.SkipReason;
}

/// <summary>A theory that starts the real program in a window (see <see cref="DisplayRequirement"/>).</summary>
internal sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = DisplayRequirement.SkipReason;
}
