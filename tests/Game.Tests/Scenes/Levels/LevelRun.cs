using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Player.Props;
using Orrinvale.Game.Scenes.Levels;
using Orrinvale.Game.Tests.Player;

namespace Orrinvale.Game.Tests.Scenes.Levels;

/// <summary>
/// The main level at one stage with the real player: a director playing, the player's rig with its
/// sword at the stage's length, the knight put at a start place. Frames at 60 per second. The
/// level's spikes are the game's own hazard areas, so a touch is what the game counts as one: the
/// knight's body (not its sword) entering a hazard trigger, which costs it a hit point. Nothing
/// sends the knight back here (no entry point), so a run goes on after a touch.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    private readonly TempSettings _settings = new();

    public LevelRun(int stage, float startX)
    {
        ContentPaths.Root = Path.Combine(LevelTestContent.RepositoryRoot, "content");
        ContentLibrary.Clear();
        Runner = new HeadlessRunner(HeadlessRunner.DEFAULT_FRAME_TIME);
        var director = new Main();
        new SceneObject("Main").AddComponent(director);
        Template.Register("StageManager", root => root.AddComponent(new StageManager()));
        PropTemplates.RegisterAll();
        StageManager.s_resetStage = stage;
        Rig = PlayerRig.Build(new Vector3(startX, 0f, 0f));
        director._camController = Rig.Camera;
        Level = TiledLevel.LoadAndBuild(Level00Tests.PATH);
        director.StartGame();
        // Start hooks run and the knight settles on the ground.
        Runner.Frames(20);
    }

    public HeadlessRunner Runner { get; }

    public PlayerRig Rig { get; }

    /// <summary>The level as built: its root holds every placed object.</summary>
    public LevelBuild Level { get; }

    public Vector3 Knight => Rig.Knight.Transform.Position;

    /// <summary>Plays <paramref name="script"/> for <paramref name="frames"/> frames in a new run: the knight's place each frame and the first frame on spikes (−1 for none).</summary>
    public static (List<Vector3> Trace, int HazardFrame) Play(int stage, float startX, InputScript script, int frames)
    {
        using var run = new LevelRun(stage, startX);
        return Trace(run.Runner, run.Rig.Knight, script, frames);
    }

    /// <summary>
    /// Plays <paramref name="script"/> on <paramref name="runner"/> for <paramref name="frames"/> frames
    /// from now: <paramref name="knight"/>'s place each frame and the first frame it had fewer hit
    /// points than at the start (−1 for none).
    /// </summary>
    public static (List<Vector3> Trace, int HurtFrame) Trace(HeadlessRunner runner, PlayerActor knight, InputScript script, int frames)
    {
        int hp = knight._hp;
        runner.Play(script);
        var trace = new List<Vector3>(frames);
        int hurt = -1;
        for (int i = 0; i < frames; i++)
        {
            runner.Frame();
            trace.Add(knight.Transform.Position);
            if (hurt < 0 && knight._hp < hp)
            {
                hurt = i;
            }
        }
        return (trace, hurt);
    }

    public void Dispose()
    {
        Runner.Dispose();
        _settings.Dispose();
        StageManager.s_resetStage = 0;
        ContentPaths.Root = null;
        ContentLibrary.Clear();
    }
}
