using System.Numerics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Player;
using Xunit.Abstractions;

namespace Orrinvale.Game.Tests.Scenes.Levels;

/// <summary>
/// The real knight in the main level, stage by stage from the stage's first checkpoint: walking
/// alone never reaches the dragon's room, and the committed script, which uses the sword, does.
/// With ORRINVALE_LEVEL_SOLVE set to a folder, the scripts are found afresh (slow) and written there.
/// </summary>
public sealed class Level00RunTests
{
    private const string SOLVE_VARIABLE = "ORRINVALE_LEVEL_SOLVE";

    private readonly ITestOutputHelper _output;

    public Level00RunTests(ITestOutputHelper output) => _output = output;

    public static TheoryData<int> Stages => new() { 0, 1, 2, 3, 4 };

    /// <summary>Where a stage's stretch starts: the player's start, then each stage's checkpoint.</summary>
    private static float StartX(int stage) => stage == 0 ? 2.5f : 30f * stage - 5f;

    /// <summary>The left end of the stage's dragon's room, where its greeting begins.</summary>
    private static float RoomX(int stage) => 30f * (stage + 1) - 8f;

    [Theory]
    [MemberData(nameof(Stages))]
    public void WalkingAlone_NeverReachesTheDragon(int stage)
    {
        (List<Vector3> trace, _) = LevelRun.Play(stage, StartX(stage), new InputScript().Hold(0, 1200, KeyCode.D), 1200);

        float furthest = trace.Max(p => p.X);
        Assert.True(furthest < RoomX(stage) - 4f, $"stage {stage}: walking took the knight to x = {furthest}");
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void TheSword_TakesTheKnightToTheDragon(int stage)
    {
        string path = Path.Combine(LevelTestContent.RepositoryRoot, "tests", "Game.Tests", "Scenes", "Fixtures", $"Level00_stage{stage}.txt");
        InputScript script;
        string folder = Environment.GetEnvironmentVariable(SOLVE_VARIABLE);
        if (!string.IsNullOrEmpty(folder))
        {
            script = LevelSolver.Solve(stage, StartX(stage), RoomX(stage), _output.WriteLine);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, Path.GetFileName(path)),
                $"# Stage {stage} of the main level, from x = {StartX(stage)} to the dragon's room, at 60 frames per second.\n"
                + "# Found by LevelSolver: walk right, and where a wall or spikes stop the knight, use the sword.\n" + script);
        }
        else
        {
            script = InputScript.Load(path);
        }

        (List<Vector3> trace, int hazard) = LevelRun.Play(stage, StartX(stage), script, script.LastFrame + 60);

        int arrived = trace.FindIndex(p => p.X >= RoomX(stage));
        Assert.True(arrived >= 0, $"stage {stage}: the knight got only to x = {trace.Max(p => p.X)}");
        if (hazard >= 0 && hazard <= arrived)
        {
            Assert.Fail($"stage {stage}: the knight touched spikes at frame {hazard}, at {trace[hazard]}");
        }
    }

    /// <summary>
    /// Stage 0's first two steps, each a unit higher than the last and taller than the knight,
    /// climbed the way the sword prompt at the first one says (with the default keys): walk into the step, hold the sword's
    /// right key and keep walking. The sword swings over onto the step and lifts the knight up,
    /// then on over the next.
    /// </summary>
    [Fact]
    public void TheClimbTheSwordPromptTeaches_TakesTheKnightUpStageZerosSteps()
    {
        TutorialTemplates.RegisterAll();
        using var run = new LevelRun(0, StartX(0));
        var prompts = new List<TutorialTrigger>();
        run.Level.Root.GetComponentsInChildren(prompts, includeInactive: true);
        TutorialTrigger prompt = prompts.Single(t => t.Name == "Tutorial: sword");
        string words = prompt._text._text.Text;
        Assert.Contains("hold Right", words);
        Assert.Contains("Keep walking with D", words);

        // Walked up to the step, which stops the knight under the prompt.
        InputState.PressKey(KeyCode.D);
        float before = float.MinValue;
        for (int i = 0; i < 600 && run.Knight.X - before > 0.01f; i += 10)
        {
            before = run.Knight.X;
            run.Runner.Frames(10);
        }
        Assert.Equal(0f, run.Knight.Y, 1);
        Assert.True(prompt._shown && !prompt._completed, $"the prompt is not up at the foot of the step, x = {run.Knight.X}");

        InputState.PressKey(KeyCode.RightArrow);
        foreach (float top in new[] { 1f, 2f })
        {
            // Standing on the top for a few frames, not perched on its edge a few centimetres lower.
            int standing = 0;
            bool up = run.Runner.RunUntil(() =>
            {
                standing = run.Rig.Knight._isGrounded && run.Knight.Y > top - 0.02f ? standing + 1 : 0;
                return standing >= 5;
            }, 240);
            Assert.True(up, $"the knight is at {run.Knight}, not up on the step {top} high");
            _output.WriteLine($"up on the step {top} high at {run.Knight}, frame {run.Runner.FramesRun}");
        }
    }
}
