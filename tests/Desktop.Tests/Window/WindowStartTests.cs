/*
 * Launches the program afresh for every test case, with ORRINVALE_HOME pointing at a temporary
 * folder so that its settings file can be planted beforehand and read back afterwards. xUnit
 * builds a new instance of the class per case, so no two cases share a folder. A test starts the
 * program through Start, waits for a log line or for the exit, then checks the log. The settings
 * file is read only after the exit, because the window size is stored as the program shuts down.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Orrinvale.Desktop.Scenes;

namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// The real program in a window, each test a run of its own: a stored window size far past the
/// display, and the signals a terminal sends, end in a program that exits 0 with its settings on disk.
/// </summary>
public sealed class WindowStartTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// This only names the folder; a test that needs a file in it before the start has to create
    /// the directories itself.
    /// </summary>
    private readonly string _home = Path.Combine(Path.GetTempPath(), "orrinvale-windowstart-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, when its using declaration has already disposed the
    /// process that worked in this folder.
    /// </summary>
    public void Dispose()
    {
        // A test can fail before anything creates the folder, and Directory.Delete throws on a
        // missing path.
        if (Directory.Exists(_home))
        {
            Directory.Delete(_home, recursive: true);
        }
    }

    private string SettingsPath => Path.Combine(_home, "config", "settings.json");

    private DesktopProcess Start(params string[] arguments)
    {
        if (!DisplayRequirement.HasDisplay)
        {
            throw new InvalidOperationException("ORRINVALE_REQUIRE_DISPLAY=1 but DISPLAY is not set: no X display to run the window tests on.");
        }
        return new DesktopProcess(arguments, new Dictionary<string, string> { ["ORRINVALE_HOME"] = _home });
    }

    /// <summary>
    /// GetProperty throws when the section or the key is missing, so a setting that was never
    /// stored fails the test.
    /// </summary>
    private int StoredInt(string key)
    {
        using JsonDocument settings = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        return settings.RootElement.GetProperty("ints").GetProperty(key).GetInt32();
    }

    [WindowFact]
    public void StoredWindowFarLargerThanTheDisplay_OpensClampedToIt()
    {
        // The oversized settings have to be on disk before Start, since they are meant to be what
        // the program finds at launch.
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath));
        File.WriteAllText(SettingsPath, "{\"version\":1,\"ints\":{\"WindowWidth\":100000,\"WindowHeight\":100000}}");
        string[] display = Tool.Run("xdotool", "getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int displayWidth = int.Parse(display[0], CultureInfo.InvariantCulture);
        int displayHeight = int.Parse(display[1], CultureInfo.InvariantCulture);

        using DesktopProcess program = Start("--scene", DesktopScenes.TEST_SCENE, "--frames", "60");

        Assert.True(program.WaitForExit(s_timeout), "no exit within a minute:\n" + program.Output);
        Assert.True(program.ExitCode == 0, $"exit code {program.ExitCode}:\n{program.Output}");
        // A line beginning "Window 1280x720," yields 1280 and 720; First throws if the program
        // logged no such line.
        Match window = program.Lines.Select(l => Regex.Match(l, @"^Window (\d+)x(\d+),")).First(m => m.Success);
        Assert.InRange(int.Parse(window.Groups[1].Value, CultureInfo.InvariantCulture), 1, displayWidth);
        Assert.InRange(int.Parse(window.Groups[2].Value, CultureInfo.InvariantCulture), 1, displayHeight);
        // On a display 1280 wide the expected text ends "outside 320..1280; 1280 is used".
        Assert.Contains($"Warning: Setting WindowWidth was 100000, outside 320..{displayWidth}; {displayWidth} is used", program.Lines);
        Assert.Contains($"Warning: Setting WindowHeight was 100000, outside 180..{displayHeight}; {displayHeight} is used", program.Lines);
        // The planted 100000 must be gone from the file too, which shows the clamped width was
        // written back.
        Assert.InRange(StoredInt("WindowWidth"), 1, displayWidth);
    }

    [WindowTheory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public void Signal_ClosesTheWindowLikeItsCloseButton_WithSettingsFlushed(string signal)
    {
        using DesktopProcess program = Start("--scene", DesktopScenes.TEST_SCENE, "--frames", "200000");
        // Waiting for the scene first makes the signal land on a running window, not on a program
        // still starting up.
        Assert.True(program.WaitForLine(l => l == "Scene ready: " + DesktopScenes.TEST_SCENE, s_timeout), program.Output);

        program.Signal(signal);

        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(30)), "the window stayed open after the signal:\n" + program.Output);
        Assert.Equal(0, program.ExitCode);
        Assert.Contains($"Quit requested by SIG{signal}", program.Lines);
        Assert.Contains(program.Lines, l => l.StartsWith("Ran ", StringComparison.Ordinal) && l.EndsWith(" frames", StringComparison.Ordinal));
        // The window's size is written on the way out, as when its close button is pressed.
        Assert.Equal(1280, StoredInt("WindowWidth"));
    }
}
