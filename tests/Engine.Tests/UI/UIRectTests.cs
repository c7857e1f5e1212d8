/*
 * Checks which screen points a UIRect contains and what world bounds it has when its pivot,
 * rotation, scale or canvas differ from the plain case. MakeRect puts a rectangle on the fixture's
 * screen canvas, while the world canvas test builds its own canvas and camera. Expected edges are
 * worked out by hand from position, size and pivot, and the points tried lie on both sides of
 * them.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;

namespace Orrinvale.Engine.Tests.UI;

public sealed class UIRectTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private UIRect MakeRect(Vector2 position, Vector2 size, Vector2 pivot)
    {
        var obj = new SceneObject("Rect");
        obj.Transform.SetParent(_ui.Canvas.Transform, false);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        UIRect rect = obj.AddComponent<UIRect>();
        rect.Size = size;
        rect.Pivot = pivot;
        return rect;
    }

    [Fact]
    public void ScreenPointTest_FollowsThePivot_OnTheCanvasThatCoversTheWindow()
    {
        // 1301 x 761: scale 2; the canvas is 650 x 380 from the window's corner, one pixel spare on each axis.
        Screen.SetLayout(ViewLayout.Compute(1301, 761, 640, 360));
        // Pivot (0, 0) puts the object's position at the lower left corner, so the rectangle
        // reaches right and up from (100, 50).
        UIRect rect = MakeRect(new Vector2(100f, 50f), new Vector2(40f, 20f), new Vector2(0f, 0f));

        // Canvas (100..140, 50..70) is window x 200..280, y (380 − 70) · 2 = 620 .. 660.
        Assert.True(rect.ContainsScreenPoint(new Vector2(201f, 621f)));
        Assert.True(rect.ContainsScreenPoint(new Vector2(279f, 659f)));
        // One pixel left of 200 is outside, and so is 662, two pixels below the bottom edge, since
        // screen y grows downwards.
        Assert.False(rect.ContainsScreenPoint(new Vector2(199f, 640f)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(250f, 662f)));
    }

    [Fact]
    public void ATurnedRectangle_IsTestedInItsTurnedShape()
    {
        UIRect rect = MakeRect(new Vector2(200f, 200f), new Vector2(100f, 10f), new Vector2(0.5f, 0.5f));
        // The quarter turn stands the 100 x 10 rectangle up, so it covers x 195..205 and y
        // 150..250. A test that ignored the turn would give the opposite answer for both points
        // below.
        rect.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        Assert.True(rect.ContainsScreenPoint(UIFixture.ScreenOf(new Vector2(200f, 245f))));
        Assert.False(rect.ContainsScreenPoint(UIFixture.ScreenOf(new Vector2(245f, 200f))));
    }

    [Fact]
    public void AWorldCanvasRectangle_IsTestedThroughTheCamera()
    {
        var cam = new SceneObject("Camera");
        cam.AddComponent<PixelPerfectCamera>();
        var world = new SceneObject("WorldCanvas");
        world.AddComponent<Canvas>().RenderMode = CanvasRenderMode.World;
        world.Transform.Position = new Vector3(2f, 1f, 0f);
        var obj = new SceneObject("Bubble");
        obj.Transform.SetParent(world.Transform, false);
        UIRect rect = obj.AddComponent<UIRect>();
        rect.Size = new Vector2(2f, 1f);

        // World (2, 1) is view (352, 164); the bubble spans x 1..3, y 0.5..1.5.
        Assert.True(rect.ContainsScreenPoint(new Vector2(352f, 164f)));
        // The view's centre (320, 180) and the point (352, 164) give 16 pixels a unit, so the
        // bubble reaches 16 pixels sideways and 8 up or down. This point is 15 right and 7 up,
        // just inside; the next is 18 right and outside.
        Assert.True(rect.ContainsScreenPoint(new Vector2(367f, 157f)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(370f, 164f)));
    }

    [Fact]
    public void WorldBounds_HoldTheRectangleTurnedAndScaledWithItsObject()
    {
        UIRect rect = MakeRect(new Vector2(10f, 20f), new Vector2(40f, 20f), new Vector2(0.5f, 0.5f));
        rect.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The turn is computed in floats, so the bounds are compared to three decimals only.
        rect.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        (Vector2 min, Vector2 max) = rect.WorldBoundsOf(rect.LocalRect);

        // 40 x 20 halved is 20 x 10; a quarter turn stands it up: 10 wide, 20 tall round (10, 20).
        Assert.Equal(5f, min.X, 3);
        Assert.Equal(10f, min.Y, 3);
        Assert.Equal(15f, max.X, 3);
        Assert.Equal(30f, max.Y, 3);
    }
}
