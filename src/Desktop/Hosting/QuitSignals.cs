using System.Runtime.InteropServices;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Desktop.Hosting;

/// <summary>
/// Ctrl+C in the terminal (SIGINT) and a polite kill (SIGTERM) end the program the way the window's
/// close button does: the host finishes the current frame, shuts the engine down, flushes the
/// settings and exits with 0. A second signal, while that quit is still under way, is left to the
/// system's default, so a program that hangs can still be stopped from the terminal.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    private QuitSignals()
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (PosixSignal signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // A system without this signal cannot send it either.
            }
        }
        _registrations = registrations.ToArray();
    }

    /// <summary>Starts listening; dispose to stop.</summary>
    public static QuitSignals Listen() => new();

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations)
        {
            registration.Dispose();
        }
    }

    // Runs on a thread of the runtime's own; the frame loop reads the request between frames.
    private static void OnSignal(PosixSignalContext context)
    {
        if (DesktopHost.QuitRequested)
        {
            return;
        }
        context.Cancel = true;
        Log.Info($"Quit requested by {context.Signal}");
        DesktopHost.RequestQuit();
    }
}
