using System.Numerics;

namespace Orrinvale.Engine.Physics;

/// <summary>
/// Outlines of the solid region of a grid of cells: closed loops running with the solid on their left
/// (counter-clockwise around solid ground, clockwise around holes), with straight runs merged into one
/// edge. A row of twenty floor tiles becomes one long loop, so nothing can catch on the seams.
/// Cell (0, 0) is the bottom-left cell; cell (x, y) covers [x, x + 1] × [y, y + 1] in cell units.
/// </summary>
public static class TileOutline
{
    private const int RIGHT = 0;
    private const int UP = 1;
    private const int LEFT = 2;
    private const int DOWN = 3;

    /// <summary>
    /// Builds the loops of the cells for which <paramref name="solid"/>[x + y × width] is true, scaled by
    /// <paramref name="cellSize"/> and shifted by <paramref name="origin"/> (both in metres).
    /// </summary>
    public static List<Vector2[]> Build(bool[] solid, int width, int height, Vector2 cellSize, Vector2 origin)
    {
        ArgumentNullException.ThrowIfNull(solid);
        if (width < 0 || height < 0 || solid.Length < width * height)
        {
            throw new ArgumentException("The cell array must hold width × height cells.", nameof(solid));
        }
        bool Solid(int x, int y) => x >= 0 && y >= 0 && x < width && y < height && solid[x + y * width];

        // Each boundary edge of a solid cell, directed so the cell is on its left, keyed by its start corner.
        // Corner (x, y) has index x + y × (width + 1); a corner starts at most two edges (where two cells touch diagonally).
        int cornerStride = width + 1;
        int corners = cornerStride * (height + 1);
        var outgoing = new int[corners * 2];
        Array.Fill(outgoing, -1);
        var used = new bool[corners * 2];
        void AddEdge(int x, int y, int direction)
        {
            int corner = x + y * cornerStride;
            int slot = outgoing[corner * 2] < 0 ? corner * 2 : corner * 2 + 1;
            outgoing[slot] = direction;
        }
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (!Solid(x, y))
                {
                    continue;
                }
                if (!Solid(x, y - 1))
                {
                    AddEdge(x, y, RIGHT);
                }
                if (!Solid(x + 1, y))
                {
                    AddEdge(x + 1, y, UP);
                }
                if (!Solid(x, y + 1))
                {
                    AddEdge(x + 1, y + 1, LEFT);
                }
                if (!Solid(x - 1, y))
                {
                    AddEdge(x, y + 1, DOWN);
                }
            }
        }

        var loops = new List<Vector2[]>();
        var corners2 = new List<(int X, int Y)>();
        for (int start = 0; start < corners * 2; start++)
        {
            if (outgoing[start] < 0 || used[start])
            {
                continue;
            }
            corners2.Clear();
            int slot = start;
            int x = (start / 2) % cornerStride;
            int y = (start / 2) / cornerStride;
            int previous = -1;
            while (true)
            {
                used[slot] = true;
                int direction = outgoing[slot];
                if (direction != previous)
                {
                    corners2.Add((x, y));
                }
                previous = direction;
                (x, y) = Step(x, y, direction);
                int corner = x + y * cornerStride;
                slot = Choose(outgoing, used, corner, direction);
                if (slot < 0)
                {
                    break;
                }
            }
            // The walk ends where it began; the start corner is not a bend when the first and last runs align.
            if (corners2.Count > 1 && outgoing[start] == previous)
            {
                corners2.RemoveAt(0);
            }
            var loop = new Vector2[corners2.Count];
            for (int i = 0; i < loop.Length; i++)
            {
                loop[i] = origin + new Vector2(corners2[i].X * cellSize.X, corners2[i].Y * cellSize.Y);
            }
            loops.Add(loop);
        }
        return loops;
    }

    private static (int X, int Y) Step(int x, int y, int direction) => direction switch
    {
        RIGHT => (x + 1, y),
        UP => (x, y + 1),
        LEFT => (x - 1, y),
        _ => (x, y - 1),
    };

    /// <summary>
    /// The edge that continues a walk arriving at <paramref name="corner"/>, or −1 when that edge was
    /// walked already (the loop is closed). Where two edges leave (cells touching only at a corner) the
    /// left turn is the continuation, which keeps the two cells' outlines apart instead of crossing.
    /// </summary>
    private static int Choose(int[] outgoing, bool[] used, int corner, int arrivedDirection)
    {
        int a = corner * 2;
        int b = a + 1;
        int chosen;
        if (outgoing[a] < 0)
        {
            return -1;
        }
        if (outgoing[b] < 0)
        {
            chosen = a;
        }
        else
        {
            int left = (arrivedDirection + 1) % 4;
            chosen = outgoing[a] == left ? a : b;
        }
        return used[chosen] ? -1 : chosen;
    }
}
