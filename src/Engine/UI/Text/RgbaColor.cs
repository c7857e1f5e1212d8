namespace Orrinvale.Engine.UI.Text;

/// <summary>
/// A colour with straight (not premultiplied) alpha; every channel runs from 0 to 1.
/// </summary>
public readonly record struct RgbaColor(float R, float G, float B, float A)
{
    public static RgbaColor White => new(1f, 1f, 1f, 1f);

    public static RgbaColor FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);
}
