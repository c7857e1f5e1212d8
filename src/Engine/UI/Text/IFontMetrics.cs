namespace Orrinvale.Engine.UI.Text;

/// <summary>
/// Measures one font at any pixel size. All results are in pixels at that size; the rich-text
/// layout asks for nothing else, so a fixed-width fake can stand in for a real font in tests.
/// </summary>
/// <remarks>
/// Text is measured one UTF-16 unit at a time; characters outside the Basic Multilingual Plane
/// are not supported. Implementations should answer repeated questions without allocating,
/// because labels such as the run timer are laid out again every frame.
/// </remarks>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after drawing <paramref name="c"/>.</summary>
    float GetAdvance(char c, float size);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float GetLineHeight(float size);

    /// <summary>Distance from a line's top down to its baseline.</summary>
    float GetAscent(float size);

    /// <summary>
    /// Extra advance (usually negative) between two neighbouring characters, added before
    /// <paramref name="next"/>. Fonts without kerning keep the default of 0.
    /// </summary>
    float GetKerning(char previous, char next, float size) => 0f;
}
