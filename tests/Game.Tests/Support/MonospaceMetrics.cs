using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Game.Tests.Support;

/// <summary>A stand-in font for tests that lay text out: every character half the size wide, lines 1.25 × the size tall.</summary>
internal sealed class MonospaceMetrics : IFontMetrics
{
    public float GetAdvance(char c, float size) => size * 0.5f;

    public float GetLineHeight(float size) => size * 1.25f;

    public float GetAscent(float size) => size;
}
