using System.Runtime.InteropServices;

namespace Orrinvale.Game.Tests.Support;

/// <summary>Named pipes for the tests that put one where a file belongs (Unix only; Windows has none in folders).</summary>
internal static class SpecialFiles
{
    public static void CreateNamedPipe(string path)
    {
        if (MakeFifo(path, 0x1A4) != 0)
        {
            throw new IOException($"mkfifo {path} failed: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}

/// <summary>A fact about named pipes, devices or links in place of files: skipped on Windows, which has none of them in folders.</summary>
internal sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Named pipes and devices cannot stand in a folder on Windows.";
        }
    }
}
