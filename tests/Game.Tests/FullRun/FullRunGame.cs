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
/// The whole game as the program starts it — bootstrap scene, main level, title — in a program
/// home of its own, at 60 frames per second, played stage by stage by input scripts. Each stage's
/// script starts on the frame the game hands the knight to the player on that stage.
/// </summary>
internal sealed class FullRunGame : IDisposable
{
    /// <summary>Frames a stage's ending may take, from the sword on the head to the knight back in the player's hands.</summary>
    private const int ENDING_FRAMES = 900;

    private readonly TempSaveHome _home;

    /// <summary>
    /// A new program run in <paramref name="home"/>: statics, settings and the home's files from earlier
    /// runs forgotten, unless <paramref name="keepFiles"/>. With <paramref name="area"/> (a build-list
    /// path) the program starts in that area, as it does after a full restart there.
    /// </summary>
    public FullRunGame(TempSaveHome home, bool keepFiles = false, string area = null)
    {
        _home = home;
        GamesService.Reset();
        FlowGame.ClearStatics();
        Main.s_resetScene = area ?? "";
        if (!keepFiles)
        {
            foreach (string file in Directory.GetFiles(home.Root, "*", SearchOption.AllDirectories))
            {
                File.Delete(file);
            }
        }
        home.Restart();
        Runner = new HeadlessRunner(GameScenes.BuildList());
    }

    public HeadlessRunner Runner { get; }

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
    /// player's, until the stage's sword trigger fires (true) or the script ends 60 frames behind (false).
    /// </summary>
    public bool PlayStage(int stage, InputScript script)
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
            if (!PlayStage(stage, StageScript.Load(stage)))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Plays <paramref name="script"/> for <paramref name="frames"/> frames from now: the knight's
    /// place each frame and the first frame it lost a hit point (−1 for none).
    /// </summary>
    public (List<Vector3> Trace, int HurtFrame) Trace(InputScript script, int frames) => LevelRun.Trace(Runner, Knight, script, frames);

    public void Dispose()
    {
        Runner.Dispose();
        GamesService.Reset();
        FlowGame.ClearStatics();
    }
}
