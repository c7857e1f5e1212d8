using Orrinvale.Engine.Content;

namespace Orrinvale.Engine.Rendering;

/// <summary>
/// Draws one sprite at its object's place: the full world transform applies, so position, rotation
/// about z, scale and a half turn about y (which mirrors) all show. Flips mirror about the pivot.
/// </summary>
public sealed class SpriteRenderer : BaseRenderer
{
    /// <summary>What to draw; nothing is drawn while it is null.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the sprite; alpha 0 hides it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirror left and right about the pivot.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirror top and bottom about the pivot.</summary>
    public bool FlipY { get; set; }
}
