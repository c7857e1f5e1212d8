namespace Orrinvale.Desktop.Hosting;

/// <summary>What scenes of the desktop program may ask of the host that runs them.</summary>
public static class DesktopHost
{
    private static volatile bool s_quitRequested;

    /// <summary>
    /// True once a quit was asked for, by a scene of the host, a signal or the game itself
    /// (<see cref="Engine.Platform.Application.Quit"/>); the host ends after the current frame
    /// (writing its screenshot first).
    /// </summary>
    public static bool QuitRequested => s_quitRequested || Engine.Platform.Application.QuitRequested;

    public static void RequestQuit() => s_quitRequested = true;
}
