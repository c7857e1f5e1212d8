using System.Numerics;

namespace Orrinvale.Engine.Content;

/// <summary>
/// A rectangle of a sprite sheet drawn as one picture. Its pivot is the point that sits on the
/// owner's position, given as a fraction of the rectangle with (0, 0) at its bottom-left corner.
/// Sizes in world units follow from the sheet's pixels per unit (16 by default).
/// </summary>
public sealed class Sprite
{
    /// <param name="x">Left edge in pixels from the sheet's left.</param>
    /// <param name="y">Top edge in pixels from the sheet's top.</param>
    public Sprite(SpriteSheet sheet, string name, int x, int y, int width, int height, float pivotX, float pivotY)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite {name} has no area ({width}x{height}).");
        }
        Sheet = sheet;
        Name = name ?? "";
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Pivot = new Vector2(pivotX, pivotY);
        float ppu = sheet.PixelsPerUnit;
        float left = -pivotX * width / ppu;
        float bottom = -pivotY * height / ppu;
        LocalBounds = new Vector4(left, bottom, left + width / ppu, bottom + height / ppu);
        UvRect = new Vector4((float)x / sheet.Width, (float)y / sheet.Height, (float)(x + width) / sheet.Width, (float)(y + height) / sheet.Height);
    }

    public SpriteSheet Sheet { get; }

    public string Name { get; }

    /// <summary>Left edge, pixels from the sheet's left.</summary>
    public int X { get; }

    /// <summary>Top edge, pixels from the sheet's top.</summary>
    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Fraction of the rectangle, (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit => Sheet.PixelsPerUnit;

    /// <summary>Nine-slice borders for drawing the sprite stretched (empty for plain sprites).</summary>
    public SpriteBorder Border { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The sprite's rectangle in its own units, relative to the pivot: (left, bottom, right, top).</summary>
    public Vector4 LocalBounds { get; }

    /// <summary>The rectangle as fractions of the sheet, for drawing: (left, top, right, bottom), y down.</summary>
    public Vector4 UvRect { get; }

    public override string ToString() => Name;
}
