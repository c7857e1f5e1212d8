/*
 * Checks the outlines that TileOutline.Build traces around the solid cells of a grid. Cells turns
 * small text pictures into the grid, and SignedArea measures the loops that come back, so one sum
 * tests size and direction together.
 */
using System.Numerics;
using Orrinvale.Engine.Physics;

namespace Orrinvale.Engine.Tests.Physics;

public sealed class TileOutlineTests
{
    /// <summary>
    /// Shoelace formula: positive for a counter-clockwise loop, negative for a clockwise one. The
    /// unit square (0,0), (1,0), (1,1), (0,1) sums to 2 and gives 1.
    /// </summary>
    private static float SignedArea(Vector2[] loop)
    {
        float area = 0f;
        for (int i = 0; i < loop.Length; i++)
        {
            Vector2 a = loop[i];
            // The modulo joins the last corner to the first, so loops need not repeat their
            // starting point.
            Vector2 b = loop[(i + 1) % loop.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    private static bool[] Cells(params string[] rowsTopDown)
    {
        int height = rowsTopDown.Length;
        int width = rowsTopDown[0].Length;
        var cells = new bool[width * height];
        for (int row = 0; row < height; row++)
        {
            for (int x = 0; x < width; x++)
            {
                // Pictures are written top row first, but the grid stores the bottom row first. In
                // "#.", ".#" the top left mark goes to index 0 + 1 * 2 = 2. All rows must be as
                // long as the first.
                cells[x + (height - 1 - row) * width] = rowsTopDown[row][x] == '#';
            }
        }
        return cells;
    }

    [Fact]
    public void RowOfTiles_IsOneLoopOfFourCorners_CounterClockwise()
    {
        List<Vector2[]> loops = TileOutline.Build(Enumerable.Repeat(true, 20).ToArray(), 20, 1, new Vector2(0.5f, 0.5f), new Vector2(-5f, -0.5f));
        Vector2[] loop = Assert.Single(loops);
        // Four corners for twenty tiles means that points along a straight side are dropped.
        Assert.Equal(4, loop.Length);
        Assert.Equal(10f * 0.5f, SignedArea(loop), 1e-4f);
        Assert.Contains(new Vector2(-5f, -0.5f), loop);
        Assert.Contains(new Vector2(5f, 0f), loop);
    }

    /// <summary>
    /// Two tiles that touch at a corner stay two loops. The ring gives 9 for its outer loop and -1
    /// for its hole, hence 8 in two loops.
    /// </summary>
    [Theory]
    [InlineData(new[] { "#.", ".#" }, 2, 2f)]
    [InlineData(new[] { ".#", "#." }, 2, 2f)]
    [InlineData(new[] { "###", "#.#", "###" }, 2, 8f)]
    [InlineData(new[] { "#..#", "####" }, 1, 6f)]
    public void Outlines_CoverTheSolidArea_HolesRunningClockwise(string[] rows, int loopCount, float solidArea)
    {
        bool[] cells = Cells(rows);
        List<Vector2[]> loops = TileOutline.Build(cells, rows[0].Length, rows.Length, Vector2.One, Vector2.Zero);
        Assert.Equal(loopCount, loops.Count);
        Assert.Equal(solidArea, loops.Sum(SignedArea), 1e-4f);
        // Every outline is a simple loop: no corner visited twice.
        foreach (Vector2[] loop in loops)
        {
            Assert.Equal(loop.Length, loop.Distinct().Count());
        }
    }

    [Fact]
    public void NoSolidCells_GiveNoOutlines()
    {
        Assert.Empty(TileOutline.Build(new bool[6], 3, 2, Vector2.One, Vector2.Zero));
    }
}
