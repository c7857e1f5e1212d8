using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;

namespace Orrinvale.Game.UI;

/// <summary>
/// A stretchable frame drawn over its object's rectangle from a nine-slice sprite: the four corners
/// keep their pixel size, the edges stretch along one axis and the middle in both, so a 48 × 16
/// button frame serves any button without blurred or fattened rims. It draws with nine pictures on
/// child objects made when the frame is added (they come before any other child, so captions lie on
/// top). A sprite without borders is drawn whole, stretched. The frame follows its rectangle's size
/// (a slider's fill grows and shrinks) and can be recoloured and given another sprite at any time.
/// A patterned middle (the panels' one-pixel checker) would turn into uneven stripes when stretched,
/// so a frame may tile its middle instead: whole copies from the top-left, the last row and column
/// cut short. A tiled frame makes its tiles as children when it is laid out, so it must have no
/// children of its own (put a panel's content beside it, not inside it).
/// </summary>
public sealed class SlicedImage : SceneComponent
{
    private const int PIECES = 9;

    private static readonly Dictionary<Sprite, Sprite[]> s_cuts = new();
    private static readonly Dictionary<(Sprite, int, int), Sprite> s_tileCuts = new();

    private readonly Image[] _pieces = new Image[PIECES];
    private readonly UIRect[] _pieceRects = new UIRect[PIECES];
    private readonly List<Image> _tiles = new();
    private bool _tileCentre;
    private Sprite _sprite;
    private Sprite[] _cut;
    private SliceBorder _border;
    private Color _color = Color.White;
    private Vector2 _laidOutSize = new(float.NaN, float.NaN);

    /// <summary>The frame's sprite; setting it cuts the new sprite once and lays the frame out again.</summary>
    public Sprite Sprite
    {
        get => _sprite;
        set
        {
            if (value == _sprite)
            {
                return;
            }
            _sprite = value;
            _cut = Cut(value, out _border);
            for (int i = 0; i < PIECES; i++)
            {
                if (_pieces[i] != null)
                {
                    _pieces[i].Sprite = _cut?[i];
                }
            }
            Layout();
        }
    }

