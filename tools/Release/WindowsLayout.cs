namespace Orrinvale.Release;

/// <summary>
/// The Windows release: the published folder as it is. Orrinvale.exe is a windowed program (the
/// project's WinExe output type, so no console window opens) and carries the emblem as its icon.
/// </summary>
internal static class WindowsLayout
{
    public static void Lay(Layout layout) => layout.MoveProgramTo(layout.Folder);
}
