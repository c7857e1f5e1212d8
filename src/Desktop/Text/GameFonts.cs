using Orrinvale.Engine.Content;

namespace Orrinvale.Desktop.Text;

/// <summary>
/// The fonts every label is drawn with, in the order a character is looked up: the game's own
/// figures (digits and the marks between numbers, made by the content generator) and then the
/// text font for everything else.
/// </summary>
public static class GameFonts
{
    public const string FIGURES_PATH = "fonts/OrrinvaleFigures.ttf";
    public const string TEXT_PATH = "fonts/DotGothic16-Regular.ttf";

    /// <summary>Both fonts' paths under the content folder, the figures first.</summary>
    public static IReadOnlyList<string> Paths { get; } = [FIGURES_PATH, TEXT_PATH];

    /// <summary>Loads both from the content folder the program finds (see <see cref="ContentPaths"/>).</summary>
    public static FontStashMetrics Load() => FontStashMetrics.FromFiles(Paths.Select(ContentPaths.Resolve).ToArray());

    /// <summary>Loads both from the content folder <paramref name="contentFolder"/>.</summary>
    public static FontStashMetrics LoadFrom(string contentFolder) =>
        FontStashMetrics.FromFiles(Paths.Select(p => Path.Combine(contentFolder, p)).ToArray());
}
