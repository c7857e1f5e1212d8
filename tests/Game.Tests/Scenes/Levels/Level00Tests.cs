/*
 * Loads the committed main level headless and checks what came out of it: log lines, stage groups,
 * the dragon's room, the hall and the checkpoints. The constructor runs before each test and
 * Dispose after it, so a test may switch stages freely. Set-up order matters, because the content
 * root, the emptied caches and the templates are static state that the load reads, and the stage
 * manager exists once the load has built it. Tests then follow one of two paths: they inspect the
 * built objects through _level and _stages, or they read the map's surface by its path.
 */
using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Scenes;
using Orrinvale.Game.Scenes.Levels;
using Orrinvale.Game.Unlockables;
using Orrinvale.Game.Unlockables.Stands;

namespace Orrinvale.Game.Tests.Scenes.Levels;

/// <summary>
/// The main level as committed: it loads cleanly, its five stages nest, the dragon's room is free at
/// every stage, and every stage puts a higher step and a wider pit before the dragon than the last.
/// With ORRINVALE_LEVEL_PREVIEW set to a folder, the stage pictures are written there.
/// </summary>
public sealed class Level00Tests : IDisposable
{
    /// <summary>
    /// Relative to ContentPaths.Root, so the root must be set before this is loaded. The caves'
    /// tests load the main level by it too, to check the door between the two levels.
    /// </summary>
    public const string PATH = "levels/Level00.tmj";

    /// <summary>Templates the level names that the game does not register yet.</summary>
    private static readonly HashSet<string> s_notYetRegistered = new()
    {
        "SceneHelper", "AreaEntryPoint", "HazardArea",
    };

    /// <summary>
    /// Made by a field initializer, which runs before the constructor's body, so the lines logged
    /// while the level loads are caught as well.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly HeadlessRunner _runner = new(frameTime: 0.02f);
    private readonly LevelBuild _level;
    private readonly StageManager _stages;

    public Level00Tests()
    {
        // The caches cleared below are static and may still hold what another test loaded, perhaps
        // from another root. They are emptied before the load so that the level is built from the
        // committed content.
        ContentPaths.Root = Path.Combine(LevelTestContent.RepositoryRoot, "content");
        ContentLibrary.Clear();
        // Also static, and other tests set it to 1. The positions expected below, such as the
        // dragon at x = 34, hold for a level that starts at stage 0.
        StageManager.s_resetStage = 0;
        SpriteAnimAssets.Clear();
        DialogAssets.Clear();
        UnlockableAssets.Clear();
        // Templates have to be registered before the load: a map object whose template is unknown
        // gives a warning in place of the object's components.
        CombatTemplates.RegisterAll();
        StandTemplates.RegisterAll();
        CheckPointTemplates.RegisterAll();
        AchievementTemplates.RegisterAll();
        AreaLinkTemplates.RegisterAll();
        LevelTestContent.AddUnlockableManagers();
        Template.Register("StageManager", root => root.AddComponent(new StageManager()));
        _level = TiledLevel.LoadAndBuild(PATH);
        // Can be read only now, as the component is created when the load uses the template
        // registered above.
        _stages = StageManager.Instance;
    }

    /// <summary>
    /// Clears the static content state again, so that a later test with another content root does
    /// not meet this level's assets.
    /// </summary>
    public void Dispose()
    {
        _runner.Dispose();
        _log.Dispose();
        ContentPaths.Root = null;
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
        DialogAssets.Clear();
        UnlockableAssets.Clear();
    }

