using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Scenes.Levels;

namespace Orrinvale.Game.Tests.Scenes.Levels;

/// <summary>
/// The main level as committed: it loads cleanly, its five stages nest, the dragon's room is free at
/// every stage, and every stage puts a higher step and a wider pit before the dragon than the last.
/// With ORRINVALE_LEVEL_PREVIEW set to a folder, the stage pictures are written there.
/// </summary>
public sealed class Level00Tests : IDisposable
{
    public const string PATH = "levels/Level00.tmj";
    private const string PREVIEW_VARIABLE = "ORRINVALE_LEVEL_PREVIEW";

    /// <summary>Templates the level names that other parts of the game provide.</summary>
    private static readonly HashSet<string> s_providedElsewhere = new()
    {
        "SceneHelper", "AreaEntryPoint", "CheckPointTrigger", "BlackSmith", "Dragon", "SwordTrigger", "GreetingTrigger",
        "AchievementTrigger", "PlayerSkinSelector", "PlayerSwordSkinSelector", "AchievementDisplay", "TutorialTrigger", "HazardArea",
    };

    private readonly LogCapture _log = new();
    private readonly HeadlessRunner _runner = new(frameTime: 0.02f);
    private readonly LevelBuild _level;
    private readonly StageManager _stages;

    public Level00Tests()
    {
        ContentPaths.Root = Path.Combine(LevelTestContent.RepositoryRoot, "content");
        ContentLibrary.Clear();
        StageManager.s_resetStage = 0;
        Template.Register("StageManager", root => root.AddComponent(new StageManager()));
        _level = TiledLevel.LoadAndBuild(PATH);
        _stages = StageManager.Instance;
    }

    public void Dispose()
    {
        _runner.Dispose();
        _log.Dispose();
        ContentPaths.Root = null;
        ContentLibrary.Clear();
    }

