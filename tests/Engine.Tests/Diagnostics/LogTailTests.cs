/*
 * Checks the in-memory tail of the log, which keeps a fixed number of recent lines and returns
 * them with timestamp and level prefix.
 */
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Engine.Tests.Diagnostics;

public class LogTailTests
{
    [Fact]
    public void Snapshot_HoldsTheLastLines_OldestFirst_AsTheLogFileWritesThem()
    {
        var tail = new LogTail(3);
        tail.Write(LogLevel.Info, "one");
        tail.Write(LogLevel.Info, "two");
        tail.Write(LogLevel.Warning, "three");
        tail.Write(LogLevel.Info, "four");
        tail.Write(LogLevel.Error, "five");

        string[] lines = tail.Snapshot();

        // Five lines into room for three push out "one" and "two". The times vary from run to run,
        // so they are cut off with the space behind them.
        Assert.Equal(["Warning: three", "four", "Error: five"], lines.Select(l => l[(LogFormat.TIMESTAMP_LENGTH + 1)..]));
    }

    [Fact]
    public void Snapshot_OfAFewLines_HoldsJustThose()
    {
        var tail = new LogTail(60);
        tail.Write(LogLevel.Info, "only");

        Assert.Equal(["only"], tail.Snapshot().Select(l => l[(LogFormat.TIMESTAMP_LENGTH + 1)..]));
    }
}
