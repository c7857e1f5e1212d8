using System.Numerics;

namespace Orrinvale.Engine.Physics;

/// <summary>
/// One shape made of many pieces: the solid cells of a tile layer (joined into outline loops, so bodies
/// slide along tiled floors and walls without catching on the seams between tiles), extra outlines and
/// extra solid polygons. Pieces are object-local, in metres. Contacts and queries report this one shape.
/// </summary>
public sealed class CompositeShape : CollisionShape
{
    private readonly List<Vector2[]> _outlines = new();
    private readonly List<bool> _outlineClosed = new();
    private readonly List<Vector2[]> _polygons = new();

    /// <summary>Number of outline loops and lines the shape holds.</summary>
    public int OutlineCount => _outlines.Count;

    /// <summary>A copy of outline <paramref name="index"/>'s points.</summary>
    public Vector2[] GetOutline(int index) => (Vector2[])_outlines[index].Clone();

    /// <summary>
    /// Replaces every piece by the outlines of a grid of cells: <paramref name="solid"/>[x + y × width] marks
    /// cell (x, y) solid, row 0 at the bottom; each cell is <paramref name="cellSize"/> metres, and cell
    /// (0, 0)'s lower-left corner sits at <paramref name="origin"/>.
    /// </summary>
    public void SetCells(bool[] solid, int width, int height, Vector2 cellSize, Vector2 origin)
    {
        SetOutlines(TileOutline.Build(solid, width, height, cellSize, origin));
    }

    /// <summary>
    /// Replaces every piece by the closed outline loops <paramref name="loops"/> (as made by
    /// <see cref="TileOutline.Build"/>). The arrays are kept, not copied: they must not change afterwards.
    /// </summary>
    public void SetOutlines(IReadOnlyList<Vector2[]> loops)
    {
        _outlines.Clear();
        _outlineClosed.Clear();
        _polygons.Clear();
        for (int i = 0; i < loops.Count; i++)
        {
            _outlines.Add(loops[i]);
            _outlineClosed.Add(true);
        }
        Rebuild();
    }

    /// <summary>Adds a hollow outline through <paramref name="points"/> (closed joins the last to the first).</summary>
    public void AddOutline(ReadOnlySpan<Vector2> points, bool closed)
    {
        _outlines.Add(points.ToArray());
        _outlineClosed.Add(closed);
        Rebuild();
    }

    /// <summary>Adds a solid polygon piece (a slope, a block) through <paramref name="points"/>.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> points)
    {
        _polygons.Add(points.ToArray());
        Rebuild();
    }

    public void Clear()
    {
        _outlines.Clear();
        _outlineClosed.Clear();
        _polygons.Clear();
        Rebuild();
    }

    internal override void BuildPieces(ShapeBuilder builder)
    {
        for (int i = 0; i < _outlines.Count; i++)
        {
            builder.AddChain(Shift(_outlines[i]), _outlineClosed[i]);
        }
        for (int i = 0; i < _polygons.Count; i++)
        {
            builder.AddPolygon(Shift(_polygons[i]));
        }
    }

    private Vector2[] Shift(Vector2[] points)
    {
        if (Offset == Vector2.Zero)
        {
            return points;
        }
        var shifted = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            shifted[i] = points[i] + Offset;
        }
        return shifted;
    }
}