    [Fact]
    public void Level_LoadsWithoutErrors_AndWarnsOnlyOfTemplatesNotYetRegistered()
    {
        Assert.NotNull(_level);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
        var named = new HashSet<string>();
        foreach (LogLine line in _log.Lines)
        {
            if (line.Level != LogLevel.Warning)
            {
                continue;
            }
            // Takes the name between the quotes: for no template named "HazardArea" the start
            // moves past the opening quote and the cut ends before the closing one, leaving
            // HazardArea. Any other warning fails at the assertion, before the cut is tried.
            int start = line.Text.IndexOf("no template named \"", StringComparison.Ordinal);
            Assert.True(start >= 0, $"unexpected warning: {line.Text}");
            start += "no template named \"".Length;
            named.Add(line.Text.Substring(start, line.Text.IndexOf('"', start) - start));
        }
        // The first argument is the allowed set. A name outside it fails, while a listed name that
        // brings no warning passes.
        Assert.Subset(s_notYetRegistered, named);
    }

    [Fact]
    public void Stages_AreFiveNestedGroups_HandedToTheStageManager()
    {
        Assert.Equal(new[] { "Stage 0", "Stage 1", "Stage 2", "Stage 3", "Stage 4" }, _level.Stages.Select(s => s.Name));
        Assert.Equal(_level.Stages, _stages._stages);
        Assert.Equal(30f, _stages._stageSpacing);

        _stages.SetStage(3);

        Assert.Equal(new[] { true, true, true, true, false }, _level.Stages.Select(s => s.ActiveInHierarchy));
        // The room stands at spacing * (stage + 1), so stage 3 gives 30 * 4 = 120. Stages 0 to 3
        // are on together, since each stage adds to those before it.
        Assert.Equal(new Vector3(120f, 0f, 0f), _stages._dragonRoom.Transform.Position);
    }

    [Fact]
    public void DragonsRoom_StandsOnFlatGroundWithoutHazards_AtEveryStage()
    {
        for (int stage = 0; stage < 5; stage++)
        {
            SurfaceAt(stage, out Func<int, int> height, out Func<int, bool> hazard);
            // The room's origin column. The floor is checked from 8 columns left of it to 10
            // right, both ends included: 22 to 40 at stage 0.
            int room = 30 * (stage + 1);
            for (int x = room - 8; x <= room + 10; x++)
            {
                Assert.True(height(x) == 0 && !hazard(x), $"stage {stage}: the room's floor at x = {x} is at {height(x)}{(hazard(x) ? " with spikes" : "")}");
            }
        }
    }

    /// <summary>
    /// The 5 and 30 repeat the stage count and spacing that the nested groups test pins, and have
    /// to change with them.
    /// </summary>
    [Fact]
    public void EveryStage_HasAStepWalkingCannotClimb_AndAPit_EachHigherAndWiderThanTheLast() => LevelSurface.AssertObstaclesGrow(PATH, 5, 30);

    [Fact]
    public void ObjectReferences_NameObjectsOfTheMap_AndParentsFormNoLoop() => MapReferences.AssertResolve(PATH);

    [Fact]
    public void DragonsRoom_CarriesTheDragon_ItsGreeting_AndTheFirstTriggerCompletesTheDragonPrompt()
    {
        SceneObject room = _stages._dragonRoom;
        Dragon dragon = Dragon.Instance;
        GreetingTrigger greeting = room.GetComponentInChildren<GreetingTrigger>(includeInactive: true);

        Assert.True(dragon.Transform.IsChildOf(room.Transform));
        // The room is at x = 30 at stage 0 and the dragon stands 4 to the right of its origin. Two
        // stages on, both have moved by 2 * 30, which gives the 94 below.
        Assert.Equal(new Vector3(34f, 0f, 0f), dragon.Transform.Position);
        Assert.Equal(5, dragon._swordTriggers.Length);
        Assert.Equal(AchievementId.COMPLETE_STAGE_5, dragon._swordTriggers[4]._achievementId);
        TutorialTrigger prompt = dragon._swordTriggers[0]._tutorial;
        Assert.Equal("Tutorial: dragon", prompt.Name);
        Assert.Null(dragon._swordTriggers[1]._tutorial);
        // The greeting's area is its rectangle: x 20 … 27, y 0 … 6 at stage 0.
        Assert.True(greeting.Transform.IsChildOf(room.Transform));
        BoxShape area = greeting.GetComponent<BoxShape>();
        Assert.Equal(new Vector2(7f, 6f), area.Size);
        Assert.Equal(new Vector3(23.5f, 3f, 0f), greeting.Transform.Position);

        _stages.SetStage(2);

        Assert.Equal(new Vector3(94f, 0f, 0f), dragon.Transform.Position);
        Assert.Equal(new Vector3(83.5f, 3f, 0f), greeting.Transform.Position);
    }

