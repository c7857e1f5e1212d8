/*
 * Paints a platform level's tileset in code and returns it as a list of named pictures, each with
 * the way it collides. Build is the entry point: it calls a private painter for each family of
 * tiles and passes the result to a local Add, where the position in the list becomes the tile's
 * id. The painters share no state; their variation comes from their arguments and from noise built
 * afresh from a fixed seed. Inside a painter the order of strokes matters, because later ones
 * cover earlier ones: the body comes first, then details, then edges or the outline.
 */
using Orrinvale.ContentGen.Imaging;
using static Orrinvale.ContentGen.Imaging.Palette;

namespace Orrinvale.ContentGen.Art;

/// <summary>How a tile collides in the level: the Tiled tileset carries it as custom properties.</summary>
internal enum TileKind
{
    Decoration,
    Solid,
    OneWay,
    Hazard,
}

/// <summary>The sides of a tile that face open space (drawn as edges) and the corners that meet it diagonally.</summary>
[Flags]
internal enum Edge
{
    None = 0,
    /// <summary>
    /// Each side has its own bit, so a shape is an OR of its open sides: Top | Left is 3, and a
    /// block open all round is 15. The painters test one bit at a time.
    /// </summary>
    Top = 1,
    Left = 2,
    Right = 4,
    Bottom = 8,
    /// <summary>
    /// Build uses the inner flags alone, for a tile whose four sides are covered while one diagonal
    /// neighbour is open. Only a few pixels in that corner are painted, not a whole edge.
    /// </summary>
    InnerTopLeft = 16,
    InnerTopRight = 32,
    InnerBottomLeft = 64,
    InnerBottomRight = 128,
}

/// <summary>A tile of the tileset grid: its name, collision and, for animated tiles, the frames.</summary>
internal sealed record TileInfo(int Id, string Name, TileKind Kind, Canvas Picture)
{
    /// <summary>Ids and durations (milliseconds) of the frames when this is an animated tile.</summary>
    public List<(int TileId, int Millis)> Animation { get; } = [];
}

/// <summary>
/// The 16×16 tileset: earth with a grass top in a full 3×3 set with inner corners, castle stone
/// walls the same way, a dark back wall, wooden and stone one-way platforms, and decorations
/// (grass, flowers, rocks, a torch in four frames, banners, chains, spikes).
/// Every tile is drawn so that neighbours of the same kind join without a seam.
/// </summary>
internal static class TileArt
{
    /// <summary>
    /// The painters also write coordinates for this size as plain numbers, such as 15 for the last
    /// row or column, so this value can't be changed alone.
    /// </summary>
    public const int TILE = 16;
    public const int COLUMNS = 8;

