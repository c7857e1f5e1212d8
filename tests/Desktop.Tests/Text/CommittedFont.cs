using Orrinvale.Desktop.Text;

namespace Orrinvale.Desktop.Tests.Text;

/// <summary>The font under content/fonts, as the build copies it next to the tests.</summary>
internal static class CommittedFont
{
    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DotGothic16-Regular.ttf");

    public static FontStashMetrics Load() => FontStashMetrics.FromFile(Path);
}
