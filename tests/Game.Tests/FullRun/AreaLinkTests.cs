using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Input;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Player;
using Orrinvale.Game.Scenes;
using Orrinvale.Game.Tests.Core;
using Orrinvale.Game.Tests.Persistence;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.FullRun;

/// <summary>
/// The whole game crossing between its two areas as a player does: from the main level's title into
/// play, along the hall to the cellar door, the interact key, the caves on their own title at the
/// foot of the stair, play there, back up the stair and out beside the door. Every load ends on its
/// area's title with an autosave, and the level and the best time the game shows follow the area.
/// </summary>
public sealed class AreaLinkTests : IDisposable
{
    private const float CASTLE_BEST = 200f;
    private const float CAVES_BEST = 45.5f;

    /// <summary>Frames the walk along the hall may take: the door is about 43 m from the start.</summary>
    private const int WALK_FRAMES = 60 * 40;

    private readonly TempSaveHome _home = new();
    private readonly LogCapture _log = new();
    private FullRunGame _game;

    public AreaLinkTests() => FlowGame.ClearStatics();

    public void Dispose()
    {
        InputState.ReleaseKey(KeyCode.A);
        _game?.Dispose();
        _log.Dispose();
        _home.Dispose();
        FlowGame.ClearStatics();
    }

    private int Autosaves => _log.Lines.Count(l => l.Text == "Saving: " + SaveLoadManager.AUTO_SAVE_NAME);

    private static Main Director => Main.Instance;

    private static string TitleText => Director._titleScreen._titleText._text.Text;

    [Fact]
    public void CellarDoor_LeadsIntoTheCavesOnTheirTitle_AndTheStairBackBesideTheDoor_EachLoadAutosaved_TheLevelAndBestTimeFollowingTheArea()
    {
        _game = new FullRunGame(_home);
        Assert.True(_game.StartFromTitle(), "the main level's title did not start the game");
        Assert.Equal(LevelId.Level00, SceneHelper.ActiveLevelId);
        Director._levelSaveData[LevelId.Level00]._bestTime = CASTLE_BEST;
        Director._levelSaveData[LevelId.Level01]._bestTime = CAVES_BEST;
        Director.FetchBestTime();
        Assert.Equal("3:20.000", Director.GetBestTime());

        // Along the hall to the door at its far end: it is the thing the interact key works on.
        InputState.PressKey(KeyCode.A);
        Assert.True(_game.Runner.RunUntil(() => PlayerController.Instance._interactionTarget is InteractiveExitPoint, WALK_FRAMES),
            $"the knight walked to x = {FullRunGame.KnightPosition.X} without reaching the door");
        InputState.ReleaseKey(KeyCode.A);
        int saves = Autosaves;
        Tap(KeyCode.W);
        Assert.True(Director._isLoading);

        Assert.True(_game.WaitForTitle(), $"the caves' title did not come: {Director._state}");
        Assert.Equal("Level01", Director._loadedScene.Name);
        Assert.Equal(GameScenes.CAVES_LEVEL_PATH, Main.s_resetScene);
        Assert.Equal(LevelId.Level01, SceneHelper.ActiveLevelId);
        Assert.Equal("Emberdeep", TitleText);
        Assert.Equal(saves + 1, Autosaves);
        Assert.Equal(CAVES_BEST, Director._bestTime);
        AssertStandsAt("CellarStair");

        // Play in the caves: the pause menu shows their best time, not the castle's.
        _game.Runner.Play(RunReplay.TitleKey());
        Assert.True(_game.Runner.RunUntil(() => Director._state == GameState.Game, 10));
        PauseButtonUI.Instance.Toggle();
        _game.Runner.Frame();
        var pauseScreen = (PauseScreenUI)PauseButtonUI.Instance._pauseScreen;
        Assert.Contains("0:45.500", pauseScreen._speedRunButtonText._text.Text);
        PauseButtonUI.Instance.Toggle();
        _game.Runner.Frames(30);

        // Back up the stair behind the start: the hall again, beside the door.
        saves = Autosaves;
        InputState.PressKey(KeyCode.A);
        Assert.True(_game.Runner.RunUntil(() => Director._isLoading, 60 * 5), $"the knight walked to x = {FullRunGame.KnightPosition.X} without leaving by the stair");
        InputState.ReleaseKey(KeyCode.A);
        Assert.True(_game.WaitForTitle(), $"the main level's title did not come: {Director._state}");
        Assert.Equal("Level00", Director._loadedScene.Name);
        Assert.Equal(LevelId.Level00, SceneHelper.ActiveLevelId);
        Assert.Equal("Orrinvale", TitleText);
        Assert.Equal(saves + 1, Autosaves);
        Assert.Equal(CASTLE_BEST, Director._bestTime);
        AssertStandsAt("CellarDoor");
        Assert.IsType<InteractiveExitPoint>(PlayerController.Instance._interactionTarget);

        // Each autosave wrote both areas' records: the next program start has them.
        _game = new FullRunGame(_home, keepFiles: true);
        Assert.True(_game.WaitForTitle());
        Assert.Equal(CASTLE_BEST, Director._levelSaveData[LevelId.Level00]._bestTime);
        Assert.Equal(CAVES_BEST, Director._levelSaveData[LevelId.Level01]._bestTime);
    }

