namespace Orrinvale.Engine.UI.Text;

/// <summary>
/// The label's box and default style, everything besides the text that shapes a layout.
/// Sizes are in pixels.
/// </summary>
public readonly record struct RichTextFormat
{
    /// <summary>A top-left aligned, non-wrapping, white label.</summary>
    public RichTextFormat(float baseSize, float width, float height)
    {
        BaseSize = baseSize;
        Width = width;
        Height = height;
        BaseColor = RgbaColor.White;
    }

    /// <summary>Font size of untagged text; <c>&lt;size=N%&gt;</c> is a percentage of it. Must be above 0.</summary>
    public float BaseSize { get; init; }

    /// <summary>Label width: the wrapping limit, the reference of <c>&lt;pos=N%&gt;</c> and of alignment.</summary>
    public float Width { get; init; }

    /// <summary>Label height, used only for vertical alignment; text may overflow it.</summary>
    public float Height { get; init; }

    public HorizontalTextAlignment HorizontalAlignment { get; init; }

    public VerticalTextAlignment VerticalAlignment { get; init; }

    /// <summary>Break lines at spaces (and inside words longer than a line) to stay within <see cref="Width"/>.</summary>
    public bool Wrap { get; init; }

    /// <summary>Colour of text outside any <c>&lt;color&gt;</c> tag.</summary>
    public RgbaColor BaseColor { get; init; }
}
