using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Scenes;
using Orrinvale.Game.Tests.Core;
using Orrinvale.Game.Tests.Persistence;

namespace Orrinvale.Game.Tests.FullRun;

/// <summary>
/// The whole game as the program starts it, from the title, played by the committed per-stage
/// scripts (Scripts/stageN.txt) at 60 frames per second in a fresh program home.
/// With ORRINVALE_LEVEL_SOLVE set to a folder, the first stage without a script (or the stage in
/// ORRINVALE_FULLRUN_STAGE) is solved afresh in the whole game (slow) and its script written there.
/// </summary>
public sealed class FullRunTests : IDisposable
{
    private const string SOLVE_VARIABLE = "ORRINVALE_LEVEL_SOLVE";
    private const string SOLVE_STAGE_VARIABLE = "ORRINVALE_FULLRUN_STAGE";

    /// <summary>Frames the win screen may take from the last head to its restart prompt.</summary>
    private const int WIN_SCREEN_FRAMES = 1800;

    private readonly TempSaveHome _home = new();
    private FullRunGame _game;

    public FullRunTests() => FlowGame.ClearStatics();

    public void Dispose()
    {
        _game?.Dispose();
        _home.Dispose();
        FlowGame.ClearStatics();
    }

    private FullRunGame NewProgram(bool keepFiles = false)
    {
        _game?.Dispose();
        _game = new FullRunGame(_home, keepFiles);
        return _game;
    }

    /// <summary>A fresh program from the title through every stage's script and the win screen; the run's final time, in seconds.</summary>
    private float PlayAllStages()
    {
        FullRunGame game = NewProgram();
        Assert.True(game.StartFromTitle(), "the title did not start the game");
        for (int stage = 0; stage <= StageScript.LAST_STAGE; stage++)
        {
            Assert.True(StageScript.Exists(stage), $"no script for stage {stage}");
            PlayerActor knight = FullRunGame.Knight;
            Assert.True(game.PlayStage(stage, StageScript.Load(stage)),
                $"stage {stage}: the sword never touched the head; the knight stands at {FullRunGame.KnightPosition}");
            // Over the pits, not through them: no hazard took a hit point on the way.
            Assert.Equal(knight._maxHP, knight._hp);
        }
        AssertCompletes(game);
        return Main.Instance._playtime;
    }

    /// <summary>The last head's ending and the win screen run their course; the run is complete.</summary>
    private static void AssertCompletes(FullRunGame game) =>
        Assert.True(game.Runner.RunUntil(() => Main.Instance._state == GameState.Complete, WIN_SCREEN_FRAMES),
            $"the win screen left the director in {Main.Instance._state}");

    [Fact]
    public void FullRun_FiveStages_CompleteTheRun_CountALap_AndTheAutosaveKeepsTheBestTime()
    {
        string folder = Environment.GetEnvironmentVariable(SOLVE_VARIABLE);
        if (!string.IsNullOrEmpty(folder))
        {
            Solve(folder);
            return;
        }
        float finalTime = PlayAllStages();

        // The win music plays on under the win screen for as long as it stays.
        AudioManager audio = AudioManager.Instance;
        Assert.Same(audio._winMusic, audio._bgmSource.Clip);
        Assert.True(audio._bgmSource.IsPlaying);
        Assert.True(audio._bgmSource.Volume > 0f);
        Assert.Equal(1, Main._lapCount);
        Assert.Equal(finalTime, Main.Instance._bestTime);
        Assert.Equal(finalTime, Main.Instance._levelSaveData[LevelId.Level00]._bestTime);
        Assert.True(finalTime > 30f, $"a whole run in {finalTime} s");

        // A click on the win screen reloads the level for the next lap: the title again, on stage 0,
        // with the lap kept and the best time shown.
        FullRunGame game = _game;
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

    [Fact]
    public void FullRun_ReplayedTwice_OnceStageByStage_OnceAsTheProgramsReplay_EndsOnTheSameTimeToTheMillisecond()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(SOLVE_VARIABLE)))
        {
            return;
        }
        float first = PlayAllStages();
        Vector3 firstPlace = FullRunGame.KnightPosition;

        // What --replay with the scripts' folder plays: the same scripts on the game's own cues, from the program's first frame.
        FullRunGame second = NewProgram();
        var stages = RunReplay.LoadStageScripts(StageScript.Folder);
        Assert.Equal(StageScript.LAST_STAGE + 1, stages.Count);
        second.Runner.Play(RunReplay.FromStageScripts(stages));
        Assert.True(second.Runner.RunUntil(() => Main.Instance.Exists() && Main.Instance._state == GameState.Ending, 60 * 60 * 10),
            $"the replay ended in {Main.Instance._state} on stage {StageManager.Instance._activeStage}");
        AssertCompletes(second);

        Assert.Equal(MathF.Round(first * 1000f), MathF.Round(Main.Instance._playtime * 1000f));
        Assert.Equal(firstPlace, FullRunGame.KnightPosition);
    }

    [Fact]
    public void FullRun_Stage0sEnding_TakesControl_ThenHandsTheKnightBackAtTheStartOnStage1()
    {
        FullRunGame game = NewProgram();
        Assert.True(game.StartFromTitle());
        Assert.True(game.PlayStage(0, StageScript.Load(0)));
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

    private void Solve(string folder)
    {
        Directory.CreateDirectory(folder);
        string chosen = Environment.GetEnvironmentVariable(SOLVE_STAGE_VARIABLE);
        int stage = string.IsNullOrEmpty(chosen) ? 0 : int.Parse(chosen, System.Globalization.CultureInfo.InvariantCulture);
        while (string.IsNullOrEmpty(chosen) && StageScript.Exists(stage))
        {
            stage++;
        }
        string log = Path.Combine(folder, $"stage{stage}-solve.log");
        string text = FullRunSolver.Solve(stage, _home, line => File.AppendAllText(log, DateTime.UtcNow.ToString("HH:mm:ss ") + line + "\n"));
        File.WriteAllText(RunReplay.StageScriptPath(folder, stage), text);
    }
}
