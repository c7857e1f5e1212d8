using Microsoft.Xna.Framework.Graphics;

namespace Orrinvale.Desktop.Rendering;

/// <summary>The textures of one sprite sheet: the picture, premultiplied, and on demand its silhouette.</summary>
internal sealed class SheetTexture
{
    private readonly byte[] _pixels;
    private Texture2D? _silhouette;

    public SheetTexture(Texture2D? picture, byte[] premultipliedPixels)
    {
        Picture = picture;
        _pixels = premultipliedPixels;
    }

    /// <summary>A sheet whose picture could not be loaded (tried once, then drawn as nothing).</summary>
    public static SheetTexture Missing { get; } = new(null, []);

    public Texture2D? Picture { get; }

    public int Width => Picture?.Width ?? 0;

    public int Height => Picture?.Height ?? 0;

    /// <summary>The same shapes in opaque white (premultiplied), so a tint paints a flat colour.</summary>
    public Texture2D? GetSilhouette()
    {
        if (_silhouette == null && Picture != null)
        {
            byte[] white = new byte[_pixels.Length];
            for (int i = 0; i < white.Length; i += 4)
            {
                byte a = _pixels[i + 3];
                white[i] = a;
                white[i + 1] = a;
                white[i + 2] = a;
                white[i + 3] = a;
            }
            _silhouette = new Texture2D(Picture.GraphicsDevice, Picture.Width, Picture.Height, false, SurfaceFormat.Color);
            _silhouette.SetData(white);
        }
        return _silhouette;
    }
}
