using FontStashSharp.Interfaces;

namespace Orrinvale.Desktop.Text;

/// <summary>
/// Hands fonts to FontStashSharp's own loader and keeps what it returns, so the layout can ask the
/// very font source that FontStashSharp draws with for advances and kerning.
/// </summary>
internal sealed class CapturingFontLoader : IFontLoader
{
    private readonly IFontLoader _inner;

    public CapturingFontLoader(IFontLoader inner)
    {
        _inner = inner;
    }

    public IFontSource? Source { get; private set; }

    public IFontSource Load(byte[] data)
    {
        if (Source != null)
            throw new InvalidOperationException("This loader serves one font; make a FontStashMetrics per font.");
        Source = _inner.Load(data);
        return Source;
    }
}
