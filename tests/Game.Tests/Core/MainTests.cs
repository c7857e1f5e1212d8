/*
 * Drives the director through its states, Loading, Title, Game, Ending, Complete and Restarting,
 * by stepping frames by hand and checking the state after each move. The constructor registers two
 * handlers that write the start events into _events, and Dispose takes them off again.
 * DirectorOnTitle, CompletedRun and BringTo bring a director to a starting state; tests then call
 * it directly or feed it input through Tap and InputState. Input, game time, events and
 * Main.Instance are static, so what one test leaves in them is visible outside it.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Core;
using Orrinvale.Game.Tests.Support;

namespace Orrinvale.Game.Tests.Core;

public sealed class MainTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight frames add up to exactly one second and
    /// frame counts can be tested at the boundary.
    /// </summary>
    private readonly HeadlessRunner _runner = new(frameTime: 0.125f);
    private readonly List<string> _events = new();
    /// <summary>
    /// Both delegates are kept in fields because Dispose has to pass the same instances to
    /// Unregister that the constructor registered.
    /// </summary>
    private readonly Action _onGameStarted;
    private readonly Action _onLevelStarted;

    public MainTests()
    {
        _onGameStarted = () => _events.Add("game");
        _onLevelStarted = () => _events.Add("level");
        EventManager.onGameStarted.Register(_onGameStarted);
        EventManager.onLevelStarted.Register(_onLevelStarted);
    }

    public void Dispose()
    {
        EventManager.onGameStarted.Unregister(_onGameStarted);
        EventManager.onLevelStarted.Unregister(_onLevelStarted);
        _runner.Dispose();
    }

    /// <summary>
    /// The director joins a scene object through AddComponent, and its check for an existing
    /// director has already run when this returns; no frame is needed for it.
    /// </summary>
    private static Main MakeDirector()
    {
        var main = new Main();
        new SceneObject("Main").AddComponent(main);
        return main;
    }

    /// <summary>A director on the title, past its start-up wait.</summary>
    private Main DirectorOnTitle()
    {
        // ShowTitle skips the one-second loading wait. The frame after it runs with no key down,
        // so the title has seen released input before a test presses anything.
        Main main = MakeDirector();
        main.ShowTitle();
        _runner.Frame();
        return main;
    }

    /// <summary>
    /// Two frames are needed: the first sees the key go down, the second sees it up. Without the
    /// second, a following Tap would begin before the director had seen the release.
    /// </summary>
    private void Tap(KeyCode key)
    {
        InputState.PressKey(key);
        _runner.Frame();
        InputState.ReleaseKey(key);
        _runner.Frame();
    }

    [Fact]
    public void SecondDirector_DestroysItsOwnObject_AndTheFirstKeepsRunning()
    {
        Main first = MakeDirector();
        Main second = MakeDirector();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, Main.Instance);

        // Nine frames are 1.125 s, past the loading wait. The first director reaches the title,
        // while the destroyed one gets no further than Loading.
        _runner.Frames(9);
        Assert.Equal(GameState.Title, first._state);
        Assert.Equal(GameState.Loading, second._state);
    }

    [Fact]
    public void DestroyedDirector_CountsAsAbsent_SoANewOneTakesOver()
    {
        Main old = MakeDirector();
        // No frame runs between Destroy and the new director, so the old one must stop counting as
        // the instance at once, not at the end of a frame.
        old.SceneObject.Destroy();
        Main fresh = MakeDirector();
        Assert.Same(fresh, Main.Instance);
        Assert.False(fresh.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Loading_TurnsToTitleAfterOneSecondOfGameTime_AndStandsStillAtTimeScaleZero()
    {
        Main main = MakeDirector();
        // Half of the wait passes here. The 20 frames at scale zero add nothing, so 3 more frames
        // reach 0.875 s and the fourth completes the second: (4 + 3 + 1) * 0.125 = 1.
        _runner.Frames(4);
        GameTime.TimeScale = 0f;
        _runner.Frames(20);
        Assert.Equal(GameState.Loading, main._state);

        GameTime.TimeScale = 1f;
        _runner.Frames(3);
        Assert.Equal(GameState.Loading, main._state);
        _runner.Frame();
        Assert.Equal(GameState.Title, main._state);
    }

    [Fact]
    public void TotalPlayTime_CountsRealTime_AlsoWhileTimeIsStopped()
    {
        Main main = MakeDirector();
        _runner.Frames(4);
        GameTime.TimeScale = 0f;
        _runner.Frames(4);
        // Four running frames and four stopped ones give 8 * 0.125 = 1 second, since the time
        // scale does not touch this total.
        Assert.Equal(1.0, main._totalPlayTime, 6);
    }

    [Theory]
    [InlineData(KeyCode.A)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Mouse0)]
    [InlineData(KeyCode.Mouse1)]
    public void Title_AKeyOrMouseButtonGoingDown_StartsTheGame_AndDispatchesBothStartEvents(KeyCode key)
    {
        Main main = DirectorOnTitle();
        Tap(key);
        Assert.Equal(GameState.Game, main._state);
        // The order counts as well: the game event is dispatched before the level event, and each
        // arrives once.
        Assert.Equal(new[] { "game", "level" }, _events);
    }

    [Fact]
    public void Title_WithTheGateClosed_AHeldKeyCannotStart_UntilEverythingIsReleasedAndPressedAgain()
    {
        Main main = DirectorOnTitle();
        // D stays down while the gate is closed, so the later press of A is a fresh key press that
        // still must not start the game.
        InputState.PressKey(KeyCode.D);
        main._canStartLevel = false;
        _runner.Frames(3);
        InputState.PressKey(KeyCode.A);
        _runner.Frame();
        Assert.Equal(GameState.Title, main._state);
        Assert.False(main._canStartLevel);

        InputState.ReleaseKey(KeyCode.A);
        InputState.ReleaseKey(KeyCode.D);
        // With both keys up the gate opens, but opening it does not start anything; the state
        // stays Title until the next press.
        _runner.Frames(2);
        Assert.True(main._canStartLevel);
        Assert.Equal(GameState.Title, main._state);

        Tap(KeyCode.A);
        Assert.Equal(GameState.Game, main._state);
        Assert.Equal(new[] { "game", "level" }, _events);
    }

    [Fact]
    public void Title_ClosedGate_ATapBetweenFramesNeitherOpensItNorStarts()
    {
        // A tap shorter than a frame reads as held in its frame, so it cannot open the gate itself.
        Main main = DirectorOnTitle();
        InputState.PressKey(KeyCode.A);
        main._canStartLevel = false;
        InputState.ReleaseKey(KeyCode.A);
        _runner.Frame();
        Assert.Equal(GameState.Title, main._state);
    }

    [Fact]
    public void EndGame_OnlyInGame_AndASecondCallDoesNothing()
    {
        Main main = DirectorOnTitle();
        // On the title the call is ignored, so the later StartGame still begins from an ordinary
        // title.
        main.EndGame();
        Assert.Equal(GameState.Title, main._state);

        main.StartGame();
        main.EndGame();
        Assert.Equal(GameState.Ending, main._state);
        // CompleteGame moves Ending to Complete. The EndGame after it must not pull the state back
        // to Ending.
        main.CompleteGame();
        main.EndGame();
        Assert.Equal(GameState.Complete, main._state);
    }

    [Fact]
    public void StartGame_LogsTheStartOfPlay()
    {
        Main main = DirectorOnTitle();
        // The capture begins after the director is set up, so the count covers the StartGame call
        // alone.
        using var log = new LogCapture();
        main.StartGame();
        Assert.Equal(1, log.Count(LogLevel.Info, Main.GAME_STARTED_LOG));
    }

    [Fact]
    public void CompleteGame_OutsideEnding_DoesNothing()
    {
        Main main = DirectorOnTitle();
        main.StartGame();
        main.CompleteGame();
        Assert.Equal(GameState.Game, main._state);
    }

    [Fact]
    public void Complete_OnlyTheLeftButtonRestarts_KeysAndTheRightButtonDoNothing()
    {
        // Both refused inputs are tried on the same director before the accepted one, which also
        // shows that they leave the restart usable.
        Main main = CompletedRun();
        Tap(KeyCode.A);
        Tap(KeyCode.Mouse1);
        Assert.Equal(GameState.Complete, main._state);

        Tap(KeyCode.Mouse0);
        Assert.Equal(GameState.Restarting, main._state);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.JoystickButton0)]
    public void Complete_TheConfirmKeyTheRestartPromptNames_RestartsToo(KeyCode confirm)
    {
        Main main = CompletedRun();
        // Space and the second joystick button start from the same Complete state and are ignored;
        // only then is the confirm key tried.
        Tap(KeyCode.Space);
        Tap(KeyCode.JoystickButton1);
        Assert.Equal(GameState.Complete, main._state);

        Tap(confirm);
        Assert.Equal(GameState.Restarting, main._state);
    }

    [Fact]
    public void Complete_ATouchComingDownRestarts()
    {
        Main main = CompletedRun();
        InputState.SetTouches(new[] { new Touch(1, new Vector2(100f, 100f), TouchPhase.Began) });
        _runner.Frame();
        // The touch is cleared after the frame has read it, so it does not stay down in the static
        // input state.
        InputState.SetTouches(ReadOnlySpan<Touch>.Empty);
        Assert.Equal(GameState.Restarting, main._state);
    }

    [Fact]
    public void ShowTitle_ReturnsToTheTitleFromAnyState()
    {
        Main main = CompletedRun();
        // The click takes the director to Restarting, the last state in the chain, so the return
        // to the title is tried from the far end.
        Tap(KeyCode.Mouse0);
        main.ShowTitle();
        Assert.Equal(GameState.Title, main._state);
    }

    [Fact]
    public void ResetScene_SwitchesTheWinScreenOff_AndLeavesTheStateAsItWas()
    {
        Main main = CompletedRun();
        // The director was made in code and has no win screen of its own, so an active object is
        // put in its place for ResetScene to switch off.
        main._winScreen = new SceneObject("win");
        main.ResetScene(false);
        Assert.False(main._winScreen.ActiveSelf);
        Assert.Equal(GameState.Complete, main._state);
    }

    [Theory]
    [InlineData(GameState.Loading, true)]
    [InlineData(GameState.Title, false)]
    [InlineData(GameState.Game, true)]
    [InlineData(GameState.Ending, true)]
    [InlineData(GameState.Complete, false)]
    [InlineData(GameState.Restarting, true)]
    public void EntitiesGetFrameUpdatesExceptOnTitleAndComplete_AndTheOtherPassesAlways(GameState state, bool frameUpdates)
    {
        Main main = MakeDirector();
        // Short frames keep the director in its state while it is observed: three take 0.06 s, far
        // less than the loading wait. The test expects one fixed pass in each frame at this
        // length.
        _runner.FrameTime = 0.02f;
        BringTo(main, state);
        // The probe is added after BringTo, because the Restarting case runs two frames on its way
        // and those would otherwise be counted in the journal.
        var entity = new ProbeEntity();
        new SceneObject("probe").AddComponent(entity);

        _runner.Frames(3);
        Assert.Equal(state, main._state);
        Assert.Equal(frameUpdates ? 3 : 0, entity.Journal.Count(j => j == "e:update"));
        Assert.Equal(3, entity.Journal.Count(j => j == "e:fixed"));
        Assert.Equal(3, entity.Journal.Count(j => j == "e:late"));
    }

    /// <summary>
    /// Walks the states in order and stops at the wanted one. No step can be skipped, because
    /// EndGame works only in Game and CompleteGame only in Ending. Restarting is reached by a
    /// click, so that case runs frames.
    /// </summary>
    private void BringTo(Main main, GameState state)
    {
        if (state == GameState.Loading)
        {
            return;
        }
        main.ShowTitle();
        if (state == GameState.Title)
        {
            return;
        }
        main.StartGame();
        if (state == GameState.Game)
        {
            return;
        }
        main.EndGame();
        if (state == GameState.Ending)
        {
            return;
        }
        main.CompleteGame();
        if (state == GameState.Complete)
        {
            return;
        }
        Tap(KeyCode.Mouse0);
    }

    private Main CompletedRun()
    {
        Main main = DirectorOnTitle();
        main.StartGame();
        main.EndGame();
        main.CompleteGame();
        return main;
    }
}
