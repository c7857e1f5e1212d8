using System.Numerics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Engine.UI;

/// <summary>
/// A rich-text label laid out in its widget's rectangle: colour, size, position and line-break tags
/// (see <see cref="RichTextLayout"/>), alignment and wrapping. The label's colour is the colour of
/// untagged text, and its alpha fades the whole label, tagged colours included. The layout is built
/// again only when the text, the size or the box changes; the font comes from
/// <see cref="FontMetrics"/>, which the host sets (without it nothing is laid out or drawn).
/// </summary>
public sealed class TextLabel : BaseGraphic
{
    private readonly RichTextLayout _layout = new();
    private bool _layoutValid;
    // The text is held either as a string or, after SetText from characters, in _chars with
    // _text null until someone asks for the string.
    private string? _text = "";
    private char[] _chars = Array.Empty<char>();
    private int _charCount;
    private float _fontSize = 16f;
    private RichTextFormat _builtFormat;
    private IFontMetrics? _builtMetrics;

    public TextLabel()
    {
        // Labels usually sit on buttons or over the game; they do not catch presses unless asked to.
        RaycastTarget = false;
    }

    /// <summary>The font the host measures and draws with; null headless unless a test sets one.</summary>
    public static IFontMetrics? FontMetrics { get; set; }

    /// <summary>The source text, tags included.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _charCount);
        set
        {
            value ??= "";
            if (!ReferenceEquals(value, _text) && !value.AsSpan().SequenceEqual(CurrentText))
            {
                _text = value;
                _layoutValid = false;
            }
        }
    }

    /// <summary>
    /// Shows a copy of <paramref name="text"/>, so the caller may reuse its buffer. Nothing is
    /// allocated once the label's buffer has grown to the text's length, and the same characters
    /// again change nothing; <see cref="Text"/> makes its string only when read.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(CurrentText))
        {
            return;
        }
        if (_chars.Length < text.Length)
        {
            _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        }
        text.CopyTo(_chars);
        _charCount = text.Length;
        _text = null;
        _layoutValid = false;
    }

    private ReadOnlySpan<char> CurrentText => _text != null ? _text.AsSpan() : new ReadOnlySpan<char>(_chars, 0, _charCount);

    /// <summary>Size of untagged text in local units (canvas pixels on a screen canvas).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = value > 0f ? value : _fontSize;
    }

    public HorizontalTextAlignment HorizontalAlignment { get; set; }

    public VerticalTextAlignment VerticalAlignment { get; set; }

    /// <summary>Break lines to stay within the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>
    /// The current layout, rebuilt first if anything changed; null without font metrics or rectangle.
    /// Runs are placed from the rectangle's top-left corner, x right and y down.
    /// </summary>
    public RichTextLayout? GetLayout()
    {
        IFontMetrics? metrics = FontMetrics;
        UIRect? rect = Rect;
        if (metrics == null || rect == null)
        {
            return null;
        }
        Color c = Color;
        var format = new RichTextFormat(_fontSize, rect.Width, rect.Height)
        {
            HorizontalAlignment = HorizontalAlignment,
            VerticalAlignment = VerticalAlignment,
            Wrap = Wrap,
            // Alpha is applied when drawing, so fades do not lay the text out again.
            BaseColor = new RgbaColor(c.R, c.G, c.B, 1f),
        };
        if (!_layoutValid || metrics != _builtMetrics || !format.Equals(_builtFormat))
        {
            if (_text != null)
            {
                _layout.Build(_text, metrics, format);
            }
            else
            {
                _layout.Build(CurrentText, metrics, format);
            }
            _builtFormat = format;
            _builtMetrics = metrics;
            _layoutValid = true;
            LayoutVersion++;
        }
        return _layout;
    }

    /// <summary>Counts the layouts built, so a renderer that keeps a picture of the text knows when to redraw it.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>
    /// The part of the rectangle the laid-out lines fill, in local units (left, bottom, right, top):
    /// the text's own box, usually much smaller than the label's. All zero without font metrics or text.
    /// </summary>
    public Vector4 TextRect
    {
        get
        {
            RichTextLayout? layout = GetLayout();
            UIRect? rect = Rect;
            if (layout == null || layout.Lines.Length == 0 || rect == null)
            {
                return Vector4.Zero;
            }
            Vector4 r = rect.LocalRect;
            float left = float.MaxValue;
            float right = float.MinValue;
            foreach (RichTextLine line in layout.Lines)
            {
                left = MathF.Min(left, line.X);
                right = MathF.Max(right, line.X + line.Width);
            }
            // Layout pixels run down from the rectangle's top-left; local units run up.
            return new Vector4(r.X + left, r.W - layout.Top - layout.Height, r.X + right, r.W - layout.Top);
        }
    }

    /// <summary>Width of the widest laid-out line in local units; 0 without font metrics.</summary>
    public float PreferredWidth => GetLayout()?.Width ?? 0f;

    /// <summary>Height of all laid-out lines in local units; 0 without font metrics.</summary>
    public float PreferredHeight => GetLayout()?.Height ?? 0f;
}
