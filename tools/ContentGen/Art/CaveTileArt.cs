using Orrinvale.ContentGen.Imaging;
using static Orrinvale.ContentGen.Imaging.Palette;

namespace Orrinvale.ContentGen.Art;

/// <summary>
/// The 16×16 tileset of the caves under the castle (Emberdeep): dark cave rock in a full 3×3 set
/// with inner corners, columns and ledges, its top lit by violet lichen; rock with a crystal or an
/// ember vein; a black back wall for the cavern behind the play; natural stone shelves (one-way);
/// and decorations (stalactites, stalagmites, a crystal cluster glowing in four frames, glowing
/// mushrooms, old bones) with a bed of embers as the hazard, flickering in four frames.
/// Neighbours of the same kind join without a seam, as in <see cref="TileArt"/>.
/// </summary>
internal static class CaveTileArt
{
    public const int TILE = TileArt.TILE;
    public const int COLUMNS = TileArt.COLUMNS;

    /// <summary>Milliseconds per frame of the animated tiles.</summary>
    private const int CRYSTAL_FRAME_MS = 220;
    private const int EMBER_FRAME_MS = 130;

    private enum Vein
    {
        None,
        Crystal,
        Ember,
    }

    public static List<TileInfo> Build()
    {
        var tiles = new List<TileInfo>();
        void Add(string name, TileKind kind, Canvas c) => tiles.Add(new TileInfo(tiles.Count, name, kind, c));

        var set = new (string, Edge)[]
        {
            ("rock_top_left", Edge.Top | Edge.Left), ("rock_top", Edge.Top), ("rock_top_right", Edge.Top | Edge.Right),
            ("rock_left", Edge.Left), ("rock_fill", Edge.None), ("rock_right", Edge.Right),
            ("rock_bottom_left", Edge.Bottom | Edge.Left), ("rock_bottom", Edge.Bottom), ("rock_bottom_right", Edge.Bottom | Edge.Right),
            ("rock_inner_top_left", Edge.InnerTopLeft), ("rock_inner_top_right", Edge.InnerTopRight),
            ("rock_inner_bottom_left", Edge.InnerBottomLeft), ("rock_inner_bottom_right", Edge.InnerBottomRight),
            ("rock_top_single", Edge.Top | Edge.Left | Edge.Right), ("rock_column", Edge.Left | Edge.Right),
            ("rock_column_bottom", Edge.Left | Edge.Right | Edge.Bottom),
            ("rock_ledge_left", Edge.Top | Edge.Left | Edge.Bottom), ("rock_ledge", Edge.Top | Edge.Bottom),
            ("rock_ledge_right", Edge.Top | Edge.Right | Edge.Bottom), ("rock_block", Edge.Top | Edge.Left | Edge.Right | Edge.Bottom),
        };
        var seed = 500u;
        foreach (var (name, edge) in set)
            Add(name, TileKind.Solid, Rock(edge, seed++, Vein.None));
        Add("rock_fill_crystal", TileKind.Solid, Rock(Edge.None, 540, Vein.Crystal));
        Add("rock_fill_ember", TileKind.Solid, Rock(Edge.None, 541, Vein.Ember));
        Add("rock_top_b", TileKind.Solid, Rock(Edge.Top, 542, Vein.None));
        Add("rock_bottom_b", TileKind.Solid, Rock(Edge.Bottom, 543, Vein.None));

        Add("cave_backwall", TileKind.Decoration, BackWall(560, false));
        Add("cave_backwall_b", TileKind.Decoration, BackWall(561, false));
        Add("cave_backwall_glint", TileKind.Decoration, BackWall(562, true));

        Add("shelf_rock_left", TileKind.OneWay, Shelf(true, false));
        Add("shelf_rock", TileKind.OneWay, Shelf(false, false));
        Add("shelf_rock_right", TileKind.OneWay, Shelf(false, true));

        Add("deco_stalactite_0", TileKind.Decoration, Stalactite(0));
        Add("deco_stalactite_1", TileKind.Decoration, Stalactite(1));
        Add("deco_stalagmite_0", TileKind.Decoration, Stalagmite(0));
        Add("deco_stalagmite_1", TileKind.Decoration, Stalagmite(1));
        Add("deco_glowcaps", TileKind.Decoration, Glowcaps());
        Add("deco_bones", TileKind.Decoration, Bones());
        var crystalStart = tiles.Count;
        for (var i = 0; i < 4; i++)
            Add("deco_crystal_" + i, TileKind.Decoration, Crystal(i));
        for (var i = 0; i < 4; i++)
            tiles[crystalStart].Animation.Add((crystalStart + i, CRYSTAL_FRAME_MS));
        var emberStart = tiles.Count;
        for (var i = 0; i < 4; i++)
            Add("hazard_embers_" + i, TileKind.Hazard, Embers(i));
        for (var i = 0; i < 4; i++)
            tiles[emberStart].Animation.Add((emberStart + i, EMBER_FRAME_MS));
        return tiles;
    }

