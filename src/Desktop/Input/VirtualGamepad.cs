using System.Runtime.InteropServices;
using Orrinvale.Desktop.Platform;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Desktop.Input;

/// <summary>
/// A game controller that exists only inside SDL (SDL's virtual joystick, present in the SDL 2.32
/// that MonoGame ships), for tests: once attached, SDL and MonoGame see a standard controller with
/// fifteen buttons and six axes being plugged in, and whatever <see cref="SetAxis"/> and
/// <see cref="SetButton"/> set reaches MonoGame's game-controller state in the next frame, exactly as
/// a real controller's would. A virtual joystick belongs to the process that attaches it. Main thread only.
/// </summary>
internal static unsafe class VirtualGamepad
{
    /// <summary>SDL's game-controller axes: left x, left y (down positive), right x, right y, left trigger, right trigger.</summary>
    public const int AXES = 6;

    /// <summary>SDL's game-controller buttons: A, B, X, Y, Back, Guide, Start, the stick presses, the shoulders, the d-pad up, down, left, right.</summary>
    public const int BUTTONS = 15;

    private const ushort DESC_VERSION = 1;
    private const ushort TYPE_GAMECONTROLLER = 1;

    private static int s_deviceIndex = -1;
    private static IntPtr s_joystick;
    private static IntPtr s_name;

    public static bool IsAttached => s_joystick != IntPtr.Zero;

    /// <summary>Plugs the controller in; false (with an error line) when SDL refuses or lacks the functions.</summary>
    public static bool Attach()
    {
        if (IsAttached)
        {
            return true;
        }
        if (!SdlLibrary.TryGetExport("SDL_JoystickAttachVirtualEx", out IntPtr attachEx) || !SdlLibrary.TryGetExport("SDL_JoystickOpen", out IntPtr open))
        {
            Log.Error("Virtual gamepad: SDL has no virtual joysticks");
            return false;
        }
        if (s_name == IntPtr.Zero)
        {
            s_name = Marshal.StringToHGlobalAnsi("Orrinvale Virtual Gamepad");
        }
        var desc = new VirtualJoystickDesc
        {
            Version = DESC_VERSION,
            Type = TYPE_GAMECONTROLLER,
            Axes = AXES,
            Buttons = BUTTONS,
            // Every button and axis present, so SDL maps them to the standard controller layout.
            ButtonMask = (1u << BUTTONS) - 1,
            AxisMask = (1u << AXES) - 1,
            Name = s_name,
        };
        int index = ((delegate* unmanaged[Cdecl]<VirtualJoystickDesc*, int>)attachEx)(&desc);
        if (index < 0)
        {
            Log.Error("Virtual gamepad: SDL refused to attach it: " + LastError());
            return false;
        }
        s_deviceIndex = index;
        s_joystick = ((delegate* unmanaged[Cdecl]<int, IntPtr>)open)(index);
        if (s_joystick == IntPtr.Zero)
        {
            Log.Error("Virtual gamepad: cannot open it: " + LastError());
            Detach();
            return false;
        }
        return true;
    }

    /// <summary>Pulls the controller out (MonoGame sees it disconnected in the next frame).</summary>
    public static void Detach()
    {
        if (s_joystick != IntPtr.Zero && SdlLibrary.TryGetExport("SDL_JoystickClose", out IntPtr close))
        {
            ((delegate* unmanaged[Cdecl]<IntPtr, void>)close)(s_joystick);
        }
        s_joystick = IntPtr.Zero;
        if (s_deviceIndex >= 0 && SdlLibrary.TryGetExport("SDL_JoystickDetachVirtual", out IntPtr detach))
        {
            ((delegate* unmanaged[Cdecl]<int, int>)detach)(s_deviceIndex);
        }
        s_deviceIndex = -1;
    }

    /// <summary>Sets SDL axis <paramref name="axis"/> to <paramref name="value"/> (−32768 to 32767; triggers 0 to 32767).</summary>
    public static void SetAxis(int axis, short value)
    {
        if (IsAttached && SdlLibrary.TryGetExport("SDL_JoystickSetVirtualAxis", out IntPtr set))
        {
            ((delegate* unmanaged[Cdecl]<IntPtr, int, short, int>)set)(s_joystick, axis, value);
        }
    }

    /// <summary>Presses or releases SDL button <paramref name="button"/>.</summary>
    public static void SetButton(int button, bool down)
    {
        if (IsAttached && SdlLibrary.TryGetExport("SDL_JoystickSetVirtualButton", out IntPtr set))
        {
            ((delegate* unmanaged[Cdecl]<IntPtr, int, byte, int>)set)(s_joystick, button, down ? (byte)1 : (byte)0);
        }
    }

    private static string LastError() =>
        SdlLibrary.TryGetExport("SDL_GetError", out IntPtr getError)
            ? Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<IntPtr>)getError)()) ?? ""
            : "";

    /// <summary>SDL_VirtualJoystickDesc of SDL 2.32 (version 1), without the optional callbacks.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct VirtualJoystickDesc
    {
        // SDL's own field names, so the layout reads against SDL_joystick.h line by line.
#pragma warning disable IDE1006
        public ushort Version;
        public ushort Type;
        public ushort Axes;
        public ushort Buttons;
        public ushort Hats;
        public ushort VendorId;
        public ushort ProductId;
        public ushort Padding;
        public uint ButtonMask;
        public uint AxisMask;
        public IntPtr Name;
        public IntPtr UserData;
        public IntPtr Update;
        public IntPtr SetPlayerIndex;
        public IntPtr Rumble;
        public IntPtr RumbleTriggers;
        public IntPtr SetLed;
        public IntPtr SendEffect;
#pragma warning restore IDE1006
    }
}
