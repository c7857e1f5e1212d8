/*
 * Checks how log lines travel from the static Log to its sinks, and how LogCapture records them
 * for tests. Log calls each registered sink with the level and the text; RecordingSink keeps just
 * that. A capture listens from its construction to its disposal, and also tracks which error lines
 * a test has asked about, so that TakeUnreadErrors can return the others.
 */
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Engine.Tests.Diagnostics;

public class LogTests
{
    private sealed class RecordingSink : ILogSink
    {
        public readonly List<(LogLevel, string)> _lines = [];

        public void Write(LogLevel level, string text) => _lines.Add((level, text));
    }

    [Fact]
    public void Write_ReachesEverySinkWithItsLevel()
    {
        var first = new RecordingSink();
        var second = new RecordingSink();
        using var capture = new LogCapture();
        Log.AddSink(first);
        Log.AddSink(second);
        // Sinks are registered in static state, so they must come off even when a call fails, or
        // later tests would write to them too.
        try
        {
            Log.Info("one");
            Log.Warning("two");
            Log.Error("three");
        }
        finally
        {
            Log.RemoveSink(first);
            Log.RemoveSink(second);
        }

        (LogLevel, string)[] expected = [(LogLevel.Info, "one"), (LogLevel.Warning, "two"), (LogLevel.Error, "three")];
        Assert.Equal(expected, first._lines);
        Assert.Equal(expected, second._lines);
        Assert.Equal(1, capture.Count(LogLevel.Error, "three"));
    }

    [Fact]
    public void AddSink_Twice_DeliversOnce_AndRemovedSinkHearsNothing()
    {
        var sink = new RecordingSink();
        Log.AddSink(sink);
        // The second registration is ignored: "heard" arrives once, and a single removal is
        // enough, so the next one returns false.
        Log.AddSink(sink);
        Log.Info("heard");
        Assert.True(Log.RemoveSink(sink));
        Assert.False(Log.RemoveSink(sink));
        Log.Info("not heard");

        Assert.Equal([(LogLevel.Info, "heard")], sink._lines);
    }

    [Fact]
    public void LogCapture_CountsExactLinesByLevel_UntilDisposed()
    {
        var capture = new LogCapture();
        using (capture)
        {
            Log.Warning("Saving: a");
            Log.Warning("Saving: a");
            Log.Info("Saving: a");
            Log.Error("Saving: ab");

            Assert.Equal(2, capture.Count(LogLevel.Warning, "Saving: a"));
            Assert.Equal(1, capture.Count(LogLevel.Info, "Saving: a"));
            // Count compares level and whole text. The only error line is "Saving: ab", which does
            // not match by its beginning.
            Assert.Equal(0, capture.Count(LogLevel.Error, "Saving: a"));
            Assert.True(capture.Contains("Saving: ab"));
            // Contains wants a whole line too, while ContainsFragment accepts part of one.
            Assert.False(capture.Contains("Saving:"));
            Assert.True(capture.ContainsFragment("Saving:"));
        }
        Log.Warning("after");

        // Disposal stops the recording but keeps what was recorded: "after" is missing and the
        // four earlier lines can still be read.
        Assert.Equal(4, capture.Lines.Count);
        Assert.Equal(new LogLine(LogLevel.Error, "Saving: ab"), capture.Lines[3]);
    }

    [Fact]
    public void AnErrorLine_StaysUnread_UntilACaptureThatReceivedItIsAskedAboutIt()
    {
        // Captures can overlap, and both receive each line logged from here on.
        using var outer = new LogCapture();
        using var inner = new LogCapture();
        Log.Error("asked about");
        Log.Error("asked about at another level");
        Log.Warning("a warning");
        Log.Error("with no capture asked");

        Assert.Equal(1, inner.Count(LogLevel.Error, "asked about"));
        // The text matches but the level does not, so the count is 0 and the error line stays
        // unread.
        Assert.Equal(0, outer.Count(LogLevel.Warning, "asked about at another level"));
        // No line is exactly "asked", so this question marks nothing as read either.
        Assert.False(outer.Contains("asked"));
        // The outer capture never asked about the first line: the inner one did, and that is enough.
        Assert.Equal(new[] { "asked about at another level", "with no capture asked" }, LogCapture.TakeUnreadErrors());

        Log.Error("read through the lines");
        // Reading Lines counts as asking about all the lines in it, so this error is not returned
        // below.
        Assert.NotEmpty(outer.Lines);
        inner.Dispose();
        outer.Dispose();
        Log.Error("logged with no capture");
        Assert.Equal(new[] { "logged with no capture" }, LogCapture.TakeUnreadErrors());
        // Taking the unread errors also clears them.
        Assert.Empty(LogCapture.TakeUnreadErrors());
    }
}
