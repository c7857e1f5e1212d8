/*
 * Runs whole area changes in the small game that FlowGame sets up, starting on the title in the
 * Meadow area. An exit, a transition or a reset sets _isLoading, the screen darkens, the old area
 * is destroyed, the new one is created and the screen clears again. Tests start such a change,
 * step frames or call Settle to let it finish, then compare the loaded area, the journal of scene
 * events and the director's fields. Laps and the practice stage are static, so tests give them
 * known values where they matter.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;

namespace Orrinvale.Game.Tests.Core;

public sealed class SceneFlowTests : IDisposable
{
    private readonly FlowGame _game = FlowGame.OnTitle();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Shorthand for the fixture's director, which stays the same object while areas are replaced
    /// under it.
    /// </summary>
    private Main Director => _game.Director;

    [Fact]
    public void Exit_FadesOut_ThenUnloadsTheOldAreaBeforeTheNewOneLoads_AndEndsOnTheTitleWithAnAutosave()
    {
        Director.StartGame();
        Director._gameHUD.Show(true);
        _game.Runner.Frame();
        Assert.True(Director._gameHUD.SceneObject.ActiveSelf);
        // The old area's helper is kept so the test can later confirm that it went away with its
        // area.
        SceneHelper meadowHelper = SceneHelper._activeSceneHelper;
        // A key held through the load cannot start the game on the new area's title.
        InputState.PressKey(KeyCode.D);

        // The trigger is called directly, without a body, so the exit must not need to know what
        // entered. The director takes the entry point and the loading flag at once, before any
        // frame.
        _game.Exit("Meadow").OnTriggerEnter(null);
        Assert.True(Director._isLoading);
        Assert.Equal("Door", Director._entryPointId);

        // The old area stays while the screen darkens.
        _game.Runner.Frames(9);
        // Nine frames into the fade nothing has been unloaded and no scene event has been sent.
        Assert.Equal("Meadow", _game.LoadedArea);
        Assert.Empty(_game.Journal);

        Assert.True(_game.Runner.RunUntil(() => _game.LoadedArea == "Cave", 20));
        // The order matters to listeners: sceneChanged arrives when the old area's objects are
        // gone and the new area's are not yet created.
        Assert.Equal(new[] { "destroy:Meadow", "sceneChanged", "create:Cave" }, _game.Journal);
        // Only the area is exchanged; the bootstrap scene has to stay loaded throughout.
        Assert.NotNull(Engine.SceneLoading.Scenes.GetLoadedScene("FlowBootstrap"));
        Assert.False(Director._gameHUD.SceneObject.ActiveSelf);
        Assert.False(Director._isLoading);
        // The gate is closed again for the new title, and the held D keeps it closed through the
        // fade that follows.
        Assert.False(Director._canStartLevel);
        Assert.Equal(GameState.Title, Director._state);
        Assert.Equal(FlowGame.CAVE, Main.s_resetScene);
        Assert.Equal(FlowGame.CAVE_INDEX, Director._loadedSceneIndex);
        Assert.Equal(LevelId.Level01, SceneHelper._activeSceneHelper._levelId);
        Assert.False(meadowHelper.Exists());
        // The autosave is the latest log line at the moment the new area is in, while the screen
        // is still dark.
        Assert.Equal("Saving: __AUTOSAVE__", _game.Log.Lines[^1].Text);
        Assert.True(_game.ScreenDark);

        _game.Settle();
        Assert.False(_game.ScreenDark);
        Assert.Equal(GameState.Title, Director._state);

        // One frame with the key up opens the gate, and the next press then starts the game.
        InputState.ReleaseKey(KeyCode.D);
        _game.Runner.Frame();
        Assert.True(Director._canStartLevel);
        InputState.PressKey(KeyCode.D);
        _game.Runner.Frame();
        Assert.Equal(GameState.Game, Director._state);
    }

    [Fact]
    public void Exit_IsTriggeredByABodyEnteringItsArea()
    {
        // Nothing here calls OnTriggerEnter. The ball needs both a body and a shape, and the
        // physics pass has to report its contact with the exit within 40 frames.
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(10f, 3f, 0f);
        ball.AddComponent<PhysicsBody>();
        ball.AddComponent(new CircleShape { Radius = 0.25f });

        Assert.True(_game.Runner.RunUntil(() => Director._isLoading, 40));
        Assert.Equal("Door", Director._entryPointId);
    }

    /// <summary>
    /// The ways of changing the area that the theory below compares.
    /// </summary>
    public enum Change
    {
        ExitToTheOtherArea,
        TransitionToTheSameArea,
        ResetKeepingLaps,
        ResetClearingLaps,
    }

    /// <summary>
    /// The two numbers are the practice stage and the lap count afterwards, starting from 2 and 3.
    /// Leaving for another area clears both; going to the same area keeps both; a reset keeps the
    /// stage and clears the laps only when asked.
    /// </summary>
    [Theory]
    [InlineData(Change.ExitToTheOtherArea, 0, 0)]
    [InlineData(Change.TransitionToTheSameArea, 2, 3)]
    [InlineData(Change.ResetKeepingLaps, 2, 3)]
    [InlineData(Change.ResetClearingLaps, 2, 0)]
    public void OnlyADifferentArea_ResetsThePracticeStage_AndOnlyItOrAClearingResetClearsTheLaps(Change change, int stageAfter, int lapsAfter)
    {
        StageManager.s_resetStage = 2;
        Main._lapCount = 3;
        Main._totalLapTime = 100f;

        switch (change)
        {
            case Change.ExitToTheOtherArea:
                _game.Exit("Meadow").OnTriggerEnter(null);
                break;
            case Change.TransitionToTheSameArea:
                Director.TransitionToScene(FlowGame.MEADOW, "");
                break;
            case Change.ResetKeepingLaps:
                Director.ResetScene(false);
                break;
            case Change.ResetClearingLaps:
                Director.ResetScene(true);
                break;
        }
        // The values are read after the whole change has finished, so a clearing that happens late
        // in the transition is caught too.
        _game.Settle();

        Assert.Equal(change == Change.ExitToTheOtherArea ? "Cave" : "Meadow", _game.LoadedArea);
        Assert.Equal(stageAfter, StageManager.s_resetStage);
        Assert.Equal(lapsAfter, Main._lapCount);
        // Lap count and lap total belong together: either both are cleared or both stay.
        Assert.Equal(lapsAfter == 0 ? 0f : 100f, Main._totalLapTime);
    }

    [Fact]
    public void Reset_ReloadsTheAreaAnew_AtTheEmptyEntryPointId_WithTheWinScreenOff()
    {
        // Entry point and win screen are set to non-default values, so the reset has something to
        // change.
        Director._entryPointId = "Door";
        Director._winScreen.SetActive(true);
        SceneHelper before = SceneHelper._activeSceneHelper;

        Director.ResetScene(false);
        // The win screen goes off within the call itself, not after the fade.
        Assert.False(Director._winScreen.ActiveSelf);
        Assert.True(Director._isLoading);
        _game.Settle();

        Assert.Equal(new[] { "destroy:Meadow", "sceneChanged", "create:Meadow" }, _game.Journal);
        // The area is the same but its objects are new, so references into the old one must not be
        // kept across a reset.
        Assert.NotSame(before, SceneHelper._activeSceneHelper);
        Assert.Equal("", Director._entryPointId);
        Assert.Equal(GameState.Title, Director._state);
        Assert.Equal(2, _game.Log.Count(LogLevel.Info, "Save complete"));
    }

    [Fact]
    public void WhileATransitionRuns_ExitsAndResetsAreRefused_AndTheLapsStay()
    {
        Main._lapCount = 3;
        _game.Exit("Meadow").OnTriggerEnter(null);
        _game.Runner.Frames(3);

        // This reset asks for the laps to be cleared. The refusal has to come before the clearing,
        // or a rejected call would still wipe the count.
        Director.ResetScene(true);
        _game.Exit("Meadow").OnTriggerEnter(null);
        Assert.Equal(3, Main._lapCount);
        Assert.Equal("Door", Director._entryPointId);

        _game.Settle();
        Assert.Equal("Cave", _game.LoadedArea);
        // A single destroy and create pair shows that the refused calls were not queued for later
        // either.
        Assert.Equal(new[] { "destroy:Meadow", "sceneChanged", "create:Cave" }, _game.Journal);

        // Once the area is in, exits work again.
        _game.Exit("Cave").OnTriggerEnter(null);
        Assert.True(Director._isLoading);
    }

    [Fact]
    public void InteractiveExit_LeadsOnWhenInteractedWith_ButNotDuringATransition()
    {
        // The exit is built in code and triggered through Interact, without entering an area.
        var guide = new InteractiveExitPoint { _scene = new SceneField(FlowGame.CAVE), _entryPointId = "door" };
        new SceneObject("Guide").AddComponent(guide);

        guide.Interact();
        Assert.True(Director._isLoading);
        // The changed id makes a wrongly accepted second call visible: the director would then
        // hold this id instead of the first one.
        guide._entryPointId = "elsewhere";
        guide.Interact();
        _game.Settle();

        Assert.Equal("Cave", _game.LoadedArea);
        Assert.Equal("door", Director._entryPointId);
        Assert.Equal(new[] { "destroy:Meadow", "sceneChanged", "create:Cave" }, _game.Journal);
    }

    [Theory]
    [InlineData("areas/Nowhere")]
    [InlineData("")]
    public void AWayToAnAreaNotInTheBuildList_IsRefused_AndTheAreaItsLapsAndItsStageStay(string area)
    {
        // Stage and laps are set to non-zero values, because a switch to another area would clear
        // them and the refusal must come before that.
        StageManager.s_resetStage = 2;
        Main._lapCount = 3;
        string resetArea = Main.s_resetScene;

        Director.TransitionToScene(area, "");
        _game.Settle();

        Assert.True(_game.Log.ContainsFragment($"No area named \"{area}\""));
        Assert.False(Director._isLoading);
        // The refusal comes before the fade, so the screen does not end up dark with nothing to
        // load.
        Assert.False(_game.ScreenDark);
        Assert.Equal("Meadow", _game.LoadedArea);
        Assert.Equal(resetArea, Main.s_resetScene);
        Assert.Equal(2, StageManager.s_resetStage);
        Assert.Equal(3, Main._lapCount);
    }

    [Fact]
    public void AnExitTheLevelLeftWithoutAnArea_LeadsNowhere_AndTheAreaStays()
    {
        AreaExitPoint exit = _game.Exit("Meadow");
        // A missing scene is treated like an empty name: it meets the same refusal and the same
        // log message as an unknown area, not an exception.
        exit._scene = null;

        exit.OnTriggerEnter(null);
        _game.Settle();

        Assert.True(_game.Log.ContainsFragment("No area named \"\""));
        Assert.Equal("Meadow", _game.LoadedArea);
        Assert.False(_game.ScreenDark);
    }

    [Fact]
    public void CompletedRun_ALeftClickFadesOutAndReloadsTheArea_CountingTheLap()
    {
        Director.StartGame();
        Director.EndGame();
        Director.CompleteGame();
        // The lap is counted when the run is completed, not when the area is reloaded.
        Assert.Equal(1, Main._lapCount);

        // The button is pressed for one frame. That frame switches to Restarting, but loading
        // begins only when the restart fade has finished.
        InputState.PressKey(KeyCode.Mouse0);
        _game.Runner.Frame();
        InputState.ReleaseKey(KeyCode.Mouse0);
        Assert.Equal(GameState.Restarting, Director._state);
        Assert.False(Director._isLoading);

        // The restart fade waits half a second, then darkens over a second, then resets.
        Assert.True(_game.Runner.RunUntil(() => Director._isLoading, 40));
        _game.Settle();
        Assert.Equal(new[] { "destroy:Meadow", "sceneChanged", "create:Meadow" }, _game.Journal);
        Assert.Equal(GameState.Title, Director._state);
        // The restart keeps the laps, so the count is still 1 and not cleared by the reload.
        Assert.Equal(1, Main._lapCount);
    }

    [Fact]
    public void EndGame_ShowsTheWinScreenOnlyOnceTheScreenIsDark()
    {
        Director.StartGame();
        Director.EndGame();

        // After ten frames the fade has not finished, so the win screen must still be off. It may
        // appear within the next 20 frames, and only while the screen is dark.
        _game.Runner.Frames(10);
        Assert.False(Director._winScreen.ActiveSelf);
        Assert.True(_game.Runner.RunUntil(() => Director._winScreen.ActiveSelf, 20));
        Assert.True(_game.ScreenDark);

        _game.Settle();
        Assert.False(_game.ScreenDark);
        Assert.True(Director._winScreen.ActiveSelf);
        // Showing the win screen does not complete the run; the state stays Ending until
        // CompleteGame is called.
        Assert.Equal(GameState.Ending, Director._state);
    }

    [Fact]
    public void ANewBestTime_IsStoredInTheLoadedAreasLevel_AndAutosaved()
    {
        Director._playtime = 42f;

        // Without an argument the level comes from the loaded area, which is Level00 for the
        // Meadow. With no earlier best, 42 s is a new one.
        Assert.True(Director.SaveBestTime());
        Assert.Equal(42f, Director._levelSaveData[LevelId.Level00]._bestTime);
        // The save has started but is not finished when the call returns, so the test settles
        // before it reads the autosave back.
        Assert.True(SaveLoadManager.isSaving);
        _game.Settle();

        Assert.True(SaveLoadUtility.LoadData(SaveLoadManager.AUTO_SAVE_NAME, out OrrinvaleSaveData saved));
        Assert.Equal(42f, saved._levelSaveData.Single(r => r._id == LevelId.Level00)._bestTime);
    }
}