    /// <summary>
    /// The order of the Add calls fixes the ids, which run from 0 to 66. A tile inserted in the
    /// middle moves the id of each one after it, so anything that stores ids must follow; a tile
    /// added at the end moves none.
    /// </summary>
    public static List<TileInfo> Build()
    {
        var tiles = new List<TileInfo>();
        // The id is the count before the tile goes in, so it equals the list index. The torch
        // animation below depends on that.
        void Add(string name, TileKind kind, Canvas c) => tiles.Add(new TileInfo(tiles.Count, name, kind, c));

        // Earth and grass: 3×3 plus inner corners and variants.
        var set = new (string, Edge)[]
        {
            ("ground_top_left", Edge.Top | Edge.Left), ("ground_top", Edge.Top), ("ground_top_right", Edge.Top | Edge.Right),
            ("ground_left", Edge.Left), ("ground_fill", Edge.None), ("ground_right", Edge.Right),
            ("ground_bottom_left", Edge.Bottom | Edge.Left), ("ground_bottom", Edge.Bottom),
            ("ground_bottom_right", Edge.Bottom | Edge.Right),
            ("ground_inner_top_left", Edge.InnerTopLeft), ("ground_inner_top_right", Edge.InnerTopRight),
            ("ground_inner_bottom_left", Edge.InnerBottomLeft), ("ground_inner_bottom_right", Edge.InnerBottomRight),
            ("ground_top_single", Edge.Top | Edge.Left | Edge.Right), ("ground_column", Edge.Left | Edge.Right),
            ("ground_column_bottom", Edge.Left | Edge.Right | Edge.Bottom),
            ("ground_ledge_left", Edge.Top | Edge.Left | Edge.Bottom), ("ground_ledge", Edge.Top | Edge.Bottom),
            ("ground_ledge_right", Edge.Top | Edge.Right | Edge.Bottom), ("ground_block", Edge.Top | Edge.Left | Edge.Right | Edge.Bottom),
        };
        // The ground and wall loops share this counter: the 20 ground shapes take seeds 1 to 20
        // and the 15 wall shapes 21 to 35. Adding a ground shape therefore also changes the
        // speckles and brick shades of the walls.
        var seed = 1u;
        foreach (var (name, edge) in set)
            Add(name, TileKind.Solid, Ground(edge, seed++));
        // Variants outside the loops have seeds of their own, so their look stays the same when
        // the shape lists grow.
        Add("ground_fill_stones", TileKind.Solid, Ground(Edge.None, 77, stones: 3));
        Add("ground_fill_roots", TileKind.Solid, Ground(Edge.None, 78, roots: true));
        Add("ground_top_flowers", TileKind.Solid, Ground(Edge.Top, 79, flowers: true));
        Add("ground_top_b", TileKind.Solid, Ground(Edge.Top, 80));

        // Castle stone.
        var walls = new (string, Edge)[]
        {
            ("wall_top_left", Edge.Top | Edge.Left), ("wall_top", Edge.Top), ("wall_top_right", Edge.Top | Edge.Right),
            ("wall_left", Edge.Left), ("wall_fill", Edge.None), ("wall_right", Edge.Right),
            ("wall_bottom_left", Edge.Bottom | Edge.Left), ("wall_bottom", Edge.Bottom), ("wall_bottom_right", Edge.Bottom | Edge.Right),
            ("wall_inner_top_left", Edge.InnerTopLeft), ("wall_inner_top_right", Edge.InnerTopRight),
            ("wall_inner_bottom_left", Edge.InnerBottomLeft), ("wall_inner_bottom_right", Edge.InnerBottomRight),
            ("wall_column", Edge.Left | Edge.Right), ("wall_block", Edge.Top | Edge.Left | Edge.Right | Edge.Bottom),
        };
        foreach (var (name, edge) in walls)
            Add(name, TileKind.Solid, Wall(edge, false, seed++));
        Add("wall_fill_mossy", TileKind.Solid, Wall(Edge.None, true, 91));
        Add("wall_top_mossy", TileKind.Solid, Wall(Edge.Top, true, 92));

        // Back wall, not solid: castle interiors behind the play.
        Add("backwall", TileKind.Decoration, BackWall(false, false));
        Add("backwall_window", TileKind.Decoration, BackWall(true, false));
        Add("backwall_arch", TileKind.Decoration, BackWall(false, true));

        // One-way platforms: wooden planks and stone ledges.
        Add("platform_wood_left", TileKind.OneWay, Plank(true, false));
        Add("platform_wood", TileKind.OneWay, Plank(false, false));
        Add("platform_wood_right", TileKind.OneWay, Plank(false, true));
        Add("platform_wood_single", TileKind.OneWay, Plank(true, true));
        Add("platform_stone_left", TileKind.OneWay, Ledge(true, false));
        Add("platform_stone", TileKind.OneWay, Ledge(false, false));
        Add("platform_stone_right", TileKind.OneWay, Ledge(false, true));

        // Decorations.
        for (var i = 0; i < 3; i++)
            Add("deco_grass_" + i, TileKind.Decoration, Grass(i));
        Add("deco_flowers", TileKind.Decoration, Flowers());
        Add("deco_mushrooms", TileKind.Decoration, Mushrooms());
        Add("deco_rock", TileKind.Decoration, Rock());
        Add("deco_skull", TileKind.Decoration, Skull());
        Add("deco_chain", TileKind.Decoration, Chain());
        Add("deco_banner_top", TileKind.Decoration, Banner(true));
        Add("deco_banner_bottom", TileKind.Decoration, Banner(false));
        // Remembered before the frames are added, because it serves both as the index of the first
        // frame and as the base of the frame ids.
        var torchStart = tiles.Count;
        for (var i = 0; i < 4; i++)
            Add("deco_torch_" + i, TileKind.Decoration, Torch(i));
        // Only the first torch tile carries the animation. It lists itself and the next three ids,
        // 61 to 64, at 150 ms each, so one cycle lasts 600 ms.
        for (var i = 0; i < 4; i++)
            tiles[torchStart].Animation.Add((torchStart + i, 150));
        Add("hazard_spikes", TileKind.Hazard, Spikes());
        Add("crate", TileKind.Solid, Crate());
        return tiles;
    }

