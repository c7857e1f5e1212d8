/*
 * Turns sprite renderers, particle emitters and trails into textured quads in view pixels and
 * hands them to a shared batch. SetCamera stores the centre, view size and scale that every
 * conversion reads, so it has to run before the first draw and again whenever the camera changes.
 * Each draw method leaves early when there is nothing to show, then picks a texture, sets the
 * blend state and submits quads with premultiplied colours. Trails also go through two scratch
 * arrays that belong to the instance, so two trails cannot be drawn at the same time on one
 * drawer.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Rendering;
using EngineColor = Orrinvale.Engine.Rendering.Color;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Orrinvale.Desktop.Rendering;

/// <summary>
/// Draws the world's renderers (sprites, particles, trails) into the batch as the camera sees them.
/// Axis-aligned pictures land with their top-left corner on a whole view pixel, so pixel art stays
/// pixel-perfect wherever its pivot lies.
/// </summary>
internal sealed class WorldDrawer
{
    /// <summary>
    /// The source factor is One because alpha is already multiplied into the colours; SourceAlpha
    /// would apply it twice. The destination is kept whole, so red 100 under a premultiplied red of
    /// 50 becomes 150.
    /// </summary>
    private static readonly BlendState s_additive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    private static readonly BlendState s_alphaBlend = BlendState.AlphaBlend;

    private readonly QuadBatch _batch;
    private readonly TextureLoader _textures;
    /// <summary>
    /// Scratch space reused by every DrawTrail call to avoid allocating per frame. It holds the
    /// head and at most 79 laid points; older points beyond that are not drawn.
    /// </summary>
    private readonly Vector2[] _trailPoints = new Vector2[80];
    private readonly float[] _trailAges = new float[80];
    private Vector2 _centre;
    private Vector2 _viewSize;
    private float _pixelsPerUnit;

    public WorldDrawer(QuadBatch batch, TextureLoader textures)
    {
        _batch = batch;
        _textures = textures;
    }

    /// <summary>Sets the camera for the renderers drawn next.</summary>
    public void SetCamera(Vector2 centre, Vector2 viewSize, float pixelsPerUnit)
    {
        _centre = centre;
        _viewSize = viewSize;
        _pixelsPerUnit = pixelsPerUnit;
    }

    public ViewTransform ToView(in Matrix4x4 localToWorld) => ViewTransform.FromWorld(localToWorld, _centre, _viewSize, _pixelsPerUnit);

    /// <summary>
    /// Must agree with ViewTransform.FromWorld, or particles and trails would drift from sprites.
    /// With centre (0, 0), a 640 by 360 view and 16 pixels per unit, world (1, 2) gives (336, 148).
    /// </summary>
    public Vector2 WorldToView(Vector2 world) => new(
        (world.X - _centre.X) * _pixelsPerUnit + _viewSize.X * 0.5f,
        _viewSize.Y * 0.5f - (world.Y - _centre.Y) * _pixelsPerUnit);

    public void DrawSprite(SpriteRenderer renderer)
    {
        Sprite? sprite = renderer.Sprite;
        EngineColor color = renderer.Color;
        // Tested before the texture is picked, so an invisible sprite does not cause its sheet to
        // be loaded.
        if (sprite == null || color.A <= 0f)
        {
            return;
        }
        Material material = renderer.Material ?? Material.Default;
        MaterialEffect effect = material.Effect;
        Texture2D? texture = PickTexture(sprite.Sheet, effect);
        if (texture == null)
        {
            return;
        }
        Vector4 b = sprite.LocalBounds;
        float left = b.X;
        float right = b.Z;
        float bottom = b.Y;
        float top = b.W;
        // The edges are negated but not swapped, so each keeps its own texture coordinate and the
        // picture mirrors about the local origin. Edges -0.25 and 0.75 become 0.25 and -0.75.
        if (renderer.FlipX)
        {
            (left, right) = (-left, -right);
        }
        if (renderer.FlipY)
        {
            (bottom, top) = (-bottom, -top);
        }
        // After a flip left may exceed right, so Min and Max find the true top-left corner again.
        // The snap only shifts the whole map by less than a pixel; size and rotation stay as they
        // were.
        ViewTransform t = ToView(renderer.Transform.LocalToWorldMatrix).SnappedAt(MathF.Min(left, right), MathF.Max(top, bottom));
        Vector4 uv = sprite.UvRect;
        SetBlend(effect);
        // Most sprites are drawn plain: skip the colour arithmetic for them.
        XnaColor drawn = ReferenceEquals(material, Material.Default) && color == EngineColor.White
            ? XnaColor.White
            : Premultiply(color, material);
        _batch.Draw(texture, X(t.Apply(left, top)), X(t.Apply(right, top)), X(t.Apply(left, bottom)), X(t.Apply(right, bottom)),
            new XnaVector2(uv.X, uv.Y), new XnaVector2(uv.Z, uv.W), drawn);
    }

    public void DrawParticles(ParticleEmitter emitter)
    {
        ReadOnlySpan<Particle> particles = emitter.Particles;
        if (particles.Length == 0)
        {
            return;
        }
        Material material = emitter.EffectiveMaterial;
        Sprite? sprite = emitter.Sprite;
        Texture2D? texture;
        XnaVector2 uv0;
        XnaVector2 uv1;
        if (sprite != null)
        {
            texture = PickTexture(sprite.Sheet, material.Effect);
            if (texture == null)
            {
                return;
            }
            uv0 = new XnaVector2(sprite.UvRect.X, sprite.UvRect.Y);
            uv1 = new XnaVector2(sprite.UvRect.Z, sprite.UvRect.W);
        }
        else
        {
            // Without a sprite the particle is a plain square: the white texel stretched over the
            // quad and coloured by the vertex colour.
            texture = _textures.White;
            uv0 = XnaVector2.Zero;
            uv1 = XnaVector2.One;
        }
        SetBlend(material.Effect);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            float life = p.LifeFraction;
            EngineColor color = emitter.ColorAt(life);
            if (color.A <= 0f)
            {
                continue;
            }
            float size = emitter.SizeAt(life) * _pixelsPerUnit;
            if (size <= 0f)
            {
                continue;
            }
            Vector2 centre = WorldToView(p._position);
            // Corner and size are rounded separately, so a particle keeps the same pixel width
            // wherever it moves, and never less than one pixel. Centre 100.3 with size 2.4 gives
            // x0 = 99 and x1 = 101.
            float x0 = MathF.Round(centre.X - size * 0.5f);
            float y0 = MathF.Round(centre.Y - size * 0.5f);
            float x1 = x0 + MathF.Max(1f, MathF.Round(size));
            float y1 = y0 + MathF.Max(1f, MathF.Round(size));
            _batch.Draw(texture, new XnaVector2(x0, y0), new XnaVector2(x1, y0), new XnaVector2(x0, y1), new XnaVector2(x1, y1),
                uv0, uv1, Premultiply(color, material));
        }
    }

    public void DrawTrail(TrailRenderer trail)
    {
        // Newest first: the object itself, then the laid points back to the oldest.
        int count = 0;
        Vector3 head = trail.Transform.Position;
        _trailPoints[count] = new Vector2(head.X, head.Y);
        _trailAges[count++] = 0f;
        // Walks from the highest index down, and stops at the first point that is too old. This
        // relies on lower indices holding older points.
        for (int i = trail.PointCount - 1; i >= 0 && count < _trailPoints.Length; i--)
        {
            float age = trail.GetPointAge(i);
            if (age > trail.Time)
            {
                break;
            }
            _trailPoints[count] = trail.GetPoint(i);
            _trailAges[count++] = age;
        }
        // One point makes no segment, and a zero lifetime would break the division below. Both are
        // checked, since a point of age 0 passes the walk even when Time is 0.
        if (count < 2 || trail.Time <= 0f)
        {
            return;
        }
        Material material = trail.EffectiveMaterial;
        SetBlend(material.Effect);
        // Converted in place before any normal is taken, so directions and widths are both in
        // pixels with y down.
        for (int i = 0; i < count; i++)
        {
            _trailPoints[i] = WorldToView(_trailPoints[i]);
        }
        Vector2 previousNormal = Normal(_trailPoints[0], _trailPoints[1]);
        float inverseTime = 1f / trail.Time;
        for (int i = 0; i < count - 1; i++)
        {
            Vector2 a = _trailPoints[i];
            Vector2 b = _trailPoints[i + 1];
            Vector2 segmentNormal = Normal(a, b);
            // The last segment has no successor and uses its own normal, which leaves the tail end
            // square, just as the seed above does for the head.
            Vector2 nextNormal = i + 2 < count ? Normal(b, _trailPoints[i + 2]) : segmentNormal;
            // Corner normals are averaged, so neighbouring segments meet without gaps.
            Vector2 na = Average(previousNormal, segmentNormal);
            Vector2 nb = Average(segmentNormal, nextNormal);
            // Age as a share of the lifetime, 0 at the head and at most 1, drives both width and
            // colour.
            float fa = _trailAges[i] * inverseTime;
            float fb = _trailAges[i + 1] * inverseTime;
            // Half the width, since the quad extends to both sides of the line. Width 0.5 to 0 at
            // fraction 0.5 with 16 pixels per unit gives 2 pixels a side.
            float wa = Lerp(trail.StartWidth, trail.EndWidth, fa) * _pixelsPerUnit * 0.5f;
            float wb = Lerp(trail.StartWidth, trail.EndWidth, fb) * _pixelsPerUnit * 0.5f;
            XnaColor ca = Premultiply(EngineColor.Lerp(trail.StartColor, trail.EndColor, fa), material);
            XnaColor cb = Premultiply(EngineColor.Lerp(trail.StartColor, trail.EndColor, fb), material);
            _batch.Draw(_textures.White, X(a + na * wa), X(a - na * wa), X(b + nb * wb), X(b - nb * wb), ca, cb);
            // Carried over unaveraged, so the next segment's start normal comes from the same pair
            // as this one's end normal and the edges coincide.
            previousNormal = segmentNormal;
        }
    }

    /// <summary>The texture of the sheet for the effect, or null when the sheet has none.</summary>
    public Texture2D? PickTexture(SpriteSheet sheet, MaterialEffect effect)
    {
        // A sheet whose picture failed to load yields null for either effect, and callers must
        // then skip the draw.
        SheetTexture texture = _textures.Get(sheet);
        return effect == MaterialEffect.Silhouette ? texture.GetSilhouette() : texture.Picture;
    }

    public void SetBlend(MaterialEffect effect) => _batch.SetBlend(effect == MaterialEffect.Additive ? s_additive : s_alphaBlend);

    /// <summary>The drawn colour, premultiplied: the renderer's colour times the material's tint.</summary>
    public static XnaColor Premultiply(EngineColor color, Material material)
    {
        EngineColor tint = material.Tint;
        float r;
        float g;
        float b;
        if (material.Effect == MaterialEffect.Silhouette)
        {
            // The shape is filled with the tint; the renderer keeps only its alpha.
            r = tint.R;
            g = tint.G;
            b = tint.B;
        }
        else
        {
            r = color.R * tint.R;
            g = color.G * tint.G;
            b = color.B * tint.B;
        }
        // Alpha is clamped before it scales the channels. Colour (1, 0.5, 0, 0.5) with a white
        // tint gives (0.5, 0.25, 0, 0.5).
        float a = Math.Clamp(color.A * tint.A, 0f, 1f);
        return new XnaColor(r * a, g * a, b * a, a);
    }

    /// <summary>
    /// Unit vector perpendicular to the segment: (0, 0) to (3, 4) gives (-0.8, 0.6). Points that
    /// nearly coincide give zero instead of dividing by zero.
    /// </summary>
    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        Vector2 d = b - a;
        float length = d.Length();
        return length > 1e-5f ? new Vector2(-d.Y / length, d.X / length) : Vector2.Zero;
    }

    /// <summary>
    /// The sum is scaled back to length one. Opposite normals, where a trail doubles back, cancel
    /// out, so the first is used; a zero normal yields to the other.
    /// </summary>
    private static Vector2 Average(Vector2 a, Vector2 b)
    {
        Vector2 sum = a + b;
        float length = sum.Length();
        return length > 1e-5f ? sum / length : (a == Vector2.Zero ? b : a);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private static XnaVector2 X(Vector2 v) => new(v.X, v.Y);
}
