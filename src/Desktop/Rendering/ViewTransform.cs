using System.Numerics;

namespace Orrinvale.Desktop.Rendering;

/// <summary>
/// A 2D affine map from an object's local units to view pixels (y down): view = X·<see cref="AxisX"/>
/// + Y·<see cref="AxisY"/> + <see cref="Origin"/>. Built from a world matrix and the camera, so
/// rotation, scale and mirroring (a half turn about y) come through exactly.
/// </summary>
internal readonly struct ViewTransform
{
    public ViewTransform(Vector2 axisX, Vector2 axisY, Vector2 origin)
    {
        AxisX = axisX;
        AxisY = axisY;
        Origin = origin;
    }

    public Vector2 AxisX { get; }

    public Vector2 AxisY { get; }

    public Vector2 Origin { get; }

    /// <summary>
    /// World to view: world x right and y up in units, view in pixels from the top-left with y down,
    /// <paramref name="centre"/> at the middle of a view of <paramref name="viewSize"/>.
    /// </summary>
    public static ViewTransform FromWorld(in Matrix4x4 localToWorld, Vector2 centre, Vector2 viewSize, float pixelsPerUnit)
    {
        // Row-vector matrices: rows 1 and 2 are the images of the local x and y axes, row 4 the origin.
        var axisX = new Vector2(localToWorld.M11 * pixelsPerUnit, -localToWorld.M12 * pixelsPerUnit);
        var axisY = new Vector2(localToWorld.M21 * pixelsPerUnit, -localToWorld.M22 * pixelsPerUnit);
        var origin = new Vector2(
            (localToWorld.M41 - centre.X) * pixelsPerUnit + viewSize.X * 0.5f,
            viewSize.Y * 0.5f - (localToWorld.M42 - centre.Y) * pixelsPerUnit);
        return new ViewTransform(axisX, axisY, origin);
    }

    public Vector2 Apply(float x, float y) => AxisX * x + AxisY * y + Origin;

    public Vector2 Apply(Vector2 local) => Apply(local.X, local.Y);

    /// <summary>The same map moved so that <paramref name="local"/> lands on a whole pixel.</summary>
    public ViewTransform SnappedAt(float x, float y)
    {
        Vector2 p = Apply(x, y);
        var delta = new Vector2(MathF.Round(p.X) - p.X, MathF.Round(p.Y) - p.Y);
        return new ViewTransform(AxisX, AxisY, Origin + delta);
    }
}