    /// <summary>
    /// Paints speckled earth, then pebbles and roots, then whichever edges the flags ask for.
    /// Flowers are drawn by GrassTop, so that option has an effect only together with Edge.Top.
    /// </summary>
    private static Canvas Ground(Edge e, uint seed, int stones = 1, bool roots = false, bool flowers = false)
    {
        var c = new Canvas(TILE, TILE);
        var noise = new Noise(seed);
        for (var y = 0; y < TILE; y++)
            for (var x = 0; x < TILE; x++)
            {
                // Hashing the position gives each pixel its own shade: below 0.12 is dark, above
                // 0.9 is light, and the wide band between is the base earth.
                var n = noise.Hash(x, y);
                c.Set(x, y, n < 0.12 ? EARTH_0 : n > 0.9 ? EARTH_2 : EARTH_1);
            }
        // Pebbles, kept inside the tile so that tiles join cleanly.
        for (var i = 0; i < stones; i++)
        {
            // With a hash from 0 up to 1, px runs from 3 to 11 and py from 6 to 12. Including the
            // shadow pixels, a pebble stays within columns 3 to 13 and rows 6 to 14.
            var px = 3 + (int)(noise.Hash(i, 99) * 9);
            var py = 6 + (int)(noise.Hash(99, i) * 7);
            c.FillRect(px, py, 2, 2, STONE_1);
            c.Set(px, py, STONE_2);
            c.Set(px + 1, py + 2, EARTH_0);
            c.Set(px + 2, py + 1, EARTH_0);
        }
        if (roots)
        {
            c.Line(2, 3, 6, 9, EARTH_2);
            c.Line(6, 9, 5, 13, EARTH_2);
            c.Line(11, 2, 12, 8, EARTH_0);
        }
        if (e.HasFlag(Edge.Left))
            for (var y = 0; y < TILE; y++) { c.Set(0, y, INK); c.Set(1, y, EARTH_0); }
        if (e.HasFlag(Edge.Right))
            for (var y = 0; y < TILE; y++) { c.Set(15, y, INK); c.Set(14, y, EARTH_0); }
        if (e.HasFlag(Edge.Bottom))
            for (var x = 0; x < TILE; x++)
            {
                c.Set(x, 15, INK);
                c.Set(x, 14, EARTH_0);
                // Since 7 and 5 share no factor, one column in five gets a deeper shadow, and the
                // seed shifts which one. For ground_bottom the seed is 8, which gives columns 1, 6
                // and 11 (7 + 8 = 15, for example).
                if ((x * 7 + (int)seed) % 5 == 0)
                    c.Set(x, 13, EARTH_0);
            }
        // The top comes after the side edges because the grass spans the full width; GrassTop
        // receives the flags so that it can draw the sides again over the grass.
        if (e.HasFlag(Edge.Top))
            GrassTop(c, e, noise, flowers);
        // The arguments are the corner's column and the direction into the tile: 0 and 1 go right
        // from the left side, 15 and -1 go left from the right side.
        if (e.HasFlag(Edge.InnerTopLeft))
            InnerGrass(c, 0, 1);
        if (e.HasFlag(Edge.InnerTopRight))
            InnerGrass(c, 15, -1);
        if (e.HasFlag(Edge.InnerBottomLeft)) { c.Set(0, 15, INK); c.Set(1, 15, EARTH_0); c.Set(0, 14, EARTH_0); }
        if (e.HasFlag(Edge.InnerBottomRight)) { c.Set(15, 15, INK); c.Set(14, 15, EARTH_0); c.Set(15, 14, EARTH_0); }
        return c;
    }

