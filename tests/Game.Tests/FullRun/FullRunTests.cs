using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Scenes;

namespace Orrinvale.Game.Tests.FullRun;

/// <summary>
/// The whole game as the program starts it, from the title, played by the committed per-stage
/// scripts (Scripts/stageN.txt) at 60 frames per second in a fresh program home.
/// With ORRINVALE_LEVEL_SOLVE set to a folder, the first stage without a script (or the stage in
/// ORRINVALE_FULLRUN_STAGE) is solved afresh in the whole game (slow) and its script written there,
/// and the checks of the committed scripts skip; ORRINVALE_SOLVE_SEED names a walk of that stage
/// found so far, for the search to go on from.
/// </summary>
public sealed class FullRunTests : IDisposable
{
    private const string SOLVE_VARIABLE = "ORRINVALE_LEVEL_SOLVE";

    /// <summary>
    /// The hash of the state the run ends in (<see cref="FinalState.Hash"/>), pinned: the same on every
    /// machine. It may change only with an upgrade of Aether.Physics2D or .NET, or with a deliberate change
    /// to the physics, the level or the scripts; then re-pin it to the value the failure prints, once the
    /// run time above it still holds or has been re-pinned for the same reason.
    /// </summary>
    private const string GOLDEN_FINAL_STATE = "CF826F34E45BC371";

    private readonly FullRunPrograms _programs = new(StageScript.Main);

    public void Dispose() => _programs.Dispose();

    private FullRunGame NewProgram(bool keepFiles = false) => _programs.Start(keepFiles);

    /// <summary>
    /// A fresh program from the title through every stage's script and the win screen; the run's final
    /// time, in seconds. On the way, from stage 1 on, every stage has the knight meet enemies it places
    /// (they chase or attack it, or it beats them) and beat at least one; no hazard ever takes a hit
    /// point, and the enemies never take the last.
    /// </summary>
    private double PlayAllStages()
    {
        FullRunGame game = NewProgram();
        Assert.True(game.StartFromTitle(), "the title did not start the game");
        StageScript course = StageScript.Main;
        for (int stage = 0; stage <= course.LastStage; stage++)
        {
            Assert.True(course.Exists(stage), $"no script for stage {stage}");
            Assert.True(game.WaitForControl(stage), $"stage {stage} never came to the player");
            var watch = new EncounterWatch();
            Assert.True(game.PlayStage(stage, course.Load(stage), watch.Frame),
                $"stage {stage}: the sword never touched the head; the knight stands at {FullRunGame.KnightPosition}");
            // Over the pits, not through them; and never beaten by the enemies.
            Assert.Equal(0, watch.HazardHits);
            Assert.False(watch.Died, $"stage {stage}: the knight died");
            if (stage == 0)
            {
                // Only spikes could hurt it there.
                Assert.Equal(0, watch.EnemyHits);
            }
            else
            {
                // The stage's own enemies are met, and the knight beats at least one on the way.
                Assert.True(watch.Met.Intersect(watch.PlacedBy(stage)).Any(), $"stage {stage}: none of {string.Join(", ", watch.PlacedBy(stage))} met the knight");
                Assert.NotEmpty(watch.Beaten);
            }
        }
        game.AssertCompletes();
        return Main.Instance._playtime;
    }

    [SolveFact(SOLVE_VARIABLE)]
    public void FullRun_Solve_WritesTheFirstStageWithoutAScript()
    {
        FullRunSolver.SolveInto(StageScript.Main, SolvingFacts.FolderIn(SOLVE_VARIABLE), _programs.Home);
    }