    /// <summary>Multiplies the whole frame (all nine pictures alike); alpha fades it.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            for (int i = 0; i < PIECES; i++)
            {
                if (_pieces[i] != null)
                {
                    _pieces[i].Color = value;
                }
            }
            for (int i = 0; i < _tiles.Count; i++)
            {
                _tiles[i].Color = value;
            }
        }
    }

    /// <summary>
    /// Adds a frame of <paramref name="sprite"/> to <paramref name="obj"/>, which must already carry
    /// its rectangle and no children yet; call it while building, before the object's other children.
    /// With <paramref name="tileCentre"/> the middle is tiled rather than stretched (see the class summary).
    /// </summary>
    public static SlicedImage Add(SceneObject obj, Sprite sprite, bool tileCentre = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GetComponent<UIRect>() == null)
        {
            throw new InvalidOperationException($"{obj.Name} needs its rectangle before a frame is added.");
        }
        var frame = new SlicedImage { _tileCentre = tileCentre };
        for (int i = 0; i < PIECES; i++)
        {
            var piece = new SceneObject("Slice " + i);
            piece.Transform.SetParent(obj.Transform, keepWorldPlacement: false);
            frame._pieceRects[i] = piece.AddComponent<UIRect>();
            frame._pieceRects[i].Pivot = Vector2.Zero;
            frame._pieces[i] = piece.AddComponent<Image>();
            frame._pieces[i].RaycastTarget = false;
        }
        obj.AddComponent(frame);
        frame.Sprite = sprite;
        return frame;
    }

    /// <summary>
    /// Colours the picture of <paramref name="button"/>: its frame when it has one, otherwise its
    /// target graphic.
    /// </summary>
    public static void Tint(BaseSelectable button, Color color)
    {
        if (button == null)
        {
            return;
        }
        SlicedImage frame = button.SceneObject.GetComponent<SlicedImage>();
        if (frame != null)
        {
            frame.Color = color;
        }
        else if (button.TargetGraphic != null)
        {
            button.TargetGraphic.Color = color;
        }
    }

    /// <summary>The frame's colour, or the target graphic's for a button without a frame.</summary>
    public static Color TintOf(BaseSelectable button)
    {
        SlicedImage frame = button.SceneObject.GetComponent<SlicedImage>();
        return frame != null ? frame.Color : button.TargetGraphic?.Color ?? Color.White;
    }

    protected override void OnAfterFrame()
    {
        UIRect rect = GetComponent<UIRect>();
        if (rect != null && rect.Size != _laidOutSize)
        {
            Layout();
        }
    }

    /// <summary>Places the nine pictures over the rectangle; edges too long for a small frame share the room in proportion.</summary>
    private void Layout()
    {
        if (SceneObject == null || _pieces[0] == null)
        {
            return;
        }
        UIRect rect = GetComponent<UIRect>();
        Vector4 r = rect.LocalRect;
        _laidOutSize = rect.Size;
        float width = rect.Width;
        float height = rect.Height;
        if (_cut == null)
        {
            // Drawn whole: only the middle piece, over the full rectangle.
            for (int i = 0; i < PIECES; i++)
            {
                bool whole = i == 4 && _sprite != null;
                _pieces[i].Enabled = whole;
                if (whole)
                {
                    _pieces[i].Sprite = _sprite;
                    Place(i, r.X, r.Y, width, height);
                }
            }
            for (int i = 0; i < _tiles.Count; i++)
            {
                _tiles[i].Enabled = false;
            }
            return;
        }
        (float left, float right) = Share(_border.Left, _border.Right, width);
        (float bottom, float top) = Share(_border.Bottom, _border.Top, height);
        ReadOnlySpan<float> xs = stackalloc float[] { r.X, r.X + left, r.Z - right };
        ReadOnlySpan<float> ws = stackalloc float[] { left, width - left - right, right };
        // Row 0 is the sprite's top row, which lies at the top of the rectangle (canvas y is up).
        ReadOnlySpan<float> ys = stackalloc float[] { r.W - top, r.Y + bottom, r.Y };
        ReadOnlySpan<float> hs = stackalloc float[] { top, height - top - bottom, bottom };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                int i = row * 3 + col;
                bool visible = ws[col] > 0f && hs[row] > 0f && _cut[i] != null && !(i == 4 && _tileCentre);
                _pieces[i].Enabled = visible;
                if (visible)
                {
                    Place(i, xs[col], ys[row], ws[col], hs[row]);
                }
            }
        }
        int used = 0;
        if (_tileCentre && _cut[4] != null)
        {
            used = LayTiles(xs[1], ys[1] + hs[1], ws[1], hs[1]);
        }
        for (int i = used; i < _tiles.Count; i++)
        {
            _tiles[i].Enabled = false;
        }
    }

    private void Place(int i, float x, float y, float w, float h)
    {
        _pieceRects[i].Transform.LocalPosition = new Vector3(x, y, 0f);
        _pieceRects[i].Size = new Vector2(w, h);
    }

    /// <summary>Covers the middle, whose top-left corner is (<paramref name="left"/>, <paramref name="top"/>), with copies of the middle piece.</summary>
    private int LayTiles(float left, float top, float width, float height)
    {
        Sprite centre = _cut[4];
        int tileW = centre.Width;
        int tileH = centre.Height;
        int cols = (int)MathF.Ceiling(width / tileW);
        int rows = (int)MathF.Ceiling(height / tileH);
        int n = 0;
        for (int row = 0; row < rows; row++)
        {
            int h = (int)MathF.Min(tileH, height - row * tileH);
            for (int col = 0; col < cols; col++)
            {
                int w = (int)MathF.Min(tileW, width - col * tileW);
                if (w <= 0 || h <= 0)
                {
                    continue;
                }
                Image tile = Tile(n++);
                tile.Sprite = w == tileW && h == tileH ? centre : CutTile(centre, w, h);
                tile.Enabled = true;
                tile.Transform.LocalPosition = new Vector3(left + col * tileW, top - row * tileH - h, 0f);
                tile.Rect.Size = new Vector2(w, h);
            }
        }
        return n;
    }

    private Image Tile(int index)
    {
        while (_tiles.Count <= index)
        {
            var obj = new SceneObject("Tile " + _tiles.Count);
            obj.Transform.SetParent(Transform, keepWorldPlacement: false);
            obj.AddComponent<UIRect>().Pivot = Vector2.Zero;
            Image image = obj.AddComponent<Image>();
            image.RaycastTarget = false;
            image.Color = _color;
            _tiles.Add(image);
        }
        return _tiles[index];
    }

    // The top-left part of a tile, for the last row and column (keeps the pattern's phase).
    private static Sprite CutTile(Sprite tile, int w, int h)
    {
        if (!s_tileCuts.TryGetValue((tile, w, h), out Sprite cut))
        {
            string name = tile.Name + "/" + w + "x" + h;
            cut = tile.Sheet.GetSprite(name) ?? tile.Sheet.AddSprite(name, tile.X, tile.Y, w, h, 0f, 0f);
            s_tileCuts[(tile, w, h)] = cut;
        }
        return cut;
    }

    // Two opposite edges in a length: their own sizes when they fit, else shrunk in proportion.
    private static (float, float) Share(int a, int b, float length)
    {
        if (a + b <= 0 || a + b <= length)
        {
            return (a, b);
        }
        float k = MathF.Max(length, 0f) / (a + b);
        return (MathF.Floor(a * k), MathF.Max(length, 0f) - MathF.Floor(a * k));
    }

    /// <summary>
    /// The nine pieces of <paramref name="sprite"/>, row by row from the top, cut once per sprite as
    /// sprites of its own sheet (so they draw from the same texture); null without borders.
    /// </summary>
    private static Sprite[] Cut(Sprite sprite, out SliceBorder border)
    {
        border = default;
        if (sprite == null || !SliceBorders.TryGet(sprite, out border))
        {
            return null;
        }
        if (s_cuts.TryGetValue(sprite, out Sprite[] cut))
        {
            return cut;
        }
        int[] xs = { sprite.X, sprite.X + border.Left, sprite.X + sprite.Width - border.Right };
        int[] ws = { border.Left, sprite.Width - border.Left - border.Right, border.Right };
        int[] ys = { sprite.Y, sprite.Y + border.Top, sprite.Y + sprite.Height - border.Bottom };
        int[] hs = { border.Top, sprite.Height - border.Top - border.Bottom, border.Bottom };
        cut = new Sprite[PIECES];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (ws[col] <= 0 || hs[row] <= 0)
                {
                    continue;
                }
                string name = sprite.Name + "#" + (row * 3 + col);
                cut[row * 3 + col] = sprite.Sheet.GetSprite(name)
                    ?? sprite.Sheet.AddSprite(name, xs[col], ys[row], ws[col], hs[row], 0f, 0f);
            }
        }
        s_cuts[sprite] = cut;
        return cut;
    }
}
