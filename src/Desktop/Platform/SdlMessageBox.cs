using System.Runtime.InteropServices;
using System.Text;

namespace Orrinvale.Desktop.Platform;

/// <summary>
/// A plain message box through SDL (<c>SDL_ShowSimpleMessageBox</c>): it needs no window of ours and
/// no running video system, so it works even when the game's window is what failed.
/// </summary>
internal static unsafe class SdlMessageBox
{
    private const uint SDL_MESSAGEBOX_ERROR = 0x10;

    /// <summary>Shows the box and waits until the player closes it; false when SDL could not show it.</summary>
    public static bool TryShowError(string title, string message)
    {
        if (!SdlLibrary.TryLoad(out IntPtr library)
            || !NativeLibrary.TryGetExport(library, "SDL_ShowSimpleMessageBox", out IntPtr export))
        {
            return false;
        }
        var show = (delegate* unmanaged[Cdecl]<uint, byte*, byte*, IntPtr, int>)export;
        byte[] titleBytes = NullTerminated(title);
        byte[] messageBytes = NullTerminated(message);
        fixed (byte* titleText = titleBytes)
        fixed (byte* messageText = messageBytes)
        {
            return show(SDL_MESSAGEBOX_ERROR, titleText, messageText, IntPtr.Zero) == 0;
        }
    }

    private static byte[] NullTerminated(string text)
    {
        byte[] bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }
}
