using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Desktop.Text;

/// <summary>
/// Draws a <see cref="RichTextLayout"/> built with the same <see cref="FontStashMetrics"/>, run by
/// run, into a <see cref="SpriteBatch"/> that the caller has begun.
/// </summary>
/// <remarks>
/// Each run is drawn from a slice of the layout's own string, so drawing allocates nothing once
/// every glyph has been rasterised into the atlas (the first frame a character appears at a size).
/// Run positions are rounded to whole pixels; with whole-pixel advances every glyph lands on the
/// pixel grid. Colours are premultiplied here, which suits the default
/// <see cref="BlendState.AlphaBlend"/>.
/// </remarks>
public sealed class RichTextDrawer
{
    private readonly FontStashMetrics _fonts;

    public RichTextDrawer(FontStashMetrics fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        _fonts = fonts;
    }

    /// <summary>Draws the layout with the label's top-left corner at <paramref name="position"/> (pixels).</summary>
    public void Draw(SpriteBatch batch, RichTextLayout layout, Vector2 position) =>
        Draw(batch, layout, position, Color.White);

    /// <param name="tint">Multiplies every run's colour, premultiplied (e.g. <c>Color.White * alpha</c> to fade).</param>
    public void Draw(SpriteBatch batch, RichTextLayout layout, Vector2 position, Color tint)
    {
        ArgumentNullException.ThrowIfNull(batch);
        ArgumentNullException.ThrowIfNull(layout);

        string text = layout.Text;
        Vector4 tintFactors = tint.ToVector4();
        foreach (ref readonly GlyphRun run in layout.Runs)
        {
            Color color = ToPremultiplied(run.Color, tintFactors);
            if (color.PackedValue == 0)
                continue;
            DynamicSpriteFont font = _fonts.GetFont(run.Size);
            var at = new Vector2(MathF.Round(position.X + run.X), MathF.Round(position.Y + run.Y));
            font.DrawText(batch, new StringSegment(text, run.Start, run.Length), at, color);
        }
    }

    internal static Color ToPremultiplied(RgbaColor color, Vector4 tint)
    {
        float a = color.A * tint.W;
        return new Color(color.R * color.A * tint.X, color.G * color.A * tint.Y, color.B * color.A * tint.Z, a);
    }
}
