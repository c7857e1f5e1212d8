using System.Runtime.InteropServices;

namespace Orrinvale.Desktop.Platform;

/// <summary>MonoGame's own SDL2 library, for the few SDL calls MonoGame does not wrap.</summary>
internal static class SdlLibrary
{
    private static readonly object s_gate = new();
    private static IntPtr s_handle;

    /// <summary>
    /// The library's handle: the same file MonoGame loaded, so loading it again returns the library
    /// already in the process. False when it cannot be found.
    /// </summary>
    public static bool TryLoad(out IntPtr handle)
    {
        lock (s_gate)
        {
            if (s_handle == IntPtr.Zero)
            {
                s_handle = Find();
            }
            handle = s_handle;
            return handle != IntPtr.Zero;
        }
    }

    /// <summary>The address of SDL function <paramref name="name"/>; false when the library or the function is missing.</summary>
    public static bool TryGetExport(string name, out IntPtr address)
    {
        address = IntPtr.Zero;
        return TryLoad(out IntPtr handle) && NativeLibrary.TryGetExport(handle, name, out address);
    }

    private static IntPtr Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        string rid = OperatingSystem.IsWindows() ? "win-x64"
            : OperatingSystem.IsMacOS() ? "osx"
            : RuntimeInformation.OSArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
        foreach (string name in names)
        {
            string[] candidates =
            [
                // A build run from its output folder keeps the natives per platform; a published one beside the program.
                Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name),
                Path.Combine(AppContext.BaseDirectory, name),
                name,
            ];
            foreach (string candidate in candidates)
            {
                if (NativeLibrary.TryLoad(candidate, out IntPtr handle))
                {
                    return handle;
                }
            }
        }
        return IntPtr.Zero;
    }
}
