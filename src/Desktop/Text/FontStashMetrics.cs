using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Desktop.Text;

/// <summary>
/// TTF fonts loaded into one FontStashSharp <see cref="FontSystem"/>, measured for the rich-text
/// layout with the same numbers FontStashSharp draws with. A character comes from the first font
/// that has it (FontStashSharp's own rule), so a small font of figures put first gives every
/// digit its shape while the text font gives the rest; the fonts must share their vertical metrics.
/// </summary>
/// <remarks>
/// Sizes are em sizes in pixels: a 16 px font has a 16 px em, as in CSS or any font editor.
/// (FontStashSharp's own size is the font's ascender-to-descender height; this class converts.)
/// Every size is rounded to whole pixels (<see cref="SnapSize"/>), for measuring and for
/// <see cref="GetFont"/> alike, so a pixel font drawn on an N-dot em grid at a multiple of N puts
/// each dot on whole pixels, and a run drawn at a whole-pixel position stays on the pixel grid.
/// Glyphs are rasterised at exactly their pixel size (no resolution factor, no oversampling kernel)
/// and, with hard edges on, without anti-aliasing, which is what pixel-art text wants.
///
/// Measurements are cached per size and character; after the first layout of a text, measuring
/// it again allocates nothing. Not thread-safe: use it from the frame loop only.
/// </remarks>
public sealed class FontStashMetrics : IFontMetrics, IDisposable
{
    private const int ASCII_COUNT = 128;

    private sealed class SizeMetrics
    {
        public float _ascent;
        public float _lineHeight;
        public readonly float[] _asciiAdvances = new float[ASCII_COUNT];
        public readonly Dictionary<char, float> _otherAdvances = new();
        public readonly Dictionary<int, float> _kernings = new();
        public readonly Dictionary<char, (float Above, float Below)> _inks = new();
    }

    private readonly IReadOnlyList<IFontSource> _sources;
    // Ascent and line height: the first font's, which the others share.
    private readonly IFontSource _lineSource;
    private readonly float _heightPerEm;
    private readonly Dictionary<int, SizeMetrics> _sizes = new();
    private int _lastSizeKey = -1;
    private SizeMetrics? _lastSize;

    /// <param name="ttf">The font file's bytes (a single TrueType or OpenType font, not a collection).</param>
    /// <param name="hardEdges">Draw glyph texels fully opaque or fully clear instead of anti-aliased.</param>
    /// <exception cref="InvalidDataException">The bytes are not a font FontStashSharp can use.</exception>
    public FontStashMetrics(byte[] ttf, bool hardEdges = true)
        : this([ttf ?? throw new ArgumentNullException(nameof(ttf))], hardEdges)
    {
    }

    /// <param name="ttfs">The fonts' bytes, the first asked for a character first.</param>
    /// <param name="hardEdges">Draw glyph texels fully opaque or fully clear instead of anti-aliased.</param>
    /// <exception cref="InvalidDataException">A font FontStashSharp cannot use, or fonts of different line extents per em.</exception>
    public FontStashMetrics(IReadOnlyList<byte[]> ttfs, bool hardEdges = true)
    {
        ArgumentNullException.ThrowIfNull(ttfs);
        if (ttfs.Count == 0)
            throw new ArgumentException("No font given.", nameof(ttfs));
        _heightPerEm = TrueTypeHeader.HeightPerEm(ttfs[0]);
        for (int i = 1; i < ttfs.Count; i++)
        {
            // One FontStashSharp size must be one em size in every font, or the fonts would not line up.
            if (MathF.Abs(TrueTypeHeader.HeightPerEm(ttfs[i]) - _heightPerEm) > 1e-4f)
                throw new InvalidDataException("The fonts' ascender-to-descender extents per em differ.");
        }

        var loader = new CapturingFontLoader(new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings
        {
            KernelWidth = 0,
            KernelHeight = 0,
        }));
        var settings = new FontSystemSettings
        {
            FontResolutionFactor = 1f,
            KernelWidth = 0,
            KernelHeight = 0,
            FontLoader = loader,
        };
        if (hardEdges)
            settings.GlyphRenderer = PixelGlyphRenderer.Render;