    /// <summary>
    /// Expects the earth and side edges to be painted already. It uses the tile's own noise, so the
    /// fringe varies with the seed.
    /// </summary>
    private static void GrassTop(Canvas c, Edge e, Noise noise, bool flowers)
    {
        for (var x = 0; x < TILE; x++)
        {
            // Blades hang 1–3 pixels over the dirt in a pattern that repeats every tile.
            var hang = 4 + (int)(noise.Hash(x, 7) * 2.99) - ((x & 3) == 1 ? 1 : 0);
            c.Set(x, 0, INK);
            c.Set(x, 1, MOSS_3);
            c.Set(x, 2, (x & 1) == 0 ? MOSS_3 : MOSS_2);
            // The loop fills from row 3 down to the row above hang, and does nothing when hang is
            // 3. For x = 5 and a hash of 0.8, hang is 4 + 2 - 1 = 5: rows 3 and 4 are mid green,
            // row 5 is darker and row 6 is the shadow on the earth.
            for (var y = 3; y < hang; y++)
                c.Set(x, y, MOSS_2);
            c.Set(x, hang, MOSS_1);
            c.Set(x, hang + 1, MOSS_0);
        }
        if (flowers)
            foreach (var (x, col) in ((int, byte)[])[(3, FIRE_3), (9, WHITE), (13, RED_2)])
            {
                c.Set(x, 1, col);
                c.Set(x, 2, MOSS_1);
            }
        // The grass loop has just covered the side columns, so the ink is laid again over rows 0
        // to 5. The second column is ink only in row 0, which rounds the corner.
        if (e.HasFlag(Edge.Left))
            for (var y = 0; y < 6; y++) { c.Set(0, y, INK); c.Set(1, y, y < 1 ? INK : MOSS_1); }
        if (e.HasFlag(Edge.Right))
            for (var y = 0; y < 6; y++) { c.Set(15, y, INK); c.Set(14, y, y < 1 ? INK : MOSS_1); }
    }

    private static void InnerGrass(Canvas c, int x0, int dir)
    {
        // The grass of the tile beside wraps one pixel round this fill tile's corner.
        c.Set(x0, 0, MOSS_2);
        c.Set(x0 + dir, 0, MOSS_1);
        c.Set(x0, 1, MOSS_1);
        c.Set(x0, 2, MOSS_0);
    }

    /// <summary>
    /// Paints bricks first, then moss, then edges, so that moss never covers the ink of an open
    /// side. The mossy option also adds moss to the top course when Edge.Top is set.
    /// </summary>
    private static Canvas Wall(Edge e, bool mossy, uint seed)
    {
        var c = new Canvas(TILE, TILE);
        var noise = new Noise(seed);
        // This colour is the mortar. Bricks measure 7×3 on an 8×4 grid, so it stays visible for
        // one pixel to the right of and below each brick.
        c.Fill(STONE_0);
        // Running bond: rows of 8×4 bricks, every other row offset by half a brick.
        for (var row = 0; row < 4; row++)
            for (var col = -1; col < 2; col++)
            {
                // Even rows start bricks at -8, 0 and 8, odd rows at -4, 4 and 12. The brick at 12
                // runs past the right side and the one at -4 supplies its remaining columns 0 to 2
                // in the next tile, so the bond continues across the join. This relies on the
                // canvas accepting coordinates outside it.
                var bx = col * 8 + (row % 2) * 4;
                var by = row * 4;
                var shade = noise.Hash(col + row * 3, row) > 0.7 ? STONE_1 : STONE_2;
                c.FillRect(bx, by, 7, 3, shade);
                c.Line(bx, by, bx + 6, by, STONE_3);
                c.Set(bx + 6, by + 2, STONE_1);
            }
        if (mossy)
            for (var i = 0; i < 18; i++)
            {
                // Each of the 18 spots gets a column from 0 to 15. Its row is the sum of two noise
                // terms scaled by 8, so it stays below 16 as long as both are below 1.
                var x = (int)(noise.Hash(i, 5) * 16);
                var y = (int)(noise.Value(x, i, 4) * 8 + noise.Hash(5, i) * 8);
                c.Set(x, y, noise.Hash(i, i) > 0.5 ? MOSS_1 : MOSS_2);
            }
        if (e.HasFlag(Edge.Top))
        {
            // The strokes overlap on purpose and leave ink in row 0, a highlight in row 1, plain
            // stone in row 2 and a shadow in row 3. Moss then falls on rows 1 to 3 only, keeping
            // the ink line whole.
            c.FillRect(0, 0, 16, 3, STONE_3);
            c.Line(0, 1, 15, 1, STONE_4);
            c.Line(0, 0, 15, 0, INK);
            c.Line(0, 3, 15, 3, STONE_1);
            if (mossy)
                for (var x = 0; x < 16; x++)
                    if (noise.Hash(x, 1) > 0.45)
                        c.Set(x, 1 + (int)(noise.Hash(x, 2) * 3), MOSS_2);
        }
        // Rows 3, 7, 11 and 15 are the mortar rows, so the light strip down the left side is
        // broken there and still reads as separate bricks.
        if (e.HasFlag(Edge.Left))
            for (var y = 0; y < 16; y++) { c.Set(0, y, INK); c.Paint(1, y, y % 4 == 3 ? STONE_0 : STONE_3); }
        if (e.HasFlag(Edge.Right))
            for (var y = 0; y < 16; y++) { c.Set(15, y, INK); c.Set(14, y, STONE_1); }
        if (e.HasFlag(Edge.Bottom))
            for (var x = 0; x < 16; x++) { c.Set(x, 15, INK); c.Set(x, 14, STONE_1); }
        if (e.HasFlag(Edge.InnerTopLeft)) { c.Set(0, 0, INK); c.Set(1, 0, STONE_3); c.Set(0, 1, STONE_3); }
        if (e.HasFlag(Edge.InnerTopRight)) { c.Set(15, 0, INK); c.Set(14, 0, STONE_3); c.Set(15, 1, STONE_1); }
        if (e.HasFlag(Edge.InnerBottomLeft)) { c.Set(0, 15, INK); c.Set(0, 14, STONE_1); }
        if (e.HasFlag(Edge.InnerBottomRight)) { c.Set(15, 15, INK); c.Set(15, 14, STONE_1); }
        return c;
    }

