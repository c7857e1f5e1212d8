using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Scenes;
using Orrinvale.Game.Speedrun;
using Orrinvale.Game.Tests.FullRun;

namespace Orrinvale.Game.Tests.Speedrun;

/// <summary>
/// The run recorder in the whole game: the committed run, played from a fresh program, sets the
/// first best and is kept as the level's best run; a new program replays that file to the same
/// final time and the same knight; and a second run races its ghost.
/// </summary>
public sealed class BestRunTests : BaseWholeGameTests
{
    private static readonly double s_committedFinalTime = StageScript.RunTime;

    // The committed run from the program's first frame, as --replay with the scripts' folder plays
    // it, to the win screen's end; where the knight was when the run ended.
    private Vector3 PlayCommittedRunToItsEnd()
    {
        Game.Runner.Play(RunReplay.FromStageScripts(RunReplay.LoadStageScripts(StageScript.Main.Folder)));
        Assert.True(Game.Runner.RunUntil(() => Main.Instance.Exists() && Main.Instance._state == GameState.Ending, 60 * 60 * 10),
            $"the run ended in {Main.Instance._state}");
        Vector3 knight = FullRunGame.KnightPosition;
        Assert.True(Game.Runner.RunUntil(() => Main.Instance._state == GameState.Complete, 1800));
        return knight;
    }

    [Fact]
    public void ANewBest_IsKeptAsTheLevelsBestRun_AndItsReplayEndsOnTheSameTimeAndPlace()
    {
        NewProgram(keepFiles: false);
        Vector3 knightAtTheEnd = PlayCommittedRunToItsEnd();
        string file = BestRunStore.PathOf(LevelId.Level00);
        Assert.True(File.Exists(file));
        Assert.InRange(new FileInfo(file).Length, 1, 120_000);

        RunRecording best = BestRunStore.Load(LevelId.Level00);
        Assert.Equal(s_committedFinalTime, best.FinalTime, 1e-9);
        Assert.Equal(LevelId.Level00, best.Level);
        // Every step of the run, from its start to its end, and the committed scripts' presses.
        Assert.InRange(best.Steps.Count, (int)(s_committedFinalTime * 50) - 2, (int)(s_committedFinalTime * 50) + 2);
        Assert.Contains(best.Events, e => e.Key == KeyCode.D && e.Down);
        Assert.All(best.FrameTimes, t => Assert.Equal(1d / 60d, t));

        NewProgram(keepFiles: true);
        using var log = new LogCapture();
        var replay = new RecordedRunReplay(BestRunStore.Load(LevelId.Level00));
        Game.Runner.Play(replay);
        Assert.True(Game.Runner.RunUntil(() => Main.Instance.Exists() && Main.Instance._state == GameState.Ending, 60 * 60 * 10),
            $"the replay ended in {Main.Instance._state} on stage {StageManager.Instance._activeStage}");

        Assert.Equal(best.FinalTime, Main.Instance._playtime);
        Assert.Equal(knightAtTheEnd, FullRunGame.KnightPosition);
        Assert.True(log.Contains("Replay reproduced the recorded run: " + StageScript.RUN_TIME_TEXT));
    }

    [Fact]
    public void ABestRun_ReplaysAlike_HoweverLongTheTitleWasLookedAt()
    {
        NewProgram(keepFiles: false);
        PlayCommittedRunToItsEnd();
        RunRecording first = BestRunStore.Load(LevelId.Level00);

        // A player who lingers on the title: the run starts from the same state all the same.
        NewProgram(keepFiles: false);
        Assert.True(Game.WaitForTitle());
        Game.Runner.Frames(300);
        Game.Runner.Play(new RecordedRunReplay(first));
        Assert.True(Game.Runner.RunUntil(() => Main.Instance._state == GameState.Ending, 60 * 60 * 10),
            $"after a long look at the title the recording ended in {Main.Instance._state} on stage {StageManager.Instance._activeStage}");
        Assert.Equal(first.FinalTime, Main.Instance._playtime);

        // Another program, whose run is played after a long look at the title too: its best
        // replays in a fresh program.
        NewProgram(keepFiles: false);
        Assert.True(Game.WaitForTitle());
        Game.Runner.Frames(120);
        Game.Runner.Play(new RecordedRunReplay(first));
        Assert.True(Game.Runner.RunUntil(() => Main.Instance._state == GameState.Complete, 60 * 60 * 10));
        RunRecording second = BestRunStore.Load(LevelId.Level00);

        NewProgram(keepFiles: true);
        Game.Runner.Play(new RecordedRunReplay(second));
        Assert.True(Game.Runner.RunUntil(() => Main.Instance.Exists() && Main.Instance._state == GameState.Ending, 60 * 60 * 10),
            $"the replay ended in {Main.Instance._state} on stage {StageManager.Instance._activeStage}");
        Assert.Equal(second.FinalTime, Main.Instance._playtime);
    }

