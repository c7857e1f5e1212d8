using Orrinvale.Game.Speedrun;
using Orrinvale.Game.Tests.Core;
using Orrinvale.Game.Tests.FullRun;
using Orrinvale.Game.Tests.Persistence;

namespace Orrinvale.Game.Tests.Speedrun;

/// <summary>
/// Tests of the speed-running tools in the whole game, in a program home of their own: each test
/// starts programs with <see cref="NewProgram"/>; afterwards the program, the speed-running options
/// and everything the game leaves in static fields are put back.
/// </summary>
public abstract class BaseWholeGameTests : IDisposable
{
    private protected TempSaveHome Home { get; } = new();

    private protected FullRunGame Game { get; private set; }

    /// <summary>A new program run in the home: the last one ends first; the home's files are forgotten unless <paramref name="keepFiles"/>.</summary>
    private protected FullRunGame NewProgram(bool keepFiles = false)
    {
        Game?.Dispose();
        Game = new FullRunGame(Home, keepFiles);
        return Game;
    }

    public virtual void Dispose()
    {
        Game?.Dispose();
        SpeedrunSettings.Reset();
        Home.Dispose();
        FlowGame.ClearStatics();
        GC.SuppressFinalize(this);
    }
}
