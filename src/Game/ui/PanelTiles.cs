using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;

namespace Orrinvale.Game.UI;

/// <summary>
/// Tiles the middle of a sliced panel picture. A sliced image stretches its middle, which turns a
/// patterned one (the panels' one-pixel checker) into uneven stripes; this covers the middle with
/// whole copies of it laid from the top-left, the last row and column cut short, so the pattern
/// keeps its pixels at any panel size. The tiles are child objects made when the panel is laid out
/// (and again when its size changes), so the panel's object must have no children of its own: put a
/// panel's content beside it, not inside it. They follow the picture's colour.
/// </summary>
public sealed class PanelTiles : SceneComponent
{
    private static readonly Dictionary<(Sprite, int, int), Sprite> s_cuts = new();

    /// <summary>
    /// The sliced picture whose middle is tiled; the one on this object when not set, and none when
    /// neither is there (nothing is tiled).
    /// </summary>
    public Image? _image;

    private readonly List<Image> _tiles = new();
    private Vector2 _laidOutSize = new(float.NaN, float.NaN);
    private Sprite? _laidOutSprite;
    private Color _laidOutColor;

    /// <summary>The tiles in use, row by row from the top.</summary>
    public int TileCount { get; private set; }

    /// <summary>The tile at <paramref name="index"/>, 0 ≤ index &lt; <see cref="TileCount"/>.</summary>
    public Image GetTile(int index) => _tiles[index];

    /// <summary>Lays the tiles out over the picture's middle now.</summary>
    public void Layout()
    {
        Image? image = _image ??= GetComponent<Image>();
        UIRect? rect = image?.Rect;
        if (image == null || rect == null)
        {
            return;
        }
        Sprite? sprite = image.Sprite;
        _laidOutSize = rect.Size;
        _laidOutSprite = sprite;
        _laidOutColor = image.Color;
        TileCount = 0;
        if (sprite != null && !sprite.Border.IsEmpty)
        {
            SpriteBorder b = sprite.Border;
            Vector4 r = rect.LocalRect;
            var centre = new Cut(sprite.X + b.Left, sprite.Y + b.Top, sprite.Width - b.Left - b.Right, sprite.Height - b.Top - b.Bottom);
            float width = rect.Width - b.Left - b.Right;
            float height = rect.Height - b.Top - b.Bottom;
            if (centre.W > 0 && centre.H > 0 && width > 0f && height > 0f)
            {
                TileCount = Lay(sprite, centre, r.X + b.Left, r.W - b.Top, width, height);
            }
        }
        for (int i = TileCount; i < _tiles.Count; i++)
        {
            _tiles[i].Enabled = false;
        }
    }

    protected override void OnCreate() => Layout();

    protected override void OnAfterFrame()
    {
        Image? image = _image;
        if (image == null)
        {
            return;
        }
        UIRect? rect = image.Rect;
        if (rect != null && (rect.Size != _laidOutSize || image.Sprite != _laidOutSprite))
        {
            Layout();
        }
        else if (image.Color != _laidOutColor)
        {
            _laidOutColor = image.Color;
            for (int i = 0; i < TileCount; i++)
            {
                _tiles[i].Color = _laidOutColor;
            }
        }
    }

    private int Lay(Sprite sprite, Cut centre, float left, float top, float width, float height)
    {
        int cols = (int)MathF.Ceiling(width / centre.W);
        int rows = (int)MathF.Ceiling(height / centre.H);
        int n = 0;
        for (int row = 0; row < rows; row++)
        {
            int h = (int)MathF.Min(centre.H, height - row * centre.H);
            for (int col = 0; col < cols; col++)
            {
                int w = (int)MathF.Min(centre.W, width - col * centre.W);
                if (w <= 0 || h <= 0)
                {
                    continue;
                }
                Image tile = Tile(n++);
                tile.Sprite = CutOf(sprite, centre, w, h);
                tile.Color = _laidOutColor;
                tile.Enabled = true;
                tile.Transform.LocalPosition = new Vector3(left + col * centre.W, top - row * centre.H - h, 0f);
                // Every tile is made with its rectangle (see Tile).
                Required(tile.Rect).Size = new Vector2(w, h);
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
            _tiles.Add(image);
        }
        return _tiles[index];
    }

    // The top-left w × h of the middle, cut once as a sprite of the same sheet (same texture, same phase).
    private static Sprite CutOf(Sprite sprite, Cut centre, int w, int h)
    {
        if (!s_cuts.TryGetValue((sprite, w, h), out Sprite? cut))
        {
            string name = sprite.Name + "#middle" + w + "x" + h;
            cut = sprite.Sheet.GetSprite(name) ?? sprite.Sheet.AddSprite(name, centre.X, centre.Y, w, h, 0f, 0f);
            s_cuts[(sprite, w, h)] = cut;
        }
        return cut;
    }

    private readonly record struct Cut(int X, int Y, int W, int H);
}
