using Microsoft.Xna.Framework.Graphics;
using Orrinvale.Desktop.Text;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Text;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Orrinvale.Desktop.Rendering;

/// <summary>
/// Keeps a picture of every drawn label's text in one shared atlas, redrawn only when the label's
/// layout changes, so a frame draws each label as one quad from one texture instead of a quad per
/// glyph. Pictures hold the text at its own pixel size with premultiplied colours; the label's alpha
/// and state tint are applied when the picture is drawn, so fades cost nothing. Slots are packed in
/// shelves with some slack, so a timer whose digits change keeps its slot; when the atlas is full it
/// is cleared and every label still in use is packed again. Labels not drawn for a few hundred
/// frames are forgotten.
/// </summary>
internal sealed class LabelTextures : IDisposable
{
    /// <summary>Free space around the laid-out box, for glyph parts that reach past their line box.</summary>
    public const int PADDING = 2;

    private const int ATLAS_SIZE = 1024;
    private const int EVICT_AFTER_FRAMES = 300;
    private const int SLACK_X = 16;
    private const int SLACK_Y = 4;

    private readonly GraphicsDevice _device;
    private readonly FontStashMetrics _fonts;
    private readonly QuadBatch _batch;
    private readonly Texture2D _white;
    private readonly GlyphSink _glyphs;
    private readonly Dictionary<TextLabel, Entry> _entries = new();
    private readonly List<TextLabel> _evicted = new();
    private RenderTarget2D? _atlas;
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;
    private int _frame;
    private bool _drawing;

    public LabelTextures(GraphicsDevice device, FontStashMetrics fonts, QuadBatch batch, Texture2D white)
    {
        _device = device;
        _fonts = fonts;
        _batch = batch;
        _white = white;
        _glyphs = new GlyphSink(device, batch);
    }

    /// <summary>The shared picture of all labels.</summary>
    public Texture2D? Atlas => _atlas;

    /// <summary>Labels currently kept (for diagnostics).</summary>
    public int Count => _entries.Count;

    /// <summary>Starts a frame: labels not drawn for long are forgotten (their space returns at the next packing).</summary>
    public void BeginFrame()
    {
        _frame++;
        foreach ((TextLabel label, Entry entry) in _entries)
        {
            if (_frame - entry._lastUsed > EVICT_AFTER_FRAMES)
            {
                _evicted.Add(label);
            }
        }
        for (int i = 0; i < _evicted.Count; i++)
        {
            _entries.Remove(_evicted[i]);
        }
        _evicted.Clear();
    }

    /// <summary>
    /// Brings the label's picture up to date. Draws into the atlas, so it runs before the frame's view
    /// pass; <see cref="EndPrepare"/> finishes the drawing.
    /// </summary>
    public void Prepare(TextLabel label)
    {
        RichTextLayout? layout = label.GetLayout();
        if (layout == null || layout.Runs.Length == 0)
        {
            return;
        }
        if (!_entries.TryGetValue(label, out Entry? entry))
        {
            entry = new Entry { _version = -1 };
            _entries[label] = entry;
        }
        entry._lastUsed = _frame;
        if (entry._version == label.LayoutVersion)
        {
            return;
        }
        Measure(layout, entry);
        if (entry._width > entry._slotWidth || entry._height > entry._slotHeight || entry._slotWidth == 0)
        {
            if (!Allocate(entry))
            {
                Repack();
                return;
            }
        }
        Draw(entry, label, layout);
    }

    /// <summary>Ends the drawing that preparing may have started.</summary>
    public void EndPrepare()
    {
        if (_drawing)
        {
            _batch.End();
            _drawing = false;
        }
    }

    /// <summary>The picture prepared for the label this frame, or null.</summary>
    public Entry? Find(TextLabel label) =>
        _entries.TryGetValue(label, out Entry? e) && e._lastUsed == _frame && e._version >= 0 ? e : null;

    public void Dispose()
    {
        _atlas?.Dispose();
        _entries.Clear();
    }