    [Fact]
    public void Hall_HasAStandForEverySkinAndAchievement_AndTheBlacksmithStandsByTheStart()
    {
        var players = new List<PlayerSkinStandItem>();
        var swords = new List<PlayerSwordSkinStandItem>();
        var achievements = new List<AchievementStandItem>();
        _level.Root.GetComponentsInChildren(players, includeInactive: true);
        _level.Root.GetComponentsInChildren(swords, includeInactive: true);
        _level.Root.GetComponentsInChildren(achievements, includeInactive: true);

        // Negative ids are left out as they need no stand. Both sides are in ascending order, so
        // the order of the stands in the map does not matter, but a missing or doubled stand
        // fails.
        Assert.Equal(Enum.GetValues<PlayerSkinId>().Where(id => id >= 0), players.Select(s => s._itemId).Order());
        Assert.Equal(Enum.GetValues<PlayerSwordSkinId>().Where(id => id >= 0), swords.Select(s => s._itemId).Order());
        Assert.Equal(Enum.GetValues<AchievementId>().Where(id => id >= 0), achievements.Select(s => s._itemId).Order());
        Assert.All(players.Concat<SceneComponent>(swords).Concat(achievements), s => Assert.InRange(s.Transform.Position.X, -42f, -5f));
        Assert.InRange(BlackSmith.Instance.Transform.Position.X, -4f, 2.5f);
    }

    [Fact]
    public void CheckPointsAndAchievementAreas_TakeTheLevelsSettings()
    {
        var checkPoints = new List<CheckPointTrigger>();
        var areas = new List<AchievementTrigger>();
        _level.Root.GetComponentsInChildren(checkPoints, includeInactive: true);
        _level.Root.GetComponentsInChildren(areas, includeInactive: true);

        // The start and one at each of the four later stages.
        Assert.Equal(5, checkPoints.Count);
        CheckPointTrigger start = Assert.Single(checkPoints, c => c._isStart);
        Assert.InRange(start.Transform.Position.X, 2.5f, 6f);
        // Listed by ascending id, because the areas found are sorted by id before the two are
        // compared item by item.
        var expected = new (AchievementId Id, int Length, Vector2 Size)[]
        {
            (AchievementId.EXTRA_DRAGON_HEAD, -1, new Vector2(2f, 1.2f)),
            (AchievementId.EXTRA_LENGTH_2_TOP_PATH, 2, new Vector2(2f, 2f)),
            (AchievementId.EXTRA_SKIP_STAGE_4, 4, new Vector2(2f, 2f)),
        };
        Assert.Equal(expected, areas.Select(a => (a._id, a._requiredSwordLength, a.GetComponent<TriggerArea>()._size)).OrderBy(a => a._id));
    }

    [Fact]
    public void EveryStage_IsDrawnWithGroundBelowAndSkyAbove() =>
        LevelPreview.DrawStages(_runner, _stages, PATH, "Dragon's room", 30f, [-24f, 16f, 56f, 96f, 136f, 156f], 7.25f, "Level00");

    /// <summary>
    /// Both lookups come from one surface, read for the given stage from the map's path and not
    /// from _level, so callers can go through the stages without calling SetStage.
    /// </summary>
    private static void SurfaceAt(int stage, out Func<int, int> height, out Func<int, bool> hazard)
    {
        var surface = new LevelSurface(PATH, stage);
        height = surface.Height;
        hazard = surface.Hazard;
    }
}
