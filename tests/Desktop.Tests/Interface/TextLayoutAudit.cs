using System.Numerics;
using Orrinvale.Desktop.Text;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Text;
using Orrinvale.Game.UI;
using StbImageSharp;

namespace Orrinvale.Desktop.Tests.Interface;

/// <summary>
/// Looks at everything the interface and the world's canvases draw at one moment, as the window
/// would show it: every visible line of text as a box of view pixels (its laid-out line from the
/// top of its highest glyph to the bottom of its lowest, turned and scaled with its widget, cut to
/// the view), and every opaque picture of a screen canvas (plain
/// fills, framed panels and buttons, pictures without a see-through pixel) with its place in the
/// drawing order. Two lines clash where their boxes overlap and no opaque picture drawn after the
/// lower one covers the overlap: there both would be seen, one over the other. A label's shadow is
/// part of its label, never a clash. The touch form's on-screen buttons are looked at too: a button
/// clashes with any other button and any line of the interface its picture overlaps, whichever is
/// drawn first, since a finger on it would hide or press the other. The world's lines (signs, stands,
/// bubbles) pass under the buttons as the view moves, as the world itself does, and are left out.
/// </summary>
internal sealed class TextLayoutAudit
{
    private const float VISIBLE_ALPHA = 0.05f;
    private const float OPAQUE_ALPHA = 0.9f;

    // How far two boxes must overlap, in view pixels each way, to count (rounding leaves less).
    private const float TOLERANCE = 0.5f;

    private readonly Dictionary<Sprite, bool> _opaqueSprites = new();
    private readonly Dictionary<SpriteSheet, ImageResult> _sheetPixels = new();
    private readonly List<Text> _texts = new();
    private readonly List<Cover> _covers = new();
    private readonly List<(string Path, Box Box)> _buttons = new();
    private readonly HashSet<TextLabel> _shadows = new();
    private int _order;

    /// <summary>One visible line of text: its words, the object that draws it, its box and its place in the drawing order.</summary>
    public readonly record struct Text(string Words, string Path, Box Box, int Order, bool InWorld);

    public readonly record struct Cover(Box Box, int Order);

    /// <summary>A rectangle of view pixels, y down.</summary>
    public readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        public bool IsEmpty => Right - Left <= TOLERANCE || Bottom - Top <= TOLERANCE;

        public Box Intersect(Box o) => new(MathF.Max(Left, o.Left), MathF.Max(Top, o.Top), MathF.Min(Right, o.Right), MathF.Min(Bottom, o.Bottom));

        public bool Contains(Box o) => Left <= o.Left + 0.01f && Top <= o.Top + 0.01f && Right >= o.Right - 0.01f && Bottom >= o.Bottom - 0.01f;

