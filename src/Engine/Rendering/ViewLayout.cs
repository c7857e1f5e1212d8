using System.Numerics;

namespace Orrinvale.Engine.Rendering;

/// <summary>
/// Where the low-resolution view and the interface sit in the window. Both are drawn at one
/// whole-number scale, the largest at which the reference size fits. The view is centred, with bars
/// around it; with frame cropping off on an axis it grows on that axis to fill the window at that
/// scale, showing more of the world instead of bars, but never past the most the world has to show
/// (<c>maxViewWidth</c>, <c>maxViewHeight</c>). The interface's canvas covers the whole window at the
/// same scale, so its corners are the window's corners whatever the view does; it is never smaller
/// than the reference size (below it both are clipped rather than blurred). All sizes in pixels.
/// </summary>
public readonly record struct ViewLayout(int WindowWidth, int WindowHeight, int ViewWidth, int ViewHeight, int Scale, int OffsetX, int OffsetY,
    int CanvasWidth, int CanvasHeight, int CanvasOffsetX, int CanvasOffsetY)
{
    /// <summary>
    /// Lays a reference view of <paramref name="referenceWidth"/> × <paramref name="referenceHeight"/>
    /// into the window. A maximum of 0 leaves that axis unbounded; a maximum below the reference size
    /// counts as the reference size.
    /// </summary>
    public static ViewLayout Compute(int windowWidth, int windowHeight, int referenceWidth, int referenceHeight, bool cropX = true, bool cropY = true,
        int maxViewWidth = 0, int maxViewHeight = 0)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        referenceWidth = Math.Max(1, referenceWidth);
        referenceHeight = Math.Max(1, referenceHeight);
        // Below the reference size the view is shown at 1:1 and clipped rather than blurred by a fractional scale.
        int scale = Math.Max(1, Math.Min(windowWidth / referenceWidth, windowHeight / referenceHeight));
        int viewWidth = cropX ? referenceWidth : Grown(windowWidth / scale, referenceWidth, maxViewWidth);
        int viewHeight = cropY ? referenceHeight : Grown(windowHeight / scale, referenceHeight, maxViewHeight);
        // Negative when the view is larger than the window: centred and clipped on both sides.
        int offsetX = (windowWidth - viewWidth * scale) / 2;
        int offsetY = (windowHeight - viewHeight * scale) / 2;
        int canvasWidth = Math.Max(referenceWidth, windowWidth / scale);
        int canvasHeight = Math.Max(referenceHeight, windowHeight / scale);
        int canvasOffsetX = (windowWidth - canvasWidth * scale) / 2;
        int canvasOffsetY = (windowHeight - canvasHeight * scale) / 2;
        return new ViewLayout(windowWidth, windowHeight, viewWidth, viewHeight, scale, offsetX, offsetY,
            canvasWidth, canvasHeight, canvasOffsetX, canvasOffsetY);
    }

    /// <summary>A window point (pixels from its top-left, y down) in view pixels (from the view's top-left, y down).</summary>
    public Vector2 WindowToView(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>A view point in window pixels.</summary>
    public Vector2 ViewToWindow(Vector2 view) => new(view.X * Scale + OffsetX, view.Y * Scale + OffsetY);

    /// <summary>A window point in canvas pixels: from the canvas's bottom-left corner, y up.</summary>
    public Vector2 WindowToCanvas(Vector2 window) =>
        new((window.X - CanvasOffsetX) / Scale, CanvasHeight - (window.Y - CanvasOffsetY) / Scale);

    /// <summary>A canvas point (from the bottom-left, y up) in window pixels.</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(canvas.X * Scale + CanvasOffsetX, (CanvasHeight - canvas.Y) * Scale + CanvasOffsetY);

    private static int Grown(int fill, int reference, int max)
    {
        int grown = Math.Max(reference, fill);
        return max > 0 ? Math.Min(grown, Math.Max(reference, max)) : grown;
    }
}
