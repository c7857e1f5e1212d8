using Orrinvale.Desktop.Hosting;

namespace Orrinvale.Desktop.Tests.Hosting;

public class DesktopOptionsTests
{
    [Fact]
    public void AllOptions_AreRead()
    {
        DesktopOptions o = DesktopOptions.Parse(["--headless", "--frames", "120", "--screenshot", "shots/last.png", "--scene", "test", "--replay", "runs/stage0.txt", "--dev"]);

        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(Path.GetFullPath("shots/last.png"), o.ScreenshotPath);
        Assert.Equal("test", o.Scene);
        Assert.False(o.BenchDraw);
        Assert.Equal(Path.GetFullPath("runs/stage0.txt"), o.ReplayPath);
    }

    [Theory]
    [InlineData("127.0.0.1:16834", "127.0.0.1", 16834)]
    [InlineData("[::1]:16834", "::1", 16834)]
    [InlineData("split-timer.local:1", "split-timer.local", 1)]
    public void LiveSplit_TakesAHostAndAPort(string address, string host, int port)
    {
        DesktopOptions o = DesktopOptions.Parse(["--live-split", address]);

        Assert.Equal(host, o.LiveSplitHost);
        Assert.Equal(port, o.LiveSplitPort);
    }

    [Theory]
    [InlineData("--replay")]
    [InlineData("--replay", "--headless")]
    public void Replay_WithoutAPath_IsTheSavedBestRun(params string[] args)
    {
        DesktopOptions o = DesktopOptions.Parse(args);

        Assert.True(o.ReplayBest);
        Assert.Null(o.ReplayPath);
        Assert.Equal(args.Length > 1, o.Headless);
    }

    [Fact]
    public void NoOptions_RunAWindowUntilClosed()
    {
        DesktopOptions o = DesktopOptions.Parse([]);

        Assert.False(o.Headless);
        Assert.Equal(0, o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.Scene);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--screenshot", "--headless")]
    [InlineData("--fullscreen")]
    [InlineData("--live-split")]
    [InlineData("--live-split", "localhost")]
    [InlineData("--live-split", "localhost:0")]
    [InlineData("--live-split", "localhost:70000")]
    [InlineData("--live-split", ":16834")]
    [InlineData("--live-split", "::1:16834")]
    [InlineData("--live-split", "a b:16834")]
    [InlineData("--live-split", "host/../x:16834")]
    [InlineData("--live-split", "localhost:+1")]
    public void BadOptions_AreRefusedWithAMessage(params string[] args)
    {
        FormatException e = Assert.Throws<FormatException>(() => DesktopOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
