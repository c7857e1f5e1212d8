using Orrinvale.Game.Tests.Core;
using Orrinvale.Game.Tests.Persistence;

namespace Orrinvale.Game.Tests.FullRun;

/// <summary>
/// Program runs of one area's full run, one after another in one program home: each new one ends
/// the one before, as closing and starting the program does. Statics are cleared before and after.
/// </summary>
internal sealed class FullRunPrograms : IDisposable
{
    private readonly StageScript _course;

    public FullRunPrograms(StageScript course)
    {
        _course = course;
        FlowGame.ClearStatics();
    }

    public TempSaveHome Home { get; } = new();

    /// <summary>The program running now, if any.</summary>
    public FullRunGame Current { get; private set; }

    /// <summary>Ends the running program and starts a new one; with <paramref name="keepFiles"/> it finds the files the last one left.</summary>
    public FullRunGame Start(bool keepFiles = false)
    {
        Current?.Dispose();
        Current = new FullRunGame(Home, keepFiles, _course);
        return Current;
    }

    public void Dispose()
    {
        Current?.Dispose();
        Home.Dispose();
        FlowGame.ClearStatics();
    }
}
