using Orrinvale.Desktop.Tests.Window;

namespace Orrinvale.Desktop.Tests.Release;

/// <summary>
/// The tests of a published release run when ORRINVALE_RELEASE names its folder (.ci/run builds the
/// linux-x64 release with tools/Release and sets it); otherwise they skip and say so.
/// </summary>
internal static class ReleaseRequirement
{
    public const string VARIABLE = "ORRINVALE_RELEASE";

    public static string Folder => Environment.GetEnvironmentVariable(VARIABLE);

    public static string SkipReason => string.IsNullOrEmpty(Folder)
        ? $"No release build given: build one with `dotnet run --project tools/Release -- --rid linux-x64` and set {VARIABLE} to its folder."
        : null;
}

/// <summary>A fact about the published linux-x64 release (see <see cref="ReleaseRequirement"/>).</summary>
internal sealed class ReleaseFactAttribute : FactAttribute
{
    public ReleaseFactAttribute() => Skip = ReleaseRequirement.SkipReason;
}

/// <summary>A fact about the published release in a window: it needs the release and a display.</summary>
internal sealed class ReleaseWindowFactAttribute : FactAttribute
{
    public ReleaseWindowFactAttribute() => Skip = ReleaseRequirement.SkipReason ?? DisplayRequirement.SkipReason;
}
