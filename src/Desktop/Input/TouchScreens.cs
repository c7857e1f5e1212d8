using Orrinvale.Desktop.Platform;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Desktop.Input;

/// <summary>
/// Asks SDL whether the machine has a touch screen (SDL counts the touch devices it found when the
/// window opened) and tells the application, which then runs in its touch form.
/// </summary>
internal static unsafe class TouchScreens
{
    /// <summary>Sets <see cref="Application.HasTouchScreen"/> from SDL's count of touch devices.</summary>
    public static void Detect()
    {
        if (!SdlLibrary.TryGetExport("SDL_GetNumTouchDevices", out IntPtr count))
        {
            return;
        }
        int devices = ((delegate* unmanaged[Cdecl]<int>)count)();
        Application.HasTouchScreen = devices > 0;
        if (devices > 0)
        {
            Log.Info($"Touch screen found ({devices} touch devices): on-screen controls on");
        }
    }
}
