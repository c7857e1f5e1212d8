using System.Diagnostics.CodeAnalysis;
namespace Orrinvale.Engine.UI.Text;

/// <summary>
/// Lays out a rich-text label into runs and lines. One instance belongs to one label and is
/// rebuilt whenever its text or box changes; it keeps its arrays, so rebuilding with a text of
/// similar length allocates nothing.
/// </summary>
/// <remarks>
/// Tags (names case-insensitive):
/// <list type="bullet">
/// <item><c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c> push a colour, <c>&lt;/color&gt;</c> pops one.
/// Colours nest; one left open runs to the end of the text; a <c>&lt;/color&gt;</c> with nothing open is dropped.</item>
/// <item><c>&lt;size=N%&gt;</c> pushes a size of N % of <see cref="RichTextFormat.BaseSize"/> (not of the size
/// around it; N may have a fraction and must be above 0), <c>&lt;/size&gt;</c> pops one the same way.</item>
/// <item><c>&lt;pos=N%&gt;</c> moves the pen to N % of the label's width, from the label's left edge. A line
/// holding a <c>&lt;pos&gt;</c> is not shifted by horizontal alignment at all, so every <c>&lt;pos&gt;</c> lands where
/// it says and the text before the first one starts at the left edge. The pen may move left and overlap.</item>
/// <item><c>&lt;br&gt;</c>, '\n', "\r\n" and a lone '\r' end the line.</item>
/// </list>
/// Anything else that starts with '&lt;' — unknown names, bad values, no closing '&gt;' — is
/// ordinary text and is drawn as written.
///
/// Lines: a line's height is the tallest line height of the sizes on it and its runs share one
/// baseline. An empty line (two breaks in a row, or a trailing break) takes the height of the size
/// in effect there. Empty text, or text made only of tags, has no lines.
///
/// Wrapping (when <see cref="RichTextFormat.Wrap"/> is on and the width is above 0) breaks at the
/// last space that fits; that space and any spaces just before it are dropped. A word wider than the
/// line breaks between characters, keeping at least one character per line. Spaces never cause a
/// break; they may hang past the edge. Trailing spaces do not count in a line's width, so they do not
/// shift centred or right-aligned text. Kerning applies only between neighbours in one run, matching
/// a renderer that draws run by run.
/// </remarks>
public sealed class RichTextLayout
{
    private enum ItemKind : byte
    {
        Glyph,
        Space,
        Pos,
        Break,
    }

    // One entry per visible character, <pos> tag or line break; tags that change style leave no item.
    private struct Item
    {
        public ItemKind _kind;
        public int _source;
        public int _style;

        // Glyph and Space: the pen advance. Pos: the pen's new x.
        public float _advance;

        // Kerning with the item before, already 0 when that item is not the neighbouring source character.
        public float _kerning;
    }

    private const float WRAP_TOLERANCE = 0.001f;
    private const int INITIAL_CAPACITY = 32;

    // Every array below holds at least as many entries as _items: a text of n characters makes at
    // most n items, n runs, n + 1 lines, n + 1 styles and n stacked tags.
    private Item[] _items;
    private int _itemCount;

    private RgbaColor[] _styleColors;
    private float[] _styleSizes;
    private int _styleCount;

    private RgbaColor[] _colorStack;
    private float[] _sizeStack;

    private GlyphRun[] _runs;
    private int _runCount;

    private RichTextLine[] _lines;
    private int _lineCount;

    // Per line while breaking: whether it holds a <pos>, so alignment leaves it alone.
    private bool[] _lineHasPos;

    private IFontMetrics? _metrics;

    // Set for the length of a build, which alone measures.
    private IFontMetrics Metrics => _metrics ?? throw new InvalidOperationException("Measured outside a build");

    public RichTextLayout()
    {
        Allocate(INITIAL_CAPACITY);
    }

    // The source text of the last build, owned so a build from characters needs no string; the
    // string form is made on first request only.
    private char[] _source = new char[INITIAL_CAPACITY];
    private int _sourceLength;
    private string? _sourceText = string.Empty;