    /// <summary>
    /// Lays the same brick pattern as Wall in night colours but without noise, so the background is
    /// identical in each variant. The window or arch is painted over it.
    /// </summary>
    private static Canvas BackWall(bool window, bool arch)
    {
        var c = new Canvas(TILE, TILE);
        c.Fill(NIGHT_0);
        for (var row = 0; row < 4; row++)
            for (var col = -1; col < 2; col++)
            {
                var bx = col * 8 + (row % 2) * 4;
                c.FillRect(bx, row * 4, 7, 3, NIGHT_1);
                c.Line(bx, row * 4, bx + 5, row * 4, STONE_1);
            }
        if (window)
        {
            // A narrow lancet window with warm light.
            c.FillRect(5, 4, 6, 10, INK);
            // The glass covers columns 6 to 9 and rows 5 to 12, inside an ink block of columns 5
            // to 10 and rows 4 to 13, which leaves a one-pixel frame. The cap above is then
            // pierced by two lit pixels that form the point; the bars come after the glass so that
            // they show.
            c.FillRect(6, 5, 4, 8, FIRE_2);
            c.FillRect(6, 3, 4, 2, INK);
            c.Set(7, 4, FIRE_3); c.Set(8, 4, FIRE_3);
            c.Line(8, 5, 8, 12, EARTH_1);
            c.Line(6, 9, 9, 9, EARTH_1);
            c.FillRect(6, 5, 1, 3, FIRE_3);
        }
        if (arch)
        {
            // Each shape is an ellipse for the curve plus a rectangle for the legs. The smaller
            // pair is painted second and hollows out the ink one, leaving a dark rim round an
            // opening without bricks.
            c.FillEllipse(8, 10, 7, 8, INK);
            c.FillRect(1, 10, 14, 6, INK);
            c.FillEllipse(8, 10, 5.5, 6.5, NIGHT_0);
            c.FillRect(3, 10, 10, 6, NIGHT_0);
        }
        return c;
    }

