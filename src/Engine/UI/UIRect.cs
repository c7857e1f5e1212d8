using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;

namespace Orrinvale.Engine.UI;

/// <summary>
/// The rectangle of a widget in its object's local space: <see cref="Size"/> around the object's
/// origin, placed by <see cref="Pivot"/> ((0, 0) puts the origin at the bottom-left corner, (0.5, 0.5)
/// in the middle). Under a screen canvas local units are canvas pixels. The rectangle turns, scales
/// and moves with its object's transform.
/// </summary>
public sealed class UIRect : SceneComponent
{
    private Canvas? _canvas;

    /// <summary>Width and height in local units (canvas pixels under a screen canvas).</summary>
    public Vector2 Size { get; set; } = new(100f, 30f);

    /// <summary>The origin's place in the rectangle as a fraction, (0, 0) bottom-left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>Left, bottom, right, top in local units.</summary>
    public Vector4 LocalRect
    {
        get
        {
            float left = -Pivot.X * Size.X;
            float bottom = -Pivot.Y * Size.Y;
            return new Vector4(left, bottom, left + Size.X, bottom + Size.Y);
        }
    }

    /// <summary>The nearest canvas at or above this object, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (_canvas == null || _canvas.IsDestroyed || !Transform.IsChildOf(_canvas.Transform))
            {
                _canvas = SceneObject.GetComponentInParent<Canvas>();
            }
            return _canvas;
        }
    }

    /// <summary>This rectangle's local space mapped into its canvas's space (see <see cref="UI.Canvas.ToCanvasSpace"/>).</summary>
    public Matrix4x4 LocalToCanvas
    {
        get
        {
            Canvas? canvas = Canvas;
            Matrix4x4 world = Transform.LocalToWorldMatrix;
            return canvas == null ? world : canvas.ToCanvasSpace(world);
        }
    }

    /// <summary>
    /// The world-space box (lower-left and upper-right corners, x and y) around a rectangle of this
    /// object's local space given as left, bottom, right, top: what it covers however the object is
    /// turned or scaled.
    /// </summary>
    public (Vector2 Min, Vector2 Max) WorldBoundsOf(Vector4 local)
    {
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        Vector3 a = Vector3.Transform(new Vector3(local.X, local.Y, 0f), m);
        Vector3 b = Vector3.Transform(new Vector3(local.Z, local.Y, 0f), m);
        Vector3 c = Vector3.Transform(new Vector3(local.X, local.W, 0f), m);
        Vector3 d = Vector3.Transform(new Vector3(local.Z, local.W, 0f), m);
        var min = new Vector2(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        var max = new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        return (min, max);
    }

    /// <summary>True when the local point lies inside the rectangle (edges included).</summary>
    public bool ContainsLocalPoint(Vector2 local)
    {
        Vector4 r = LocalRect;
        return local.X >= r.X && local.X <= r.Z && local.Y >= r.Y && local.Y <= r.W;
    }

    /// <summary>
    /// The screen point (window pixels from the top-left, y down, as the input state gives them) in
    /// this rectangle's local space; false when it cannot be mapped (no canvas, no camera for a world
    /// canvas, or a collapsed scale).
    /// </summary>
    public bool TryScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        Canvas? canvas = Canvas;
        if (canvas == null)
        {
            return false;
        }
        Vector3 inCanvas;
        if (canvas.RenderMode == CanvasRenderMode.World)
        {
            PixelPerfectCamera? camera = PixelPerfectCamera.Main;
            if (camera == null)
            {
                return false;
            }
            inCanvas = camera.ScreenToWorld(screenPoint);
        }
        else
        {
            Vector2 c = Screen.ScreenToCanvas(screenPoint);
            inCanvas = new Vector3(c, 0f);
        }
        if (!Matrix4x4.Invert(LocalToCanvas, out Matrix4x4 canvasToLocal))
        {
            return false;
        }
        Vector3 p = Vector3.Transform(inCanvas, canvasToLocal);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>True when the screen point (window pixels, y down) falls inside the rectangle as drawn.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => TryScreenToLocal(screenPoint, out Vector2 local) && ContainsLocalPoint(local);
}
