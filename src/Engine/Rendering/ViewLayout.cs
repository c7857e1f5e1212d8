using System.Numerics;

namespace Orrinvale.Engine.Rendering;

/// <summary>
/// Where the low-resolution view sits in the window: the view is drawn at a whole-number scale (the
/// largest that fits the reference size), centred, with bars around it. With frame cropping off on
/// an axis the view grows on that axis to fill the window at that scale, showing more of the world
/// instead of bars. All sizes in pixels.
/// </summary>
public readonly record struct ViewLayout(int WindowWidth, int WindowHeight, int ViewWidth, int ViewHeight, int Scale, int OffsetX, int OffsetY)
{
    /// <summary>Lays a reference view of <paramref name="referenceWidth"/> × <paramref name="referenceHeight"/> into the window.</summary>
    public static ViewLayout Compute(int windowWidth, int windowHeight, int referenceWidth, int referenceHeight, bool cropX = true, bool cropY = true)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        referenceWidth = Math.Max(1, referenceWidth);
        referenceHeight = Math.Max(1, referenceHeight);
        // Below the reference size the view is shown at 1:1 and clipped rather than blurred by a fractional scale.
        int scale = Math.Max(1, Math.Min(windowWidth / referenceWidth, windowHeight / referenceHeight));
        int viewWidth = cropX ? referenceWidth : Math.Max(referenceWidth, windowWidth / scale);
        int viewHeight = cropY ? referenceHeight : Math.Max(referenceHeight, windowHeight / scale);
        // Negative when the view is larger than the window: centred and clipped on both sides.
        int offsetX = (windowWidth - viewWidth * scale) / 2;
        int offsetY = (windowHeight - viewHeight * scale) / 2;
        return new ViewLayout(windowWidth, windowHeight, viewWidth, viewHeight, scale, offsetX, offsetY);
    }

    /// <summary>A window point (pixels from its top-left, y down) in view pixels (from the view's top-left, y down).</summary>
    public Vector2 WindowToView(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>A view point in window pixels.</summary>
    public Vector2 ViewToWindow(Vector2 view) => new(view.X * Scale + OffsetX, view.Y * Scale + OffsetY);
}