    /// <summary>
    /// Cave rock: rounded cobbles of dark stone in a darker matrix, ink on every open side, a pale lip
    /// with violet lichen along the top, and an optional vein of crystal or glowing ember.
    /// </summary>
    private static Canvas Rock(Edge e, uint seed, Vein vein)
    {
        var c = new Canvas(TILE, TILE);
        var noise = new Noise(seed);
        c.Fill(NIGHT_0);
        // Cobbles on a fixed grid of centres, so that the matrix between them repeats tile to tile.
        foreach (var (cx, cy, r) in ((double, double, double)[])[(3.5, 3.5, 3.2), (11, 2.5, 3.6), (7.5, 8.5, 3.8), (1.5, 11, 2.6), (13.5, 10, 3.2), (5.5, 14.5, 2.8), (11.5, 15, 2.5)])
        {
            var jx = (noise.Hash((int)cx, 1) - 0.5) * 1.2;
            var jy = (noise.Hash(1, (int)cy) - 0.5) * 1.2;
            c.FillEllipse(cx + jx, cy + jy, r, r * 0.8, STONE_0);
            c.FillEllipse(cx + jx - 0.8, cy + jy - 0.8, r * 0.55, r * 0.4, STONE_1);
            c.Set((int)(cx + jx - r * 0.4), (int)(cy + jy - r * 0.35), STONE_2);
        }
        for (var i = 0; i < 6; i++)
            c.Set((int)(noise.Hash(i, 40) * 16), (int)(noise.Hash(40, i) * 16), INK);
        if (vein == Vein.Crystal)
        {
            c.Line(2, 13, 7, 8, PURPLE_1);
            c.Line(7, 8, 13, 6, PURPLE_1);
            c.FillPolygon([(6, 9), (8, 4), (10, 9)], PURPLE_2);
            c.Set(8, 5, WHITE);
            c.Set(12, 6, PURPLE_2);
        }
        else if (vein == Vein.Ember)
        {
            c.Line(1, 4, 6, 7, RED_0);
            c.Line(6, 7, 10, 6, FIRE_1);
            c.Line(10, 6, 15, 10, RED_0);
            c.Set(7, 7, FIRE_2);
            c.Set(9, 6, FIRE_3);
        }
        if (e.HasFlag(Edge.Left))
            for (var y = 0; y < TILE; y++) { c.Set(0, y, INK); c.Set(1, y, y % 5 == 2 ? STONE_1 : NIGHT_0); }
        if (e.HasFlag(Edge.Right))
            for (var y = 0; y < TILE; y++) { c.Set(15, y, INK); c.Set(14, y, INK); }
        if (e.HasFlag(Edge.Bottom))
            for (var x = 0; x < TILE; x++)
            {
                c.Set(x, 15, INK);
                c.Set(x, 14, (x * 5 + (int)seed) % 7 == 0 ? INK : NIGHT_0);
            }
        if (e.HasFlag(Edge.Top))
            Lip(c, e, noise);
        if (e.HasFlag(Edge.InnerTopLeft)) { c.Set(0, 0, STONE_3); c.Set(1, 0, STONE_2); c.Set(0, 1, STONE_2); }
        if (e.HasFlag(Edge.InnerTopRight)) { c.Set(15, 0, STONE_3); c.Set(14, 0, STONE_2); c.Set(15, 1, STONE_1); }
        if (e.HasFlag(Edge.InnerBottomLeft)) { c.Set(0, 15, INK); c.Set(1, 15, INK); c.Set(0, 14, INK); }
        if (e.HasFlag(Edge.InnerBottomRight)) { c.Set(15, 15, INK); c.Set(14, 15, INK); c.Set(15, 14, INK); }
        return c;
    }

