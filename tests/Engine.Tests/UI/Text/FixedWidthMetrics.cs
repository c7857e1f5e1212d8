using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Engine.Tests.UI.Text;

/// <summary>
/// A monospaced fake: every character advances half the size, lines are 1.25 × the size tall with
/// the baseline at 1 × the size, and the pair "AV" kerns by −0.1 × the size.
/// </summary>
internal sealed class FixedWidthMetrics : IFontMetrics
{
    public float GetAdvance(char c, float size) => size * 0.5f;

    public float GetLineHeight(float size) => size * 1.25f;

    public float GetAscent(float size) => size;

    public float GetKerning(char previous, char next, float size) =>
        previous == 'A' && next == 'V' ? -0.1f * size : 0f;
}
