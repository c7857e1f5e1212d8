namespace Orrinvale.Engine.UI.Text;

/// <summary>
/// A stretch of characters drawn in one go: one size, one colour, on one line, with no tag inside.
/// <see cref="Start"/> and <see cref="Length"/> index the layout's source text (tags included), so
/// drawing needs no copy of the string.
/// </summary>
/// <remarks>
/// <see cref="X"/> and <see cref="Y"/> are the top-left of the run's line box for its size, in pixels
/// from the label's top-left corner, alignment applied. Runs of different sizes on one line share
/// its baseline, so a smaller run's <see cref="Y"/> is lower.
/// </remarks>
public readonly struct GlyphRun
{
    public GlyphRun(int start, int length, float x, float y, float size, RgbaColor color)
    {
        Start = start;
        Length = length;
        X = x;
        Y = y;
        Size = size;
        Color = color;
    }

    public int Start { get; }
    public int Length { get; }
    public float X { get; }
    public float Y { get; }

    /// <summary>Font size in pixels, as the tags ask for it (not rounded).</summary>
    public float Size { get; }

    public RgbaColor Color { get; }

    internal GlyphRun At(float x, float y) => new(Start, Length, x, y, Size, Color);
}
