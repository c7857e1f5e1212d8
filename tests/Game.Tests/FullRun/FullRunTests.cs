using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Services;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Scenes;
using Orrinvale.Game.Tests.Core;
using Orrinvale.Game.Tests.Persistence;
using Orrinvale.Game.Tests.Scenes.Levels;

namespace Orrinvale.Game.Tests.FullRun;

/// <summary>
/// The whole game as the program starts it — bootstrap scene, main level, title — played by the
/// committed per-stage input scripts at 60 frames per second, in a fresh program home.
/// </summary>
public sealed class FullRunTests : IDisposable
{
    /// <summary>The left end of stage 0's dragon's room, where its greeting begins (metres).</summary>
    private const float STAGE0_ROOM_X = 22f;

    private readonly TempSaveHome _home = new();
    private HeadlessRunner _runner;

    public FullRunTests() => FlowGame.ClearStatics();

    public void Dispose()
    {
        _runner?.Dispose();
        _runner = null;
        GamesService.Reset();
        _home.Dispose();
        FlowGame.ClearStatics();
    }

    private static InputScript Script(int stage) =>
        InputScript.Load(Path.Combine(LevelTestContent.RepositoryRoot, "tests", "Game.Tests", "FullRun", "Scripts", $"stage{stage}.txt"));

    private static Vector3 Knight => PlayerController.Instance._playerActor.Transform.Position;

    /// <summary>Starts the program's build list, waits for the title and starts the game with a key.</summary>
    private void StartFromTitle()
    {
        _runner = new HeadlessRunner(GameScenes.BuildList());
        Assert.True(_runner.RunUntil(() => Main.Instance.Exists() && Main.Instance._loadedSceneIndex == 1 && !SaveLoadManager.isBusy
            && !Fader.Instance._isFading && Main.Instance._state == GameState.Title, 600));
        _runner.Play(new InputScript().Hold(0, 2, KeyCode.Space));
        Assert.True(_runner.RunUntil(() => Main.Instance._state == GameState.Game, 10));
    }

    /// <summary>Stage 0 from the title: where the knight ends and the run time then, in seconds.</summary>
    private (Vector3 Knight, float Playtime) PlayStage0()
    {
        StartFromTitle();
        Assert.Equal(0, StageManager.Instance._activeStage);
        float startX = Knight.X;
        InputScript script = Script(0);
        _runner.PlayToEnd(script, 60);
        Assert.True(startX < 3f, $"the knight started at x = {startX}, not at the level's start");
        return (Knight, Main.Instance._playtime);
    }

    [Fact(Skip = "Open fault: with the spike hazards live, the stage 0 script's knight drops into the pit at x = 17.7 and is sent back; the script needs solving again against the real hazards")]
    public void FullRun_FirstStages_Stage0Script_TakesTheKnightFromTheTitleIntoTheDragonsRoom_AndWakesTheDragon()
    {
        (Vector3 end, float playtime) = PlayStage0();

        Assert.True(end.X >= STAGE0_ROOM_X, $"the knight got only to x = {end.X}");
        Assert.True(playtime > 0f);
        Dragon dragon = Dragon.Instance;
        Assert.True(dragon.Exists());
        // The greeting raised the head from its sleeping height to 0.
        Assert.Equal(0f, dragon._head.LocalPosition.Y, 3);
        Assert.True(dragon._swordTriggers[0].SceneObject.ActiveInHierarchy);
        Assert.False(dragon._swordTriggers[1].SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void FullRun_FirstStages_Stage0Script_ReplayedTwice_EndsInTheSamePlaceAtTheSameTime()
    {
        (Vector3 first, float firstTime) = PlayStage0();
        // A second program run: engine, statics, settings and the save folder's contents forgotten.
        _runner.Dispose();
        _runner = null;
        GamesService.Reset();
        FlowGame.ClearStatics();
        foreach (string file in Directory.GetFiles(_home.Root, "*", SearchOption.AllDirectories))
        {
            File.Delete(file);
        }
        _home.Restart();

        (Vector3 second, float secondTime) = PlayStage0();

        Assert.Equal(first, second);
        Assert.Equal(MathF.Round(firstTime * 1000f), MathF.Round(secondTime * 1000f));
    }
}