    /// <summary>
    /// The board fills rows 0 to 5 across the whole width, so middle tiles can repeat. Only a tile
    /// that ends the platform gets a cap and a bracket.
    /// </summary>
    private static Canvas Plank(bool leftEnd, bool rightEnd)
    {
        var c = new Canvas(TILE, TILE);
        c.FillRect(0, 0, 16, 6, EARTH_2);
        c.Line(0, 0, 15, 0, INK);
        c.Line(0, 1, 15, 1, EARTH_3);
        c.Line(0, 4, 15, 4, EARTH_1);
        c.Line(0, 5, 15, 5, INK);
        // Planks are 8 px long with a dark seam and a nail at each end.
        foreach (var x in (int[])[0, 8])
        {
            // The seams lie at columns 0 and 8, so the one at column 0 also separates this tile
            // from its left neighbour.
            c.Line(x, 1, x, 4, EARTH_0);
            c.Set(x + 2, 2, STONE_3);
            c.Set(x + 5, 3, EARTH_1);
        }
        // The caps must follow the seams, or the seam at column 0 would cover the ink of the left
        // end.
        EndCaps(c, leftEnd, rightEnd);
        if (leftEnd)
            Bracket(c, 2, 1);
        if (rightEnd)
            Bracket(c, 13, -1);
        return c;
    }

    /// <summary>
    /// x is the upright's column and dir points toward the platform's middle. The left bracket
    /// spans columns 2 to 6 and the right one 9 to 13, so both fit on the single platform; the ink
    /// lies one column further out, at 1 or 14.
    /// </summary>
    private static void Bracket(Canvas c, int x, int dir)
    {
        // An iron bracket under the plank's end: an upright, a cross bar and a strut, with a dark
        // edge on the outer side.
        c.Line(x, 6, x, 11, STONE_1);
        c.Line(x + dir, 9, x + dir * 3, 9, STONE_1);
        c.Line(x, 6, x + dir * 4, 6, STONE_1);
        c.Line(x + dir * 4, 6, x, 11, STONE_1);
        c.Line(x - dir, 6, x - dir, 12, INK);
    }

    /// <summary>The dark edge down a platform's board (rows 0–5) at the ends where it stops.</summary>
    private static void EndCaps(Canvas c, bool leftEnd, bool rightEnd)
    {
        // Plank and Ledge call this after their full-width lines, which would otherwise run over
        // the ink at the end.
        if (leftEnd)
            c.Line(0, 0, 0, 5, INK);
        if (rightEnd)
            c.Line(15, 0, 15, 5, INK);
    }

    private static Canvas Ledge(bool leftEnd, bool rightEnd)
    {
        var c = new Canvas(TILE, TILE);
        // The lines that follow leave row 3 in this colour. The board thus darkens downward from
        // the highlight in row 1 to the shadow in row 4, between ink in rows 0 and 5.
        c.FillRect(0, 0, 16, 6, STONE_2);
        c.Line(0, 0, 15, 0, INK);
        c.Line(0, 1, 15, 1, STONE_4);
        c.Line(0, 2, 15, 2, STONE_3);
        c.Line(0, 5, 15, 5, INK);
        c.Line(0, 4, 15, 4, STONE_1);
        c.Line(7, 1, 7, 4, STONE_0);
        // Corbels under the ledge.
        c.FillPolygon([(4, 6), (11, 6), (9, 10), (6, 10)], STONE_1);
        c.Line(5, 6, 10, 6, STONE_2);
        c.Line(4, 6, 6, 10, INK);
        c.Line(11, 6, 9, 10, INK);
        c.Line(6, 10, 9, 10, INK);
        EndCaps(c, leftEnd, rightEnd);
        return c;
    }

    /// <summary>
    /// A higher variant gives denser and taller grass: 7, 9 or 11 blades, with heights of 2 to 4, 2
    /// to 6 or 2 to 8 pixels. Flowers uses variant 0 as its base.
    /// </summary>
    private static Canvas Grass(int variant)
    {
        var c = new Canvas(TILE, TILE);
        var noise = new Noise(300u + (uint)variant);
        for (var i = 0; i < 7 + variant * 2; i++)
        {
            // Roots stay in columns 1 to 14, so a blade that leans one pixel right still ends
            // inside the tile.
            var x = 1 + (int)(noise.Hash(i, 0) * 14);
            var h = 2 + (int)(noise.Hash(0, i) * (3 + variant * 2));
            var lean = noise.Hash(i, i) > 0.5 ? 1 : 0;
            // Blades grow up from row 15, and only the part above half height leans. With h = 4
            // the root is dark, two pixels are mid green, and the light tip at y = 3 is the one
            // that shifts.
            for (var y = 0; y < h; y++)
                c.Set(x + (y > h / 2 ? lean : 0), 15 - y, y == h - 1 ? MOSS_3 : y < 1 ? MOSS_1 : MOSS_2);
        }
        return c;
    }

