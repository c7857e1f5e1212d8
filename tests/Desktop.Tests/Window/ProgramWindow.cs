using System.Globalization;
using System.Text.RegularExpressions;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>The program's X window as xdotool sees it: its id and its place on the screen.</summary>
internal static class ProgramWindow
{
    /// <summary>Waits for the window titled "Orrinvale" (with <paramref name="onlyVisible"/>, a mapped one) and returns its id.</summary>
    public static string Find(bool onlyVisible = false)
    {
        string found = onlyVisible
            ? Tool.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Orrinvale$")
            : Tool.Run("xdotool", "search", "--sync", "--name", "^Orrinvale$");
        return found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
    }

    /// <summary>The window's position and size on the screen, in pixels.</summary>
    public static (int X, int Y, int Width, int Height) Geometry(string window)
    {
        string shell = Tool.Run("xdotool", "getwindowgeometry", "--shell", window);
        int Read(string name) => int.Parse(Regex.Match(shell, "^" + name + "=(-?\\d+)$", RegexOptions.Multiline).Groups[1].Value, CultureInfo.InvariantCulture);
        return (Read("X"), Read("Y"), Read("WIDTH"), Read("HEIGHT"));
    }
}
