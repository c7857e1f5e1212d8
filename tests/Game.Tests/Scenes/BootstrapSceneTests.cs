/*
 * Runs the real scene list headless and checks what the bootstrap scene builds, how the game
 * reaches the title in the main level, and what a reset or full restart keeps. Building the
 * HeadlessRunner with the list loads the bootstrap, whose director, Main, then loads the first
 * area over the following frames. Tests wait for that with RunUntil before they look at the state.
 * The game keeps its managers and some progress in statics, so these are cleared before and after
 * each test.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Engine.Services;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Scenes;
using Orrinvale.Game.Tests.Core;
using Orrinvale.Game.Tests.Persistence;
using Orrinvale.Game.UI;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Scenes;

public sealed class BootstrapSceneTests : IDisposable
{
    private readonly TempSaveHome _home = new();
    private HeadlessRunner _runner;

    public BootstrapSceneTests() => FlowGame.ClearStatics();

    public void Dispose()
    {
        // The runner goes first, so that the game has stopped before the services and the save
        // location it uses are taken away. The statics are cleared last, after teardown can no
        // longer touch them.
        _runner?.Dispose();
        GamesService.Reset();
        _home.Dispose();
        FlowGame.ClearStatics();
    }

    [Fact]
    public void BuildList_IsTheBootstrapSceneThenTheMainLevelThenTheCaves()
    {
        IReadOnlyList<SceneDefinition> list = GameScenes.BuildList();
        Assert.Equal(new[] { GameScenes.BOOTSTRAP_PATH, GameScenes.MAIN_LEVEL_PATH, GameScenes.CAVES_LEVEL_PATH }, list.Select(d => d.Path));
        Assert.Equal("Level00", list[1].Name);
        Assert.Equal("Level01", list[2].Name);
        // Each call builds new definitions, so callers do not share scene objects through the
        // list.
        Assert.NotSame(list[0], GameScenes.BuildList()[0]);
    }

    [Fact]
    public void Bootstrap_HoldsTheLongLivedObjects_AndOnlyTheDirectorAndTheAudioManagerSurviveLoads()
    {
        // No frame is advanced in this test, so the checks see the bootstrap as built, before the
        // first area is in and while the fader is still active.
        _runner = new HeadlessRunner(GameScenes.BuildList());

        Assert.True(Main.Instance.Exists());
        Assert.True(SaveLoadManager.Instance.Exists());
        Assert.True(AudioManager.Instance.Exists());
        Assert.True(Fader.Instance.Exists());
        Assert.True(PlayerSkinManager.Instance.Exists());
        Assert.True(PlayerSwordSkinManager.Instance.Exists());
        Assert.True(AchievementManager.Instance.Exists());
        Assert.True(PlayerController.Instance.Exists());
        Assert.True(PlayerController.Instance._playerActor.Exists());
        Assert.Same(CameraController.Instance, Main.Instance._camController);
        // The shipped items, in place before the managers' creation built their records.
        Assert.NotEmpty(PlayerSkinManager.Instance._saveDatas);
        Assert.NotEmpty(PlayerSwordSkinManager.Instance._saveDatas);
        Assert.NotEmpty(AchievementManager.Instance._saveDatas);
        Assert.Equal(GameScenes.MAIN_LEVEL_PATH, Main.Instance._startingScene.ScenePath);
        Assert.Equal("Level00", Main.Instance._startingScene.SceneName);
        Assert.NotNull(Main.Instance._gameStartSfx);
        Assert.NotNull(Main.Instance._winSfx);

        // The name is qualified because plain Scenes would mean the enclosing test namespace here,
        // not the engine class.
        Scene bootstrap = Engine.SceneLoading.Scenes.ActiveScene;
        Assert.Equal(0, bootstrap.BuildIndex);
        // An object that survives loads lives in a scene other than the bootstrap. The save
        // manager and the fader stay inside it and go away when it is rebuilt.
        Assert.NotSame(bootstrap, Main.Instance.SceneObject.Scene);
        Assert.NotSame(bootstrap, AudioManager.Instance.SceneObject.Scene);
        Assert.Same(bootstrap, SaveLoadManager.Instance.SceneObject.Scene);
        Assert.Same(bootstrap, Fader.Instance.SceneObject.Scene);
        Assert.True(Fader.Instance.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheGame_StartsInTheMainLevel_WithTheKnightAtItsStart_OnTheTitle()
    {
        using var log = new LogCapture();
        _runner = new HeadlessRunner(GameScenes.BuildList());

        // The three conditions end at different times, so all are needed: the area is in, the save
        // system has finished, and the fade is over. The limit turns a start that hangs into a
        // failed assertion.
        Assert.True(_runner.RunUntil(() => Main.Instance._loadedSceneIndex == 1 && !SaveLoadManager.isBusy && !Fader.Instance._isFading, 200));

        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(GameState.Title, Main.Instance._state);
        // The area, index 1, is loaded beside the bootstrap, which remains the active scene. That
        // is why _loadedSceneIndex and ActiveSceneIndex differ.
        Assert.Equal(0, Engine.SceneLoading.Scenes.ActiveSceneIndex);
        Assert.Equal(GameScenes.MAIN_LEVEL_PATH, Main.s_resetScene);
        // A finished fade also switches the fader's object off, besides bringing its image to
        // alpha 0.
        Assert.False(Fader.Instance.SceneObject.ActiveSelf);
        Assert.Equal(0f, Fader.Instance._image.Color.A);
        Assert.Same(PlayerController.Instance._playerActor, Main.Instance._camController._followTarget);
        Assert.Equal(LevelId.Level00, SceneHelper._activeSceneHelper._levelId);
        Assert.Same(SceneHelper._activeSceneHelper._minBounds, Main.Instance._camController._minBounds);
        Assert.NotNull(Main.Instance._camController._maxBounds);
        Assert.True(StageManager.Instance.Exists());
        var entries = new List<AreaEntryPoint>();
        Engine.SceneLoading.Scenes.FindComponents(entries);
        AreaEntryPoint start = Assert.Single(entries, e => e._id == "");
        // Only X is compared, to two decimals; the height is left out of the check.
        Assert.Equal(start.Transform.Position.X, PlayerController.Instance._playerActor.Transform.Position.X, 2);
        Assert.True(SaveLoadUtility.KeyExists(SaveLoadManager.AUTO_SAVE_NAME, ""));
    }

    [Fact]
    public void TheTitle_ShowsOnEveryAreaLoad_LeavesWhenTheGameStarts_AndTakesTheAreasTextsAfterTheFirst()
    {
        _runner = new HeadlessRunner(GameScenes.BuildList());
        Assert.True(_runner.RunUntil(() => Main.Instance._loadedSceneIndex == 1 && !Fader.Instance._isFading && !SaveLoadManager.isBusy, 200));
        Main main = Main.Instance;
        TitleSceenUI title = main._titleScreen;
        Assert.True(title.SceneObject.ActiveSelf);
        Assert.True(main._startLabel.SceneObject.ActiveSelf);
        Assert.False(main._winScreen.ActiveSelf);
        // The first area's texts are swallowed: the title keeps the look the scene gave it.
        Assert.Equal(TitleScreenSetup.SUBTITLE, title._subTitleText._text.Text);

        // The key is held for exactly one frame, which is enough for the director to change state.
        // The title and the label take longer to disappear, hence the wait below.
        InputState.PressKey(KeyCode.Space);
        _runner.Frame();
        InputState.ReleaseKey(KeyCode.Space);
        Assert.Equal(GameState.Game, main._state);
        Assert.True(_runner.RunUntil(() => !title.SceneObject.ActiveSelf && !main._startLabel.SceneObject.ActiveSelf, 120));
        // A value other than zero is planted first, so that the zero afterwards proves
        // StartGameTimer resets the playtime.
        main._playtime = 3f;
        main.StartGameTimer();
        Assert.Equal(0f, main._playtime);
        Assert.True(_runner.RunUntil(() => main._gameHUD.SceneObject.ActiveSelf, 120));

        main.ResetScene(true);
        // The loading and fading flags are part of the condition because the state alone could
        // match before the new area's texts are in place.
        Assert.True(_runner.RunUntil(() => main._state == GameState.Title && !main._isLoading && !Fader.Instance._isFading, 200));
        Assert.True(title.SceneObject.ActiveSelf);
        Assert.False(main._gameHUD.SceneObject.ActiveSelf);
        Assert.Equal(SceneHelper._activeSceneHelper._subtitleText, title._subTitleText._text.Text);
        // Guards the comparison above: if the area's subtitle equalled the one from the scene, the
        // test could not tell whether the texts were taken over.
        Assert.NotEqual(TitleScreenSetup.SUBTITLE, title._subTitleText._text.Text);
    }

    [Fact]
    public void FullRestart_BuildsTheBootstrapAnew_KeepsTheAudioManager_AndReloadsTheAreaBeingPlayed()
    {
        _runner = new HeadlessRunner(GameScenes.BuildList());
        Assert.True(_runner.RunUntil(() => Main.Instance._loadedSceneIndex == 1 && !SaveLoadManager.isBusy, 60));
        // The old instances are held on to because the static Instance properties point to new
        // objects after the restart.
        Main oldDirector = Main.Instance;
        AudioManager audio = AudioManager.Instance;
        SaveLoadManager oldSaves = SaveLoadManager.Instance;
        // The lap count is static, so a restart that keeps the session must leave this 2 alone.
        Main._lapCount = 2;

        using var log = new LogCapture();

        GameplayUtils.RestartGame(false);
        // Comparing with the old director matters: it already satisfies the other conditions, so
        // without that the wait would end before the restart had happened.
        Assert.True(_runner.RunUntil(() => Main.Instance.Exists() && Main.Instance != oldDirector && Main.Instance._loadedSceneIndex == 1, 60));

        Assert.Same(audio, AudioManager.Instance);
        Assert.NotSame(oldSaves, SaveLoadManager.Instance);
        Assert.Equal(GameScenes.MAIN_LEVEL_PATH, Main.s_resetScene);
        Assert.Equal(2, Main._lapCount);
        Assert.Equal(GameState.Title, Main.Instance._state);
        var audioManagers = new List<AudioManager>();
        Engine.SceneLoading.Scenes.FindComponents(audioManagers);
        // The audio manager outlives the bootstrap, so building that scene again must not leave a
        // second one beside it.
        Assert.Single(audioManagers);
        // The old director, destroyed but not yet torn down when the new bootstrap loads, leaves
        // that load to the new one, whose start-up reads the autosave unhindered.
        Assert.Equal(0, log.Count(LogLevel.Info, "Saveload system is busy"));
        Assert.Equal(1, log.Count(LogLevel.Info, "Load complete"));
    }
}
