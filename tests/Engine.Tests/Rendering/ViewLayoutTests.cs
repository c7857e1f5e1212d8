/*
 * Checks how a window size and a 640 x 360 reference view become a whole-number scale, a view size
 * and centring offsets, and how points map between window, view and canvas. The tests call
 * ViewLayout.Compute and compare its results, with no runner or other set-up. Sizes are in whole
 * pixels, so many of the cases turn on how a remainder is rounded.
 */
using System.Numerics;
using Orrinvale.Engine.Rendering;

namespace Orrinvale.Engine.Tests.Rendering;

public class ViewLayoutTests
{
    [Theory]
    // window, expected scale, expected offset of the 640 x 360 view
    [InlineData(1280, 720, 2, 0, 0)]
    [InlineData(1920, 1080, 3, 0, 0)]
    [InlineData(1300, 760, 2, 10, 20)]
    [InlineData(1919, 1079, 2, 319, 179)]
    [InlineData(2560, 1080, 3, 320, 0)]
    [InlineData(640, 360, 1, 0, 0)]
    public void CroppedView_TakesTheLargestWholeScale_AndIsCentred(int w, int h, int scale, int offsetX, int offsetY)
    {
        // The tighter axis sets the scale, rounded down: 1919 / 640 is just under 3, so the scale
        // is 2. The view then covers 1280 x 720, and half of the remaining 639 x 359 gives the
        // offset (319, 179).
        ViewLayout layout = ViewLayout.Compute(w, h, 640, 360);

        Assert.Equal((640, 360), (layout.ViewWidth, layout.ViewHeight));
        Assert.Equal(scale, layout.Scale);
        Assert.Equal((offsetX, offsetY), (layout.OffsetX, layout.OffsetY));
    }

    [Fact]
    public void WindowSmallerThanTheView_ShowsItUnscaledAndClipped()
    {
        ViewLayout layout = ViewLayout.Compute(600, 300, 640, 360);

        Assert.Equal(1, layout.Scale);
        // Half of 600 - 640 and of 300 - 360: a negative offset starts the view outside the
        // window, so it is clipped equally on opposite sides.
        Assert.Equal((-20, -30), (layout.OffsetX, layout.OffsetY));
    }

    [Fact]
    public void UncroppedAxes_WidenTheViewToFillTheWindowAtTheSameScale()
    {
        // The scale still comes from the reference size: 2560 / 640 is 4 and 1080 / 360 is 3, so 3
        // is taken. The width then grows to 2560 / 3 = 853, and the one pixel left over is too
        // little for an offset.
        ViewLayout wide = ViewLayout.Compute(2560, 1080, 640, 360, cropX: false, cropY: true);
        Assert.Equal(3, wide.Scale);
        Assert.Equal((853, 360), (wide.ViewWidth, wide.ViewHeight));
        Assert.Equal((0, 0), (wide.OffsetX, wide.OffsetY));

        ViewLayout both = ViewLayout.Compute(1300, 760, 640, 360, cropX: false, cropY: false);
        Assert.Equal((650, 380), (both.ViewWidth, both.ViewHeight));
        Assert.Equal((0, 0), (both.OffsetX, both.OffsetY));
    }

    [Fact]
    public void WindowAndViewPoints_MapBackAndForth()
    {
        ViewLayout layout = ViewLayout.Compute(1300, 760, 640, 360);

        Assert.Equal(new Vector2(0f, 0f), layout.WindowToView(new Vector2(10f, 20f)));
        // Subtract the offset, then divide by the scale: (650 - 10) / 2 = 320 and (380 - 20) / 2 =
        // 180.
        Assert.Equal(new Vector2(320f, 180f), layout.WindowToView(new Vector2(650f, 380f)));
        Assert.Equal(new Vector2(650f, 380f), layout.ViewToWindow(new Vector2(320f, 180f)));
    }

    [Theory]
    // window, the most the world shows, expected view, scale and view offset
    [InlineData(1000, 700, 3520, 544, 1000, 544, 1, 0, 78)]
    [InlineData(960, 540, 3520, 544, 960, 540, 1, 0, 0)]
    [InlineData(1280, 720, 3520, 544, 640, 360, 2, 0, 0)]
    [InlineData(1000, 700, 800, 400, 800, 400, 1, 100, 150)]
    [InlineData(1000, 700, 300, 100, 640, 360, 1, 180, 170)]
    [InlineData(2000, 1400, 0, 0, 666, 466, 3, 1, 1)]
    public void UncroppedView_GrowsNoFurtherThanTheWorldShows_AndIsCentredInItsBars(int w, int h, int maxW, int maxH,
        int viewW, int viewH, int scale, int offsetX, int offsetY)
    {
        // The limit caps growth per axis. At 1000 x 700 and scale 1, a limit of 3520 x 544 leaves
        // the width at 1000 but cuts the height to 544, with bars of (700 - 544) / 2 = 78. A limit
        // below the reference, such as 300 x 100, still gives 640 x 360, and 0 sets no limit: 2000
        // / 3 = 666.
        ViewLayout layout = ViewLayout.Compute(w, h, 640, 360, cropX: false, cropY: false, maxViewWidth: maxW, maxViewHeight: maxH);

        Assert.Equal((viewW, viewH, scale), (layout.ViewWidth, layout.ViewHeight, layout.Scale));
        Assert.Equal((offsetX, offsetY), (layout.OffsetX, layout.OffsetY));
    }

    [Theory]
    // window, expected canvas size and offset: the whole window at the view's scale, never below the reference
    [InlineData(1280, 720, 640, 360, 0, 0)]
    [InlineData(1000, 700, 1000, 700, 0, 0)]
    [InlineData(1301, 761, 650, 380, 0, 0)]
    [InlineData(1923, 1082, 641, 360, 0, 1)]
    [InlineData(600, 300, 640, 360, -20, -30)]
    public void Canvas_CoversTheWholeWindowAtTheViewsScale(int w, int h, int canvasW, int canvasH, int offsetX, int offsetY)
    {
        // With 1923 x 1082 the scale is 3, so the canvas is 641 x 360; the two rows left over give
        // the vertical offset of 1. A 600 x 300 window keeps the 640 x 360 reference and gets
        // negative offsets instead.
        ViewLayout layout = ViewLayout.Compute(w, h, 640, 360);

        Assert.Equal((canvasW, canvasH), (layout.CanvasWidth, layout.CanvasHeight));
        Assert.Equal((offsetX, offsetY), (layout.CanvasOffsetX, layout.CanvasOffsetY));
        // Canvas y grows upward while window y grows downward, so the top left corner has the
        // canvas height as its y.
        Assert.Equal(new Vector2(0f, canvasH), layout.WindowToCanvas(new Vector2(offsetX, offsetY)));
        Assert.Equal(new Vector2(offsetX, offsetY), layout.CanvasToWindow(new Vector2(0f, canvasH)));
    }
}