    /// <summary>The walkable top: an ink line, a pale worn lip and lichen that repeats every tile.</summary>
    private static void Lip(Canvas c, Edge e, Noise noise)
    {
        for (var x = 0; x < TILE; x++)
        {
            c.Set(x, 0, INK);
            c.Set(x, 1, STONE_3);
            c.Set(x, 2, (x & 3) == 1 ? STONE_3 : STONE_2);
            c.Set(x, 3, STONE_1);
            c.Set(x, 4, NIGHT_0);
            if (noise.Hash(x, 9) > 0.62)
                c.Set(x, 1, (x & 1) == 0 ? PURPLE_2 : PURPLE_1);
            if (noise.Hash(x, 10) > 0.8)
                c.Set(x, 2, PURPLE_1);
        }
        if (e.HasFlag(Edge.Left))
            for (var y = 0; y < 5; y++) { c.Set(0, y, INK); c.Set(1, y, y < 1 ? INK : STONE_2); }
        if (e.HasFlag(Edge.Right))
            for (var y = 0; y < 5; y++) { c.Set(15, y, INK); c.Set(14, y, y < 1 ? INK : STONE_1); }
    }

    /// <summary>The cavern wall far behind the play: black rock with faint cracks, perhaps a glint of crystal.</summary>
    private static Canvas BackWall(uint seed, bool glint)
    {
        var c = new Canvas(TILE, TILE);
        var noise = new Noise(seed);
        c.Fill(INK);
        for (var y = 0; y < TILE; y++)
            for (var x = 0; x < TILE; x++)
                if (noise.Value(x, y, 5) > 0.6 && Canvas.Bayer(x, y) < 0.5)
                    c.Set(x, y, NIGHT_0);
        c.Line(3, 0, 5, 6, STONE_0);
        c.Line(5, 6, 4, 11, STONE_0);
        c.Line(11, 9, 14, 15, STONE_0);
        if (glint)
        {
            c.Set(10, 4, PURPLE_1);
            c.Set(11, 3, PURPLE_2);
            c.Set(11, 4, PURPLE_1);
            c.Set(3, 13, PURPLE_1);
        }
        return c;
    }

    /// <summary>A natural shelf of stone, 6 px thick at the top of the tile, with a rough underside.</summary>
    private static Canvas Shelf(bool leftEnd, bool rightEnd)
    {
        var c = new Canvas(TILE, TILE);
        c.FillRect(0, 0, 16, 6, STONE_1);
        c.Line(0, 0, 15, 0, INK);
        c.Line(0, 1, 15, 1, STONE_3);
        c.Line(0, 2, 15, 2, STONE_2);
        c.Line(0, 5, 15, 5, INK);
        foreach (var (x, d) in ((int, int)[])[(3, 2), (8, 3), (12, 2)])
        {
            c.FillPolygon([(x - 2, 6), (x + 2, 6), (x, 6 + d)], STONE_0);
            c.Set(x, 6 + d, INK);
        }
        c.Set(5, 1, PURPLE_2);
        c.Set(11, 1, PURPLE_1);
        if (leftEnd)
            c.Line(0, 0, 0, 5, INK);
        if (rightEnd)
            c.Line(15, 0, 15, 5, INK);
        return c;
    }

    /// <summary>Stalactites hanging from the top edge of the tile: place them under a ceiling.</summary>
    private static Canvas Stalactite(int variant)
    {
        var c = new Canvas(TILE, TILE);
        (int X, int W, int L)[] spikes = variant == 0 ? [(4, 3, 13), (10, 2, 8), (13, 1, 5)] : [(3, 2, 7), (8, 3, 15), (13, 2, 9)];
        foreach (var (x, w, l) in spikes)
        {
            c.FillPolygon([(x - w, 0), (x + w, 0), (x, l)], STONE_0);
            c.Line(x - w + 1, 0, x - 1, l - 2, STONE_1);
            c.Set(x, l, SKY_PALE);
        }
        c.Outline(INK);
        return c;
    }

