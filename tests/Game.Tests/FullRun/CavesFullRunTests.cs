using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Game.Core;
using Orrinvale.Game.Scenes;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.FullRun;

/// <summary>
/// The caves' whole run as a player runs it, from their title (the program started there, as after
/// a full restart in the caves) through their three stages and the wyrm's last word to the win
/// screen, played by the committed scripts (Scripts/Level01/stageN.txt) at 60 frames per second
/// with the random numbers seeded as every full run seeds them.
/// With ORRINVALE_CAVES_SOLVE set to a folder, the first stage without a script (or the stage in
/// ORRINVALE_FULLRUN_STAGE) is solved afresh in the whole game (slow) and its script written there,
/// and the checks of the committed scripts skip.
/// </summary>
public sealed class CavesFullRunTests : IDisposable
{
    private const string SOLVE_VARIABLE = "ORRINVALE_CAVES_SOLVE";

    /// <summary>The main level's best time before the caves are run; a run of the caves leaves it alone.</summary>
    private const float CASTLE_BEST = 287.5f;

    /// <summary>A slower time of the caves' own, which the committed run beats.</summary>
    private const float CAVES_EARLIER_BEST = 200f;

    private readonly FullRunPrograms _programs = new(StageScript.Caves);

    public void Dispose() => _programs.Dispose();

    private FullRunGame NewProgram(bool keepFiles = false) => _programs.Start(keepFiles);

    [SolveFact(SOLVE_VARIABLE)]
    public void FullRun_Caves_Solve_WritesTheFirstStageWithoutAScript()
    {
        FullRunSolver.SolveInto(StageScript.Caves, SolvingFacts.FolderIn(SOLVE_VARIABLE), _programs.Home);
    }

    [ScriptedRunFact(SOLVE_VARIABLE)]
    public void FullRun_Caves_CompletesTheirThreeStages_AndStoresTheirBestTime_LeavingTheMainLevelsAlone()
    {
        FullRunGame game = NewProgram();
        Assert.True(game.WaitForTitle());
        Assert.Equal(LevelId.Level01, SceneHelper.ActiveLevelId);
        Main.Instance._levelSaveData[LevelId.Level00]._bestTime = CASTLE_BEST;
        Main.Instance._levelSaveData[LevelId.Level01]._bestTime = CAVES_EARLIER_BEST;
        Main.Instance.FetchBestTime();

        double finalTime = game.PlayWholeRun(unhurt: false);

        // The win screen measured the run against the caves' record, not the castle's, and beat it.
        WinUI win = Main.Instance._winScreen.GetComponentInChildren<WinUI>();
        Assert.Equal("Best  3:20.000", win._bestTimeText._text.Text);
        Assert.Equal(WinUI.NEW_BEST_TIME_TEXT, win._completionText._text.Text);

        Assert.Equal(1, Main._lapCount);
        Assert.Equal(finalTime, Main.Instance._bestTime);
        Assert.Equal(finalTime, Main.Instance._levelSaveData[LevelId.Level01]._bestTime);
        Assert.Equal(CASTLE_BEST, Main.Instance._levelSaveData[LevelId.Level00]._bestTime);
        // Pinned, so that a change to the simulation, the caves or the scripts is named the moment it lands.
        Assert.Equal("1:44.050", Main.Instance.GetTimeString(finalTime));

        // The next program start reads both areas' times back from the autosave.
        NewProgram(keepFiles: true);
        Assert.True(_programs.Current.WaitForTitle());
        Assert.Equal(finalTime, Main.Instance._levelSaveData[LevelId.Level01]._bestTime);
        Assert.Equal(finalTime, Main.Instance._bestTime);
        Assert.Equal(CASTLE_BEST, Main.Instance._levelSaveData[LevelId.Level00]._bestTime);
    }

    [ScriptedRunFact(SOLVE_VARIABLE)]
    public void FullRun_Caves_ReplayedTwice_OnceStageByStage_OnceOnTheGamesCues_EndsOnTheSameTimeToTheMillisecond()
    {
        double first = NewProgram().PlayWholeRun(unhurt: false);
        Vector3 firstPlace = FullRunGame.KnightPosition;

        // The same scripts started by the game's own cues from the program's first frame, as a recorded run replays.
        FullRunGame second = NewProgram();
        List<Engine.Runtime.InputScript> stages = RunReplay.LoadStageScripts(StageScript.Caves.Folder);
        Assert.Equal(StageScript.Caves.LastStage + 1, stages.Count);
        second.Runner.Play(RunReplay.FromStageScripts(stages));
        Assert.True(second.Runner.RunUntil(() => Main.Instance.Exists() && Main.Instance._state == GameState.Ending, 60 * 60 * 5),
            $"the replay ended in {Main.Instance._state} on stage {StageManager.Instance._activeStage}");
        second.AssertCompletes();

        Assert.Equal(first, Main.Instance._playtime);
        Assert.Equal(firstPlace, FullRunGame.KnightPosition);
    }
}
