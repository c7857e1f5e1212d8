namespace Orrinvale.Engine.UI;

/// <summary>Where a canvas's widgets live.</summary>
public enum CanvasRenderMode
{
    /// <summary>
    /// On the screen, over the world: positions in canvas pixels from the bottom-left of the 640 × 360
    /// reference rectangle, y up (the canvas object's own placement is ignored).
    /// </summary>
    Screen = 0,
    /// <summary>In the world, sorted with the world's renderers: positions in world units through the full transform.</summary>
    World = 1,
}
