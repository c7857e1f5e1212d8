using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Platform;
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
/// The whole game as the program starts it — bootstrap scene, main level, title — in a program
/// home of its own, at 60 frames per second, played stage by stage by input scripts. Each stage's
/// script starts on the frame the game hands the knight to the player on that stage.
/// </summary>
internal sealed class FullRunGame : IDisposable
{
    /// <summary>Frames a stage's ending may take, from the sword on the head to the knight back in the player's hands.</summary>
    private const int ENDING_FRAMES = 900;

    /// <summary>Frames the win screen may take from the last head to its restart prompt.</summary>
    private const int WIN_SCREEN_FRAMES = 1800;

    private readonly TempSaveHome _home;

    /// <summary>
    /// A new program run in <paramref name="home"/>: statics, settings and the home's files from earlier
    /// runs forgotten, unless <paramref name="keepFiles"/>. It plays <paramref name="course"/> (the
    /// main level's by default), starting in its area as the program does after a full restart there.
    /// </summary>
    public FullRunGame(TempSaveHome home, bool keepFiles = false, StageScript course = null)
    {
        _home = home;
        Course = course ?? StageScript.Main;
        GamesService.Reset();
        FlowGame.ClearStatics();
        Main.s_resetScene = Course == StageScript.Main ? "" : Course.Area;
        if (!keepFiles)
        {
            foreach (string file in Directory.GetFiles(home.Root, "*", SearchOption.AllDirectories))
            {
                File.Delete(file);
            }
        }
        home.Restart();
        // As the program does for a replay: every run's seed, drawn when it starts, is then the same.
        RunReplay.SeedRandomNumbers();
        Runner = new HeadlessRunner(GameScenes.BuildList());
    }

    public HeadlessRunner Runner { get; }

    /// <summary>The area and committed run this program plays.</summary>
    public StageScript Course { get; }

    public static PlayerActor Knight => PlayerController.Instance._playerActor;

    public static Vector3 KnightPosition => Knight.Transform.Position;

    /// <summary>Waits for the loaded level's title; false if it did not come within ten seconds.</summary>
    public bool WaitForTitle() => Runner.RunUntil(RunReplay.IsTitleReady, 600);

    /// <summary>From the title, the replay's key starts the game; false if the game did not start.</summary>
    public bool StartFromTitle()
    {
        if (!WaitForTitle())
        {
            return false;
        }
        Runner.Play(RunReplay.TitleKey());
        return Runner.RunUntil(() => Main.Instance._state == GameState.Game, 10);
    }

    /// <summary>Waits until <paramref name="stage"/> is the player's, as a recorded run does; false if not within the ending's time.</summary>
    public bool WaitForControl(int stage) => Runner.RunUntil(() => RunReplay.IsStageInPlayersHands(stage), ENDING_FRAMES);

    /// <summary>
    /// Plays <paramref name="script"/> on <paramref name="stage"/>, from the frame the knight is the
    /// player's, until the stage's sword trigger fires (true) or the script ends 60 frames behind (false);
    /// <paramref name="afterFrame"/> runs after each frame.
    /// </summary>
    public bool PlayStage(int stage, InputScript script, Action afterFrame = null)
    {
        if (!WaitForControl(stage))
        {
            return false;
        }
        SwordTrigger head = Dragon.Instance._swordTriggers[stage];
        Runner.Play(script);
        for (int i = 0; i <= script.LastFrame + 60; i++)
        {
            Runner.Frame();
            afterFrame?.Invoke();
            if (head._activated)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>From the title through the committed scripts of stages 0 to <paramref name="stages"/> − 1; false at the first that fails.</summary>
    public bool PlayCommittedStages(int stages)
    {
        if (!StartFromTitle())
        {
            return false;
        }
        for (int stage = 0; stage < stages; stage++)
        {
            if (!PlayStage(stage, Course.Load(stage)))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// From the title through every committed stage script of the course and the win screen, to the
    /// run's completion; with <paramref name="unhurt"/> no stage may cost the knight a hit point. The
    /// run's final time, in seconds.
    /// </summary>
    public double PlayWholeRun(bool unhurt)
    {
        Assert.True(StartFromTitle(), "the title did not start the game");
        for (int stage = 0; stage <= Course.LastStage; stage++)
        {
            Assert.True(Course.Exists(stage), $"no script for stage {stage} of {Course.Name}");
            PlayerActor knight = Knight;
            Assert.True(PlayStage(stage, Course.Load(stage)),
                $"stage {stage} of {Course.Name}: the sword never touched the head; the knight stands at {KnightPosition}");
            if (unhurt)
            {
                // Over the pits, not through them: no hazard took a hit point on the way.
                Assert.Equal(knight._maxHP, knight._hp);
            }
        }
        AssertCompletes();
        return Main.Instance._playtime;
    }

    /// <summary>The last head's ending and the win screen run their course; the run is complete.</summary>
    public void AssertCompletes() =>
        Assert.True(Runner.RunUntil(() => Main.Instance._state == GameState.Complete, WIN_SCREEN_FRAMES),
            $"the win screen left the director in {Main.Instance._state}");

    /// <summary>Plays <paramref name="script"/> for <paramref name="frames"/> frames from now: what the knight met on the way.</summary>
    public RunTrace Trace(InputScript script, int frames) => RunTrace.Record(Runner, script, frames);

    public void Dispose()
    {
        Runner.Dispose();
        GamesService.Reset();
        FlowGame.ClearStatics();
    }
}