    [Fact]
    public void Level_LoadsWithoutErrors_AndWarnsOnlyOfTemplatesOtherPartsProvide()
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
            int start = line.Text.IndexOf("no template named \"", StringComparison.Ordinal);
            Assert.True(start >= 0, $"unexpected warning: {line.Text}");
            start += "no template named \"".Length;
            named.Add(line.Text.Substring(start, line.Text.IndexOf('"', start) - start));
        }
        Assert.Subset(s_providedElsewhere, named);
    }

    [Fact]
    public void Stages_AreFiveNestedGroups_HandedToTheStageManager()
    {
        Assert.Equal(new[] { "Stage 0", "Stage 1", "Stage 2", "Stage 3", "Stage 4" }, _level.Stages.Select(s => s.Name));
        Assert.Equal(_level.Stages, _stages._stages);
        Assert.Equal(30f, _stages._stageSpacing);

        _stages.SetStage(3);

        Assert.Equal(new[] { true, true, true, true, false }, _level.Stages.Select(s => s.ActiveInHierarchy));
        Assert.Equal(new Vector3(120f, 0f, 0f), _stages._dragonRoom.Transform.Position);
    }

    [Fact]
    public void DragonsRoom_StandsOnFlatGroundWithoutHazards_AtEveryStage()
    {
        for (int stage = 0; stage < 5; stage++)
        {
            SurfaceAt(stage, out Func<int, int> height, out Func<int, bool> hazard);
            int room = 30 * (stage + 1);
            for (int x = room - 8; x <= room + 10; x++)
            {
                Assert.True(height(x) == 0 && !hazard(x), $"stage {stage}: the room's floor at x = {x} is at {height(x)}{(hazard(x) ? " with spikes" : "")}");
            }
        }
    }

    [Fact]
    public void EveryStage_HasAStepWalkingCannotClimb_AndAPit_EachHigherAndWiderThanTheLast()
    {
        int lastRise = 0;
        int lastPit = 0;
        for (int stage = 0; stage < 5; stage++)
        {
            SurfaceAt(stage, out Func<int, int> height, out Func<int, bool> hazard);
            int from = stage == 0 ? 0 : 30 * stage - 8;
            int to = 30 * (stage + 1) - 9;
            int rise = 0;
            int pit = 0;
            int run = 0;
            for (int x = from; x <= to; x++)
            {
                rise = Math.Max(rise, height(x + 1) - height(x));
                run = hazard(x) ? run + 1 : 0;
                pit = Math.Max(pit, run);
            }
            Assert.True(rise > lastRise, $"stage {stage}: its highest step is {rise}, stage {stage - 1}'s was {lastRise}");
            Assert.True(pit > lastPit, $"stage {stage}: its widest spike pit is {pit}, stage {stage - 1}'s was {lastPit}");
            lastRise = rise;
            lastPit = pit;
        }
    }

    [Fact]
    public void ObjectReferences_NameObjectsOfTheMap_AndParentsFormNoLoop()
    {
        TiledMap map = TiledReader.ReadMap(PATH);
        Dictionary<int, TiledObject> objects = AllObjects(map.Layers).ToDictionary(o => o.Id);

        foreach (TiledObject obj in objects.Values)
        {
            for (int i = 0; i < obj.Properties.Count; i++)
            {
                TiledProperty p = obj.Properties[i];
                if (p.Type == "object")
                {
                    Assert.True(objects.ContainsKey(int.Parse(p.Text)), $"{obj.Describe()}: \"{p.Name}\" names no object ({p.Text})");
                }
            }
            var seen = new HashSet<int>();
            for (TiledObject o = obj; o.Properties.Find("parent") is TiledProperty parent; o = objects[int.Parse(parent.Text)])
            {
                Assert.True(seen.Add(o.Id), $"{obj.Describe()}: its parents loop");
            }
        }
    }

    [Fact]
    public void Dragon_ListsOneSwordTriggerPerStage_InStageOrder_AndTheGreetingHasALinePerStage()
    {
        TiledMap map = TiledReader.ReadMap(PATH);
        Dictionary<int, TiledObject> objects = AllObjects(map.Layers).ToDictionary(o => o.Id);
        TiledObject dragon = Assert.Single(objects.Values, o => o.Type == "Dragon");
        TiledObject greeting = Assert.Single(objects.Values, o => o.Type == "GreetingTrigger");

        string[] triggers = dragon.Properties.GetString("_swordTriggers").Split(',');

        Assert.Equal(5, triggers.Length);
        for (int stage = 0; stage < 5; stage++)
        {
            TiledObject trigger = objects[int.Parse(triggers[stage])];
            Assert.Equal("SwordTrigger", trigger.Type);
            Assert.Equal($"COMPLETE_STAGE_{stage + 1}", trigger.Properties.GetString("_achievementId"));
            Assert.NotEqual("", trigger.Properties.GetString("_dialog"));
        }
        Assert.Equal(5, greeting.Properties.GetString("_greetingLines").Split('\n').Length);
        Assert.Equal(5, greeting.Properties.GetString("_greetingSfx").Split(',').Length);
    }

    private static IEnumerable<TiledObject> AllObjects(IReadOnlyList<TiledLayer> layers)
        => layers.SelectMany(l => l.Kind == TiledLayerKind.Group ? AllObjects(l.Layers) : l.Objects);

    [Fact]
    public void EveryStage_IsDrawnWithGroundBelowAndSkyAbove()
    {
        var camera = new SceneObject("camera").AddComponent<Engine.Rendering.PixelPerfectCamera>();
        var rasterizer = new LevelRasterizer();
        string folder = Environment.GetEnvironmentVariable(PREVIEW_VARIABLE);
        TiledMap map = TiledReader.ReadMap(PATH);
        for (int stage = 0; stage < 5; stage++)
        {
            _stages.SetStage(stage);
            var views = new List<PngImage>();
            var marked = new List<PngImage>();
            foreach (float x in new[] { -24f, 16f, 56f, 96f, 136f, 156f })
            {
                camera.Transform.Position = new Vector3(x, 7.25f, 0f);
                _runner.Frame();
                PngImage view = rasterizer.RenderView(new Vector2(x, 7.25f));
                uint clear = 0x181425FFu;
                Assert.NotEqual(clear, view.GetPixel(320, 0));
                Assert.NotEqual(clear, view.GetPixel(320, 359));
                views.Add(view);
                if (!string.IsNullOrEmpty(folder))
                {
                    PngImage copy = rasterizer.RenderView(new Vector2(x, 7.25f));
                    LevelPreview.MarkObjects(copy, new Vector2(x - 20f, 7.25f + 11.25f), map, stage, "Dragon's room", new Vector2(30f * stage, 0f));
                    marked.Add(copy);
                }
            }
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
                LevelPreview.Strip(views).Save(Path.Combine(folder, $"Level00_stage{stage}.png"));
                LevelPreview.Strip(marked).Save(Path.Combine(folder, $"Level00_stage{stage}_objects.png"));
            }
        }
    }

    /// <summary>
    /// The walkable surface of stage <paramref name="stage"/>, read from the map's colliding tile layers
    /// of stages 0 to it: per column x, the height of the ground (the top of the solid cells that stand
    /// on the floor, or the bottom of a pit dug into it), and whether spikes lie on that ground.
    /// </summary>
    private static void SurfaceAt(int stage, out Func<int, int> height, out Func<int, bool> hazard)
    {
        TiledMap map = TiledReader.ReadMap(PATH);
        int originColumn = (int)(map.Properties.GetFloat("originX", 0f) / map.TileWidth);
        int originRow = (int)(map.Properties.GetFloat("originY", 0f) / map.TileHeight);
        var solid = new HashSet<(int, int)>();
        var spikes = new HashSet<(int, int)>();
        foreach (TiledLayer group in map.Layers.Where(l => l.Kind == TiledLayerKind.Group && int.Parse(l.Name["Stage ".Length..]) <= stage))
        {
            foreach (TiledLayer layer in group.Layers.Where(l => l.Kind == TiledLayerKind.Tiles && l.Properties.GetBool("collision", true)))
            {
                for (int i = 0; i < layer.Data.Length; i++)
                {
                    uint gid = layer.Data[i] & 0x0FFFFFFF;
                    TiledTileset tileset = gid == 0 ? null : map.FindTileset(gid);
                    TiledTile tile = tileset?.GetTile((int)(gid - tileset.FirstGid));
                    var cell = (i % layer.Width - originColumn, originRow - 1 - i / layer.Width);
                    if (tile?.IsSolid == true)
                    {
                        solid.Add(cell);
                    }
                    if (tile?.IsHazard == true)
                    {
                        spikes.Add(cell);
                    }
                }
            }
        }
        height = x =>
        {
            int y = 0;
            while (solid.Contains((x, y)))
            {
                y++;
            }
            while (y == 0 && !solid.Contains((x, -1)) || y < 0 && y > -4 && !solid.Contains((x, y - 1)))
            {
                y--;
            }
            return y;
        };
        Func<int, int> ground = height;
        hazard = x => spikes.Contains((x, ground(x)));
    }
}
