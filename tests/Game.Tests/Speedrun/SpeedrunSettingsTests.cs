/*
 * Checks how the speed-running options move between the static SpeedrunSettings and the settings
 * store. Restore reads the store into the static values, the setters write both, and UseForThisRun
 * changes only the static values. Each test gets its own temporary store, but the static values
 * are shared, so they are reset after every test.
 */
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Settings;
using Orrinvale.Game.Speedrun;
using Orrinvale.Game.Tests.Player;

namespace Orrinvale.Game.Tests.Speedrun;

public sealed class SpeedrunSettingsTests : IDisposable
{
    private readonly TempSettings _settings = new();

    public void Dispose()
    {
        SpeedrunSettings.Reset();
        _settings.Dispose();
    }

    [Fact]
    public void EveryTool_IsOffUntilSwitchedOn_AndASwitchOutlivesTheProgram()
    {
        SpeedrunSettings.Restore();
        Assert.False(SpeedrunSettings.Ghost || SpeedrunSettings.InputDisplay || SpeedrunSettings.SplitLine || SpeedrunSettings.LiveSplit);
        Assert.Equal(("127.0.0.1", 16834), (SpeedrunSettings.LiveSplitHost, SpeedrunSettings.LiveSplitPort));

        SpeedrunSettings.SetGhost(true);
        SpeedrunSettings.SetInputDisplay(true);
        SpeedrunSettings.SetSplitLine(true);
        SpeedrunSettings.SetLiveSplit(true);
        Assert.True(SpeedrunSettings.SetLiveSplitAddress("timer.lan", 17000));
        // The setters have already saved by now; nothing waits for a later save that a crash could
        // lose.
        Assert.False(SettingsStore.HasUnsavedChanges);

        _settings.Reopen();
        // Stands in for a new start of the program: the static values are dropped first, so what
        // Restore brings back can only come from the reopened store.
        SpeedrunSettings.Reset();
        SpeedrunSettings.Restore();
        Assert.True(SpeedrunSettings.Ghost && SpeedrunSettings.InputDisplay && SpeedrunSettings.SplitLine && SpeedrunSettings.LiveSplit);
        Assert.Equal(("timer.lan", 17000), (SpeedrunSettings.LiveSplitHost, SpeedrunSettings.LiveSplitPort));
        Assert.Equal(1, SettingsStore.GetInt("Ghost"));
    }

    /// <summary>
    /// Two malformed hosts, then the two ports just outside the valid range of 1 to 65535.
    /// </summary>
    [Theory]
    [InlineData("bad host", 16834)]
    [InlineData("-flag", 16834)]
    [InlineData("127.0.0.1", 0)]
    [InlineData("127.0.0.1", 65536)]
    public void AStoredAddressThatIsNone_FallsBackToTheDefault_WithAWarning(string host, int port)
    {
        SettingsStore.SetString(SpeedrunSettings.LIVE_SPLIT_HOST_KEY, host);
        SettingsStore.SetInt(SpeedrunSettings.LIVE_SPLIT_PORT_KEY, port);
        using var log = new LogCapture();

        SpeedrunSettings.Restore();

        Assert.Equal(("127.0.0.1", 16834), (SpeedrunSettings.LiveSplitHost, SpeedrunSettings.LiveSplitPort));
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Lines).Level);
        // The setter refuses by its return value the same addresses that Restore rejects.
        Assert.False(SpeedrunSettings.SetLiveSplitAddress(host, port));
    }

    [Fact]
    public void AnAddressForThisRun_SwitchesTheLinkOn_WithoutTouchingTheStore()
    {
        SpeedrunSettings.Restore();

        SpeedrunSettings.UseForThisRun("10.0.0.7", 16000);

        Assert.True(SpeedrunSettings.LiveSplit);
        Assert.Equal(("10.0.0.7", 16000), (SpeedrunSettings.LiveSplitHost, SpeedrunSettings.LiveSplitPort));
        Assert.False(SettingsStore.HasKey(SpeedrunSettings.LIVE_SPLIT_KEY));
        // A null host means no address was given for this run, and switches the link off again.
        SpeedrunSettings.UseForThisRun(null, 0);
        Assert.False(SpeedrunSettings.LiveSplit);
    }
}