    /// <summary>The source text of the last build, tags included; runs index into it.</summary>
    public string Text => _sourceText ??= new string(_source, 0, _sourceLength);

    public RichTextFormat Format { get; private set; }

    public ReadOnlySpan<GlyphRun> Runs => new(_runs, 0, _runCount);

    public ReadOnlySpan<RichTextLine> Lines => new(_lines, 0, _lineCount);

    /// <summary>Width of the widest line, in pixels.</summary>
    public float Width { get; private set; }

    /// <summary>Sum of the line heights, in pixels.</summary>
    public float Height { get; private set; }

    /// <summary>Where the text block's top edge sits in the label after vertical alignment.</summary>
    public float Top { get; private set; }

    public ReadOnlySpan<char> GetRunText(in GlyphRun run) => new(_source, run.Start, run.Length);

    /// <summary>Lays <paramref name="text"/> out again, replacing the previous result.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The format's base size is not above 0.</exception>
    public void Build(string text, IFontMetrics metrics, in RichTextFormat format)
    {
        text ??= string.Empty;
        Build(text.AsSpan(), metrics, format);
        _sourceText = text;
    }

    /// <summary>
    /// Lays the characters of <paramref name="text"/> out again, replacing the previous result. The
    /// characters are copied, so the caller may reuse its buffer; nothing is allocated once the
    /// layout's arrays have grown to the text's length.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The format's base size is not above 0.</exception>
    public void Build(ReadOnlySpan<char> text, IFontMetrics metrics, in RichTextFormat format)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        if (!(format.BaseSize > 0f) || float.IsInfinity(format.BaseSize))
            throw new ArgumentOutOfRangeException(nameof(format), format.BaseSize, "The base font size must be above 0.");

        if (_source.Length < text.Length)
            _source = new char[Math.Max(text.Length, _source.Length * 2)];
        text.CopyTo(_source);
        _sourceLength = text.Length;
        _sourceText = null;
        Format = format;
        _metrics = metrics;

