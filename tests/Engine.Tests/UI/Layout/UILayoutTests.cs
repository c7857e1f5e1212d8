/*
 * Checks the layout pass that sizes and places UIRects: corner pins, stretching to the parent, and
 * stacked rows. The tests build a small tree under the fixture's canvas, set a window size through
 * the static Screen where it matters, call UILayout.Run and compare sizes and local positions.
 * Changes to the tree or the window show up in those values after the next Run, so each change is
 * followed by one before anything is asserted.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Layout;

namespace Orrinvale.Engine.Tests.UI.Layout;

public sealed class UILayoutTests : IDisposable
{
    private readonly UIFixture _ui = new();
    private readonly UIRect _canvasRect;

    /// <summary>
    /// The zero pivot puts the canvas's origin in its bottom-left corner, so its children's local
    /// positions count from there. The expected centre of canvas / 2 depends on this.
    /// </summary>
    public UILayoutTests()
    {
        _canvasRect = _ui.Canvas.SceneObject.AddComponent<UIRect>();
        _canvasRect.Pivot = Vector2.Zero;
    }

    public void Dispose() => _ui.Dispose();

    private static UIRect Child(SceneObject parent, string name, Vector2 size, Vector2 pivot)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        UIRect rect = obj.AddComponent<UIRect>();
        rect.Size = size;
        rect.Pivot = pivot;
        return rect;
    }

    /// <summary>
    /// The canvas is the window divided by the largest whole scale at which 640 x 360 still fits.
    /// 1280 x 720 gives scale 2, so canvas pixel 6 lands on window pixel 12; 1000 x 700 gives only
    /// 1, so the canvas grows to the full window. 1921 x 1081 gives 3 with an odd pixel left over,
    /// which must not move the corner: 6 x 3 = 18.
    /// </summary>
    [Theory]
    // window, canvas size, where a widget pinned 4 px in from the canvas's top-left lands (its centre, window pixels)
    [InlineData(1280, 720, 640, 360, 12, 12)]
    [InlineData(1000, 700, 1000, 700, 6, 6)]
    [InlineData(960, 540, 960, 540, 6, 6)]
    [InlineData(1921, 1081, 640, 360, 18, 18)]
    public void APinnedCorner_LandsAtTheWindowsCorner_AtEveryWindowSize(int w, int h, int canvasW, int canvasH, int x, int y)
    {
        Screen.SetLayout(ViewLayout.Compute(w, h, 640, 360, cropX: false, cropY: false));
        UIRect corner = Child(_ui.Canvas.SceneObject, "Corner", new Vector2(4f, 4f), new Vector2(0f, 1f));
        UIAnchor.Pin(corner.SceneObject, new Vector2(0f, 1f), new Vector2(4f, -4f));

        UILayout.Run();

        Assert.Equal(new Vector2(canvasW, canvasH), _canvasRect.Size);
        // The 4 x 4 corner spans canvas 4..8 from the left and the top: its middle is 6 canvas pixels in.
        Vector2 middle = Screen.Layout.CanvasToWindow(new Vector2(6f, canvasH - 6f));
        Assert.Equal(new Vector2(x, y), middle);
        Assert.True(corner.ContainsScreenPoint(middle));
    }

    [Fact]
    public void Stretching_FollowsTheParentThroughEveryResize_AndPinsUseTheNewSize()
    {
        UIRect screen = Child(_ui.Canvas.SceneObject, "Screen", Vector2.One, new Vector2(0.5f, 0.5f));
        UIAnchor.Pin(screen.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero);
        UIAnchor.Stretch(screen.SceneObject);
        UIRect veil = Child(screen.SceneObject, "Veil", Vector2.One, new Vector2(0.5f, 0.5f));
        UIAnchor.Stretch(veil.SceneObject, new Vector2(64f, 64f));
        UIRect button = Child(screen.SceneObject, "Button", new Vector2(28f, 24f), new Vector2(0.5f, 0.5f));
        UIAnchor.Pin(button.SceneObject, Vector2.One, new Vector2(-20f, -20f));

        // The same widgets go through all three sizes, growing and then shrinking, so a margin
        // added to the previous size instead of the parent's would build up. At 1280 x 720 the
        // canvas is 640 x 360: the veil becomes 704 x 424 and the button sits at (300, 160) from
        // the screen's centre, its parent's pivot.
        foreach ((int w, int h) in new[] { (1280, 720), (1000, 700), (700, 400) })
        {
            Screen.SetLayout(ViewLayout.Compute(w, h, 640, 360, cropX: false, cropY: false));
            UILayout.Run();
            Vector2 canvas = Screen.CanvasSize;
            Assert.Equal(canvas, screen.Size);
            Assert.Equal(canvas / 2f, new Vector2(screen.Transform.LocalPosition.X, screen.Transform.LocalPosition.Y));
            Assert.Equal(canvas + new Vector2(64f, 64f), veil.Size);
            Assert.Equal(canvas / 2f - new Vector2(20f, 20f), new Vector2(button.Transform.LocalPosition.X, button.Transform.LocalPosition.Y));
        }
    }

    [Fact]
    public void AStack_LinesUpItsActiveRows_FitsThem_AndKeepsItsBackgroundUnderAll()
    {
        // The pivot at the top-left makes the rows' y count down from the panel's top edge, hence
        // the negative positions below. The height of 10 is a mere starting value that
        // FitToContent replaces.
        UIRect panel = Child(_ui.Canvas.SceneObject, "Panel", new Vector2(100f, 10f), new Vector2(0f, 1f));
        panel.Transform.LocalPosition = new Vector3(10f, 300f, 0f);
        panel.SceneObject.AddComponent(new UIStack { Padding = 5f, Spacing = 2f, FitToContent = true });
        UIRect background = Child(panel.SceneObject, "Background", Vector2.One, new Vector2(0.5f, 0.5f));
        UIAnchor.Pin(background.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero);
        UIAnchor.Stretch(background.SceneObject);
        UIRect first = Child(panel.SceneObject, "First", new Vector2(100f, 20f), new Vector2(0.5f, 0.5f));
        UIRect hidden = Child(panel.SceneObject, "Hidden", new Vector2(100f, 50f), new Vector2(0.5f, 0.5f));
        UIRect second = Child(panel.SceneObject, "Second", new Vector2(100f, 16f), new Vector2(0.5f, 0f));
        hidden.SceneObject.SetActive(false);

        UILayout.Run();

        // Padding, two active rows, one gap and padding make 48; neither the hidden row nor the
        // stretched background takes room. A row's position is that of its pivot: First is
        // centred, so it sits at -15, while Second has its pivot on its bottom edge and sits at
        // -43.
        Assert.Equal(new Vector2(100f, 5f + 20f + 2f + 16f + 5f), panel.Size);
        Assert.Equal(-5f - 10f, first.Transform.LocalPosition.Y);
        Assert.Equal(-5f - 20f - 2f - 16f, second.Transform.LocalPosition.Y);
        Assert.Equal(panel.Size, background.Size);
        Assert.Equal(-panel.Size.Y / 2f, background.Transform.LocalPosition.Y);

        // A row switched on takes its room; the rows after it move down, none lies on another.
        hidden.SceneObject.SetActive(true);
        UILayout.Run();
        // Hidden was created between the other two and takes that place: its 50 and one more gap
        // raise the height from 48 to 100 and push Second from -43 to -95.
        Assert.Equal(48f + 50f + 2f, panel.Size.Y);
        Assert.Equal(-5f - 20f - 2f - 25f, hidden.Transform.LocalPosition.Y);
        Assert.Equal(-5f - 20f - 2f - 50f - 2f - 16f, second.Transform.LocalPosition.Y);
        Assert.Equal(panel.Size, background.Size);
    }
}