    [Fact]
    public void InTheCaves_TheStageSelectOffersTheirThreeStages_AndTheFullResetTakesTheKnightBackToTheirStart()
    {
        _game = new FullRunGame(_home, course: StageScript.Caves);
        Assert.True(_game.StartFromTitle());
        Assert.Equal("Level01", Director._loadedScene.Name);
        var pauseScreen = (PauseScreenUI)PauseButtonUI.Instance._pauseScreen;
        PauseButtonUI.Instance.Toggle();
        _game.Runner.Frame();
        Assert.Equal([true, true, true, false, false], pauseScreen._stageSelectButtons.Select(b => b.SceneObject.ActiveSelf));

        pauseScreen.StageSelect(2);
        Assert.True(_game.WaitForTitle());
        Assert.Equal("Level01", Director._loadedScene.Name);
        Assert.Equal(2, StageManager.Instance._activeStage);
        Assert.Equal(2, PlayerController.Instance._sword._length);
        Assert.True(StageManager.s_isPractice);

        // On the way, the full-reset key: the caves again from their start, the practice stage kept.
        _game.Runner.Play(RunReplay.TitleKey());
        Assert.True(_game.Runner.RunUntil(() => Director._state == GameState.Game, 10));
        _game.Runner.Play(new Engine.Runtime.InputScript().Hold(0, 90, KeyCode.D));
        _game.Runner.Frames(91);
        Assert.True(FullRunGame.KnightPosition.X > 2f, $"the knight did not walk on: {FullRunGame.KnightPosition}");
        Tap(KeyCode.Alpha0);
        Assert.True(Director._isLoading);
        Assert.True(_game.WaitForTitle());
        Assert.Equal("Level01", Director._loadedScene.Name);
        Assert.Equal(2, StageManager.Instance._activeStage);
        AssertStandsAt("");
    }

    private void Tap(KeyCode key)
    {
        _game.Runner.Play(new Engine.Runtime.InputScript().Hold(0, 2, key));
        _game.Runner.Frames(3);
    }

    /// <summary>The knight stands on the ground at the loaded area's entry point of <paramref name="id"/>.</summary>
    private static void AssertStandsAt(string id)
    {
        var entries = new List<AreaEntryPoint>();
        Engine.SceneLoading.Scenes.FindComponents(entries);
        Vector3 entry = entries.Single(e => e._id == id).Transform.Position;
        Vector3 knight = FullRunGame.KnightPosition;
        Assert.True(MathF.Abs(knight.X - entry.X) < 0.1f && MathF.Abs(knight.Y - entry.Y) < 0.2f, $"the knight stands at {knight}, not at the entry point {id} at {entry}");
    }
}
