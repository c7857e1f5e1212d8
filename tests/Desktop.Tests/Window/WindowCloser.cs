using System.Runtime.InteropServices;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// Asks an X window to close the way a window manager's close button does: a WM_DELETE_WINDOW
/// client message. Xvfb runs no window manager and this xdotool has no such command (its
/// windowclose destroys the window under the program), so the message is sent through Xlib.
/// </summary>
internal static class WindowCloser
{
    private const string X11 = "libX11.so.6";

    private const int CLIENT_MESSAGE = 33;

    // sizeof(XEvent) on 64-bit Linux: a union padded to 24 longs.
    private const int XEVENT_SIZE = 24 * 8;

    /// <summary>Sends the close request to <paramref name="window"/> (an id as xdotool prints it).</summary>
    public static void RequestClose(ulong window)
    {
        IntPtr display = XOpenDisplay(null);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException("Cannot open the X display to close the window");
        }
        IntPtr message = Marshal.AllocHGlobal(XEVENT_SIZE);
        try
        {
            ulong protocols = XInternAtom(display, "WM_PROTOCOLS", 0);
            ulong delete = XInternAtom(display, "WM_DELETE_WINDOW", 0);
            for (int i = 0; i < XEVENT_SIZE; i += 8)
            {
                Marshal.WriteInt64(message, i, 0L);
            }
            // XClientMessageEvent: type, serial, send_event, display, window, message_type, format, data.l[5].
            Marshal.WriteInt32(message, 0, CLIENT_MESSAGE);
            Marshal.WriteInt32(message, 16, 1);
            Marshal.WriteIntPtr(message, 24, display);
            Marshal.WriteInt64(message, 32, (long)window);
            Marshal.WriteInt64(message, 40, (long)protocols);
            Marshal.WriteInt32(message, 48, 32);
            Marshal.WriteInt64(message, 56, (long)delete);
            if (XSendEvent(display, window, 0, 0, message) == 0)
            {
                throw new InvalidOperationException($"X refused the close message for window {window}");
            }
            XFlush(display);
        }
        finally
        {
            Marshal.FreeHGlobal(message);
            XCloseDisplay(display);
        }
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern ulong XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

    [DllImport(X11)]
    private static extern int XSendEvent(IntPtr display, ulong window, int propagate, long eventMask, IntPtr message);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);
}
