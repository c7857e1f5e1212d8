namespace Orrinvale.Desktop.Tests;

/// <summary>The source checkout the tests run from.</summary>
internal static class Checkout
{
    /// <summary>The first folder above the test binaries holding "content" and "tests".</summary>
    public static string Root()
    {
        for (string dir = AppContext.BaseDirectory; dir != null; dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(Path.Combine(dir, "content")) && Directory.Exists(Path.Combine(dir, "tests")))
            {
                return dir;
            }
        }
        throw new DirectoryNotFoundException("No checkout above " + AppContext.BaseDirectory);
    }

    /// <summary>The recorded full run, one input script per stage.</summary>
    public static string RunScripts() => Path.Combine(Root(), "tests", "Game.Tests", "FullRun", "Scripts");
}
