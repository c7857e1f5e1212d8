using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Orrinvale.Desktop.Text;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Text;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Orrinvale.Desktop.Rendering;

/// <summary>
/// Draws canvases: every running graphic on an active object, parent before children, children in
/// order. Screen canvases cover the whole window at the view's scale (see <see cref="ViewLayout"/>)
/// and are drawn onto the window itself; world canvases go through the camera like sprites, into
/// the view. Images and text labels whose rectangle is not turned or scaled land on whole pixels of
/// their canvas.
/// </summary>
internal sealed class CanvasDrawer : IDisposable
{
    private readonly TextureLoader _textures;
    private readonly FontStashMetrics? _fonts;
    private readonly List<Canvas> _screenCanvases = new();
    private readonly List<Canvas> _allCanvases = new();
    // Given by Attach before any canvas is drawn; the canvas is the one being drawn.
    private QuadBatch _batch = null!;
    private WorldDrawer _world = null!;
    private LabelTextures? _labels;
    private Canvas _canvas = null!;
    private Matrix4x4 _worldToCanvas;

    /// <param name="fonts">The labels' font; null draws no text.</param>
    public CanvasDrawer(TextureLoader textures, FontStashMetrics? fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    public void Attach(QuadBatch batch, WorldDrawer world)
    {
        _batch = batch;
        _world = world;
        if (_fonts != null)
        {
            _labels = new LabelTextures(_textures.White.GraphicsDevice, _fonts, batch, _textures.White);
        }
    }

    /// <summary>
    /// Brings the pictures of every label that will be drawn up to date. Call before the view pass:
    /// it draws into the labels' own targets.
    /// </summary>
    public void PrepareLabels()
    {
        if (_labels == null)
        {
            return;
        }
        _labels.BeginFrame();
        _allCanvases.Clear();
        Canvas.GetRunning(_allCanvases);
        for (int i = 0; i < _allCanvases.Count; i++)
        {
            PrepareNode(_allCanvases[i].Transform);
        }
        _labels.EndPrepare();
        _allCanvases.Clear();
    }

    public void Dispose() => _labels?.Dispose();

    private void PrepareNode(Transform node)
    {
        SceneObject obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is TextLabel label && label.IsActiveAndEnabled && label.Rect != null && label.DrawnColor.A > 0f)
            {
                // Preparing runs only once the label pictures exist.
                _labels!.Prepare(label);
            }
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            PrepareNode(node.GetChild(i));
        }
    }

    /// <summary>Draws the running screen canvases, lowest sorting order first.</summary>
    public void DrawScreenCanvases()
    {
        _screenCanvases.Clear();
        Canvas.GetScreenCanvases(_screenCanvases);
        for (int i = 0; i < _screenCanvases.Count; i++)
        {
            Draw(_screenCanvases[i]);
        }
        _screenCanvases.Clear();
    }

    /// <summary>Draws one world canvas in its place among the world's renderers.</summary>
    public void DrawWorldCanvas(Canvas canvas) => Draw(canvas);

    private void Draw(Canvas canvas)
    {
        _canvas = canvas;
        if (canvas.RenderMode == CanvasRenderMode.Screen)
        {
            Matrix4x4.Invert(canvas.Transform.LocalToWorldMatrix, out _worldToCanvas);
        }
        DrawNode(canvas.Transform);
        _canvas = null!;
    }

    private void DrawNode(Transform node)
    {
        SceneObject obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            switch (obj.GetComponentAt(i))
            {
                case Image image when image.IsActiveAndEnabled:
                    DrawImage(image);
                    break;
                case TextLabel label when label.IsActiveAndEnabled:
                    DrawLabel(label);
                    break;
            }
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            DrawNode(node.GetChild(i));
        }
    }

    /// <summary>
    /// Local units of a widget to the pixels it is drawn in, moved so that the local point (x, y)
    /// lands on a whole pixel of its canvas: view pixels for a world canvas; for a screen canvas,
    /// canvas pixels (snapped there) scaled onto the window.
    /// </summary>
    private ViewTransform Placed(UIRect rect, float x, float y)
    {
        Matrix4x4 world = rect.Transform.LocalToWorldMatrix;
        if (_canvas.RenderMode == CanvasRenderMode.World)
        {
            return _world.ToView(world).SnappedAt(x, y);
        }
        Matrix4x4 m = world * _worldToCanvas;
        ViewLayout layout = Screen.Layout;
        // Canvas pixels have y up from the canvas's bottom; the window's have y down from its top.
        var inCanvas = new ViewTransform(
            new Vector2(m.M11, -m.M12),
            new Vector2(m.M21, -m.M22),
            new Vector2(m.M41, layout.CanvasHeight - m.M42)).SnappedAt(x, y);
        float s = layout.Scale;
        return new ViewTransform(inCanvas.AxisX * s, inCanvas.AxisY * s,
            inCanvas.Origin * s + new Vector2(layout.CanvasOffsetX, layout.CanvasOffsetY));
    }

    private void DrawImage(Image image)
    {
        UIRect? rect = image.Rect;
        Engine.Rendering.Color color = image.DrawnColor;
        if (rect == null || color.A <= 0f)
        {
            return;
        }
        Vector4 r = rect.LocalRect;
        Sprite? sprite = image.Sprite;
        XnaColor drawn = WorldDrawer.Premultiply(color, Material.Default);
        _world.SetBlend(MaterialEffect.Tint);
        if (sprite == null)
        {
            DrawQuad(_textures.White, Placed(rect, r.X, r.W), r, XnaVector2.Zero, XnaVector2.One, drawn);
            return;
        }
        Texture2D? texture = _world.PickTexture(sprite.Sheet, MaterialEffect.Tint);
        if (texture == null)
        {
            return;
        }
        if (image.Type == ImageType.Sliced && !sprite.Border.IsEmpty)
        {
            DrawSliced(texture, Placed(rect, r.X, r.W), r, sprite, drawn);
            return;
        }
        if (image.PreserveAspect)
        {
            r = FitAspect(r, (float)sprite.Width / sprite.Height);
        }
        float invW = 1f / sprite.Sheet.Width;
        float invH = 1f / sprite.Sheet.Height;
        var uv0 = new XnaVector2(sprite.X * invW, sprite.Y * invH);
        var uv1 = new XnaVector2((sprite.X + sprite.Width) * invW, (sprite.Y + sprite.Height) * invH);
        DrawQuad(texture, Placed(rect, r.X, r.W), r, uv0, uv1, drawn);
    }

    /// <summary>A rectangle (left, bottom, right, top in local units) with one texture region.</summary>
    private void DrawQuad(Texture2D texture, in ViewTransform t, Vector4 r, XnaVector2 uv0, XnaVector2 uv1, XnaColor color) =>
        _batch.Draw(texture, X(t.Apply(r.X, r.W)), X(t.Apply(r.Z, r.W)), X(t.Apply(r.X, r.Y)), X(t.Apply(r.Z, r.Y)), uv0, uv1, color);

    // Nine quads: corners at the border's size, edges stretched one way, the middle both ways.
    private void DrawSliced(Texture2D texture, in ViewTransform t, Vector4 r, Sprite sprite, XnaColor color)
    {
        SpriteBorder b = sprite.Border;
        // Borders are sprite pixels: one local unit on a screen canvas, 1/ppu of one in the world.
        float unit = _canvas.RenderMode == CanvasRenderMode.World ? 1f / sprite.PixelsPerUnit : 1f;
        float width = r.Z - r.X;
        float height = r.W - r.Y;
        // A rectangle smaller than its borders shrinks them evenly rather than folding over.
        float fitX = MathF.Min(1f, width / MathF.Max(1e-6f, (b.Left + b.Right) * unit));
        float fitY = MathF.Min(1f, height / MathF.Max(1e-6f, (b.Top + b.Bottom) * unit));
        Span<float> xs = [r.X, r.X + b.Left * unit * fitX, r.Z - b.Right * unit * fitX, r.Z];
        Span<float> ys = [r.W, r.W - b.Top * unit * fitY, r.Y + b.Bottom * unit * fitY, r.Y];
        float invW = 1f / sprite.Sheet.Width;
        float invH = 1f / sprite.Sheet.Height;
        Span<float> us = [sprite.X * invW, (sprite.X + b.Left) * invW, (sprite.X + sprite.Width - b.Right) * invW, (sprite.X + sprite.Width) * invW];
        Span<float> vs = [sprite.Y * invH, (sprite.Y + b.Top) * invH, (sprite.Y + sprite.Height - b.Bottom) * invH, (sprite.Y + sprite.Height) * invH];
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                if (xs[column + 1] <= xs[column] || ys[row] <= ys[row + 1])
                {
                    continue;
                }
                var cell = new Vector4(xs[column], ys[row + 1], xs[column + 1], ys[row]);
                DrawQuad(texture, t, cell, new XnaVector2(us[column], vs[row]), new XnaVector2(us[column + 1], vs[row + 1]), color);
            }
        }
    }

    private void DrawLabel(TextLabel label)
    {
        UIRect? rect = label.Rect;
        Engine.Rendering.Color tint = label.DrawnColor;
        LabelTextures? labels = _labels;
        LabelTextures.Entry? picture = labels?.Find(label);
        Texture2D? atlas = labels?.Atlas;
        if (rect == null || tint.A <= 0f || picture == null || atlas == null)
        {
            return;
        }
        // The picture's corner in label pixels (y down from the rectangle's top-left) as local units (y up).
        Vector4 r = rect.LocalRect;
        float left = r.X + picture._left;
        float top = r.W - picture._top;
        float right = left + picture._width;
        float bottom = top - picture._height;
        ViewTransform t = Placed(rect, r.X, r.W);
        float inverse = 1f / atlas.Width;
        var uv0 = new XnaVector2(picture._slotX * inverse, picture._slotY * inverse);
        var uv1 = new XnaVector2((picture._slotX + picture._width) * inverse, (picture._slotY + picture._height) * inverse);
        _world.SetBlend(MaterialEffect.Tint);
        // The picture is premultiplied and already holds the label's colours: the state tint scales
        // them, the alpha fades everything.
        float a = Math.Clamp(tint.A, 0f, 1f);
        Engine.Rendering.Color state = label.StateTint;
        var color = new XnaColor(state.R * a, state.G * a, state.B * a, a);
        _batch.Draw(atlas, X(t.Apply(left, top)), X(t.Apply(right, top)), X(t.Apply(left, bottom)), X(t.Apply(right, bottom)),
            uv0, uv1, color);
    }

    private static Vector4 FitAspect(Vector4 r, float aspect)
    {
        float width = r.Z - r.X;
        float height = r.W - r.Y;
        if (width / height > aspect)
        {
            float w = height * aspect;
            float x = r.X + (width - w) * 0.5f;
            return new Vector4(x, r.Y, x + w, r.W);
        }
        float h = width / aspect;
        float y = r.Y + (height - h) * 0.5f;
        return new Vector4(r.X, y, r.Z, y + h);
    }

    private static XnaVector2 X(Vector2 v) => new(v.X, v.Y);
}
