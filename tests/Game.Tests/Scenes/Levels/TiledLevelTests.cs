/*
 * Builds the fixture map into a live scene and checks the objects, log lines and drawn pixels that
 * come out. The fields set up a content folder, a log capture and a headless runner for a test;
 * most tests then call Build and find their subjects by map object id or layer name. Expected
 * positions follow one rule: 16 px make a unit, y points up, and map row 8 begins at world y = 0.
 * Variants of the map are made by replacing text in the fixture and writing it under a new name.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Scenes.Levels;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Scenes.Levels;

/// <summary>The fixture map built headless: drawing, objects, overrides, references and stages.</summary>
public sealed class TiledLevelTests : IDisposable
{
    private const string FIXTURE = "levels/fixture.tmj";

    /// <summary>
    /// Field initialisers run in this order before the constructor body, so the content folder is
    /// in place before the runner starts.
    /// </summary>
    private readonly LevelTestContent _content = new();
    private readonly LogCapture _log = new();
    private readonly HeadlessRunner _runner = new(frameTime: 0.02f);

    public TiledLevelTests()
    {
        // Static, so a value left by an earlier test would carry over; the positions and active
        // stages expected below are those of stage 0.
        StageManager.s_resetStage = 0;
        FixtureTemplates.Register();
    }

    public void Dispose()
    {
        // Reverse order of creation: the runner shuts down while the log still captures and the
        // content folder still exists.
        _runner.Dispose();
        _log.Dispose();
        _content.Dispose();
    }

    private LevelBuild Build()
    {
        LevelBuild level = TiledLevel.LoadAndBuild(FIXTURE);
        // Stops the test here, not at a later null reference, if the fixture fails to load.
        Assert.NotNull(level);
        return level;
    }

    private static List<SpriteRenderer> Renderers(SceneObject layer)
    {
        var list = new List<SpriteRenderer>();
        // Inactive objects are included, so a renderer that is switched off is still counted.
        layer.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// A tile's position is the bottom-left corner of its cell. Cell (3, 8) ends at 9 * 16 = 144
    /// px, 16 px below the origin, so it sits at (3, -1); cell (7, 9) sits at (7, -2).
    /// </summary>
    [Fact]
    public void TileLayer_DrawsEachCellAtItsWorldPlace()
    {
        LevelBuild level = Build();

        List<SpriteRenderer> ground = Renderers(level.FindLayer("Ground"));

        Assert.Equal(16, ground.Count);
        // originY = 128 px puts the top of row 8 at y = 0: row 8 spans y −1..0, row 9 −2..−1.
        SpriteRenderer top = Assert.Single(ground, r => r.Transform.Position == new Vector3(3f, -1f, 0f));
        Assert.Equal("tile_ground_top", top.Sprite.Name);
        SpriteRenderer fill = Assert.Single(ground, r => r.Transform.Position == new Vector3(7f, -2f, 0f));
        Assert.Equal("tile_ground_fill", fill.Sprite.Name);
        Assert.All(ground, r => Assert.Equal("Background", r.SortingLayer));
        // The level's total is 38 tiles over its layers; Ground supplies 16 of them.
        Assert.Equal(16 + 2 + 16 + 4, level.TileCount);
    }

    [Fact]
    public void TileLayer_FlippedTileStaysOnItsCell_AndLayerPropertiesSetTheDrawingLayer()
    {
        LevelBuild level = Build();

        List<SpriteRenderer> decor = Renderers(level.FindLayer("Decor"));

        SpriteRenderer grass = Assert.Single(decor, r => r.Sprite.Name == "tile_deco_grass_0");
        Assert.True(grass.FlipX);
        // Cell (2, 7) covers x 2..3, y 0..1; mirrored about its bottom-left pivot, the pivot moves right.
        Assert.Equal(new Vector3(3f, 0f, 0f), grass.Transform.Position);
        Assert.Equal("Foreground", grass.SortingLayer);
        // Both layers' orders are compared because the later layer must be drawn over the earlier
        // one.
        Assert.True(grass.SortingOrder > Renderers(level.FindLayer("Ground"))[0].SortingOrder);
    }

    [Fact]
    public void AnimatedTile_ShowsTheFrameOfTheGameClock()
    {
        LevelBuild level = Build();
        SpriteRenderer torch = Assert.Single(Renderers(level.FindLayer("Decor")), r => r.GetComponent<TileAnimation>() != null);

        _runner.Frame();
        // The name is kept now, because the same renderer changes its sprite as the clock runs on.
        string first = torch.Sprite.Name;
        // Eight frames of 0.02 s, enough to reach the second picture of a 0.6 s cycle.
        _runner.RunSeconds(0.16f);

        Assert.Equal("tile_deco_torch_0", first);
        Assert.Equal("tile_deco_torch_1", torch.Sprite.Name);
        Assert.Equal(0.6f, torch.GetComponent<TileAnimation>().Length, 3);
    }

    [Fact]
    public void Objects_BecomeTemplateInstancesAnchorsAndPictures()
    {
        // Held in a build scope, the stage manager has not yet moved the room.
        using BuildScope scope = BuildScopes.Begin();
        LevelBuild level = Build();

        SceneObject start = level.GetObject(1);
        SceneObject room = level.GetObject(3);
        SceneObject crate = level.GetObject(6);

        Assert.Equal("Start", start.Name);
        Assert.NotNull(start.GetComponent<OverrideProbe>());
        Assert.Equal(new Vector3(2f, 1f, 0f), start.Transform.Position);
        Assert.Equal("Room", room.Name);
        // The room has no components; it marks a place that overrides and a parent property refer
        // to.
        Assert.Equal(0, room.ComponentCount);
        // A 48 × 32 px rectangle at (64, 80): its centre (88, 96) px is (5.5, 2) in the world.
        Assert.Equal(new Vector3(5.5f, 2f, 0f), room.Transform.Position);
        // A tile object's (x, y) is its bottom-left corner: (96, 128) px is (6, 0).
        Assert.Equal("tile_crate", crate.GetComponent<SpriteRenderer>().Sprite.Name);
        Assert.Equal(new Vector3(6f, 0f, 0f), crate.Transform.Position);
    }

    [Fact]
    public void UnknownTemplate_WarnsAndLeavesTheObjectOut()
    {
        LevelBuild level = Build();

        // An object left out is not registered under its id either, so a lookup gives null.
        Assert.Null(level.GetObject(2));
        Assert.True(_log.ContainsFragment("Level fixture: object 2 (Ghost): no template named \"NoSuchTemplate\"; the object is left out"));
    }

    [Fact]
    public void Overrides_AreAppliedBeforeCreation()
    {
        LevelBuild level = Build();
        OverrideProbe probe = level.GetObject(1).GetComponent<OverrideProbe>();

        Assert.Equal(3, probe._count);
        // The probe's own record from its creation. Had the overrides come later, _count would
        // still end as 3 but this value would differ.
        Assert.Equal(3, probe.CreatedWithCount);
        Assert.Equal(2.5f, probe._speed);
        Assert.True(probe._flag);
        Assert.Equal("hello, knight", probe._label);
        Assert.Equal(AchievementId.COMPLETE_STAGE_3, probe._achievement);
        Assert.Equal(new Vector2(1.5f, -2f), probe._offset);
        // Tiled's colour "#80ff0000" is alpha 0x80 then red.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), probe._tint);
        // Object references take the form the field asks for: the scene object itself, its
        // Transform, or a component found on it.
        Assert.Same(level.GetObject(3), probe._target);
        Assert.Same(level.GetObject(3).Transform, probe._anchor);
        Assert.Same(level.GetObject(4).GetComponent<OverrideProbe>(), probe._other);
        // Several references in one property keep their order.
        Assert.Equal(new[] { level.GetObject(3), level.GetObject(4) }, probe._ids);
        // Overrides also reach components on the template's children, not just those on its root.
        Assert.Equal(9, level.GetObject(1).FindChild("Child").GetComponent<ChildProbe>()._childValue);
    }

    /// <summary>
    /// Two different failures: a name that matches no field, and a matching field whose text "x"
    /// cannot be converted. Neither stops the good overrides or the object itself.
    /// </summary>
    [Fact]
    public void BadOverrides_WarnAndKeepTheTemplatesValues()
    {
        LevelBuild level = Build();
        OverrideProbe probe = level.GetObject(1).GetComponent<OverrideProbe>();

        Assert.Equal(0, probe._count2);
        Assert.True(_log.ContainsFragment("object 1 (Start): property \"_unknownField\" skipped: no component of the object has a public field \"_unknownField\""));
        Assert.True(_log.ContainsFragment("object 1 (Start): property \"_count2\" skipped: OverrideProbe._count2 (Int32): \"x\" is not a whole number"));
    }

    [Fact]
    public void ParentProperty_PutsTheObjectUnderAnother_WhereItWas_SoItMovesWithIt()
    {
        LevelBuild level = Build();
        SceneObject guest = level.GetObject(4);
        SceneObject room = level.GetObject(3);

        // Authored at (5, 1) beside the room's centre (5.5, 2); the stage manager then moved the room to (12, 0).
        Assert.Same(room.Transform, guest.Transform.Parent);
        // (5, 1) minus the room's centre (5.5, 2): the offset is fixed when the object is
        // parented, before the room moves.
        Assert.Equal(new Vector3(-0.5f, -1f, 0f), guest.Transform.LocalPosition);
        // The moved room at (12, 0) plus that offset.
        Assert.Equal(new Vector3(11.5f, -1f, 0f), guest.Transform.Position);
        Assert.Equal(7, guest.GetComponent<OverrideProbe>()._count);
    }

    [Fact]
    public void Placement_TellsTheTemplateItsObject()
    {
        LevelBuild level = Build();

        LevelPlacement placement = level.GetObject(1).GetComponent<OverrideProbe>().Placement;

        Assert.Equal(1, placement.Id);
        Assert.Equal("Start", placement.Name);
        Assert.Equal(FixtureTemplates.PROBE, placement.Type);
        Assert.Equal(TiledObjectShape.Point, placement.Shape);
        Assert.Equal(new Vector2(2f, 1f), placement.Position);
        // A point has no extent, so its size is zero.
        Assert.Equal(Vector2.Zero, placement.Size);
        // A property that names no field is the placement's to read, not an override.
        Assert.Equal("Walk with A and D", placement.Properties.GetString("text"));
        // No warning at all may mention the property, since a component of this object reads the
        // level's properties.
        Assert.False(_log.ContainsFragment("\"text\""));
    }

    [Fact]
    public void PropertyThatNamesNoField_OnAnObjectThatReadsNone_Warns()
    {
        // Only the log matters here, so the level is not kept.
        Build();

        // The counterpart of "text" on object 1: the room has no component that could read "note",
        // so the property would be lost silently without this line.
        Assert.True(_log.ContainsFragment("object 3 (Room): property \"note\" skipped: it names no field and no component of the object reads the level's properties"));
    }

    [Fact]
    public void StageGroups_AreListedInOrder_AndFillTheStageManager()
    {
        LevelBuild level = Build();
        StageManager manager = level.GetObject(5).GetComponent<StageManager>();

        Assert.Equal(new[] { "Stage 0", "Stage 1" }, level.Stages.Select(s => s.Name));
        // Compared element by element, so the manager's list must have the same order as the
        // level's.
        Assert.Equal(level.Stages, manager._stages);
        Assert.Same(level.GetObject(3), manager._dragonRoom);
        // Created at stage 0: the second stage is off and the room sits at x = 12 × (0 + 1).
        Assert.True(level.Stages[0].ActiveInHierarchy);
        Assert.False(level.Stages[1].ActiveInHierarchy);
        Assert.Equal(new Vector3(12f, 0f, 0f), level.GetObject(3).Transform.Position);

        // The manager switches the stages and moves the room together: 12 × (1 + 1) = 24.
        manager.SetStage(1);

        Assert.True(level.Stages[1].ActiveInHierarchy);
        Assert.Equal(new Vector3(24f, 0f, 0f), level.GetObject(3).Transform.Position);
        Assert.True(level.GetObject(7).ActiveInHierarchy);
    }

    [Fact]
    public void StageNumbersWithAGap_EndTheStagesThere()
    {
        // Leaves groups 0 and 2. Stages are counted up from 0 and the count ends at the first
        // missing number, so "Stage 2" is not listed.
        string map = _content.Read(FIXTURE).Replace("\"Stage 1\"", "\"Stage 2\"");
        _content.Write("levels/gap.tmj", map);

        LevelBuild level = TiledLevel.LoadAndBuild("levels/gap.tmj");

        Assert.Single(level.Stages);
        Assert.True(_log.ContainsFragment("there is no group \"Stage 1\""));
    }

    [Fact]
    public void ParallaxLayer_FollowsTheCameraByItsFactor()
    {
        LevelBuild level = Build();
        var camera = new SceneObject("camera").AddComponent<PixelPerfectCamera>();
        SceneObject backdrop = level.FindLayer("Backdrop");
        // Read before the frame runs, because the object moves with its layer.
        Vector3 authored = level.GetObject(8).Transform.Position;

        // The map's parallax origin (0, 128) px is world (0, 0).
        camera.Transform.Position = new Vector3(10f, 4f, 0f);
        // The layer follows during a frame, so setting the camera's position alone would change
        // nothing yet.
        _runner.Frame();

        // The backdrop shifts by half the camera's x and three quarters of its y: 10 gives 5 and 4
        // gives 3.
        Assert.Equal(new Vector3(5f, 3f, 0f), backdrop.Transform.Position);
        Assert.Equal(authored + new Vector3(5f, 3f, 0f), level.GetObject(8).Transform.Position);
    }

    [Fact]
    public void BrokenTemplate_GivesAnErrorAndTheRestOfTheLevelIsBuilt()
    {
        // Object 2 now names a registered template that throws while building, unlike the unknown
        // name in the fixture.
        string map = _content.Read(FIXTURE).Replace("\"NoSuchTemplate\"", $"\"{FixtureTemplates.BROKEN}\"");
        _content.Write("levels/broken.tmj", map);

        LevelBuild level = TiledLevel.LoadAndBuild("levels/broken.tmj");
        _runner.Frame();

        Assert.True(_log.ContainsFragment($"template \"{FixtureTemplates.BROKEN}\" failed to build: broken on purpose"));
        Assert.Null(level.GetObject(2));
        Assert.NotNull(level.GetObject(1));
        var probes = new List<OverrideProbe>();
        // Inactive probes are included because the second stage is off at the start.
        level.Root.GetComponentsInChildren(probes, includeInactive: true);
        Assert.Equal(3, probes.Count);
    }

    [Fact]
    public void SceneDefinition_BuildsTheLevelWhenTheSceneLoads()
    {
        // The field's runner is closed first to make way for one that starts with a scene. The
        // test class's Dispose will dispose it again.
        _runner.Dispose();
        using var runner = new HeadlessRunner(new[] { TiledLevel.CreateDefinition(FIXTURE) }, 0, 0.02f);

        Engine.SceneLoading.Scene scene = Engine.SceneLoading.Scenes.ActiveScene;

        Assert.Equal("content/levels/fixture.tmj", scene.Path);
        // The whole level hangs under a single root named after the map file.
        Assert.Equal("fixture", Assert.Single(Roots(scene)).Name);
    }

    [Fact]
    public void DrawnLevel_ShowsEachTilesPixelsOnItsCell()
    {
        Build();
        // The picture is taken after one frame has run on the built level.
        _runner.Frame();
        PngImage tiles = PngImage.Load(Path.Combine(_content.Root, "sprites", "tiles.png"));

        // The view from (0, −2) to (16, 8) is the map itself: map pixel (x, y) is picture pixel (x, y).
        PngImage drawn = new LevelRasterizer().Render(new Vector2(0f, -2f), new Vector2(16f, 8f));

        // ground_top is tile 1, at (16, 0) on the sheet; stage 0's floor cell (3, 8) is at (48, 128).
        AssertOpaquePixelsMatch(tiles, 16, 0, drawn, 48, 128, mirrored: false);
        // deco_grass_0 (tile 51, at (48, 96)) on cell (2, 7), mirrored.
        AssertOpaquePixelsMatch(tiles, 48, 96, drawn, 32, 112, mirrored: true);
    }

    /// <summary>
    /// Compares a 16 × 16 tile on the sheet with the drawn picture. When mirrored, drawn column 0
    /// is matched with sheet column 15, column 1 with 14, and so on.
    /// </summary>
    private static void AssertOpaquePixelsMatch(PngImage sheet, int sheetX, int sheetY, PngImage drawn, int x, int y, bool mirrored)
    {
        int opaque = 0;
        for (int dy = 0; dy < 16; dy++)
        {
            for (int dx = 0; dx < 16; dx++)
            {
                uint source = sheet.GetPixel(sheetX + (mirrored ? 15 - dx : dx), sheetY + dy);
                // The low byte is alpha. Pixels that are not fully opaque are skipped, as what
                // lies behind them shows through.
                if ((source & 0xFF) == 0xFF)
                {
                    opaque++;
                    Assert.Equal(source, drawn.GetPixel(x + dx, y + dy));
                }
            }
        }
        // Without a minimum, a blank area of the sheet would pass with nothing compared.
        Assert.True(opaque >= 10, $"the tile at ({sheetX}, {sheetY}) has only {opaque} opaque pixels to compare");
    }

    /// <summary>
    /// Internal because TiledReaderTests also uses it, to show that a refused map leaves the scene
    /// empty.
    /// </summary>
    internal static List<SceneObject> Roots(Engine.SceneLoading.Scene scene)
    {
        var roots = new List<SceneObject>();
        scene.GetRootObjects(roots);
        return roots;
    }
}