    private static Canvas Flowers()
    {
        var c = Grass(0);
        foreach (var (x, h, col) in ((int, int, byte)[])[(3, 5, FIRE_3), (8, 7, WHITE), (12, 4, RED_2)])
        {
            // The stem comes first because its top pixel becomes the flower's centre. For h = 5 it
            // runs from row 15 to row 10, with petals at row 9 above and on both sides of row 10.
            c.Line(x, 15, x, 15 - h, MOSS_1);
            c.Set(x, 15 - h - 1, col);
            c.Set(x - 1, 15 - h, col);
            c.Set(x + 1, 15 - h, col);
            c.Set(x, 15 - h, FIRE_3);
        }
        return c;
    }

    private static Canvas Mushrooms()
    {
        var c = new Canvas(TILE, TILE);
        foreach (var (x, s) in ((int, int)[])[(4, 3), (10, 4), (13, 2)])
        {
            // s sets both the stem's height and the cap's half-width. For (10, 4) the stem fills
            // columns 9 and 10 from row 11 down, and the cap, painted over its top, is centred on
            // row 10 with radii 4 and 2.8.
            c.FillRect(x - 1, 15 - s, 2, s + 1, STONE_4);
            c.FillEllipse(x, 15 - s - 1, s, s * 0.7, RED_2);
            c.Set(x - 1, 15 - s - 2, WHITE);
            c.Set(x + 1, 15 - s - 1, WHITE);
        }
        c.Outline(INK);
        return c;
    }

    private static Canvas Rock()
    {
        var c = new Canvas(TILE, TILE);
        c.FillEllipse(8, 12.5, 6, 4, STONE_2);
        // The ramp is given the ellipse's fill colour and radii again, so a change to one call
        // belongs in the other too. The moss pixels follow, so that the shading does not affect
        // them.
        Shading.Ramp(c, STONE_2, [STONE_1, STONE_2, STONE_3], 8, 12, 6, 4);
        c.Set(6, 11, MOSS_2);
        c.Set(7, 10, MOSS_3);
        c.Set(8, 10, MOSS_2);
        c.Outline(INK);
        return c;
    }

    private static Canvas Skull()
    {
        // Each string is one row of 16 characters, and letters pick their colour from the
        // dictionary. The drawing sits in rows 8 to 14.
        var c = PixelMap.Parse(new Dictionary<char, byte> { ['w'] = STONE_4, ['g'] = STONE_3, ['k'] = INK },
            "................", "................", "................", "................",
            "................", "................", "................", "................",
            ".....wwwww......", "....wwwwwwg.....", "....wkwwkwg.....", "....wkwwkwg.....",
            ".....wwwwg......", "......wgw.....gw", ".....gwgwg..wwgg", "................");
        c.Outline(INK);
        return c;
    }

    private static Canvas Chain()
    {
        var c = new Canvas(TILE, TILE);
        // Links alternate every 4 rows between one seen edge-on and one seen from the front. The
        // pattern repeats after 8 rows, so stacked tiles continue the chain.
        for (var y = 0; y < 16; y += 4)
        {
            if (y % 8 == 0)
            {
                c.FillRect(7, y, 2, 4, STONE_2);
                c.Set(7, y, STONE_3);
            }
            else
            {
                c.Set(6, y, STONE_2); c.Set(9, y, STONE_1);
                c.Set(6, y + 1, STONE_2); c.Set(9, y + 1, STONE_1);
                c.Set(7, y, STONE_3); c.Set(8, y + 3, STONE_1);
                c.Set(6, y + 2, STONE_2); c.Set(9, y + 2, STONE_1);
            }
        }
        c.Outline(INK);
        return c;
    }

