using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Orrinvale.Desktop.Rendering;

/// <summary>Writes what the back buffer holds (the frame about to be shown) as a PNG.</summary>
internal static class Screenshot
{
    public static void SaveBackBuffer(GraphicsDevice device, string path)
    {
        PresentationParameters pp = device.PresentationParameters;
        int width = pp.BackBufferWidth;
        int height = pp.BackBufferHeight;
        var pixels = new XnaColor[width * height];
        device.GetBackBufferData(pixels);
        // The window has no use for alpha; keep the PNG opaque whatever the driver left there.
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = 255;
        }
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        using var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        using FileStream file = File.Create(path);
        texture.SaveAsPng(file, width, height);
    }
}
