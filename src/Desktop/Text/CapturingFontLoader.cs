using FontStashSharp.Interfaces;

namespace Orrinvale.Desktop.Text;

/// <summary>
/// Hands fonts to FontStashSharp's own loader and keeps what it returns, in the order they were
/// added, so the layout can ask the very font sources that FontStashSharp draws with for advances
/// and kerning.
/// </summary>
internal sealed class CapturingFontLoader : IFontLoader
{
    private readonly IFontLoader _inner;

    public CapturingFontLoader(IFontLoader inner)
    {
        _inner = inner;
    }

    private readonly List<IFontSource> _sources = new();

    /// <summary>The fonts loaded so far, first added first: the order FontStashSharp looks a character up in.</summary>
    public IReadOnlyList<IFontSource> Sources => _sources;

    public IFontSource Load(byte[] data)
    {
        IFontSource source = _inner.Load(data);
        _sources.Add(source);
        return source;
    }
}
