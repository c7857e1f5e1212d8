using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Scenes;
using Orrinvale.Game.Scenes.Levels;
using Orrinvale.Game.Tests.Core;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Scenes.Levels;

/// <summary>
/// The caves as committed (Level01): they load cleanly with every template the game registers,
/// their three stages nest, the wyrm's room is flat, free and tall enough at every stage, each stage
/// puts a higher step and a wider pit of embers before the wyrm than the last, and the stair at the
/// start and the main level's cellar door lead to each other's entry points.
/// With ORRINVALE_LEVEL_PREVIEW set to a folder, the stage pictures are written there.
/// </summary>
public sealed class Level01Tests : IDisposable
{
    public const string PATH = GameScenes.CAVES_LEVEL_FILE;
    public const int STAGES = 3;
    public const float SPACING = 24f;

    /// <summary>The wyrm's figure stands this tall over the room's floor (its folded wing), in metres.</summary>
    private const int WYRM_HEIGHT = 10;

    private readonly LogCapture _log = new();
    private readonly HeadlessRunner _runner = new(frameTime: 0.02f);
    private readonly LevelBuild _level;
    private readonly StageManager _stages;

    public Level01Tests()
    {
        FlowGame.ClearStatics();
        ContentPaths.Root = Path.Combine(LevelTestContent.RepositoryRoot, "content");
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
        DialogAssets.Clear();
        GameTemplates.RegisterAll();
        _level = TiledLevel.LoadAndBuild(PATH);
        _stages = StageManager.Instance;
    }

    public void Dispose()
    {
        _runner.Dispose();
        _log.Dispose();
        FlowGame.ClearStatics();
        ContentPaths.Root = null;
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
        DialogAssets.Clear();
    }

