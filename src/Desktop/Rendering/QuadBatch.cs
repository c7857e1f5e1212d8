using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Orrinvale.Desktop.Rendering;

/// <summary>
/// Collects textured quads with any four corners and draws them in as few calls as possible: one
/// draw per run of quads that share a texture and a blend state. Positions are in target pixels
/// (top-left origin, y down); colours are premultiplied. Sampling is by point, so pixel art stays
/// sharp. The vertex and index arrays are made once; drawing allocates nothing.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private const int MAX_QUADS = 4096;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MAX_QUADS * 4];
    private readonly short[] _indices = new short[MAX_QUADS * 6];
    private int _quads;
    private Texture2D? _texture;
    private BlendState _blend = BlendState.AlphaBlend;
    private bool _begun;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
        };
        for (int q = 0; q < MAX_QUADS; q++)
        {
            int v = q * 4;
            int i = q * 6;
            // Corners are stored top-left, top-right, bottom-left, bottom-right.
            _indices[i] = (short)v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)(v + 1);
            _indices[i + 4] = (short)(v + 3);
            _indices[i + 5] = (short)(v + 2);
        }
    }

    /// <summary>Draw calls issued since the last <see cref="Begin"/> (for diagnostics).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Quads drawn since the last <see cref="Begin"/>.</summary>
    public int QuadsDrawn { get; private set; }

    /// <summary>Starts a batch into a target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Begin(int width, int height)
    {
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0f, width, height, 0f, 0f, 1f);
        _quads = 0;
        _texture = null;
        _blend = BlendState.AlphaBlend;
        DrawCalls = 0;
        QuadsDrawn = 0;
        _begun = true;
    }

    /// <summary>Switches the blend state for the quads that follow.</summary>
    public void SetBlend(BlendState blend)
    {
        if (blend != _blend)
        {
            Flush();
            _blend = blend;
        }
    }

    /// <summary>
    /// Adds one quad: corners in target pixels (top-left, top-right, bottom-left, bottom-right of the
    /// picture), texture coordinates of the top-left and bottom-right texels, one colour.
    /// </summary>
    public void Draw(Texture2D texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector2 bottomRight,
        Vector2 uvTopLeft, Vector2 uvBottomRight, Color color)
    {
        int v = Reserve(texture);
        _vertices[v] = new VertexPositionColorTexture(new Vector3(topLeft, 0f), color, uvTopLeft);
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(topRight, 0f), color, new Vector2(uvBottomRight.X, uvTopLeft.Y));
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(bottomLeft, 0f), color, new Vector2(uvTopLeft.X, uvBottomRight.Y));
        _vertices[v + 3] = new VertexPositionColorTexture(new Vector3(bottomRight, 0f), color, uvBottomRight);
    }

    /// <summary>Adds one quad with a colour per corner (ribbons that fade along their length).</summary>
    public void Draw(Texture2D texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector2 bottomRight,
        Color colorTop, Color colorBottom)
    {
        int v = Reserve(texture);
        _vertices[v] = new VertexPositionColorTexture(new Vector3(topLeft, 0f), colorTop, Vector2.Zero);
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(topRight, 0f), colorTop, new Vector2(1f, 0f));
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(bottomLeft, 0f), colorBottom, new Vector2(0f, 1f));
        _vertices[v + 3] = new VertexPositionColorTexture(new Vector3(bottomRight, 0f), colorBottom, Vector2.One);
    }

    /// <summary>Adds a quad given as four finished vertices (from the text renderer).</summary>
    public void Draw(Texture2D texture, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight,
        in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
    {
        int v = Reserve(texture);
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        _vertices[v + 2] = bottomLeft;
        _vertices[v + 3] = bottomRight;
    }

    /// <summary>Draws what is pending.</summary>
    public void End()
    {
        Flush();
        _begun = false;
    }

    public void Dispose() => _effect.Dispose();

    private int Reserve(Texture2D texture)
    {
        if (!_begun)
        {
            throw new InvalidOperationException("Begin the batch before drawing.");
        }
        if (texture != _texture || _quads == MAX_QUADS)
        {
            Flush();
            _texture = texture;
        }
        return _quads++ * 4;
    }

    private void Flush()
    {
        if (_quads == 0)
        {
            return;
        }
        _device.BlendState = _blend;
        _device.SamplerStates[0] = SamplerState.PointClamp;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.DepthStencilState = DepthStencilState.None;
        _effect.Texture = _texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        DrawCalls++;
        QuadsDrawn += _quads;
        _quads = 0;
    }
}
