using Orrinvale.Engine.Content;

namespace Orrinvale.Engine.UI;

/// <summary>A picture stretched over its widget's rectangle, or, without a sprite, the rectangle filled with its colour.</summary>
public sealed class Image : BaseGraphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Keep the sprite's proportions, fitted and centred in the rectangle (simple images only).</summary>
    public bool PreserveAspect { get; set; }

    public ImageType Type { get; set; }
}
