using Orrinvale.Desktop.Hosting;

namespace Orrinvale.Desktop.Tests.Hosting;

public class DesktopOptionsTests
{
    [Fact]
    public void AllOptions_AreRead()
    {
        DesktopOptions o = DesktopOptions.Parse(["--headless", "--frames", "120", "--screenshot", "shots/last.png", "--scene", "test", "--replay", "runs/stage0.txt", "--dev",
            "--test-virtual-gamepad", "pad.fifo"]);

        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(Path.GetFullPath("shots/last.png"), o.ScreenshotPath);
        Assert.Equal("test", o.Scene);
        Assert.False(o.BenchDraw);
        Assert.Equal(Path.GetFullPath("runs/stage0.txt"), o.ReplayPath);
        Assert.Equal(Path.GetFullPath("pad.fifo"), o.TestVirtualGamepadPath);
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
    [InlineData("--replay")]
    [InlineData("--test-virtual-gamepad")]
    public void BadOptions_AreRefusedWithAMessage(params string[] args)
    {
        FormatException e = Assert.Throws<FormatException>(() => DesktopOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
