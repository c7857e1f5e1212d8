using BenchmarkDotNet.Attributes;
using Orrinvale.Bench.Figures;
using Orrinvale.Game.Core;
using Orrinvale.Game.Scenes;

namespace Orrinvale.Bench.Game;

/// <summary>
/// A stage hand-over in the main level: the stage manager moves from stage 0 to stage 1 (stage 1's
/// pieces switched on, the sword one unit longer, the dragon's room moved out) and the frame after
/// it runs, in which the level's collision is rebuilt for the new stage. Each iteration first puts
/// the level back on stage 0 and lets it settle, outside the measurement.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class StageHandOverBench
{
    private RecordedRun _run;

    [GlobalSetup]
    public void Setup()
    {
        _run = new RecordedRun();
        if (!_run.Runner.RunUntil(RunReplay.IsTitleReady, 600))
        {
            throw new InvalidOperationException("The title never came.");
        }
        _run.Runner.Play(RunReplay.TitleKey());
        if (!_run.Runner.RunUntil(() => RunReplay.IsStageInPlayersHands(0), 600))
        {
            throw new InvalidOperationException("Stage 0 never came into the player's hands.");
        }
    }

    [IterationSetup]
    public void BackToStage0()
    {
        StageManager.Instance.SetStage(0);
        _run.Runner.Frames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();

    [Benchmark]
    public int HandOver()
    {
        StageManager.Instance.TransitionToNextStage();
        _run.Runner.Frame();
        return StageManager.Instance._activeStage;
    }
}