    // The picture covers the label's box and anything the layout puts outside it.
    private static void Measure(RichTextLayout layout, Entry entry)
    {
        float minX = 0f;
        float maxX = layout.Format.Width;
        ReadOnlySpan<RichTextLine> lines = layout.Lines;
        for (int i = 0; i < lines.Length; i++)
        {
            minX = MathF.Min(minX, lines[i].X);
            maxX = MathF.Max(maxX, lines[i].X + lines[i].Width);
        }
        float minY = MathF.Min(0f, layout.Top);
        float maxY = MathF.Max(layout.Format.Height, layout.Top + layout.Height);
        entry._left = (int)MathF.Floor(minX) - PADDING;
        entry._top = (int)MathF.Floor(minY) - PADDING;
        entry._width = Math.Clamp((int)MathF.Ceiling(maxX) + PADDING - entry._left, 1, ATLAS_SIZE);
        entry._height = Math.Clamp((int)MathF.Ceiling(maxY) + PADDING - entry._top, 1, ATLAS_SIZE);
    }

    private bool Allocate(Entry entry)
    {
        int w = Math.Min(ATLAS_SIZE, RoundUp(entry._width, SLACK_X));
        int h = Math.Min(ATLAS_SIZE, RoundUp(entry._height, SLACK_Y));
        if (_shelfX + w > ATLAS_SIZE)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h > ATLAS_SIZE)
        {
            return false;
        }
        entry._slotX = _shelfX;
        entry._slotY = _shelfY;
        entry._slotWidth = w;
        entry._slotHeight = h;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    // Starts the atlas afresh and draws every label in use into it again.
    private void Repack()
    {
        EndPrepare();
        _shelfX = 0;
        _shelfY = 0;
        _shelfHeight = 0;
        EnsureAtlas();
        _device.SetRenderTarget(_atlas);
        _device.Clear(XnaColor.Transparent);
        foreach ((TextLabel label, Entry entry) in _entries)
        {
            entry._slotWidth = 0;
            entry._version = -1;
            RichTextLayout? layout = entry._lastUsed == _frame ? label.GetLayout() : null;
            if (layout == null || layout.Runs.Length == 0)
            {
                continue;
            }
            Measure(layout, entry);
            if (Allocate(entry))
            {
                Draw(entry, label, layout);
            }
        }
    }

    private void Draw(Entry entry, TextLabel label, RichTextLayout layout)
    {
        if (!_drawing)
        {
            EnsureAtlas();
            _device.SetRenderTarget(_atlas);
            _batch.Begin(ATLAS_SIZE, ATLAS_SIZE);
            _drawing = true;
        }
        // Wipe the slot: an opaque draw of clear writes zeros whatever was there.
        float x0 = entry._slotX;
        float y0 = entry._slotY;
        float x1 = x0 + entry._slotWidth;
        float y1 = y0 + entry._slotHeight;
        _batch.SetBlend(BlendState.Opaque);
        _batch.Draw(_white, new XnaVector2(x0, y0), new XnaVector2(x1, y0), new XnaVector2(x0, y1), new XnaVector2(x1, y1),
            XnaVector2.Zero, XnaVector2.One, XnaColor.Transparent);
        _batch.SetBlend(BlendState.AlphaBlend);

        // Label pixels (y down) onto the slot, shifted so that (Left, Top) is the slot's corner.
        _glyphs.Begin(new ViewTransform(System.Numerics.Vector2.UnitX, System.Numerics.Vector2.UnitY,
            new System.Numerics.Vector2(entry._slotX - entry._left, entry._slotY - entry._top)), 0f, 0f, yDown: true);
        ReadOnlySpan<GlyphRun> runs = layout.Runs;
        for (int i = 0; i < runs.Length; i++)
        {
            ref readonly GlyphRun run = ref runs[i];
            RgbaColor c = run.Color;
            if (c.A <= 0f)
            {
                continue;
            }
            var color = new XnaColor(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
            _glyphs.DrawText(_fonts.GetFont(run.Size), layout.GetRunText(run), MathF.Round(run.X), MathF.Round(run.Y), color);
        }
        entry._version = label.LayoutVersion;
    }

    private void EnsureAtlas()
    {
        _atlas ??= new RenderTarget2D(_device, ATLAS_SIZE, ATLAS_SIZE, false, SurfaceFormat.Color, DepthFormat.None, 0,
            RenderTargetUsage.PreserveContents);
    }

    private static int RoundUp(int value, int step) => (value + step - 1) / step * step;

    /// <summary>
    /// A label's picture: its slot in the atlas (pixels), its size, and where the picture's top-left
    /// corner sits relative to the label's rectangle (label pixels, y down).
    /// </summary>
    public sealed class Entry
    {
        public int _slotX;
        public int _slotY;
        public int _slotWidth;
        public int _slotHeight;
        public int _width;
        public int _height;
        public int _left;
        public int _top;
        public int _version;
        public int _lastUsed;
    }
}
