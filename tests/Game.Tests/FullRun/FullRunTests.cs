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
/// With ORRINVALE_LEVEL_SOLVE set to a folder, the stage 0 script is found afresh in the whole game
/// (slow) and written there.
/// </summary>
public sealed class FullRunTests : IDisposable
{
    /// <summary>The left end of stage 0's dragon's room, where its greeting begins (metres).</summary>
    private const float STAGE0_ROOM_X = 22f;

    private const string SOLVE_VARIABLE = "ORRINVALE_LEVEL_SOLVE";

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

    private static string ScriptPath(string name) =>
        Path.Combine(LevelTestContent.RepositoryRoot, "tests", "Game.Tests", "FullRun", "Scripts", name);

    private static InputScript Script(int stage) => InputScript.Load(ScriptPath($"stage{stage}.txt"));

    /// <summary>
    /// A fresh program run from the title playing <paramref name="script"/> for <paramref name="frames"/>
    /// frames: the knight's place each frame and the first frame it lost a hit point (−1 for none).
    /// </summary>
    private (List<Vector3> Trace, int HazardFrame) PlayFromTitle(InputScript script, int frames)
    {
        _runner?.Dispose();
        _runner = null;
        GamesService.Reset();
        FlowGame.ClearStatics();
        foreach (string file in Directory.GetFiles(_home.Root, "*", SearchOption.AllDirectories))
        {
            File.Delete(file);
        }
        _home.Restart();
        StartFromTitle();
        PlayerActor knight = PlayerController.Instance._playerActor;
        int hp = knight._hp;
        _runner.Play(script);
        var trace = new List<Vector3>(frames);
        int hurt = -1;
        for (int i = 0; i < frames; i++)
        {
            _runner.Frame();
            trace.Add(knight.Transform.Position);
            if (hurt < 0 && knight._hp < hp)
            {
                hurt = i;
            }
        }
        return (trace, hurt);
    }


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

    [Fact]
    public void FullRun_FirstStages_Stage0Script_TakesTheKnightFromTheTitleIntoTheDragonsRoom_AndWakesTheDragon()
    {
        string folder = Environment.GetEnvironmentVariable(SOLVE_VARIABLE);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            InputScript found = LevelSolver.Solve(0, STAGE0_ROOM_X, PlayFromTitle,
                line => File.AppendAllText(Path.Combine(folder, "stage0-solve.log"), line + "\n"));
            File.WriteAllText(Path.Combine(folder, "stage0.txt"),
                "# Stage 0 of the main level, from the title to the dragon's room, at 60 frames per second.\n"
                + "# Found by LevelSolver in the whole game: walk right, and where a wall or spikes stop the knight, use the sword.\n" + found);
            return;
        }
        (Vector3 end, float playtime) = PlayStage0();

        Assert.True(end.X >= STAGE0_ROOM_X, $"the knight got only to x = {end.X}");
        // Over the spike pit, not through it: no hazard took a hit point on the way.
        PlayerActor knight = PlayerController.Instance._playerActor;
        Assert.Equal(knight._maxHP, knight._hp);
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

    [Fact]
    public void FullRun_Stage0_EndsWithTheSwordOnTheDragonsHead()
    {
        PlayStage0();
        Dragon dragon = Dragon.Instance;
        SwordTrigger head = dragon._swordTriggers[0];
        Assert.False(head._activated);

        InputScript toHead = InputScript.Load(ScriptPath("stage0_head.txt"));
        _runner.Play(toHead);
        for (int i = 0; i <= toHead.LastFrame + 60 && !head._activated; i++)
        {
            _runner.Frame();
        }
        Assert.True(head._activated, $"the sword never touched the head; the knight stands at {Knight}");
        Assert.True(StageManager.Instance._stageComplete);

        // The fire, the fade and the respawn take control away; the next stage hands it back.
        bool lostControl = !PlayerController.Instance._allowControl;
        Assert.True(_runner.RunUntil(() =>
        {
            lostControl |= !PlayerController.Instance._allowControl;
            return StageManager.Instance._activeStage == 1 && PlayerController.Instance._allowControl;
        }, 600), $"after 10 s the active stage is {StageManager.Instance._activeStage}");
        Assert.True(lostControl);
        Assert.False(StageManager.Instance._stageComplete);
    }
}