        public override string ToString() => $"({Left:0.#}, {Top:0.#})–({Right:0.#}, {Bottom:0.#})";
    }

    /// <summary>The lines of text the last <see cref="Look"/> found.</summary>
    public IReadOnlyList<Text> Texts => _texts;

    /// <summary>The on-screen buttons the last <see cref="Look"/> found, by their objects.</summary>
    public IEnumerable<string> Buttons => _buttons.Select(b => b.Path);

    /// <summary>Two lines seen over each other: which (by their objects and words) and where.</summary>
    public readonly record struct Clash(string Key, string Description);

    private static bool IsFloatingText(Text text) => text.Path.StartsWith("Floating Texts/", StringComparison.Ordinal);

    /// <summary>Gathers what is drawn now and returns every clash.</summary>
    public List<Clash> Look()
    {
        _texts.Clear();
        _covers.Clear();
        _buttons.Clear();
        _shadows.Clear();
        _order = 0;
        var canvases = new List<Canvas>();
        Canvas.GetRunning(canvases);
        foreach (Canvas world in canvases.Where(c => c.RenderMode == CanvasRenderMode.World))
        {
            Walk(world, world.Transform);
        }
        var screens = new List<Canvas>();
        Canvas.GetScreenCanvases(screens);
        foreach (Canvas screen in screens)
        {
            Walk(screen, screen.Transform);
        }
        var clashes = new List<Clash>();
        for (int i = 0; i < _texts.Count; i++)
        {
            for (int j = i + 1; j < _texts.Count; j++)
            {
                (Text a, Text b) = _texts[i].Order <= _texts[j].Order ? (_texts[i], _texts[j]) : (_texts[j], _texts[i]);
                if (a.Order == b.Order)
                {
                    // Lines of one label.
                    continue;
                }
                if (IsFloatingText(a) && IsFloatingText(b))
                {
                    // Pickup texts of coins taken in a row fly out of one place and fade within a
                    // second, as such texts do; they still must not lie over the interface or speech.
                    continue;
                }
                Box overlap = a.Box.Intersect(b.Box);
                if (overlap.IsEmpty || _covers.Any(c => c.Order > a.Order && c.Box.Contains(overlap)))
                {
                    continue;
                }
                clashes.Add(new Clash($"{a.Path} \"{Short(a.Words)}\" / {b.Path} \"{Short(b.Words)}\"",
                    $"\"{a.Words}\" at {a.Box} and \"{b.Words}\" at {b.Box}"));
            }
        }
        for (int i = 0; i < _buttons.Count; i++)
        {
            (string path, Box box) = _buttons[i];
            for (int j = i + 1; j < _buttons.Count; j++)
            {
                if (!box.Intersect(_buttons[j].Box).IsEmpty)
                {
                    clashes.Add(new Clash($"{path} / {_buttons[j].Path}", $"buttons at {box} and {_buttons[j].Box}"));
                }
            }
            foreach (Text text in _texts)
            {
                if (!text.InWorld && !box.Intersect(text.Box).IsEmpty)
                {
                    clashes.Add(new Clash($"{path} / {text.Path} \"{Short(text.Words)}\"", $"button at {box} and \"{text.Words}\" at {text.Box}"));
                }
            }
        }
        return clashes;
    }

    private void Walk(Canvas canvas, Transform node)
    {
        SceneObject obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is TextShadow shadow && shadow._shadow != null)
            {
                _shadows.Add(shadow._shadow);
            }
        }
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            switch (obj.GetComponentAt(i))
            {
                case TextLabel label when label.IsActiveAndEnabled && !_shadows.Contains(label):
                    AddText(canvas, label);
                    break;
                case Image image when image.IsActiveAndEnabled && canvas.RenderMode == CanvasRenderMode.Screen:
                    AddCover(canvas, image);
                    if (obj.GetComponent<HoldableButton>() is { IsActiveAndEnabled: true } && image.Rect != null)
                    {
                        Vector4 r = image.Rect.LocalRect;
                        _buttons.Add((PathOf(obj), ToView(canvas, image.Rect, r.X, r.Y, r.Z, r.W)));
                    }
                    break;
            }
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            Walk(canvas, node.GetChild(i));
        }
    }

    private void AddText(Canvas canvas, TextLabel label)
    {
        _order++;
        if (label.DrawnColor.A < VISIBLE_ALPHA || label.Rect == null)
        {
            return;
        }
        RichTextLayout layout = label.GetLayout();
        if (layout == null)
        {
            return;
        }
        Vector4 r = label.Rect.LocalRect;
        string path = PathOf(label.SceneObject);
        foreach (RichTextLine line in layout.Lines)
        {
            if (line.RunCount == 0 || line.Width <= 0f)
            {
                continue;
            }
            // Label pixels run right and down from the rectangle's top-left; local units run up.
            (float above, float below) = Ink(layout, line);
            float left = r.X + line.X;
            float baseline = r.W - line.Y - line.Baseline;
            Box box = ToView(canvas, label.Rect, left, baseline - below, left + line.Width, baseline + above);
            if (!box.IsEmpty)
            {
                _texts.Add(new Text(LineText(layout, line), path, box, _order, canvas.RenderMode == CanvasRenderMode.World));
            }
        }
    }

    private void AddCover(Canvas canvas, Image image)
    {
        _order++;
        if (image.DrawnColor.A < OPAQUE_ALPHA || image.Rect == null || !IsOpaque(image))
        {
            return;
        }
        Vector4 r = image.Rect.LocalRect;
        _covers.Add(new Cover(ToView(canvas, image.Rect, r.X, r.Y, r.Z, r.W), _order));
    }

    // A plain fill, a framed (sliced) panel or button, or a picture without a see-through pixel.
    private bool IsOpaque(Image image)
    {
        Sprite sprite = image.Sprite;
        if (sprite == null || image.Type == ImageType.Sliced)
        {
            return true;
        }
        if (!_opaqueSprites.TryGetValue(sprite, out bool opaque))
        {
            ImageResult pixels = Pixels(sprite.Sheet);
            opaque = pixels != null;
            for (int y = sprite.Y; opaque && y < sprite.Y + sprite.Height; y++)
            {
                for (int x = sprite.X; opaque && x < sprite.X + sprite.Width; x++)
                {
                    opaque = pixels.Data[(y * pixels.Width + x) * 4 + 3] == 255;
                }
            }
            _opaqueSprites[sprite] = opaque;
        }
        return opaque;
    }

    private ImageResult Pixels(SpriteSheet sheet)
    {
        if (!_sheetPixels.TryGetValue(sheet, out ImageResult pixels))
        {
            pixels = File.Exists(sheet.ImagePath) ? ImageResult.FromMemory(File.ReadAllBytes(sheet.ImagePath), ColorComponents.RedGreenBlueAlpha) : null;
            _sheetPixels[sheet] = pixels;
        }
        return pixels;
    }

    /// <summary>A rectangle of a widget's local space (left, bottom, right, top) as the view-pixel box around it, cut to the view.</summary>
    private static Box ToView(Canvas canvas, UIRect rect, float left, float bottom, float right, float top)
    {
        Span<Vector2> corners = [new(left, bottom), new(right, bottom), new(left, top), new(right, top)];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        Matrix4x4 toWorld = rect.Transform.LocalToWorldMatrix;
        Matrix4x4 toCanvas = rect.LocalToCanvas;
        ViewLayout layout = Screen.Layout;
        PixelPerfectCamera camera = PixelPerfectCamera.Main;
        foreach (Vector2 c in corners)
        {
            Vector2 view;
            if (canvas.RenderMode == CanvasRenderMode.World)
            {
                if (camera == null)
                {
                    return default;
                }
                view = camera.WorldToView(Vector3.Transform(new Vector3(c, 0f), toWorld));
            }
            else
            {
                Vector3 p = Vector3.Transform(new Vector3(c, 0f), toCanvas);
                view = layout.WindowToView(layout.CanvasToWindow(new Vector2(p.X, p.Y)));
            }
            x0 = MathF.Min(x0, view.X);
            y0 = MathF.Min(y0, view.Y);
            x1 = MathF.Max(x1, view.X);
            y1 = MathF.Max(y1, view.Y);
        }
        return new Box(x0, y0, x1, y1).Intersect(new Box(0f, 0f, layout.ViewWidth, layout.ViewHeight));
    }

    // How far the line's glyphs reach above and below its baseline; the line box without the fonts' own ink.
    private static (float Above, float Below) Ink(RichTextLayout layout, RichTextLine line)
    {
        if (TextLabel.FontMetrics is not FontStashMetrics fonts)
        {
            return (line.Baseline, line.Height - line.Baseline);
        }
        float above = 0f, below = 0f;
        ReadOnlySpan<GlyphRun> runs = layout.Runs;
        for (int i = line.FirstRun; i < line.FirstRun + line.RunCount; i++)
        {
            foreach (char c in layout.GetRunText(runs[i]))
            {
                (float a, float b) = fonts.GetInkExtent(c, runs[i].Size);
                above = MathF.Max(above, a);
                below = MathF.Max(below, b);
            }
        }
        return (above, below);
    }

    private static string LineText(RichTextLayout layout, RichTextLine line)
    {
        var words = new System.Text.StringBuilder();
        ReadOnlySpan<GlyphRun> runs = layout.Runs;
        for (int i = line.FirstRun; i < line.FirstRun + line.RunCount; i++)
        {
            words.Append(layout.GetRunText(runs[i]));
        }
        return words.ToString();
    }

    // Running numbers (the timer, money) would make every frame's clash a new one.
    private static string Short(string words) => new(words.Select(c => char.IsDigit(c) ? '#' : c).ToArray());

    private static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (Transform t = obj.Transform; t != null && names.Count < 4; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }
        names.Reverse();
        return string.Join('/', names);
    }
}
