namespace Orrinvale.Desktop.Tests.Window;

/// <summary>The checkout the tests run from, for the committed files the program is given.</summary>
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

    /// <summary>The committed full run's stage scripts.</summary>
    public static string FullRunScripts => Path.Combine(Root(), "tests", "Game.Tests", "FullRun", "Scripts");
}
