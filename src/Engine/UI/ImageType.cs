namespace Orrinvale.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple = 0,
    /// <summary>
    /// Nine-slice: the sprite's border corners at their own pixel size, edges and middle stretched
    /// (panels and buttons of any size from one small frame). Sprites without borders draw as simple.
    /// </summary>
    Sliced = 1,
}
