using System.Numerics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Runtime;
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
}
