using BenchmarkDotNet.Attributes;
using Orrinvale.Bench.Figures;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Scenes;

namespace Orrinvale.Bench.Game;

/// <summary>
/// The main level's frame (1/60 s, nothing drawn) as the knight moves through all five stages: the
/// whole game as the program builds it plays the committed full run, and one operation is one frame
/// of it, averaged over <see cref="FRAMES"/> frames from the moment stage 0 is the player's (the
/// stage hand-overs among them). Each iteration starts a new game, played to that moment in its
/// setup; the program home is a temporary folder. <c>figure frames</c> tells steady frames and
/// hand-overs apart.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class MainLevelFrameBench
{
    /// <summary>Frames measured per iteration: the run from stage 0 to the last stage's head takes a few more.</summary>
    public const int FRAMES = 15000;

    private RecordedRun _run;

    [IterationSetup]
    public void StartGame()
    {
        _run?.Dispose();
        _run = new RecordedRun();
        _run.Runner.Play(RunReplay.FromStageScripts(RunReplay.LoadStageScripts(RecordedRun.ScriptsFolder())));
        if (!_run.Runner.RunUntil(() => RunReplay.IsStageInPlayersHands(0), 3000))
        {
            throw new InvalidOperationException("Stage 0 never came into the player's hands.");
        }
    }

    [IterationCleanup]
    public void Check()
    {
        // The frames measured went through every stage.
        if (StageManager.Instance.Exists() && StageManager.Instance._activeStage < 4)
        {
            throw new InvalidOperationException($"The run was only at stage {StageManager.Instance._activeStage} after {FRAMES} frames.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _run?.Dispose();

    [Benchmark(OperationsPerInvoke = FRAMES)]
    public void Frame()
    {
        HeadlessRunner runner = _run.Runner;
        for (int i = 0; i < FRAMES; i++)
        {
            runner.Frame();
        }
    }
}
