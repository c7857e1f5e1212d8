/*
 * Checks where the engine keeps its configuration and data folders, and which file names it lets
 * into the data folder. The first two tests go through process-wide state, the home environment
 * variable and the override held by DataDirectories, so Dispose puts the variable back and calls
 * Reset after each test. The Unix folder tests call Resolve directly with a lookup function, a
 * home path and a host system, and so need neither the real environment nor the disk.
 */
using Orrinvale.Engine.Platform;

namespace Orrinvale.Engine.Tests.Platform;

public sealed class DataDirectoriesTests : IDisposable
{
    /// <summary>
    /// Only the path is made up here, not the folder, so a test can see that DataDirectories
    /// creates it.
    /// </summary>
    private readonly string _home = Path.Combine(Path.GetTempPath(), "orrinvale-home-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read before a test body changes the variable. It is null when the variable was unset, and
    /// setting null in Dispose removes it again.
    /// </summary>
    private readonly string _previousHome = Environment.GetEnvironmentVariable(DataDirectories.HOME_VARIABLE);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DataDirectories.HOME_VARIABLE, _previousHome);
        DataDirectories.Reset();
        if (Directory.Exists(_home))
            Directory.Delete(_home, recursive: true);
    }

    [Fact]
    public void HomeVariable_MovesBothFolders_AndCreatesThemOnFirstUse()
    {
        Environment.SetEnvironmentVariable(DataDirectories.HOME_VARIABLE, _home);
        DataDirectories.Reset();

        Assert.Equal(Path.Combine(_home, "config"), DataDirectories.ConfigDirectory);
        Assert.Equal(Path.Combine(_home, "data"), DataDirectories.PersistentDataPath);
        // The test creates no folder itself, so these exist only because the two properties were
        // read above.
        Assert.True(Directory.Exists(Path.Combine(_home, "config")));
        Assert.True(Directory.Exists(Path.Combine(_home, "data")));
        Assert.Equal(DataDirectories.PersistentDataPath, Application.PersistentDataPath);
    }

    [Fact]
    public void Override_WinsOverTheEnvironment_UntilReset()
    {
        Environment.SetEnvironmentVariable(DataDirectories.HOME_VARIABLE, Path.Combine(_home, "from-environment"));
        DataDirectories.Override(Path.Combine(_home, "from-test"));

        Assert.Equal(Path.Combine(_home, "from-test", "data"), DataDirectories.PersistentDataPath);

        DataDirectories.Reset();
        Assert.Equal(Path.Combine(_home, "from-environment", "config"), DataDirectories.ConfigDirectory);
    }

    [Theory]
    [InlineData("/xdg/config", "/xdg/data", "/xdg/config/orrinvale", "/xdg/data/orrinvale")]
    [InlineData("", null, "/home/u/.config/orrinvale", "/home/u/.local/share/orrinvale")]
    [InlineData("relative/config", "relative/data", "/home/u/.config/orrinvale", "/home/u/.local/share/orrinvale")]
    public void Unix_FollowsXdgFolders_IgnoringRelativeOnes(string xdgConfig, string xdgData, string config, string data)
    {
        // The lookup gives null both for a name that is absent and for one stored with null, so
        // the null case stands for an unset variable.
        var environment = new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = xdgConfig, ["XDG_DATA_HOME"] = xdgData };

        var folders = DataDirectories.Resolve(name => environment.GetValueOrDefault(name), "/home/u", DataDirectories.HostSystem.Unix);

        Assert.Equal((config, data), folders);
    }

    [Fact]
    public void HomeVariable_WinsOverXdgFolders()
    {
        // Only the config folder has an XDG value, yet both results must come from the home
        // variable.
        var environment = new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = "/xdg", [DataDirectories.HOME_VARIABLE] = "/portable" };

        var folders = DataDirectories.Resolve(name => environment.GetValueOrDefault(name), "/home/u", DataDirectories.HostSystem.Unix);

        Assert.Equal(("/portable/config", "/portable/data"), folders);
    }

    [Theory]
    [InlineData("__AUTOSAVE__", true)]
    [InlineData("save.json", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../settings.json", false)]
    [InlineData("sub/save", false)]
    [InlineData("sub\\save", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:save", false)]
    [InlineData("nul\0char", false)]
    public void PlainFileNames_AreTheOnlyOnesAccepted(string name, bool plain)
    {
        Assert.Equal(plain, DataDirectories.IsPlainFileName(name));
        // PersistentFilePath must throw for exactly the names that IsPlainFileName turns down, so
        // the two cannot drift apart.
        if (!plain)
            Assert.Throws<ArgumentException>(() => DataDirectories.PersistentFilePath(name));
    }
}
