using Microsoft.Xna.Framework.Graphics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;
using StbImageSharp;

namespace Orrinvale.Desktop.Rendering;

/// <summary>
/// Turns sprite sheets' PNG pictures into textures, straight from the file (no content builder).
/// Colours are premultiplied by alpha on load, which is what the batch's blending expects; a
/// picture that cannot be read is logged once and then drawn as nothing.
/// </summary>
internal sealed class TextureLoader
{
    private readonly GraphicsDevice _device;

    public TextureLoader(GraphicsDevice device)
    {
        _device = device;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
    }

    /// <summary>One opaque white texel, for filled shapes.</summary>
    public Texture2D White { get; }

    /// <summary>Pictures decoded ahead of their first use (<see cref="Hosting.StartupPrefetch"/>), by path; taken once each.</summary>
    public static PictureCache Decoded { get; } = new();

    /// <summary>
    /// Reads a PNG into premultiplied RGBA bytes, the way every texture is made. Touches no graphics
    /// device, so it may run on any thread.
    /// </summary>
    public static (int Width, int Height, byte[] Pixels) Decode(string path)
    {
        ImageResult image;
        using (FileStream stream = RegularFile.OpenRead(path, ContentPaths.MAX_FILE_BYTES))
        {
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        byte[] pixels = image.Data;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            int a = pixels[i + 3];
            if (a != 255)
            {
                pixels[i] = (byte)((pixels[i] * a + 127) / 255);
                pixels[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
                pixels[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
            }
        }
        return (image.Width, image.Height, pixels);
    }

    /// <summary>The sheet's textures, loaded on first use.</summary>
    public SheetTexture Get(SpriteSheet sheet)
    {
        if (sheet.Texture is SheetTexture loaded)
        {
            return loaded;
        }
        SheetTexture texture = Load(sheet.ImagePath);
        sheet.Texture = texture;
        return texture;
    }

    public SheetTexture Load(string path)
    {
        try
        {
            (int width, int height, byte[] pixels) = Decoded.TryTake(path, out var ready) ? ready : Decode(path);
            var texture = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
            texture.SetData(pixels);
            return new SheetTexture(texture, pixels);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // StbImageSharp reports a damaged file with a plain Exception, so everything but memory exhaustion lands here.
            Log.Error($"Cannot load picture {path}: {e.Message}");
            return SheetTexture.Missing;
        }
    }
}