    [ScriptedRunFact(SOLVE_VARIABLE)]
    public void FullRun_FiveStages_CompleteTheRun_CountALap_AndTheAutosaveKeepsTheBestTime()
    {
        double finalTime = PlayAllStages();

        // The win music plays on under the win screen for as long as it stays.
        AudioManager audio = AudioManager.Instance;
        Assert.Same(audio._winMusic, audio._bgmSource.Clip);
        Assert.True(audio._bgmSource.IsPlaying);
        Assert.True(audio._bgmSource.Volume > 0f);
        Assert.Equal(1, Main._lapCount);
        Assert.Equal(finalTime, Main.Instance._bestTime);
        Assert.Equal(finalTime, Main.Instance._levelSaveData[LevelId.Level00]._bestTime);
        Assert.True(finalTime > 30f, $"a whole run in {finalTime} s");
        // Pinned: the run is exactly its frames of play at 60 frames per second, loads left out, with
        // no rounding drift (a float timer lost 26 ms over a run of this length).
        Assert.Equal(StageScript.RunTime, finalTime, 1e-9);
        Assert.Equal(StageScript.RUN_TIME_TEXT, TimeText.Format(finalTime, showMilliseconds: true));
        Assert.Equal(GOLDEN_FINAL_STATE, FinalState.Hash());

        // A click on the win screen reloads the level for the next lap: the title again, on stage 0,
        // with the lap kept and the best time shown.
        FullRunGame game = _programs.Current;
        game.Runner.Play(new InputScript().Hold(0, 2, KeyCode.Mouse0));
        Assert.True(game.WaitForTitle(), $"after the click the director is in {Main.Instance._state}");
        Assert.Equal(1, Main._lapCount);
        Assert.Equal(0, StageManager.Instance._activeStage);
        Assert.Equal(finalTime, Main.Instance._bestTime);

        // The next program start reads the best time back from the autosave.
        FullRunGame next = NewProgram(keepFiles: true);
        Assert.True(next.WaitForTitle());
        Assert.Equal(finalTime, Main.Instance._levelSaveData[LevelId.Level00]._bestTime);
        Assert.Equal(finalTime, Main.Instance._bestTime);
    }

    [ScriptedRunFact(SOLVE_VARIABLE)]
    public void FullRun_ReplayedTwice_OnceStageByStage_OnceAsTheProgramsReplay_EndsOnTheSameTimeToTheMillisecond()
    {
        double first = PlayAllStages();
        Vector3 firstPlace = FullRunGame.KnightPosition;

        // What --replay with the scripts' folder plays: the same scripts on the game's own cues, from the program's first frame.
        FullRunGame second = NewProgram();
        var stages = RunReplay.LoadStageScripts(StageScript.Main.Folder);
        Assert.Equal(StageScript.Main.LastStage + 1, stages.Count);
        second.Runner.Play(RunReplay.FromStageScripts(stages));
        Assert.True(second.Runner.RunUntil(() => Main.Instance.Exists() && Main.Instance._state == GameState.Ending, 60 * 60 * 10),
            $"the replay ended in {Main.Instance._state} on stage {StageManager.Instance._activeStage}");
        second.AssertCompletes();

        Assert.Equal(first, Main.Instance._playtime);
        Assert.Equal(firstPlace, FullRunGame.KnightPosition);
    }

    [Fact]
    public void FullRun_Stage0sEnding_TakesControl_ThenHandsTheKnightBackAtTheStartOnStage1()
    {
        FullRunGame game = NewProgram();
        Assert.True(game.StartFromTitle());
        Assert.True(game.PlayStage(0, StageScript.Main.Load(0)));
        Assert.True(StageManager.Instance._stageComplete);
        Dragon dragon = Dragon.Instance;
        Assert.False(dragon._swordTriggers[1].SceneObject.ActiveInHierarchy);

        bool lostControl = false;
        Assert.True(game.Runner.RunUntil(() =>
        {
            lostControl |= !PlayerController.Instance._allowControl;
            return StageManager.Instance._activeStage == 1 && PlayerController.Instance._allowControl;
        }, 900), $"the active stage is {StageManager.Instance._activeStage}");

        Assert.True(lostControl);
        Assert.False(StageManager.Instance._stageComplete);
        Assert.True(dragon._swordTriggers[1].SceneObject.ActiveInHierarchy);
        // On its feet at the start checkpoint, not hanging from a sword left behind by the burn.
        Vector3 start = PlayerController.Instance._respawnPos;
        Assert.True(Vector3.Distance(start, FullRunGame.KnightPosition) < 0.1f, $"the knight is at {FullRunGame.KnightPosition}, not at the start {start}");
        Assert.True(FullRunGame.Knight._isGrounded);
    }
}
