using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Orrinvale.Desktop.Platform;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Desktop.Input;

/// <summary>
/// Sees every mouse-button, mouse-motion and window event as SDL queues it, through an event watch
/// on MonoGame's own SDL library. MonoGame's polled mouse state only tells what is held when a frame
/// looks, so a click shorter than a frame would be lost; the watch is called for each event, so none
/// is. The polled place also stops following a pointer moved by warping while a button is held
/// (absolute moves from automation); the motion events follow it.
/// Events are copied into a small queue that the frame drains; nothing here allocates per event.
/// </summary>
internal static unsafe class SdlEventWatch
{
    private const uint SDL_WINDOWEVENT = 0x200;
    private const uint SDL_MOUSEMOTION = 0x400;
    private const uint SDL_MOUSEBUTTONDOWN = 0x401;
    private const uint SDL_MOUSEBUTTONUP = 0x402;
    private const byte SDL_WINDOWEVENT_MINIMIZED = 7;
    private const byte SDL_WINDOWEVENT_RESTORED = 9;
    // Mouse events SDL makes up from touches carry this device id; touches are read on their own.
    private const uint SDL_TOUCH_MOUSEID = uint.MaxValue;
    private const int CAPACITY = 256;

    private static readonly object s_gate = new();
    private static readonly HostEvent[] s_queue = new HostEvent[CAPACITY];
    private static int s_head;
    private static int s_count;
    private static int s_dropped;
    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void> s_delWatch;

    public static bool IsInstalled { get; private set; }

    /// <summary>Installs the watch; false (and one warning) when the SDL library or its function cannot be found.</summary>
    public static bool TryInstall()
    {
        if (IsInstalled)
        {
            return true;
        }
        if (!SdlLibrary.TryLoad(out IntPtr library)
            || !NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out IntPtr add)
            || !NativeLibrary.TryGetExport(library, "SDL_DelEventWatch", out IntPtr del))
        {
            Log.Warning("SDL event watch not available: mouse clicks shorter than a frame may be missed");
            return false;
        }
        var addWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)add;
        s_delWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)del;
        addWatch(&OnEvent, IntPtr.Zero);
        IsInstalled = true;
        return true;
    }

    public static void Uninstall()
    {
        if (!IsInstalled)
        {
            return;
        }
        s_delWatch(&OnEvent, IntPtr.Zero);
        IsInstalled = false;
    }

    /// <summary>Moves every queued event into <paramref name="into"/> (oldest first); returns how many.</summary>
    public static int Drain(Span<HostEvent> into)
    {
        lock (s_gate)
        {
            if (s_dropped > 0)
            {
                Log.Warning("SDL event queue overflowed; events were dropped");
                s_dropped = 0;
            }
            int n = Math.Min(s_count, into.Length);
            for (int i = 0; i < n; i++)
            {
                into[i] = s_queue[(s_head + i) % CAPACITY];
            }
            s_head = (s_head + n) % CAPACITY;
            s_count -= n;
            return n;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // SDL_Event: the type is the first Uint32; the rest follows the layout of each event struct.
        byte* e = (byte*)sdlEvent;
        uint type = *(uint*)e;
        if (type == SDL_MOUSEBUTTONDOWN || type == SDL_MOUSEBUTTONUP)
        {
            // SDL_MouseButtonEvent: type, timestamp, windowID, which (Uint32 each), button, state, clicks, padding, x, y.
            uint which = *(uint*)(e + 12);
            if (which == SDL_TOUCH_MOUSEID)
            {
                return 0;
            }
            int button = ToEngineButton(e[16]);
            if (button >= 0)
            {
                Enqueue(new HostEvent(type == SDL_MOUSEBUTTONDOWN ? HostEventKind.MouseDown : HostEventKind.MouseUp,
                    button, *(int*)(e + 20), *(int*)(e + 24)));
            }
        }
        else if (type == SDL_MOUSEMOTION)
        {
            // SDL_MouseMotionEvent: type, timestamp, windowID, which, state (Uint32 each), x, y, xrel, yrel.
            if (*(uint*)(e + 12) != SDL_TOUCH_MOUSEID)
            {
                Enqueue(new HostEvent(HostEventKind.MouseMove, 0, *(int*)(e + 20), *(int*)(e + 24)));
            }
        }
        else if (type == SDL_WINDOWEVENT)
        {
            // SDL_WindowEvent: type, timestamp, windowID (Uint32 each), then the event id byte.
            byte windowEvent = e[12];
            if (windowEvent == SDL_WINDOWEVENT_MINIMIZED)
            {
                Enqueue(new HostEvent(HostEventKind.Minimized, 0, 0, 0));
            }
            else if (windowEvent == SDL_WINDOWEVENT_RESTORED)
            {
                Enqueue(new HostEvent(HostEventKind.Restored, 0, 0, 0));
            }
        }
        return 0;
    }

    // SDL numbers the buttons 1 left, 2 middle, 3 right, 4 and 5 the side buttons.
    private static int ToEngineButton(byte sdlButton) => sdlButton switch
    {
        1 => 0,
        3 => 1,
        2 => 2,
        4 => 3,
        5 => 4,
        _ => -1,
    };

    private static void Enqueue(in HostEvent hostEvent)
    {
        lock (s_gate)
        {
            if (s_count == CAPACITY)
            {
                s_dropped++;
                return;
            }
            s_queue[(s_head + s_count) % CAPACITY] = hostEvent;
            s_count++;
        }
    }
}
