/*
 * Pins down the command line: each parsing test hands DesktopOptions.Parse an argument array and
 * checks the properties it returns or the FormatException it throws. The later tests hold the
 * usage string, the help text and the README to one another, so an option added to one must be
 * added to the others. HelpSynopses cuts the option lines out of the help text and feeds both the
 * theory that parses each of them and the comparison with the usage.
 */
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
        // Parse has to make paths absolute against the current directory; a relative path handed
        // through unchanged would fail here.
        Assert.Equal(Path.GetFullPath("shots/last.png"), o.ScreenshotPath);
        Assert.Equal("test", o.Scene);
        Assert.False(o.BenchDraw);
        Assert.Equal(Path.GetFullPath("runs/stage0.txt"), o.ReplayPath);
        Assert.Equal(Path.GetFullPath("pad.fifo"), o.TestVirtualGamepadPath);
    }

    [Theory]
    [InlineData("127.0.0.1:16834", "127.0.0.1", 16834)]
    [InlineData("[::1]:16834", "::1", 16834)]
    [InlineData("split-timer.local:1", "split-timer.local", 1)]
    public void LiveSplit_TakesAHostAndAPort(string address, string host, int port)
    {
        // An IPv6 host is written in brackets so its own colons stay apart from the port's:
        // "[::1]:16834" gives "::1" and 16834, with the brackets dropped.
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
        // Only the second case has two arguments. Its --headless must be read as the next option
        // and not swallowed as the replay path.
        Assert.Equal(args.Length > 1, o.Headless);
    }

    [Fact]
    public void NoOptions_RunAWindowUntilClosed()
    {
        DesktopOptions o = DesktopOptions.Parse([]);

        Assert.False(o.Headless);
        // Zero means that no --frames was given. An explicit "--frames 0" is refused, so the two
        // cannot be confused.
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
    [InlineData("--crash-after-frames", "5")]
    [InlineData("--dev", "--crash-after-frames", "0")]
    [InlineData("--dev", "--crash-after-frames", "5", "--crash-from", "disk")]
    [InlineData("--dev", "--crash-from", "task")]
    [InlineData("--test-virtual-gamepad")]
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
        // Assert.Throws wants exactly FormatException, so an overflow or index error escaping from
        // the parser fails the case, as with port 70000, which is above 65535.
        FormatException e = Assert.Throws<FormatException>(() => DesktopOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void ForcedCrash_IsReadWithDev()
    {
        DesktopOptions o = DesktopOptions.Parse(["--dev", "--crash-after-frames", "9", "--crash-from", "thread"]);
        // Here --dev comes after the option that needs it, so the check must wait until all
        // arguments are read. Without --crash-from the source is Main.
        DesktopOptions main = DesktopOptions.Parse(["--crash-after-frames", "3", "--dev"]);

        Assert.Equal(9, o.CrashAfterFrames);
        Assert.Equal(DesktopOptions.CrashSource.Thread, o.CrashFrom);
        Assert.Equal(DesktopOptions.CrashSource.Main, main.CrashFrom);
        Assert.Equal(0, DesktopOptions.Parse(["--dev"]).CrashAfterFrames);
    }

    /// <summary>The options of the help text, each with a value where its line shows one.</summary>
    public static TheoryData<string> HelpOptions() => new(HelpSynopses());

    /// <summary>
    /// Option lines start with two spaces and "--". After the trim, the first double space ends the
    /// synopsis, so "  --frames N  Some words" gives "--frames N". A help line with a single space
    /// before its description would keep that description in the synopsis.
    /// </summary>
    private static IEnumerable<string> HelpSynopses() =>
        DesktopOptions.Help.Split('\n').Where(l => l.StartsWith("  --", StringComparison.Ordinal)).Select(l => l.Trim().Split("  ")[0]);

    [Theory]
    [MemberData(nameof(HelpOptions))]
    public void EveryOptionOfTheHelp_IsOneTheProgramTakes(string synopsis)
    {
        string[] words = synopsis.Split(' ');
        // A placeholder becomes a value of its kind; the forced crash needs --dev and its frame count beside it.
        string[] value = words.Length == 1 ? [] : [words[1] switch { "N" => "3", "main|task|thread" => "task", "HOST:PORT" => "127.0.0.1:16834", _ => "x" }];
        // The line for --crash-from becomes "--dev --crash-after-frames 1 --crash-from task". The
        // line for --crash-after-frames gives that option twice, so Parse must accept the repeat.
        string[] args = [.. (words[0].StartsWith("--crash", StringComparison.Ordinal) ? ["--dev", "--crash-after-frames", "1"] : Array.Empty<string>()),
            words[0], .. value];

        Exception refused = Record.Exception(() => DesktopOptions.Parse(args));

        Assert.Null(refused);
    }

    [Fact]
    public void TheHelp_HasALineForEveryOptionOfTheUsage()
    {
        // Only options right after an opening bracket count; the group leaves the bracket out, so
        // "[--frames N]" gives "--frames".
        var inUsage = System.Text.RegularExpressions.Regex.Matches(DesktopOptions.Usage, @"\[(--[a-z-]+)").Select(m => m.Groups[1].Value).ToList();
        var inHelp = HelpSynopses().Select(synopsis => synopsis.Split(' ')[0]).ToList();

        // The fixed count keeps two equally short or empty lists from passing, and has to change
        // with the number of options. The comparison below also demands the same order.
        Assert.Equal(14, inHelp.Count);
        Assert.Equal(inUsage, inHelp);
    }

    [Fact]
    public void TheReadme_ListsTheOptionsExactlyAsHelpPrintsThem()
    {
        // A checkout with Windows line endings would otherwise never match the help text's "\n".
        string readme = File.ReadAllText(Path.Combine(Checkout.Root(), "README.md")).ReplaceLineEndings("\n");

        Assert.Contains("```text\n$ Orrinvale --help\n" + DesktopOptions.Help + "```", readme);
    }
}
