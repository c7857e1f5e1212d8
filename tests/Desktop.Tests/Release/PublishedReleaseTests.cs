/*
 * Starts the program in the folder named by ORRINVALE_RELEASE as a child process, then checks its
 * exit code, its output lines and the files it ships with or writes. xunit builds a new instance
 * per test, so each run gets its own home and empty PATH directory, which PlayerEnvironment hands
 * to the child and Dispose deletes. The fact attributes skip a test when the release is missing,
 * so a body that runs can rely on Folder.
 */
using Orrinvale.Desktop.Tests.Window;
using Orrinvale.Engine.Platform;
using Orrinvale.Release;

namespace Orrinvale.Desktop.Tests.Release;

/// <summary>
/// The published linux-x64 release started from its folder as a player would: with no <c>dotnet</c>
/// on the PATH and nothing of the build's environment, so it runs on the runtime inside the folder.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PublishedReleaseTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("orrinvale-release-").FullName;
    private readonly string _emptyPath = Directory.CreateTempSubdirectory("orrinvale-nopath-").FullName;

    public void Dispose()
    {
        Directory.Delete(_home, recursive: true);
        Directory.Delete(_emptyPath, recursive: true);
    }

    /// <summary>
    /// Made absolute because the headless test compares it with the path the program prints; a
    /// relative setting resolves against the test's current directory.
    /// </summary>
    private static string Folder => Path.GetFullPath(ReleaseRequirement.Folder);

    /// <summary>A player's environment: a home, an empty PATH, and the display when there is one.</summary>
    private Dictionary<string, string> PlayerEnvironment(bool display)
    {
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = _home,
            ["ORRINVALE_HOME"] = Path.Combine(_home, "orrinvale"),
            ["PATH"] = _emptyPath,
        };
        if (display)
        {
            environment["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY");
            string auth = Environment.GetEnvironmentVariable("XAUTHORITY");
            // An unset XAUTHORITY leaves no entry at all, rather than an empty one.
            if (!string.IsNullOrEmpty(auth))
            {
                environment["XAUTHORITY"] = auth;
            }
        }
        return environment;
    }

    [ReleaseFact]
    public void Headless_RunsAFewHundredFrames_OnTheRuntimeInItsFolder()
    {
        // Guards the premise of the test: with nothing in the only PATH directory, no installed
        // dotnet can be found through it.
        Assert.Empty(Directory.GetFileSystemEntries(_emptyPath));
        using DesktopProcess program = DesktopProcess.Published(Folder, ["--headless", "--frames", "300"], PlayerEnvironment(display: false));

        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(120)), program.Output);
        Assert.Equal(0, program.ExitCode);
        Assert.Contains("Ran 300 frames headless", program.Lines);
        // The start-up line names the folder the runtime came from: this one, not an installed .NET.
        Assert.EndsWith(" from " + Folder, program.Lines[0], StringComparison.Ordinal);
        // The path follows ORRINVALE_HOME from PlayerEnvironment, so exactly one log here shows
        // that the run wrote under the home it was given.
        Assert.Single(Directory.GetFiles(Path.Combine(_home, "orrinvale", "data", "logs"), "orrinvale-*.log"));
    }

    [ReleaseFact]
    public void Version_IsTheProductVersion()
    {
        using DesktopProcess program = DesktopProcess.Published(Folder, ["--version"], PlayerEnvironment(display: false));

        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), program.Output);
        Assert.Equal(0, program.ExitCode);
        Assert.Equal(["Orrinvale " + Application.Version], program.Lines);
    }

    [ReleaseFact]
    public void TheFolder_HoldsTheContentBesideTheProgram_AndADesktopEntryWithItsIcon()
    {
        Assert.True(File.Exists(Path.Combine(Folder, "content", "levels", "Level00.tmj")));
        // OtherExecute lets accounts besides the owner start the program; the install script needs
        // the bit only for its owner.
        Assert.True(File.GetUnixFileMode(Path.Combine(Folder, "Orrinvale")).HasFlag(UnixFileMode.OtherExecute));
        Assert.True(File.GetUnixFileMode(Path.Combine(Folder, LinuxLayout.INSTALL_SCRIPT)).HasFlag(UnixFileMode.UserExecute));
        string[] entry = File.ReadAllLines(Path.Combine(Folder, LinuxLayout.DESKTOP_FILE));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Exec=Orrinvale", entry);
        Assert.Contains("Icon=orrinvale", entry);
        Assert.Contains("StartupWMClass=Orrinvale", entry);
        using FileStream icon = File.OpenRead(Path.Combine(Folder, "orrinvale.png"));
        // Reads the size from the image header; an unrecognised header gives null, and info.Value
        // then fails the test.
        var info = StbImageSharp.ImageInfo.FromStream(icon);
        Assert.Equal((256, 256), (info.Value.Width, info.Value.Height));
    }

    [ReleaseWindowFact]
    public void InAWindow_ItShowsTheTitle_InAWindowOfTheDesktopEntrysClass()
    {
        string shot = Path.Combine(_home, "title.png");
        using DesktopProcess program = DesktopProcess.Published(Folder, ["--frames", "600", "--screenshot", shot], PlayerEnvironment(display: true));
        // The window must be found and asked for its class before WaitForExit, since it is gone
        // once the program has ended after its 600 frames.
        string window = ProgramWindow.Find();
        string windowClass = Tool.Run("xprop", "-id", window, "WM_CLASS");

        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(120)), program.Output);
        Assert.Equal(0, program.ExitCode);
        Assert.Null(GameStartScreens.TitleProblem(Picture.Load(shot)));
        // xprop prints each class string in quotes, so matching them demands the whole name, the
        // same one the desktop entry gives as StartupWMClass.
        Assert.Contains("\"Orrinvale\"", windowClass);
    }
}
