/*
 * Checks that the collision made from tiles holds moving bodies, and that its outlines follow the
 * stages as they are switched. Most tests use the fixture level, built with stage 1 on: they place
 * a box and step the runner, 0.02 s a frame, or read the outlines and trigger bounds directly. The
 * test of prepared outlines builds its own small layers instead and compares two collisions over
 * them, calling Refresh by hand. The starting stage is static, so it is set before the load and
 * put back afterwards.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Scenes.Levels;

namespace Orrinvale.Game.Tests.Scenes.Levels;

/// <summary>
/// Bodies on the fixture's tiles. Stage 0's floor covers x 0..8 and stage 1's x 8..16, both with their
/// top at y = 0; stage 1 adds a one-way platform over x 3..6 with its top at y = 3 and spikes on x 12..13.
/// </summary>
public sealed class LevelCollisionTests : IDisposable
{
    /// <summary>
    /// Created ahead of the constructor's body, which loads the fixture map, and disposed of last.
    /// </summary>
    private readonly LevelTestContent _content = new();
    private readonly HeadlessRunner _runner = new(frameTime: 0.02f);
    private readonly LevelBuild _level;

    public LevelCollisionTests()
    {
        // Has to be set before the load. With stage 0 alone there would be no platform, no spikes
        // and no floor beyond x = 8, which the tests below rely on.
        StageManager.s_resetStage = 1;
        FixtureTemplates.Register();
        _level = TiledLevel.LoadAndBuild("levels/fixture.tmj");
    }

    public void Dispose()
    {
        StageManager.s_resetStage = 0;
        _runner.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// The box is half a metre on a side and placed by its centre, so at rest on a surface at
    /// height h its centre is at h + 0.25.
    /// </summary>
    private static PhysicsBody Box(float x, float y, float friction = 0.4f, bool freezeRotation = false)
    {
        var obj = new SceneObject("box");
        obj.Transform.Position = new Vector3(x, y, 0f);
        var body = (PhysicsBody)obj.AddComponent(new PhysicsBody { Mass = 1f, FreezeRotation = freezeRotation });
        obj.AddComponent(new BoxShape { Size = new Vector2(0.5f, 0.5f), Friction = friction });
        return body;
    }

    [Fact]
    public void DroppedBox_LandsOnTheTopOfTheGround()
    {
        // Spans x 2.25 to 2.75, just left of the platform that begins at x = 3, so it falls all
        // the way to the floor.
        PhysicsBody box = Box(2.5f, 3.5f);

        _runner.RunSeconds(2f);

        Assert.Equal(0.25f, box.Position.Y, 0.02f);
        Assert.Equal(2.5f, box.Position.X, 0.02f);
        Assert.Equal(0f, box.Velocity.Length(), 0.01f);
    }

    [Fact]
    public void SlidingBox_CrossesTheSeamBetweenTwoStagesFloorsWithoutCatching()
    {
        // Without friction on the box, a loss of speed points to the seam at x = 8.
        PhysicsBody box = Box(6.5f, 0.25f, friction: 0f);
        box.Velocity = new Vector2(8f, 0f);
        float slowest = float.MaxValue;
        float highest = float.MinValue;
        float lowest = float.MaxValue;

        // At 8 m/s the box moves 0.16 m a frame and needs about 29 frames for the 4.5 m. The limit
        // of 200 ends the loop if it gets caught.
        while (box.Position.X < 11f && _runner.FramesRun < 200)
        {
            _runner.Frame();
            slowest = MathF.Min(slowest, box.Velocity.X);
            highest = MathF.Max(highest, box.Position.Y);
            lowest = MathF.Min(lowest, box.Position.Y);
        }

        Assert.True(box.Position.X >= 11f, $"the box stopped at x = {box.Position.X}");
        Assert.True(slowest > 7.9f, $"the box slowed to {slowest} m/s on the way");
        Assert.InRange(highest, 0.2f, 0.27f);
        Assert.InRange(lowest, 0.2f, 0.27f);
        Assert.Equal(0f, box.AngularVelocity, 1f);
    }

    [Fact]
    public void OneWayTiles_LetABodyThroughFromBelow_AndHoldItFromAbove()
    {
        // Starts below the platform and within its x 3 to 6. Rotation is frozen so that it lands
        // flat, with its centre at 3 + 0.25.
        PhysicsBody box = Box(4.5f, 1f, freezeRotation: true);
        box.Velocity = new Vector2(0f, 10f);
        float highest = float.MinValue;

        for (int i = 0; i < 150; i++)
        {
            _runner.Frame();
            highest = MathF.Max(highest, box.Position.Y);
        }

        // A centre above 4 puts the box's underside above 3.75, well clear of the platform's top
        // at 3.
        Assert.True(highest > 4f, $"the box should rise through the platform, reached {highest}");
        Assert.Equal(3.25f, box.Position.Y, 0.03f);
        Assert.Equal(0f, box.Velocity.Y, 0.05f);
    }

    [Fact]
    public void SwitchingAStageOff_TakesItsGroundAway_BeforeTheNextStep()
    {
        // At x = 14.5 the box is on stage 1's floor and clear of the spikes. The few frames let it
        // settle before the floor goes.
        PhysicsBody onStageOne = Box(12.5f + 2f, 0.26f);
        _runner.Frames(5);

        StageManager.Instance.SetStage(0);
        _runner.RunSeconds(1f);

        // The floor is 2 deep, so a centre below -2 has passed through where it was. The outline
        // count is 1 before the switch too, as the two floors are merged, so it is the fall that
        // shows the change.
        Assert.True(onStageOne.Position.Y < -2f, $"the box should fall where stage 1's floor was, is at {onStageOne.Position.Y}");
        Assert.Equal(1, _level.Collision.Solid.OutlineCount);
    }

    [Fact]
    public void PreparedStageOutlines_AreTheOutlinesWorkedOutAfresh_AndOtherSwitchesStillRebuild()
    {
        // Three stage groups, a layer under each, one under no stage, and one in stage 1 that starts off.
        const int W = 12;
        const int H = 4;
        var stages = new List<SceneObject>();
        var layers = new List<(SceneObject Layer, bool[] Solid)>();
        SceneObject Layer(string name, Transform parent, int fromX, int toX, int row)
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(parent, keepWorldPlacement: false);
            bool[] cells = new bool[W * H];
            for (int x = fromX; x < toX; x++)
            {
                // Cells are stored row by row: x = 5 in row 2 is index 5 + 2 * 12 = 29.
                cells[x + row * W] = true;
            }
            layers.Add((obj, cells));
            return obj;
        }
        for (int i = 0; i < 3; i++)
        {
            var group = new SceneObject("Stage " + i);
            stages.Add(group);
            Layer("Ground " + i, group.Transform, 4 * i, 4 * i + 4, 0);
        }
        // The order of these two calls matters: they become layers[3] and layers[4], which the
        // last part of the test switches by index.
        Layer("Backdrop", null, 0, 2, 3);
        Layer("Hidden", stages[1].Transform, 5, 7, 2).SetActive(false);
        // Both collisions are made over the same layer objects, so one SetActive changes the input
        // of both and any difference comes from the preparing.
        LevelCollision Collision(bool prepare)
        {
            LevelCollision collision = LevelCollision.Create(null, W, H, Vector2.One, Vector2.Zero);
            foreach ((SceneObject layer, bool[] solid) in layers)
            {
                collision.AddLayer(layer, solid, new bool[W * H]);
            }
            if (prepare)
            {
                collision.PrepareStages(stages);
            }
            return collision;
        }
        LevelCollision prepared = Collision(prepare: true);
        LevelCollision fresh = Collision(prepare: false);

        // Goes down as well as up, so outlines must shrink correctly and not just grow.
        foreach (int stage in new[] { 2, 0, 1 })
        {
            for (int i = 0; i < stages.Count; i++)
            {
                stages[i].SetActive(i <= stage);
            }
            prepared.Refresh();
            fresh.Refresh();
            Assert.Equal(Outlines(fresh.Solid), Outlines(prepared.Solid));
        }
        // A switch no stage makes: the outline is made afresh for it.
        layers[3].Layer.SetActive(false);
        layers[4].Layer.SetActive(true);
        prepared.Refresh();
        fresh.Refresh();
        Assert.Equal(Outlines(fresh.Solid), Outlines(prepared.Solid));
        // Stage 1 is still set, so Ground 0 and Ground 1 join into one outline in row 0. Hidden
        // lies in row 2 with an empty row between, which makes the second.
        Assert.Equal(2, prepared.Solid.OutlineCount);
    }

    /// <summary>
    /// Points are compared in order, so prepared outlines must also match in their sequence and
    /// starting corner.
    /// </summary>
    private static Vector2[][] Outlines(CompositeShape shape) => Enumerable.Range(0, shape.OutlineCount).Select(shape.GetOutline).ToArray();

    [Fact]
    public void Collision_MergesTheFloorsOfBothStagesIntoOneOutline()
    {
        _runner.Frame();

        Assert.Equal(1, _level.Collision.Solid.OutlineCount);
        Vector2[] outline = _level.Collision.Solid.GetOutline(0);

        // Four corners make one rectangle, x 0 to 16 and y -2 to 0. A leftover seam would show as
        // extra points at x = 8.
        Assert.Equal(4, outline.Length);
        Assert.Contains(new Vector2(0f, -2f), outline);
        Assert.Contains(new Vector2(16f, 0f), outline);
        Assert.Equal(1, _level.Collision.OneWay.OutlineCount);
        // A one-way platform is just its top edge, an open line of two points, with no sides or
        // underside to stop a body from below.
        Assert.Equal(new[] { new Vector2(3f, 3f), new Vector2(6f, 3f) }, _level.Collision.OneWay.GetOutline(0));
    }

    [Fact]
    public void HazardTiles_BecomeATriggerOverThePartOfTheCellThatHurts()
    {
        _runner.Frame();
        SceneObject hazards = _level.FindLayer("Ground 1").FindChild("Hazards");

        var shape = hazards.GetComponent<CompositeShape>();

        Assert.True(shape.IsTrigger);
        Bounds2D bounds = shape.Bounds;
        Assert.Equal(new Vector2(12f, 0f), bounds.Min);
        // The trigger ends at y = 0.5, lower than the cell's top, so a body passing above that
        // height does not touch it.
        Assert.Equal(new Vector2(13f, 0.5f), bounds.Max);
    }
}