    /// <summary>Stalagmites rising from the bottom edge: place them on the floor.</summary>
    private static Canvas Stalagmite(int variant)
    {
        var c = new Canvas(TILE, TILE);
        (int X, int W, int H)[] spikes = variant == 0 ? [(5, 3, 12), (11, 2, 7)] : [(4, 2, 6), (9, 3, 14), (13, 2, 5)];
        foreach (var (x, w, h) in spikes)
        {
            c.FillPolygon([(x - w, 16), (x + w, 16), (x, 16 - h)], STONE_1);
            c.Line(x - w + 1, 15, x - 1, 17 - h, STONE_2);
        }
        c.Outline(INK);
        return c;
    }

    /// <summary>Pale blue mushrooms that glow in the dark.</summary>
    private static Canvas Glowcaps()
    {
        var c = new Canvas(TILE, TILE);
        foreach (var (x, s) in ((int, int)[])[(3, 2), (7, 4), (12, 3)])
        {
            c.FillRect(x, 15 - s, 1, s + 1, STONE_3);
            c.FillEllipse(x + 0.5, 15 - s - 0.5, s * 0.9 + 0.5, s * 0.55 + 0.3, NIGHT_3);
            c.Set(x, 15 - s - 1, SKY_PALE);
        }
        c.Outline(INK);
        return c;
    }

    private static Canvas Bones()
    {
        var c = PixelMap.Parse(new Dictionary<char, byte> { ['w'] = STONE_4, ['g'] = STONE_3, ['k'] = INK },
            "................", "................", "................", "................",
            "................", "................", "................", "................",
            "................", "................", ".........wwww...", "........wkwwkw..",
            "..w....g.wwwwg..", ".wgwwwwwg.gwg...", "..w......g.g.gww", "................");
        c.Outline(INK);
        return c;
    }

    /// <summary>A cluster of violet crystals on the floor; the glow breathes over four frames.</summary>
    private static Canvas Crystal(int frame)
    {
        var c = new Canvas(TILE, TILE);
        var glow = frame switch { 1 => 1, 2 => 2, 3 => 1, _ => 0 };
        c.FillPolygon([(4, 16), (6, 6), (8, 16)], PURPLE_1);
        c.FillPolygon([(7, 16), (10, 3), (12, 16)], PURPLE_1);
        c.FillPolygon([(11, 16), (13, 9), (15, 16)], PURPLE_1);
        c.Line(6, 7, 6, 15, PURPLE_2);
        c.Line(10, 4, 10, 15, PURPLE_2);
        c.Line(13, 10, 13, 15, PURPLE_2);
        if (glow > 0)
        {
            c.Line(10, 4, 10, 4 + glow * 3, SKY_PALE);
            c.Set(6, 7, SKY_PALE);
        }
        if (glow > 1)
        {
            c.Set(10, 4, WHITE);
            c.Set(13, 10, SKY_PALE);
        }
        c.Outline(INK);
        // The glow spills onto the floor: a few dithered violet pixels either side.
        for (var x = 1; x < 16; x++)
            if (c.Get(x, 15) == CLEAR && (x + glow) % 3 == 0)
                c.Set(x, 15, PURPLE_1);
        return c;
    }

    /// <summary>A bed of glowing coals; the hot spots move from frame to frame.</summary>
    private static Canvas Embers(int frame)
    {
        var c = new Canvas(TILE, TILE);
        var noise = new Noise(700u + (uint)frame);
        c.FillRect(0, 9, 16, 7, RED_0);
        for (var x = 0; x < TILE; x++)
        {
            // The top of the heap rises and falls; small tongues of flame over the hottest coals.
            var top = 9 - (int)(Math.Sin((x + frame * 2) * 0.9) * 1.5 + 1.5);
            for (var y = top; y < 9; y++)
                c.Set(x, y, RED_0);
            for (var y = top; y < 16; y++)
            {
                var n = noise.Hash(x, y);
                if (n > 0.82)
                    c.Set(x, y, FIRE_3);
                else if (n > 0.55)
                    c.Set(x, y, FIRE_2);
                else if (n > 0.3)
                    c.Set(x, y, FIRE_1);
            }
            if (noise.Hash(x, 99) > 0.78)
            {
                c.Set(x, top - 1, FIRE_2);
                c.Set(x, top - 2, frame % 2 == 0 ? FIRE_3 : FIRE_1);
            }
        }
        c.Line(0, 15, 15, 15, INK);
        return c;
    }
}