    [Fact]
    public void Level_LoadsWithoutErrorsOrWarnings()
    {
        Assert.NotNull(_level);
        Assert.Empty(_log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));
    }

    [Fact]
    public void Stages_AreThreeNestedGroups_AndTheRoomMovesOutBy24()
    {
        Assert.Equal(new[] { "Stage 0", "Stage 1", "Stage 2" }, _level.Stages.Select(s => s.Name));
        Assert.Equal(_level.Stages, _stages._stages);
        Assert.Equal(SPACING, _stages._stageSpacing);
        Assert.Equal(CombatTemplates.WYRM_STAGE_COUNT, Dragon.Instance._swordTriggers.Length);

        _stages.SetStage(1);

        Assert.Equal(new[] { true, true, false }, _level.Stages.Select(s => s.ActiveInHierarchy));
        Assert.Equal(new Vector3(48f, 0f, 0f), _stages._dragonRoom.Transform.Position);
    }

    [Fact]
    public void WyrmsRoom_IsFlatFreeAndTallEnoughForHer_AtEveryStage()
    {
        for (int stage = 0; stage < STAGES; stage++)
        {
            var surface = new LevelSurface(PATH, stage);
            int room = (int)SPACING * (stage + 1);
            for (int x = room - 8; x <= room + 10; x++)
            {
                Assert.True(surface.Height(x) == 0 && !surface.Hazard(x), $"stage {stage}: the room's floor at x = {x} is at {surface.Height(x)}");
                for (int y = 0; y < WYRM_HEIGHT; y++)
                {
                    Assert.False(surface.IsSolid(x, y), $"stage {stage}: rock at ({x}, {y}) in the wyrm's room");
                }
            }
        }
    }

    [Fact]
    public void EveryStage_HasAStepAndAPitOfEmbers_EachHigherAndWiderThanTheLast() => LevelSurface.AssertObstaclesGrow(PATH, STAGES, (int)SPACING);

    [Fact]
    public void ObjectReferences_NameObjectsOfTheMap_AndParentsFormNoLoop() => MapReferences.AssertResolve(PATH);

    [Fact]
    public void SceneHelper_NamesLevel01_ItsTitleAndMusic_AndBoundsTheCameraOverTheRooms()
    {
        SceneHelper helper = SceneHelper._activeSceneHelper;
        Assert.Equal(LevelId.Level01, helper._levelId);
        Assert.Equal("Emberdeep", helper._titleText);
        Assert.Equal("ui_cave_title_picture", helper._titleImage.Name);
        Assert.Same(ContentLibrary.GetClip("music/caves.ogg"), helper._music);
        Assert.True(helper._minBounds.Position.X - 20f <= -6f, "the camera cannot reach the stair at the start");
        Assert.True(helper._maxBounds.Position.X + 20f >= SPACING * STAGES + 10f, "the camera cannot reach the last room's end");
    }

    [Fact]
    public void Wyrm_EndsEachStageWithHerOwnLine_AwardsNoStageAchievement_AndHerFirstTouchCompletesThePrompt()
    {
        Dragon wyrm = Dragon.Instance;
        Assert.True(wyrm.Transform.IsChildOf(_stages._dragonRoom.Transform));
        Assert.Equal("wyrm_head_asleep", wyrm._asleepSprite.Name);
        Assert.All(wyrm._swordTriggers, t => Assert.Equal(AchievementId.UNDEFINED, t._achievementId));
        string[] lines = DialogAssets.Get("wyrm_stage_end")._dialog;
        Assert.Equal(lines, wyrm._swordTriggers.Select(t => t._dialog));
        Assert.Equal("Tutorial: wyrm", wyrm._swordTriggers[0]._tutorial.Name);
        GreetingTrigger greeting = _stages._dragonRoom.GetComponentInChildren<GreetingTrigger>(includeInactive: true);
        Assert.Equal(DialogAssets.Get("wyrm_greetings")._dialog, greeting._greetingLines);
    }

    /// <summary>
    /// The stair at the caves' start leads to the main level's entry beside its cellar door, and the
    /// door to the caves' entry at their start: each target area is in the build list and holds an
    /// entry point of the id its exit names (compared without regard to case, as the game does).
    /// </summary>
    [Fact]
    public void TheStairAndTheCellarDoor_LeadToEachOthersEntryPoints()
    {
        AreaExitPoint stair = Assert.Single(Components<AreaExitPoint>(_level.Root));
        Assert.Equal(GameScenes.MAIN_LEVEL_PATH, stair._scene.ScenePath);
        Assert.True(stair.Transform.Position.X < EntryPoint(_level.Root, "").Transform.Position.X, "the stair is not behind the start");

        LevelBuild main = TiledLevel.LoadAndBuild(Level00Tests.PATH);
        InteractiveExitPoint door = Assert.Single(Components<InteractiveExitPoint>(main.Root));
        Assert.Equal(GameScenes.CAVES_LEVEL_PATH, door._scene.ScenePath);
        Assert.InRange(door.Transform.Position.X, -44f, -4f);

        AreaEntryPoint arrival = EntryPoint(_level.Root, door._entryPointId);
        Assert.InRange(arrival.Transform.Position.X, stair.Transform.Position.X + 2f, stair.Transform.Position.X + 6f);
        AreaEntryPoint back = EntryPoint(main.Root, stair._entryPointId);
        // Beside the door: in its interaction area, in front of no stand.
        Assert.InRange(back.Transform.Position.X, door.Transform.Position.X - 1f, door.Transform.Position.X + 1f);

        IReadOnlyList<Engine.SceneLoading.SceneDefinition> list = GameScenes.BuildList();
        Assert.Contains(list, d => d.Path == stair._scene.ScenePath);
        Assert.Contains(list, d => d.Path == door._scene.ScenePath);
    }

    [Fact]
    public void EveryStage_IsDrawnWithRockBelowAndAbove() =>
        LevelPreview.DrawStages(_runner, _stages, PATH, "Wyrm's room", SPACING, [8f, 48f, 72f], 8.25f, "Level01");

    private static List<T> Components<T>(SceneObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    private static AreaEntryPoint EntryPoint(SceneObject root, string id) =>
        Assert.Single(Components<AreaEntryPoint>(root), e => string.Equals(e._id, id, StringComparison.OrdinalIgnoreCase));
}
