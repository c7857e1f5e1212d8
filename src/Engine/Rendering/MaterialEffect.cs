namespace Orrinvale.Engine.Rendering;

/// <summary>How a material changes the pictures drawn with it.</summary>
public enum MaterialEffect
{
    /// <summary>The picture multiplied by the material's tint.</summary>
    Tint = 0,
    /// <summary>The picture's shape filled with the tint's colour (hit flashes, deflected shots).</summary>
    Silhouette = 1,
    /// <summary>Tinted and added onto what is behind it (glows, sparks, magic).</summary>
    Additive = 2,
}
