using System.Diagnostics;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// Screenshots of the program's window (ImageMagick's import of the whole screen, cropped to the
/// window), numbered into a folder, and the wait for one that shows what a test looks for.
/// </summary>
internal sealed class ScreenShooter
{
    private const int POLL_MS = 200;

    private readonly string _folder;
    private readonly (int X, int Y, int Width, int Height) _geometry;
    private int _shots;

    public ScreenShooter(string folder, (int X, int Y, int Width, int Height) geometry)
    {
        _folder = folder;
        _geometry = geometry;
    }

    /// <summary>The window's part of a screenshot of the whole screen.</summary>
    public Picture Shoot()
    {
        string path = Path.Combine(_folder, $"screen{_shots++:D3}.png");
        Tool.Run("import", "-window", "root", path);
        return Picture.Load(path).Crop(_geometry.X, _geometry.Y, _geometry.Width, _geometry.Height);
    }

    /// <summary>Screenshots until one satisfies <paramref name="done"/>; throws with what the last one showed on timeout.</summary>
    public Picture WaitFor(DesktopProcess program, Func<Picture, bool> done, TimeSpan timeout, Func<Picture, string> failure)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (program.HasExited)
            {
                throw new InvalidOperationException("The program ended early:\n" + program.Output);
            }
            Picture shot = Shoot();
            if (done(shot))
            {
                return shot;
            }
            if (clock.Elapsed > timeout)
            {
                throw new TimeoutException(failure(shot) + "\n" + program.Output);
            }
            Thread.Sleep(POLL_MS);
        }
    }
}
