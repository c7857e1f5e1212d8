namespace Orrinvale.Desktop.Tests.Hosting;

/// <summary>A fact about named pipes or links in place of files: skipped on Windows, which has no named pipes in folders.</summary>
internal sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Named pipes cannot stand in a folder on Windows.";
        }
    }
}

/// <summary>The theory form of <see cref="UnixFactAttribute"/>.</summary>
internal sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Named pipes cannot stand in a folder on Windows.";
        }
    }
}
