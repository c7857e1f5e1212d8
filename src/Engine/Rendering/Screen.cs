using System.Numerics;

namespace Orrinvale.Engine.Rendering;

/// <summary>
/// The window as the game sees it. Screen points (mouse, touches) are window pixels from the top-left,
/// y down; the host updates the layout whenever the window or the camera's cropping changes. Headless,
/// the window is exactly the reference view at scale 1.
/// </summary>
public static class Screen
{
    /// <summary>The pixel-art view the game is made for.</summary>
    public const int REFERENCE_WIDTH = 640;
    public const int REFERENCE_HEIGHT = 360;

    private static ViewLayout s_layout = ViewLayout.Compute(REFERENCE_WIDTH, REFERENCE_HEIGHT, REFERENCE_WIDTH, REFERENCE_HEIGHT);

    public static ViewLayout Layout => s_layout;

    /// <summary>Window width in pixels.</summary>
    public static int Width => s_layout.WindowWidth;

    /// <summary>Window height in pixels.</summary>
    public static int Height => s_layout.WindowHeight;

    /// <summary>Host: the window's current layout.</summary>
    public static void SetLayout(in ViewLayout layout) => s_layout = layout;

    /// <summary>A screen point in view pixels (top-left origin, y down).</summary>
    public static Vector2 ScreenToView(Vector2 screen) => s_layout.WindowToView(screen);

    /// <summary>
    /// A screen point in the screen canvas's pixels: the canvas covers the whole window at the view's
    /// scale (<see cref="ViewLayout.CanvasWidth"/> × <see cref="ViewLayout.CanvasHeight"/>), origin at
    /// its bottom-left, y up (the space screen-space interface objects live in).
    /// </summary>
    public static Vector2 ScreenToCanvas(Vector2 screen) => s_layout.WindowToCanvas(screen);

    /// <summary>The screen canvas's size in canvas pixels: at least the reference view's.</summary>
    public static Vector2 CanvasSize => new(s_layout.CanvasWidth, s_layout.CanvasHeight);

    /// <summary>Back to the headless layout.</summary>
    public static void Reset() => s_layout = ViewLayout.Compute(REFERENCE_WIDTH, REFERENCE_HEIGHT, REFERENCE_WIDTH, REFERENCE_HEIGHT);
}