        EnsureCapacity(text.Length + 1);
        int endStyle = Parse(text, format);
        BreakLines(format, endStyle);
        Align(format);
        _metrics = null;
    }

    private void EnsureCapacity(int count)
    {
        if (_items.Length < count)
            Allocate(Math.Max(count, _items.Length * 2));
    }

    [MemberNotNull(nameof(_items), nameof(_runs), nameof(_lines), nameof(_lineHasPos), nameof(_styleColors), nameof(_styleSizes), nameof(_colorStack), nameof(_sizeStack))]
    private void Allocate(int size)
    {
        _items = new Item[size];
        _runs = new GlyphRun[size];
        _lines = new RichTextLine[size];
        _lineHasPos = new bool[size];
        _styleColors = new RgbaColor[size];
        _styleSizes = new float[size];
        _colorStack = new RgbaColor[size];
        _sizeStack = new float[size];
    }

    /// <summary>Turns the text into items; returns the style in effect at the end.</summary>
    private int Parse(ReadOnlySpan<char> text, in RichTextFormat format)
    {
        _itemCount = 0;
        _styleCount = 0;
        int colorDepth = 0;
        int sizeDepth = 0;
        RgbaColor color = format.BaseColor;
        float size = format.BaseSize;
        int style = AddStyle(color, size);
        bool styleChanged = false;

        ReadOnlySpan<char> span = text;
        int previousGlyph = -2;
        char previousChar = '\0';
        int i = 0;
        while (i < span.Length)
        {
            char c = span[i];
            if (c == '<' && RichTextTagParser.TryParse(span, i, out RichTextTag tag))
            {
                switch (tag.Kind)
                {
                    case RichTextTagKind.ColorOpen:
                        _colorStack[colorDepth++] = color;
                        color = tag.Color;
                        styleChanged = true;
                        break;
                    case RichTextTagKind.ColorClose:
                        if (colorDepth > 0)
                        {
                            color = _colorStack[--colorDepth];
                            styleChanged = true;
                        }
                        break;
                    case RichTextTagKind.SizeOpen:
                        _sizeStack[sizeDepth++] = size;
                        size = format.BaseSize * tag.Percent / 100f;
                        styleChanged = true;
                        break;
                    case RichTextTagKind.SizeClose:
                        if (sizeDepth > 0)
                        {
                            size = _sizeStack[--sizeDepth];
                            styleChanged = true;
                        }
                        break;
                    case RichTextTagKind.Pos:
                        AddItem(ItemKind.Pos, i, style, Math.Max(format.Width, 0f) * tag.Percent / 100f, 0f);
                        break;
                    case RichTextTagKind.LineBreak:
                        if (styleChanged)
                        {
                            style = AddStyle(color, size);
                            styleChanged = false;
                        }
                        AddItem(ItemKind.Break, i, style, 0f, 0f);
                        break;
                }
                i += tag.Length;
                continue;
            }

            if (styleChanged)
            {
                style = AddStyle(color, size);
                styleChanged = false;
            }

            if (c == '\n' || c == '\r')
            {
                AddItem(ItemKind.Break, i, style, 0f, 0f);
                i += c == '\r' && i + 1 < span.Length && span[i + 1] == '\n' ? 2 : 1;
                continue;
            }

            float kerning = previousGlyph == i - 1 ? Metrics.GetKerning(previousChar, c, size) : 0f;
            AddItem(c == ' ' ? ItemKind.Space : ItemKind.Glyph, i, style, Metrics.GetAdvance(c, size), kerning);
            previousGlyph = i;
            previousChar = c;
            i++;
        }

        return styleChanged ? AddStyle(color, size) : style;
    }

    private int AddStyle(RgbaColor color, float size)
    {
        int last = _styleCount - 1;
        if (last >= 0 && _styleColors[last] == color && _styleSizes[last] == size)
            return last;
        _styleColors[_styleCount] = color;
        _styleSizes[_styleCount] = size;
        return _styleCount++;
    }

    private void AddItem(ItemKind kind, int source, int style, float advance, float kerning)
    {
        ref Item item = ref _items[_itemCount++];
        item._kind = kind;
        item._source = source;
        item._style = style;
        item._advance = advance;
        item._kerning = kerning;
    }

    /// <summary>Splits the items into lines and emits each line's runs, left-aligned at y = 0.</summary>
    private void BreakLines(in RichTextFormat format, int endStyle)
    {
        _runCount = 0;
        _lineCount = 0;
        if (_itemCount == 0)
            return;

        bool wrap = format.Wrap && format.Width > 0f;
        float limit = format.Width + WRAP_TOLERANCE;

        int lineStart = 0;
        float x = 0f;
        bool lineHasGlyph = false;
        bool lineHasInk = false;
        int breakSpace = -1;
        int i = 0;
        while (i < _itemCount)
        {
            ref Item item = ref _items[i];
            switch (item._kind)
            {
                case ItemKind.Break:
                    EmitLine(lineStart, i, item._style);
                    lineStart = i + 1;
                    x = 0f;
                    lineHasGlyph = lineHasInk = false;
                    breakSpace = -1;
                    i++;
                    continue;

                case ItemKind.Pos:
                    x = item._advance;
                    i++;
                    continue;

                case ItemKind.Space:
                    if (lineHasInk)
                        breakSpace = i;
                    x += (lineHasGlyph ? item._kerning : 0f) + item._advance;
                    lineHasGlyph = true;
                    i++;
                    continue;
            }

            float advance = (lineHasGlyph ? item._kerning : 0f) + item._advance;
            if (wrap && lineHasGlyph && x + advance > limit)
            {
                if (breakSpace >= 0)
                {
                    EmitLine(lineStart, breakSpace, item._style);
                    lineStart = i = breakSpace + 1;
                }
                else
                {
                    EmitLine(lineStart, i, item._style);
                    lineStart = i;
                }
                x = 0f;
                lineHasGlyph = lineHasInk = false;
                breakSpace = -1;
                continue;
            }

            x += advance;
            lineHasGlyph = lineHasInk = true;
            i++;
        }

        // The last line, which is empty after a trailing break.
        EmitLine(lineStart, _itemCount, endStyle);
    }

    /// <summary>Emits the runs of items [start, end) as one line; <paramref name="emptyStyle"/> sizes it if it has none.</summary>
    private void EmitLine(int start, int end, int emptyStyle)
    {
        // Spaces before a wrap point are neither drawn nor measured.
        while (end > start && _items[end - 1]._kind == ItemKind.Space)
            end--;

        int firstRun = _runCount;
        float x = 0f;
        float width = 0f;
        float ascent = 0f;
        float height = 0f;
        bool hasPos = false;
        bool lineHasGlyph = false;
        bool runOpen = false;
        int runStart = 0;
        int runEnd = 0;
        int runStyle = 0;
        float runX = 0f;

        for (int i = start; i < end; i++)
        {
            ref Item item = ref _items[i];
            if (item._kind == ItemKind.Pos)
            {
                if (runOpen)
                    CloseRun(runStart, runEnd, runStyle, runX, ref ascent, ref height);
                runOpen = false;
                hasPos = true;
                x = item._advance;
                continue;
            }

            if (lineHasGlyph)
                x += item._kerning;
            if (!runOpen || item._style != runStyle || item._source != runEnd)
            {
                if (runOpen)
                    CloseRun(runStart, runEnd, runStyle, runX, ref ascent, ref height);
                runOpen = true;
                runStart = item._source;
                runStyle = item._style;
                runX = x;
            }
            runEnd = item._source + 1;
            x += item._advance;
            lineHasGlyph = true;
            if (item._kind == ItemKind.Glyph && x > width)
                width = x;
        }
        if (runOpen)
            CloseRun(runStart, runEnd, runStyle, runX, ref ascent, ref height);

        if (_runCount == firstRun)
        {
            float size = _styleSizes[emptyStyle];
            ascent = Metrics.GetAscent(size);
            height = Metrics.GetLineHeight(size);
        }

        _lineHasPos[_lineCount] = hasPos;
        _lines[_lineCount++] = new RichTextLine(0f, 0f, width, height, ascent, firstRun, _runCount - firstRun);
    }

    private void CloseRun(int start, int end, int style, float x, ref float lineAscent, ref float lineHeight)
    {
        float size = _styleSizes[style];
        float ascent = Metrics.GetAscent(size);
        float height = Metrics.GetLineHeight(size);
        lineAscent = Math.Max(lineAscent, ascent);
        lineHeight = Math.Max(lineHeight, height);
        // Until Align knows the line's baseline and place, X is from the line's start and Y holds
        // the run's own ascent.
        _runs[_runCount++] = new GlyphRun(start, end - start, x, ascent, size, _styleColors[style]);
    }

    /// <summary>Stacks the lines, applies both alignments and moves every run into place.</summary>
    private void Align(in RichTextFormat format)
    {
        float blockWidth = 0f;
        float blockHeight = 0f;
        for (int i = 0; i < _lineCount; i++)
        {
            blockWidth = Math.Max(blockWidth, _lines[i].Width);
            blockHeight += _lines[i].Height;
        }
        Width = blockWidth;
        Height = blockHeight;

        float top = format.VerticalAlignment switch
        {
            VerticalTextAlignment.Middle => (format.Height - blockHeight) * 0.5f,
            VerticalTextAlignment.Bottom => format.Height - blockHeight,
            _ => 0f,
        };
        Top = top;

        float y = top;
        for (int i = 0; i < _lineCount; i++)
        {
            RichTextLine line = _lines[i];
            float x = _lineHasPos[i] ? 0f : format.HorizontalAlignment switch
            {
                HorizontalTextAlignment.Center => (format.Width - line.Width) * 0.5f,
                HorizontalTextAlignment.Right => format.Width - line.Width,
                _ => 0f,
            };

            int endRun = line.FirstRun + line.RunCount;
            for (int r = line.FirstRun; r < endRun; r++)
            {
                ref GlyphRun run = ref _runs[r];
                float runAscent = run.Y;
                run = run.At(x + run.X, y + line.Baseline - runAscent);
            }

            _lines[i] = new RichTextLine(x, y, line.Width, line.Height, line.Baseline, line.FirstRun, line.RunCount);
            y += line.Height;
        }
    }
}
