using System.Numerics;
using Orrinvale.Engine.Core;

namespace Orrinvale.Engine.Rendering;

/// <summary>
/// The orthographic camera: it shows the world around its object's position at a fixed number of
/// view pixels per world unit, so every sprite pixel is one view pixel and the view is scaled to the
/// window by whole numbers only. The camera's position is snapped to the pixel grid, so a scrolling
/// world never shimmers. With frame cropping on (the default) the view is exactly the reference size
/// and letterboxed; with it off on an axis the view widens on that axis to fill the window.
/// The first running camera is <see cref="Main"/>, the one the host draws with.
/// </summary>
public sealed class PixelPerfectCamera : SceneComponent
{
    private static readonly List<PixelPerfectCamera> s_running = new();

    /// <summary>View pixels per world unit (the sprites' pixels per unit).</summary>
    public int PixelsPerUnit { get; set; } = 16;

    public int ReferenceWidth { get; set; } = Screen.REFERENCE_WIDTH;

    public int ReferenceHeight { get; set; } = Screen.REFERENCE_HEIGHT;

    /// <summary>Keep the view at the reference width (bars at the sides) rather than widen it.</summary>
    public bool CropFrameX { get; set; } = true;

    /// <summary>Keep the view at the reference height (bars above and below) rather than heighten it.</summary>
    public bool CropFrameY { get; set; } = true;

    /// <summary>Fills the view where nothing is drawn.</summary>
    public Color BackgroundColor { get; set; } = Color.FromBytes(24, 20, 37);

    /// <summary>
    /// The part of the world there is to show, lower-left and upper-right corners in world units, or
    /// null for no limit. A widened view grows no further than this, so past the limits the window
    /// shows the letterbox, never the empty world or what is hidden under it.
    /// </summary>
    public (Vector2 Min, Vector2 Max)? WorldLimits { get; set; }

    /// <summary>The widest view the limits allow, in view pixels; 0 without limits.</summary>
    public int MaxViewWidth => WorldLimits is { } l ? Math.Max(0, (int)MathF.Floor((l.Max.X - l.Min.X) * PixelsPerUnit + 0.001f)) : 0;

    /// <summary>The tallest view the limits allow, in view pixels; 0 without limits.</summary>
    public int MaxViewHeight => WorldLimits is { } l ? Math.Max(0, (int)MathF.Floor((l.Max.Y - l.Min.Y) * PixelsPerUnit + 0.001f)) : 0;

    /// <summary>The camera the host draws with: the first one running, or null.</summary>
    public static PixelPerfectCamera? Main => s_running.Count > 0 ? s_running[0] : null;

    /// <summary>The view size in pixels as the window currently allows (the host keeps it up to date).</summary>
    public Vector2 ViewSize => new(Screen.Layout.ViewWidth, Screen.Layout.ViewHeight);

    /// <summary>
    /// The world point at the view's centre: the object's position placed so that the view's edges
    /// fall on the world's pixel grid (for an even view size, the position on the grid).
    /// </summary>
    public Vector2 SnappedPosition
    {
        get
        {
            Vector3 p = Transform.Position;
            Vector2 size = ViewSize;
            return new Vector2(SnappedCentre(p.X, size.X), SnappedCentre(p.Y, size.Y));
        }
    }

    /// <summary>The view's lower-left and upper-right corners in world units.</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            Vector2 half = ViewSize / (2f * PixelsPerUnit);
            Vector2 centre = SnappedPosition;
            return (centre - half, centre + half);
        }
    }

    /// <summary>A world point in view pixels (from the view's top-left, y down).</summary>
    public Vector2 WorldToView(Vector3 world)
    {
        Vector2 centre = SnappedPosition;
        Vector2 size = ViewSize;
        return new Vector2(
            (world.X - centre.X) * PixelsPerUnit + size.X * 0.5f,
            size.Y * 0.5f - (world.Y - centre.Y) * PixelsPerUnit);
    }

    /// <summary>A view pixel point on the world's z = 0 plane.</summary>
    public Vector3 ViewToWorld(Vector2 view)
    {
        Vector2 centre = SnappedPosition;
        Vector2 size = ViewSize;
        return new Vector3(
            centre.X + (view.X - size.X * 0.5f) / PixelsPerUnit,
            centre.Y + (size.Y * 0.5f - view.Y) / PixelsPerUnit,
            0f);
    }

    /// <summary>A screen point (window pixels, y down) on the world's z = 0 plane.</summary>
    public Vector3 ScreenToWorld(Vector2 screen) => ViewToWorld(Screen.ScreenToView(screen));

    // One axis: the view's low edge in world pixels on a whole pixel, back to the centre in units.
    private float SnappedCentre(float position, float viewPixels)
    {
        float half = viewPixels * 0.5f;
        return (MathF.Round(position * PixelsPerUnit - half) + half) / PixelsPerUnit;
    }

    protected internal override void OnEnable()
    {
        if (!s_running.Contains(this))
        {
            s_running.Add(this);
        }
    }

    protected internal override void OnDisable() => s_running.Remove(this);
}
