/*
 * Follows the game's start-up through FlowGame and checks what is logged, restored and loaded, and
 * in which order. Tests about timing advance single frames, because the save request, the restore,
 * the area request and the area's arrival fall in different frames; Settle then runs the rest to
 * its end. A save must exist before the game starts, so it is written in the beforeStart callback.
 * The journal lists scene changes and areas created or destroyed, which lets a test compare the
 * whole sequence and not only the final state.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Tests.Persistence;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Core;

public sealed class StartUpTests
{
    private const string KEY = SaveLoadManager.AUTO_SAVE_NAME;

    /// <summary>
    /// Stores an autosave with a play time and a single level record, for Level00, whose best time
    /// the director shows once the meadow is loaded. It uses the key the start-up loads from, so it
    /// has to run before the first frame.
    /// </summary>
    private static void WriteSave(double totalPlayTime, float meadowBest)
    {
        var record = new OrrinvaleSaveData
        {
            _totalPlayTime = totalPlayTime,
            _levelSaveData = { new LevelSaveData { _id = LevelId.Level00, _bestTime = meadowBest } },
        };
        SaveLoadUtility.SaveData(KEY, record, "");
    }

    [Fact]
    public void WithoutASave_TheStartingAreaLoadsInTheNextFrame_Autosaves_AndEndsOnTheTitle()
    {
        using var game = new FlowGame();
        Assert.True(game.ScreenDark);
        Assert.True(game.Director._gameHUD.SceneObject.ActiveSelf);

        game.Runner.Frame();
        // Hidden at the director's creation and again by the first area load.
        Assert.False(game.Director._gameHUD.SceneObject.ActiveSelf);
        // A missing save does not stop the start: the load attempt logs its two lines and the
        // scene change follows in the same frame, while the area itself arrives one frame later.
        Assert.Equal(new[] { "Loading: __AUTOSAVE__", "Save file not found, unable to load" }, game.Log.Lines.Select(l => l.Text));
        Assert.Null(game.LoadedArea);
        Assert.Equal(new[] { "sceneChanged" }, game.Journal);

        game.Runner.Frame();
        Assert.Equal("Meadow", game.LoadedArea);
        Assert.Equal(FlowGame.MEADOW_INDEX, game.Director._loadedSceneIndex);
        Assert.Equal(FlowGame.MEADOW, Main.s_resetScene);
        Assert.Equal(GameState.Title, game.Director._state);
        // The autosave is asked for in the very frame the area arrives; whether it reached storage
        // is checked only after settling.
        Assert.Equal("Saving: __AUTOSAVE__", game.Log.Lines[^1].Text);
        Assert.False(game.Director._isLoading);

        game.Settle();
        Assert.False(game.ScreenDark);
        Assert.True(SaveLoadUtility.KeyExists(KEY, ""));
    }

    [Fact]
    public void WithASave_TimeStandsStillWhileItIsRestored_ThenTheAreaLoadsWithTheRestoredBestTime()
    {
        using var game = new FlowGame(beforeStart: _ => WriteSave(1000.0, 75.5f));
        Main main = game.Director;

        // Frame 1: the start-up asks for the autosave; game time stops while it is restored.
        game.Runner.Frame();
        Assert.True(SaveLoadManager.isLoading);
        Assert.Equal(0f, GameTime.TimeScale);
        // The request has been made but nothing is applied yet, so the record still holds its
        // starting value of 0.
        Assert.Equal(0f, main._levelSaveData[LevelId.Level00]._bestTime);

        // Frame 2: restored into the director, the area not loaded yet.
        game.Runner.Frame();
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(75.5f, main._levelSaveData[LevelId.Level00]._bestTime);
        // A range and not an exact value, which leaves room for up to a tenth of a second of play
        // time counted on top of the restored 1000.
        Assert.InRange(main._totalPlayTime, 1000.0, 1000.1);
        Assert.Null(game.LoadedArea);
        Assert.Empty(game.Journal);

        // Frame 3: time runs again and the area is asked for; frame 4: it is there.
        game.Runner.Frame();
        Assert.Equal(1f, GameTime.TimeScale);
        // Filters for lines starting with "Load", so that other messages logged around it do not
        // matter.
        Assert.Equal("Load complete", game.Log.Lines.Last(l => l.Text.StartsWith("Load", StringComparison.Ordinal)).Text);
        Assert.Null(game.LoadedArea);
        game.Runner.Frame();
        Assert.Equal("Meadow", game.LoadedArea);
        Assert.Equal(75.5f, main._bestTime);
        // 75.5 seconds are one minute and 15.5 seconds.
        Assert.Equal("1:15.500", main.GetBestTime());
        Assert.Equal(GameState.Title, main._state);

        game.Settle();
        Assert.False(game.ScreenDark);
    }

    [Fact]
    public void TheLoad_RestoresEveryOwnerInOrder_BeforeTheFirstAreaIsCreated()
    {
        // The parameter is there only to fit the beforeStart callback; the save goes through
        // SaveLoadUtility like any other.
        void Save(TempSaveHome _)
        {
            var record = new OrrinvaleSaveData
            {
                _totalPlayTime = 1000.0,
                _activePlayerSkin = PlayerSkinId.BLACK_SWORDSMAN,
                _activePlayerSwordSkin = PlayerSwordSkinId.BLACK_SWORD,
                _levelSaveData = { new LevelSaveData { _id = LevelId.Level00, _bestTime = 75.5f } },
                _achievementsSaveData = { new AchievementSaveData { _id = AchievementId.COMPLETE_STAGE_1, _unlocked = true } },
                _playerSkinSaveData = { new PlayerSkinSaveData { _id = PlayerSkinId.BLACK_SWORDSMAN, _unlocked = true } },
            };
            SaveLoadUtility.SaveData(KEY, record, "");
        }
        using var game = new FlowGame(beforeStart: Save, withUnlockables: true);

        game.Settle();

        // Each line also notes the director's play time and best time at that moment, which
        // reveals the order. Play time is 1000 from the first line on, so it is restored first.
        // The skins in use still see a best time of 0, so they come before the level records; the
        // later owners see 75.5. The sword skin count is 0 because the save holds no such records.
        Assert.Equal(new[]
        {
            "skin in use BLACK_SWORDSMAN: play 1000, best 0",
            "sword skin in use BLACK_SWORD: play 1000, best 0",
            "achievement records 1: play 1000, best 75.5",
            "skin records 1: play 1000, best 75.5",
            "sword skin records 0: play 1000, best 75.5",
            "sceneChanged",
            "create:Meadow",
        }, game.Journal);
        Assert.True(PlayerSkinManager.Instance.IsUnlocked(PlayerSkinId.BLACK_SWORDSMAN));
        Assert.True(AchievementManager.Instance.IsUnlocked(AchievementId.COMPLETE_STAGE_1));
    }

    [Fact]
    public void ASave_GathersEveryOwnersRecords()
    {
        using var game = new FlowGame(withUnlockables: true, withPlayer: true);
        game.Settle();
        // From here each owner is changed directly, so that the saved record can only hold these
        // values if the save collects them from the owners themselves.
        game.Director._levelSaveData[LevelId.Level02]._bestTime = 12.5f;
        PlayerSkinManager.Instance.Unlocked(PlayerSkinId.BLACK_SWORDSMAN);
        game.Player.Controller._activePlayerSkin = new PlayerSkinData { _id = PlayerSkinId.DRAGON_WARRIOR };
        // Having no sword skin in use is a valid state and is stored as UNDEFINED.
        game.Player.Controller._activePlayerSwordSkin = null;

        SaveLoadManager.Instance.AutoSave();
        game.Settle();

        Assert.True(SaveLoadUtility.LoadData(KEY, out OrrinvaleSaveData saved));
        Assert.InRange(saved._totalPlayTime, 0.01, 10.0);
        Assert.Equal(PlayerSkinId.DRAGON_WARRIOR, saved._activePlayerSkin);
        Assert.Equal(PlayerSwordSkinId.UNDEFINED, saved._activePlayerSwordSkin);
        Assert.Equal(12.5f, saved._levelSaveData.Single(r => r._id == LevelId.Level02)._bestTime);
        Assert.True(saved._playerSkinSaveData.Single(r => r._id == PlayerSkinId.BLACK_SWORDSMAN)._unlocked);
        // The test unlocked one skin only, yet two records are saved.
        Assert.Equal(2, saved._playerSkinSaveData.Count);
    }

    [Fact]
    public void LoadingWaitRunsOnGameTime_SoTheRestoringLoadHoldsItBack()
    {
        using var game = new FlowGame(beforeStart: _ => WriteSave(0.0, 0f));
        game.Runner.Frame();
        // Taken after the load has stopped game time. One more frame must leave the timer exactly
        // equal; the check on isLoading then confirms that the load was still running, so the
        // frame really passed with time stopped.
        float waitLeft = game.Director._initWaitTimer;
        game.Runner.Frame();
        Assert.Equal(waitLeft, game.Director._initWaitTimer);
        Assert.True(SaveLoadManager.isLoading);
    }

    [Fact]
    public void AnAreaStartedOnItsOwn_GoesThroughTheBootstrapScene_AndIsLoadedBackByIndex()
    {
        // The cave is the first scene here, without a director. Its index is kept in a static,
        // which survives the change to the bootstrap scene, where the director is created and
        // reads it.
        using var game = new FlowGame(firstScene: FlowGame.CAVE_INDEX);
        Assert.False(Main.Instance.Exists());
        Assert.Equal(FlowGame.CAVE_INDEX, Main.s_sceneToLoad);

        game.Runner.Frame();
        Assert.True(Main.Instance.Exists());
        Assert.Equal(0, Engine.SceneLoading.Scenes.ActiveSceneIndex);

        game.Settle();
        Assert.Equal("Cave", game.LoadedArea);
        Assert.Equal(FlowGame.CAVE_INDEX, game.Director._loadedSceneIndex);
        Assert.Equal("", Main.s_resetScene);
        Assert.Equal(GameState.Title, game.Director._state);
        // The cave appears twice: once as the scene the game was started in, thrown away by the
        // change to the bootstrap scene, and once loaded by the director.
        Assert.Equal(new[] { "create:Cave", "destroy:Cave", "sceneChanged", "create:Cave" }, game.Journal);

        // With no area remembered by name, a reset loads the same index again.
        game.Journal.Clear();
        game.Director.ResetScene(false);
        game.Settle();
        Assert.Equal("Cave", game.LoadedArea);
        Assert.Equal("", Main.s_resetScene);
        Assert.Equal(new[] { "destroy:Cave", "sceneChanged", "create:Cave" }, game.Journal);
    }

    [Fact]
    public void TheStartUpLoad_IsNoTransition_SoExitsAndResetsAreNotShut()
    {
        using var game = new FlowGame();
        // Stops in the gap where the area has been asked for but is not there yet, the moment in
        // which a transition would report itself as loading.
        game.Runner.Frame();
        Assert.Null(game.LoadedArea);
        Assert.False(game.Director._isLoading);
    }

    [Fact]
    public void WithoutAStartingScene_NothingLoads_AndTheWarningSaysSo()
    {
        using var game = new FlowGame();
        // Clearing the field after construction still works because the start-up reads it in the
        // first frame.
        game.Director._startingScene = null;
        // A start without a save has its area after two frames, so three would show a load if
        // there were one. The count of 1 also shows that the warning is not repeated each frame.
        game.Runner.Frames(3);
        Assert.Null(game.LoadedArea);
        Assert.Equal(1, game.Log.Count(LogLevel.Warning, "No starting scene set: no area to load"));
    }
}
