using Orrinvale.Desktop.Text;

namespace Orrinvale.Desktop.Tests.Text;

/// <summary>The fonts under content/fonts, as the build copies them next to the tests.</summary>
internal static class CommittedFont
{
    public static string Content => System.IO.Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The text font alone.</summary>
    public static string Path => System.IO.Path.Combine(Content, GameFonts.TEXT_PATH);

    /// <summary>The fonts as the game draws with them: its figures first, then the text font.</summary>
    public static FontStashMetrics Load() => GameFonts.LoadFrom(Content);
}
