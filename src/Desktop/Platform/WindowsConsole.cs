using System.Runtime.InteropServices;

namespace Orrinvale.Desktop.Platform;

/// <summary>
/// The Windows build is a windowed program (no console window opens when a player starts it), so its
/// standard output goes nowhere. For the answers meant for a terminal (<c>--help</c>, <c>--version</c>,
/// a bad command line) it joins the console of the terminal that started it, when there is one.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ATTACH_PARENT_PROCESS = -1;
    private const int STD_OUTPUT_HANDLE = -11;

    /// <summary>On Windows, with no standard output of its own, writes to the parent's console from here on; elsewhere nothing.</summary>
    public static void AttachToParent()
    {
        // Output already redirected (to a file or a pipe) is left where it goes.
        if (OperatingSystem.IsWindows() && GetStdHandle(STD_OUTPUT_HANDLE) == IntPtr.Zero)
        {
            AttachConsole(ATTACH_PARENT_PROCESS);
        }
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int handle);
}