    /// <summary>
    /// The two halves meet vertically: the top's cloth runs to row 15 and the bottom's starts at
    /// row 0. Both must keep columns 3 to 12 and the same light and dark stripes.
    /// </summary>
    private static Canvas Banner(bool top)
    {
        var c = new Canvas(TILE, TILE);
        if (top)
        {
            c.Line(1, 1, 14, 1, EARTH_2);
            c.Set(0, 1, GOLD_0); c.Set(15, 1, GOLD_0);
            c.FillRect(3, 2, 10, 14, RED_1);
            c.FillRect(3, 2, 2, 14, RED_2);
            c.FillRect(11, 2, 2, 14, RED_0);
            // A gold crest: a little sword.
            c.Line(8, 5, 8, 13, FIRE_3);
            c.Line(6, 11, 10, 11, FIRE_3);
            c.Set(7, 5, FIRE_4);
        }
        else
        {
            c.FillRect(3, 0, 10, 9, RED_1);
            c.FillRect(3, 0, 2, 9, RED_2);
            c.FillRect(11, 0, 2, 9, RED_0);
            // The point at (8, 10) lies above the two lower corners at row 13, which cuts the hem
            // into two tails.
            c.FillPolygon([(3, 9), (13, 9), (13, 13), (8, 10), (3, 13)], RED_1);
            c.Line(3, 8, 12, 8, FIRE_3);
        }
        c.Outline(INK);
        return c;
    }

    /// <summary>
    /// The sconce is the same in each frame and only the flame changes. It stands tall in the
    /// middle, leans right, returns, then leans left, so frames 0 and 2 are alike.
    /// </summary>
    private static Canvas Torch(int frame)
    {
        var c = new Canvas(TILE, TILE);
        // Iron sconce on the wall.
        c.FillRect(7, 9, 2, 6, EARTH_1);
        c.FillRect(5, 8, 6, 2, STONE_2);
        c.Set(5, 7, STONE_2); c.Set(10, 7, STONE_2);
        c.FillRect(7, 14, 2, 1, STONE_1);
        // Flame: a teardrop that sways and flickers, four frames.
        var sway = frame switch { 1 => 1, 3 => -1, _ => 0 };
        var tall = frame % 2 == 0 ? 6 : 5;
        // The radius grows with the height as the centre rises, so the flame's foot stays at 7 +
        // 0.5 = 7.5 in each frame. Frame 0 has its centre at row 4 with radius 3.5, frame 1 at row
        // 4.5 with radius 3.
        c.FillEllipse(8 + sway * 0.5, 7 - tall / 2.0, 2.6, tall / 2.0 + 0.5, FIRE_1);
        // The inner layers go on top of the wider one and sway less, or not at all, so the tip
        // moves more than the core.
        c.FillEllipse(8 + sway * 0.3, 7.5 - tall / 2.5, 1.7, tall / 3.0, FIRE_2);
        c.FillEllipse(8, 6.6, 1.0, 1.4, FIRE_3);
        c.Set(8 + sway, 7 - tall, FIRE_2);
        c.Set(8, 7, FIRE_4);
        c.Outline(INK);
        return c;
    }

    private static Canvas Spikes()
    {
        var c = new Canvas(TILE, TILE);
        for (var i = 0; i < 4; i++)
        {
            var x = i * 4;
            // Four spikes, each 4 pixels wide, fill the 16 columns, so a row of these tiles keeps
            // an even spacing. The points reach row 8 and the upper half stays unpainted.
            c.FillPolygon([(x, 16), (x + 2, 8), (x + 4, 16)], STONE_2);
            c.Line(x + 1, 14, x + 2, 9, STONE_4);
            c.Set(x + 2, 8, WHITE);
        }
        // Painted after the spikes so that the base strip covers their feet and the lower end of
        // the highlights.
        c.FillRect(0, 14, 16, 2, STONE_1);
        c.Line(0, 15, 15, 15, INK);
        return c;
    }

    private static Canvas Crate()
    {
        var c = new Canvas(TILE, TILE);
        c.Fill(EARTH_2);
        c.FillRect(0, 0, 16, 2, EARTH_3);
        c.FillRect(0, 14, 16, 2, EARTH_1);
        c.Line(2, 2, 13, 13, EARTH_1);
        c.Line(3, 2, 13, 12, EARTH_3);
        // One loop draws all four sides. It covers the outer row of the two-pixel bands above,
        // leaving the light band visible in row 1 and the dark one in row 14.
        for (var i = 0; i < 16; i++) { c.Set(i, 0, INK); c.Set(i, 15, INK); c.Set(0, i, INK); c.Set(15, i, INK); }
        // The nails come last because the diagonal brace starts and ends on two of these pixels.
        c.Set(2, 2, STONE_3); c.Set(13, 2, STONE_3); c.Set(2, 13, STONE_3); c.Set(13, 13, STONE_3);
        return c;
    }
}
