using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;

namespace Orrinvale.Desktop.Rendering;

/// <summary>
/// Receives FontStashSharp's glyph quads (in label pixels from the label's top-left, y down) and
/// passes them to the batch mapped through the label's transform, so text turns, scales and mirrors
/// with its widget like any other picture.
/// </summary>
internal sealed class GlyphSink : IFontStashRenderer2
{
    private readonly QuadBatch _batch;
    private ViewTransform _transform;
    private float _left;
    private float _top;
    private bool _yDown;
    private readonly System.Text.StringBuilder _text = new(64);

    public GlyphSink(GraphicsDevice device, QuadBatch batch)
    {
        GraphicsDevice = device;
        _batch = batch;
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>
    /// Where the label's top-left corner is (<paramref name="left"/>, <paramref name="top"/> in local
    /// units, y up unless <paramref name="yDown"/>) and how local units reach the target.
    /// </summary>
    public void Begin(in ViewTransform transform, float left, float top, bool yDown = false)
    {
        _transform = transform;
        _left = left;
        _top = top;
        _yDown = yDown;
    }

    /// <summary>
    /// Draws <paramref name="text"/> through a reused character buffer: a label whose text changes
    /// every frame (the run timer) is drawn without making its text into a string.
    /// </summary>
    public void DrawText(SpriteFontBase font, ReadOnlySpan<char> text, float x, float y, Microsoft.Xna.Framework.Color color)
    {
        _text.Clear().Append(text);
        font.DrawText(this, _text, new Microsoft.Xna.Framework.Vector2(x, y), color);
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Map(ref topLeft);
        Map(ref topRight);
        Map(ref bottomLeft);
        Map(ref bottomRight);
        _batch.Draw(texture, topLeft, topRight, bottomLeft, bottomRight);
    }

    private void Map(ref VertexPositionColorTexture v)
    {
        float y = _yDown ? _top + v.Position.Y : _top - v.Position.Y;
        System.Numerics.Vector2 p = _transform.Apply(_left + v.Position.X, y);
        v.Position = new Microsoft.Xna.Framework.Vector3(p.X, p.Y, 0f);
    }
}
