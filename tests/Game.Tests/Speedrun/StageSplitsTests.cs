/*
 * Tests the split arithmetic without the game: a StageSplits is fed finish times by hand, and its
 * results are compared with a LevelSaveData record and the SplitsText lines. Times are running
 * totals from the start of the run; segments are the gaps between them. The starting stage is a
 * static of StageManager, so it is set to 0 before and after each test.
 */
using Orrinvale.Game.Core;
using Orrinvale.Game.Speedrun;

namespace Orrinvale.Game.Tests.Speedrun;

public sealed class StageSplitsTests : IDisposable
{
    private readonly StageSplits _splits = new();

    public StageSplitsTests()
    {
        StageManager.s_resetStage = 0;
        _splits.BeginRun();
    }

    public void Dispose() => StageManager.s_resetStage = 0;

    private void Run(params double[] times)
    {
        // Starting afresh drops the previous run's splits, so one test can play several runs
        // against the same record.
        _splits.BeginRun();
        foreach (double t in times)
        {
            _splits.Split(t);
        }
    }

    [Fact]
    public void KeepRun_ANewBestKeepsItsSplits_AndEveryFinishedRunItsFasterSegments()
    {
        var record = new LevelSaveData { _id = LevelId.Level00 };
        Run(20, 50, 90);
        Assert.True(_splits.KeepRun(record, newBest: true));
        Assert.Equal([20d, 50d, 90d], record._bestSplits);
        // The segments of 20, 50, 90 are 20, 50 - 20 = 30 and 90 - 50 = 40.
        Assert.Equal([20d, 30d, 40d], record._bestSegments);

        // Slower overall, but its middle stage was the fastest yet: only that segment changes.
        Run(25, 50, 95);
        Assert.True(_splits.KeepRun(record, newBest: false));
        Assert.Equal([20d, 50d, 90d], record._bestSplits);
        // This run's segments are 25, 25 and 45, so only the middle one beats 20, 30, 40. The best
        // splits stay, as they belong to one whole run.
        Assert.Equal([20d, 25d, 40d], record._bestSegments);
        Assert.True(StageSplits.TryGetSumOfBest(record, 3, out double sum));
        // 20 + 25 + 40 = 85, five seconds under the best run's 90, as the segments come from
        // different runs.
        Assert.Equal(85d, sum);

        // Nothing faster: nothing changes, so nothing needs saving.
        Run(30, 60, 100);
        Assert.False(_splits.KeepRun(record, newBest: false));
        // The same millisecond is no faster segment.
        Run(20.0004, 50, 100);
        Assert.False(_splits.KeepRun(record, newBest: false));
        Assert.Equal(20d, record._bestSegments[0]);
    }

    [Fact]
    public void APracticeRun_IsNotSplit_AndChangesNoRecord()
    {
        var record = new LevelSaveData { _bestSplits = [20d], _bestSegments = [20d] };
        // A run that starts from any stage but the first is practice: its splits are not taken,
        // and even newBest leaves the record alone.
        StageManager.s_resetStage = 2;
        Run(5, 9);

        Assert.Equal(0, _splits.Count);
        Assert.False(_splits.KeepRun(record, newBest: true));
        Assert.Equal([20d], record._bestSplits);
    }

    [Fact]
    public void Differences_AreThoseOfTheTimesAsShown_InTheirColours()
    {
        var record = new LevelSaveData { _bestSplits = [27.2509, 65.9, 128.9333] };
        Run(27.2501, 66.1509, 128.4, 172.8);

        Assert.True(_splits.TryGetDifference(record, 0, out long level));
        // Both times are cut to 27.250 before subtracting, so the raw gap of 0.8 ms counts as
        // none.
        Assert.Equal(0L, level);
        Assert.True(_splits.TryGetDifference(record, 1, out long behind));
        Assert.Equal(250L, behind);
        Assert.True(_splits.TryGetDifference(record, 2, out long ahead));
        // 128.400 - 128.933 = -533 ms; negative means ahead of the best.
        Assert.Equal(-533L, ahead);
        Assert.False(_splits.TryGetDifference(record, 3, out _));

        // A tie gets a plus sign and no colour, a loss red, a lead green. Stage 4 has no best
        // split, so its difference column is left out.
        Assert.Equal(
            "Stage 1<pos=38%>0:27.250<pos=68%>+0:00.000"
            + "<br>Stage 2<pos=38%>1:06.150<pos=68%><color=#FF6B5B>+0:00.250</color>"
            + "<br>Stage 3<pos=38%>2:08.400<pos=68%><color=#5BE37A>-0:00.533</color>"
            + "<br>Stage 4<pos=38%>2:52.800",
            SplitsText.Table(_splits, record));
        Assert.Equal("Stage 3  <color=#5BE37A>-0:00.533</color>", SplitsText.Line(_splits, record, 2));
        Assert.Equal("Stage 4  2:52.800", SplitsText.Line(_splits, record, 3));
        Assert.Equal("Sum of best<pos=38%>4:40.123", SplitsText.SumOfBestLine(280.1239));
    }

    [Fact]
    public void Splits_BeyondTheFixedRoom_AreDropped()
    {
        for (int i = 0; i < StageSplits.MAX_SPLITS + 3; i++)
        {
            _splits.Split(i);
        }
        Assert.Equal(StageSplits.MAX_SPLITS, _splits.Count);
        // Serial stops with Count, so a dropped split is not announced as a new one.
        Assert.Equal(StageSplits.MAX_SPLITS, _splits.Serial);
    }
}