        FontSystem = new FontSystem(settings);
        foreach (byte[] ttf in ttfs)
            FontSystem.AddFont(ttf);
        _sources = loader.Sources;
        _lineSource = _sources[0];
    }

    /// <summary>Loads the TTF file at <paramref name="path"/>.</summary>
    public static FontStashMetrics FromFile(string path, bool hardEdges = true) => FromFiles([path], hardEdges);

    /// <summary>Loads the TTF files at <paramref name="paths"/>, the first asked for a character first.</summary>
    public static FontStashMetrics FromFiles(IReadOnlyList<string> paths, bool hardEdges = true) =>
        new(paths.Select(p => RegularFile.ReadAllBytes(p, ContentPaths.MAX_FILE_BYTES)).ToArray(), hardEdges);

    public FontSystem FontSystem { get; }

    /// <summary>The whole-pixel em size (at least 1) used for a requested size.</summary>
    public static float SnapSize(float size) => size >= 1f ? MathF.Round(size) : 1f;

    /// <summary>The font at the snapped em size, for drawing and for FontStashSharp's own measuring.</summary>
    public DynamicSpriteFont GetFont(float size) => FontSystem.GetFont(ToFontStashSize(SnapSize(size)));

    public float GetAdvance(char c, float size)
    {
        SizeMetrics metrics = GetSize(size, out float pixels);
        if (c < ASCII_COUNT)
        {
            float advance = metrics._asciiAdvances[c];
            if (advance < 0f)
                metrics._asciiAdvances[c] = advance = MeasureAdvance(c, pixels);
            return advance;
        }
        if (!metrics._otherAdvances.TryGetValue(c, out float other))
            metrics._otherAdvances[c] = other = MeasureAdvance(c, pixels);
        return other;
    }

    /// <summary>
    /// How far the drawn pixels of <paramref name="c"/> reach above and below the baseline at
    /// <paramref name="size"/>: the glyph's own box, not the line's (a line box holds room above
    /// capitals and below descenders that no ink fills). Zeros for a space or a missing glyph.
    /// </summary>
    public (float Above, float Below) GetInkExtent(char c, float size)
    {
        SizeMetrics metrics = GetSize(size, out float pixels);
        if (!metrics._inks.TryGetValue(c, out (float, float) ink))
        {
            int? id = GlyphId(c, out IFontSource? source);
            if (id.HasValue && source != null)
            {
                source.GetGlyphMetrics(id.Value, pixels, out _, out _, out int y0, out _, out int y1);
                ink = y1 > y0 ? (-y0, y1) : (0f, 0f);
            }
            metrics._inks[c] = ink;
        }
        return ink;
    }

    public float GetLineHeight(float size) => GetSize(size, out _)._lineHeight;

    public float GetAscent(float size) => GetSize(size, out _)._ascent;

    public float GetKerning(char previous, char next, float size)
    {
        if (!FontSystem.UseKernings)
            return 0f;
        SizeMetrics metrics = GetSize(size, out float pixels);
        int key = (previous << 16) | next;
        if (!metrics._kernings.TryGetValue(key, out float kerning))
        {
            int? first = GlyphId(previous, out IFontSource? firstSource);
            int? second = GlyphId(next, out IFontSource? secondSource);
            // Kerning pairs live inside one font; neighbours from two fonts have none.
            kerning = first.HasValue && second.HasValue && firstSource != null && ReferenceEquals(firstSource, secondSource)
                ? firstSource.GetGlyphKernAdvance(first.Value, second.Value, pixels)
                : 0f;
            metrics._kernings[key] = kerning;
        }
        return kerning;
    }

    public void Dispose() => FontSystem.Dispose();

    // The size FontStashSharp is asked for, computed the same way for measuring and drawing so both
    // use one DynamicSpriteFont and one set of glyph metrics.
    private float ToFontStashSize(float emPixels) => emPixels * _heightPerEm;

    /// <param name="pixels">The FontStashSharp size for <paramref name="size"/>.</param>
    private SizeMetrics GetSize(float size, out float pixels)
    {
        float em = SnapSize(size);
        pixels = ToFontStashSize(em);
        int key = (int)em;
        if (key == _lastSizeKey && _lastSize != null)
            return _lastSize;

        if (!_sizes.TryGetValue(key, out SizeMetrics? metrics))
        {
            metrics = new SizeMetrics();
            Array.Fill(metrics._asciiAdvances, -1f);
            _lineSource.GetMetricsForSize(pixels, out int ascent, out _, out int lineHeight);
            metrics._ascent = ascent;
            metrics._lineHeight = lineHeight;
            _sizes[key] = metrics;
        }
        _lastSizeKey = key;
        _lastSize = metrics;
        return metrics;
    }

    // The first font that has the character, as FontStashSharp picks it; a character no font has
    // is drawn as FontStashSharp's default character, or not at all.
    private int? GlyphId(char c, out IFontSource? source)
    {
        int? id = Find(c, out source);
        if (!id.HasValue && FontSystem.DefaultCharacter is int fallback)
            id = Find(fallback, out source);
        return id;
    }

    private int? Find(int codepoint, out IFontSource? source)
    {
        for (int i = 0; i < _sources.Count; i++)
        {
            int? id = _sources[i].GetGlyphId(codepoint);
            if (id.HasValue)
            {
                source = _sources[i];
                return id;
            }
        }
        source = null;
        return null;
    }

    private float MeasureAdvance(char c, float pixels)
    {
        int? id = GlyphId(c, out IFontSource? source);
        if (!id.HasValue || source == null)
            return 0f;
        source.GetGlyphMetrics(id.Value, pixels, out int advance, out _, out _, out _, out _);
        return advance;
    }
}
