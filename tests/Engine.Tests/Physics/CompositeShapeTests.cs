/*
 * Checks that a row of grid cells given to one composite shape acts as a single smooth surface,
 * while a raised step in the grid still blocks. Each test opens its own runner, builds a floor and
 * a box, then steps frames and measures the box. Drag supplies the measurements for both the
 * composite floor and a floor of separate boxes, so the same thresholds judge the two. xUnit makes
 * a new instance per test, so Dispose shuts the engine loop down between them.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Runtime;

namespace Orrinvale.Engine.Tests.Physics;

public sealed class CompositeShapeTests : IDisposable
{
    public void Dispose() => EngineLoop.Shutdown();

    /// <summary>Drives a resting box across the floor at a steady 3 m/s: the smallest advance of any step, the highest hop, and whether it got across.</summary>
    private static (float SmallestStep, float HighestLift, bool Across) Drag(HeadlessRunner runner, float y)
    {
        PhysicsBody box = PhysicsScene.DynamicBox(-9.5f, y, 0.9f, 0.9f);
        box.FreezeRotation = true;
        // The box settles first, so that restY is its resting height and lift is not measured from
        // the spawn point.
        runner.RunSeconds(0.5f);
        float smallest = float.MaxValue;
        float highest = float.MinValue;
        float restY = box.Position.Y;
        // An unhindered trip covers 18.5 m at 0.06 m a frame, about 309 frames; the cap of 400
        // ends the loop if the box sticks.
        for (int frame = 0; frame < 400 && box.Position.X < 9f; frame++)
        {
            float before = box.Position.X;
            box.Velocity = new Vector2(3f, box.Velocity.Y);
            runner.Frame();
            smallest = MathF.Min(smallest, box.Position.X - before);
            highest = MathF.Max(highest, box.Position.Y - restY);
        }
        return (smallest, highest, box.Position.X >= 9f);
    }

    [Fact]
    public void BoxDraggedAlongTwentyTiles_NeverStopsOnASeam()
    {
        using var runner = PhysicsScene.Runner();
        CompositeShape floor = PhysicsScene.TileFloor(20, -10f);
        Assert.Equal(1, floor.OutlineCount);

        var (smallest, highest, across) = Drag(runner, 0.45f);

        Assert.True(across);
        // At 3 m/s a 0.02 s step advances 0.06 m, so 0.055 allows only a slight loss.
        Assert.True(smallest > 0.055f, $"a step advanced only {smallest} m");
        Assert.True(highest < 0.01f, $"the box hopped {highest} m");
    }

    [Fact]
    public void BoxDraggedAlongTwentySeparateTileBoxes_CatchesOnTheSeams()
    {
        // The fault the composite exists to avoid: one box per tile leaves inner corners to catch on.
        using var runner = PhysicsScene.Runner();
        for (int i = 0; i < 20; i++)
        {
            PhysicsScene.StaticBox(-9.5f + i, -0.5f, 1f, 1f, "tile");
        }

        var (smallest, highest, across) = Drag(runner, 0.45f);

        Assert.True(!across || smallest < 0.055f || highest > 0.01f, $"smallest step {smallest}, highest lift {highest}");
    }

    [Fact]
    public void Composite_IsOneShapeForContactsAndQueries()
    {
        using var runner = PhysicsScene.Runner();
        CompositeShape floor = PhysicsScene.TileFloor(20, -10f);
        var recorder = floor.SceneObject.AddComponent<ReportRecorder>();
        // Spans x from -0.5 to 0.4, straddling the cell boundary at 0, so two cells lie beneath
        // yet one begin must arrive.
        PhysicsBody box = PhysicsScene.DynamicBox(-0.05f, 1f, 0.9f, 0.9f);
        box.SleepingAllowed = false;
        runner.RunSeconds(1f);

        Assert.Equal(1, recorder.Count("begin"));
        Assert.Same(box.GetComponent<BoxShape>(), recorder.Reports[0].Other);
        Bounds2D bounds = floor.Bounds;
        Assert.Equal(new Vector2(-10f, -1f), bounds.Min);
        Assert.Equal(new Vector2(10f, 0f), bounds.Max);
        Assert.Equal(0f, bounds.Top);
    }

    [Fact]
    public void CellsWithAStep_LeaveAWallTheBoxStopsAgainst()
    {
        using var runner = PhysicsScene.Runner();
        var obj = new SceneObject("level");
        var composite = obj.AddComponent<CompositeShape>();
        // Two rows: a floor of 10 cells and a block of 2 cells on its right end.
        var cells = new bool[20];
        for (int x = 0; x < 10; x++)
        {
            cells[x] = true;
        }
        cells[10 + 8] = true;
        cells[10 + 9] = true;
        // Cells are indexed row by row from the bottom, y × 10 + x; with this origin the block
        // fills x 8 to 10, y 0 to 1.
        composite.SetCells(cells, 10, 2, Vector2.One, new Vector2(0f, -1f));
        PhysicsBody box = PhysicsScene.DynamicBox(1f, 0.45f, 0.9f, 0.9f);
        box.FreezeRotation = true;
        for (int i = 0; i < 200; i++)
        {
            box.Velocity = new Vector2(3f, box.Velocity.Y);
            runner.Frame();
        }
        Assert.Equal(8f - 0.45f, box.Position.X, 0.03f);
    }
}
