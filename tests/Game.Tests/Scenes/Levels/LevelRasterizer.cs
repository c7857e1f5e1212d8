/*
 * Software renderer that turns the scene's sprite renderers into an image tests can inspect or
 * save. Render sizes and clears the picture, then passes each sprite to Draw in registry order, so
 * later sprites blend over earlier ones. Draw maps the sprite's bounds through its transform to a
 * pixel rectangle, clips it and samples the sheet. Decoded sheets stay cached for the life of the
 * instance, so drawing several views with one rasterizer avoids reloading them.
 */
using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;

namespace Orrinvale.Game.Tests.Scenes.Levels;

/// <summary>
/// Draws what the sprite renderers describe into a picture, as the desktop host would: the running
/// renderers in the engine's drawing order, each sprite's top-left corner on a whole pixel, nearest
/// sampling, straight-alpha blending. Only unrotated sprites are drawn (levels' tiles and pictures).
/// One world unit is 16 pixels.
/// </summary>
internal sealed class LevelRasterizer
{
    private const float PIXELS_PER_UNIT = 16f;

    private readonly Dictionary<SpriteSheet, PngImage> _sheets = new();

    /// <summary>The part of the world from <paramref name="min"/> to <paramref name="max"/> (world units).</summary>
    public PngImage Render(Vector2 min, Vector2 max)
    {
        int width = (int)MathF.Round((max.X - min.X) * PIXELS_PER_UNIT);
        int height = (int)MathF.Round((max.Y - min.Y) * PIXELS_PER_UNIT);
        var image = new PngImage(width, height);
        // Equals 0x181425, the colour LevelPreview tests for to find holes; the two must change
        // together.
        image.Fill(24, 20, 37);
        foreach (BaseRenderer renderer in RenderRegistry.SortForDrawing())
        {
            if (renderer is SpriteRenderer sprite && sprite.Sprite != null)
            {
                Draw(image, sprite, min, max);
            }
        }
        return image;
    }

    /// <summary>A 640 × 360 view centred on <paramref name="centre"/>.</summary>
    public PngImage RenderView(Vector2 centre) => Render(centre - new Vector2(20f, 11.25f), centre + new Vector2(20f, 11.25f));

    private void Draw(PngImage image, SpriteRenderer renderer, Vector2 min, Vector2 max)
    {
        Sprite sprite = renderer.Sprite;
        PngImage sheet = Sheet(sprite.Sheet);
        Matrix4x4 world = renderer.Transform.LocalToWorldMatrix;
        Vector4 b = sprite.LocalBounds;
        // A flip mirrors the bounds about the sprite's local origin, so an off-centre sprite moves
        // too: bounds from -1 to 3 become -3 to 1.
        float left = renderer.FlipX ? -b.Z : b.X;
        float right = renderer.FlipX ? -b.X : b.Z;
        float bottom = renderer.FlipY ? -b.W : b.Y;
        float top = renderer.FlipY ? -b.Y : b.W;
        Vector3 topLeft = Vector3.Transform(new Vector3(left, top, 0f), world);
        Vector3 bottomRight = Vector3.Transform(new Vector3(right, bottom, 0f), world);
        int x0 = (int)MathF.Round((topLeft.X - min.X) * PIXELS_PER_UNIT);
        // World y grows upwards and picture rows grow downwards, so the row is measured from the
        // view's top edge.
        int y0 = (int)MathF.Round((max.Y - topLeft.Y) * PIXELS_PER_UNIT);
        int w = (int)MathF.Round((bottomRight.X - topLeft.X) * PIXELS_PER_UNIT);
        int h = (int)MathF.Round((topLeft.Y - bottomRight.Y) * PIXELS_PER_UNIT);
        // Skips empty or inverted rectangles, which also keeps the divisions by w and h below from
        // dividing by zero, and those wholly outside the picture.
        if (w <= 0 || h <= 0 || x0 >= image.Width || y0 >= image.Height || x0 + w <= 0 || y0 + h <= 0)
        {
            return;
        }
        Color tint = renderer.Color;
        // Starts at the first visible row: with y0 = -5 the loop begins at dy = 5, keeping the
        // sampling aligned with the unclipped sprite.
        for (int dy = Math.Max(0, -y0); dy < h && y0 + dy < image.Height; dy++)
        {
            // Integer division picks the nearest row at or below: 16 rows drawn 32 high use each
            // row twice, and dy = 31 gives row 15, still inside the sprite.
            int sy = dy * sprite.Height / h;
            if (renderer.FlipY)
            {
                sy = sprite.Height - 1 - sy;
            }
            for (int dx = Math.Max(0, -x0); dx < w && x0 + dx < image.Width; dx++)
            {
                int sx = dx * sprite.Width / w;
                if (renderer.FlipX)
                {
                    sx = sprite.Width - 1 - sx;
                }
                // Four bytes per pixel, with the sprite's own corner added because its pixels sit
                // inside a larger sheet.
                int s = (sprite.X + sx + (sprite.Y + sy) * sheet.Width) * 4;
                float alpha = sheet.Pixels[s + 3] / 255f * tint.A;
                if (alpha <= 0f)
                {
                    continue;
                }
                int d = (x0 + dx + (y0 + dy) * image.Width) * 4;
                image.Pixels[d] = Blend(image.Pixels[d], sheet.Pixels[s] * tint.R, alpha);
                image.Pixels[d + 1] = Blend(image.Pixels[d + 1], sheet.Pixels[s + 1] * tint.G, alpha);
                image.Pixels[d + 2] = Blend(image.Pixels[d + 2], sheet.Pixels[s + 2] * tint.B, alpha);
                image.Pixels[d + 3] = 255;
            }
        }
    }

    /// <summary>
    /// Moves from the old value towards the new by alpha: 100 under 200 at 0.25 gives 125. Clamping
    /// comes before the cast because a tint above 1 can push the result past 255.
    /// </summary>
    private static byte Blend(byte under, float over, float alpha) => (byte)Math.Clamp(MathF.Round(under + (over - under) * alpha), 0f, 255f);

    private PngImage Sheet(SpriteSheet sheet)
    {
        if (!_sheets.TryGetValue(sheet, out PngImage image))
        {
            image = PngImage.Load(sheet.ImagePath);
            _sheets[sheet] = image;
        }
        return image;
    }
}