    [Fact]
    public void ARunOfUnevenFrames_ReplaysStepForStep()
    {
        NewProgram(keepFiles: false);
        Assert.True(Game.StartFromTitle());
        var lengths = new Random(7);
        Game.Runner.Play(StageScript.Main.Load(0));
        for (int i = 0; i < 900; i++)
        {
            Game.Runner.FrameTime = 1d / (40 + lengths.Next(0, 100));
            Game.Runner.Frame();
        }
        RunRecording played = RunRecorder.Instance.Current;
        Assert.True(RunRecorder.Instance.IsRecording);
        // Through a file, as a kept run would go.
        RunRecording recorded = RunRecordingFile.Read(RunRecordingFile.Write(played));
        GhostPlacement[] steps = played.Steps.ToArray();

        // A program whose loading frames run otherwise: its physics steps fall elsewhere in its frames.
        NewProgram(keepFiles: false);
        Game.Runner.FrameTime = 0.0131;
        Game.Runner.Frames(37);
        Game.Runner.FrameTime = 1d / 60d;
        Game.Runner.Play(new RecordedRunReplay(recorded));
        Assert.True(Game.Runner.RunUntil(() => !Game.Runner.IsPlaying, 2000));

        // The same knight and sword at every physics step, as far as the file keeps them.
        GhostPlacement[] replayed = RunRecorder.Instance.Current.Steps.ToArray();
        Assert.Equal(steps.Length, replayed.Length);
        for (int i = 0; i < steps.Length; i++)
        {
            Assert.Equal(steps[i], replayed[i]);
        }
    }

    [Fact]
    public void TheNextRun_RacesTheBestRunsGhost_AtTheSameRunTime()
    {
        NewProgram(keepFiles: false);
        PlayCommittedRunToItsEnd();
        Assert.NotNull(RunRecorder.Instance.BestRun(LevelId.Level00));
        SpeedrunSettings.SetGhost(true);

        // The next program: the ghost comes from the file, and runs off while the knight stands.
        NewProgram(keepFiles: true);
        Assert.True(SpeedrunSettings.Ghost);
        RunRecording best = BestRunStore.Load(LevelId.Level00);
        Assert.True(Game.StartFromTitle());
        Game.Runner.Frame();
        Assert.True(GhostRunner.Instance.IsShown);
        // Half a second in, the best run has barely set off: the ghost is still at the knight.
        Game.Runner.Frames(28);
        Assert.True(Math.Abs(GhostRunner.Instance._knight.Transform.Position.X - FullRunGame.KnightPosition.X) < 1f);
        Game.Runner.Frames(62);

        GhostRunner ghost = GhostRunner.Instance;
        Assert.True(ghost.IsShown);
        Assert.True(best.TryGetPlacement(Main.Instance._playtime, out GhostPlacement at));
        Assert.Equal(new Vector3(at.Knight, 0f), ghost._knight.Transform.Position);
        Assert.True(ghost._knight.Transform.Position.X > FullRunGame.KnightPosition.X + 2f,
            $"the ghost at {ghost._knight.Transform.Position}, the knight at {FullRunGame.KnightPosition}");
        Assert.True(ghost._knight.Color.A < 1f);
        Assert.NotNull(ghost._sword.Sprite);

        // Off in the settings, the ghost goes at once.
        SpeedrunSettings.SetGhost(false);
        Game.Runner.Frame();
        Assert.False(ghost.IsShown);
    }
}
