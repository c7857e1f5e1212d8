/*
 * Starts the program as a process of its own and judges it by its exit code and output lines.
 * Start points it at a home folder that belongs to one test, and Dispose removes that folder
 * afterwards. A test waits for the exit before it reads the exit code.
 */
using Orrinvale.Desktop.Scenes;
using Orrinvale.Desktop.Tests.Window;

namespace Orrinvale.Desktop.Tests.Hosting;

/// <summary>The real program without a window: it needs no display and no sound device.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "orrinvale-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is only named by the field, not created, and Directory.Delete throws when the
        // program ended without making it.
        if (Directory.Exists(_home))
        {
            Directory.Delete(_home, recursive: true);
        }
    }

    private DesktopProcess Start(params string[] args)
    {
        var environment = new Dictionary<string, string> { ["ORRINVALE_HOME"] = _home, ["DISPLAY"] = "" };
        return new DesktopProcess(args, environment);
    }

    [Fact]
    public void Headless_RunsTheGivenFramesOfTheTestScene_AndEnds()
    {
        using DesktopProcess program = Start("--headless", "--frames", "90", "--scene", DesktopScenes.TEST_SCENE);

        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), program.Output);
        Assert.Equal(0, program.ExitCode);
        Assert.Contains("Scene ready: test", program.Lines);
        Assert.Contains("Ran 90 frames headless", program.Lines);
        Assert.DoesNotContain(program.Lines, l => l.StartsWith("error", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void UnknownSceneOrOption_EndsWithUsageAndCodeTwo()
    {
        using DesktopProcess scene = Start("--headless", "--scene", "nowhere");
        using DesktopProcess option = Start("--speed", "9");

        // Both programs were started before the first wait, so they run side by side and share one
        // home folder.
        Assert.True(scene.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.True(option.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Equal(2, scene.ExitCode);
        Assert.Equal(2, option.ExitCode);
        Assert.Contains(option.Lines, l => l.StartsWith("usage: Orrinvale", StringComparison.Ordinal));
    }
}
