using System.Runtime.InteropServices;

namespace Orrinvale.Desktop.Input;

/// <summary>
/// MonoGame's own SDL2 library, for the few SDL functions MonoGame does not wrap. Loading the file
/// MonoGame loaded returns the library already in the process, so calls reach the SDL that runs the
/// window and the controllers.
/// </summary>
internal static class SdlLibrary
{
    private static IntPtr s_handle;

    /// <summary>The library's handle; false when it cannot be found.</summary>
    public static bool TryGet(out IntPtr handle)
    {
        if (s_handle == IntPtr.Zero)
        {
            TryLoad(out s_handle);
        }
        handle = s_handle;
        return handle != IntPtr.Zero;
    }

    /// <summary>The address of SDL function <paramref name="name"/>; false when the library or the function is missing.</summary>
    public static bool TryGetExport(string name, out IntPtr address)
    {
        address = IntPtr.Zero;
        return TryGet(out IntPtr handle) && NativeLibrary.TryGetExport(handle, name, out address);
    }

    private static bool TryLoad(out IntPtr handle)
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
                Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name),
                Path.Combine(AppContext.BaseDirectory, name),
                name,
            ];
            foreach (string candidate in candidates)
            {
                if (NativeLibrary.TryLoad(candidate, out handle))
                {
                    return true;
                }
            }
        }
        handle = IntPtr.Zero;
        return false;
    }
}
