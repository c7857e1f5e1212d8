namespace Orrinvale.Desktop.Platform;

/// <summary>The size SDL reports for the window itself, which MonoGame's client bounds do not always tell (they give what was asked for).</summary>
internal static unsafe class SdlWindow
{
    /// <summary>The window's size in screen pixels; false when SDL or its function cannot be reached.</summary>
    public static bool TryGetSize(IntPtr window, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (window == IntPtr.Zero || !SdlLibrary.TryGetExport("SDL_GetWindowSize", out IntPtr address))
        {
            return false;
        }
        var getSize = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, void>)address;
        int w, h;
        getSize(window, &w, &h);
        width = w;
        height = h;
        return true;
    }
}
