/*
 * Turns one tile layer into scene objects in a single pass over its cells. Build gives each cell
 * with a sprite to DrawTile, marks solid and one-way cells in grids the size of the map, and
 * collects hazard cells in a list. After the pass the grids go to the level through
 * AddCollisionLayer, and BuildHazards merges the list into boxes on one trigger object. Pictures
 * and hazards use the layer's own cell positions because they are children of the layer object;
 * the collision grids use map cells, so only they add the shift from CellOffset.
 */
using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;

namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// Builds a tile layer: one sprite object per drawn cell, its solid and one-way cells for the level's
/// collision, and its hazard cells as one trigger shape. Layer properties: "sortingLayer" (drawing
/// layer, default "Background"), "sortingOrder" (default: the layer's place in Tiled's order),
/// "collision" (false draws only), "hazardHeight" (pixels of the cell, from its bottom, that hurt;
/// default the whole cell), "hazardTemplate" (the template the hazard object is built from; layer
/// properties that name fields, "_damage", override it).
/// </summary>
internal sealed class TileLayerBuilder
{
    public const string DEFAULT_SORTING_LAYER = "Background";

    private readonly LevelBuilder _level;

    public TileLayerBuilder(LevelBuilder level) => _level = level;

    /// <param name="groupOffset">The offsets of the groups around the layer, in pixels.</param>
    public void Build(TiledLayer layer, Transform parent, Vector2 parentParallax, Vector2 groupOffset)
    {
        SceneObject obj = _level.LayerObject(layer, parent, parentParallax, out Vector2 parallax);
        TiledMap map = _level.Map;
        TiledProperties properties = layer.Properties;
        string sortingLayer = properties.GetString("sortingLayer", DEFAULT_SORTING_LAYER);
        // NextDrawOrder runs even when the property is set, because C# evaluates the argument
        // before the call.
        int sortingOrder = properties.GetInt("sortingOrder", _level.NextDrawOrder());
        Color color = LayerColor(layer);
        bool collides = properties.GetBool("collision", true);
        // A factor other than 1 on either axis moves the layer against the map's fixed collision
        // grid, so its cells are kept out of that grid. The separate flag limits the later warning
        // to layers where parallax, not the "collision" property, turned collision off.
        bool parallaxBlocksCollision = collides && parallax != Vector2.One;
        collides &= !parallaxBlocksCollision;
        bool skippedColliding = false;
        (int cellDx, int cellDy) = CellOffset(layer, groupOffset, collides);
        bool[]? solid = null;
        bool[]? oneWay = null;
        var hazards = new List<(int Column, int Row)>();
        bool warnedDiagonal = false;
        for (int r = 0; r < layer.Height; r++)
        {
            for (int c = 0; c < layer.Width; c++)
            {
                uint raw = layer.Data[c + r * layer.Width];
                uint gid = TiledReader.ClearFlags(raw);
                if (gid == 0)
                {
                    continue;
                }
                LevelTile? tile = _level.Tiles.Get(gid);
                if (tile == null)
                {
                    continue;
                }
                int column = c + layer.StartX;
                int row = r + layer.StartY;
                if (TiledReader.FlippedDiagonally(raw) && !warnedDiagonal)
                {
                    warnedDiagonal = true;
                    Log.Warning($"{_level.Context}: layer \"{layer.Name}\" has rotated tiles; they are drawn unrotated");
                }
                if (tile.Sprite is { } sprite)
                {
                    DrawTile(obj, tile, sprite, column, row, raw, sortingLayer, sortingOrder, color);
                }
                // Collected whatever collides says, so a layer that only draws can still hurt.
                if (tile.IsHazard)
                {
                    hazards.Add((column, row));
                }
                if (!(tile.IsSolid || tile.IsOneWay))
                {
                    continue;
                }
                if (!collides)
                {
                    skippedColliding |= parallaxBlocksCollision;
                    continue;
                }
                int mapColumn = column + cellDx;
                int mapRow = row + cellDy;
                // The cast turns a negative cell into a huge number, so one comparison per axis
                // rejects both sides. Without this check, a column past the right edge would mark
                // a cell of another row.
                if ((uint)mapColumn >= (uint)map.Width || (uint)mapRow >= (uint)map.Height)
                {
                    continue;
                }
                // Tiled counts rows from the top, this grid from the bottom: in a map 10 wide and
                // 5 high, column 3 of row 0 is cell 3 + 4 * 10 = 43. A tile that is both solid and
                // one-way is marked as solid only.
                int cell = mapColumn + (map.Height - 1 - mapRow) * map.Width;
                if (tile.IsSolid)
                {
                    (solid ??= new bool[map.Width * map.Height])[cell] = true;
                }
                else
                {
                    (oneWay ??= new bool[map.Width * map.Height])[cell] = true;
                }
            }
        }
        if (skippedColliding)
        {
            Log.Warning($"{_level.Context}: layer \"{layer.Name}\" moves by parallax; its solid and one-way tiles do not collide");
        }
        if (solid != null || oneWay != null)
        {
            _level.AddCollisionLayer(obj, solid ?? new bool[map.Width * map.Height], oneWay ?? new bool[map.Width * map.Height]);
        }
        if (hazards.Count > 0)
        {
            BuildHazards(obj, layer, hazards);
        }
    }

    private void DrawTile(SceneObject layerObject, LevelTile tile, Sprite sprite, int column, int row, uint raw, string sortingLayer, int sortingOrder, Color color)
    {
        TiledMap map = _level.Map;
        TiledTileset tileset = tile.Tileset;
        // Tiles bigger than the grid stand on their cell's bottom-left corner, as Tiled draws them.
        Vector2 bottomLeft = _level.Coordinates.ToWorld(
            column * map.TileWidth + tileset.TileOffsetX,
            (row + 1) * map.TileHeight + tileset.TileOffsetY);
        bool flipX = TiledReader.FlippedHorizontally(raw);
        bool flipY = TiledReader.FlippedVertically(raw);
        // X and Y are the sprite's lower edges relative to its pivot, Z and W the upper ones. With
        // a left edge of -0.25, a right edge of 0.75 and a cell starting at 3, the pivot goes to
        // 3.25 unflipped and 3.75 flipped; both pictures cover 3 to 4.
        Vector4 bounds = sprite.LocalBounds;
        // A flip mirrors about the pivot; move the pivot so the picture still covers its cell.
        float x = flipX ? bottomLeft.X + bounds.Z : bottomLeft.X - bounds.X;
        float y = flipY ? bottomLeft.Y + bounds.W : bottomLeft.Y - bounds.Y;
        var obj = new SceneObject(sprite.Name);
        obj.Transform.SetParent(layerObject.Transform, keepWorldPlacement: false);
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        obj.AddComponent(new SpriteRenderer
        {
            Sprite = sprite,
            SortingLayer = sortingLayer,
            SortingOrder = sortingOrder,
            Color = color,
            FlipX = flipX,
            FlipY = flipY,
        });
        // Added after the renderer, which TileAnimation looks up in its OnCreate.
        if (tile.Frames is { } frames && tile.FrameDurations is { } durations)
        {
            obj.AddComponent(new TileAnimation(frames, durations));
        }
        _level.TileCount++;
    }

    private void BuildHazards(SceneObject layerObject, TiledLayer layer, List<(int Column, int Row)> cells)
    {
        TiledMap map = _level.Map;
        // A height above the cell's is cut to the whole cell; zero or less gives the layer no
        // hazard object at all.
        float height = Math.Clamp(layer.Properties.GetFloat("hazardHeight", map.TileHeight), 0f, map.TileHeight);
        if (height <= 0f)
        {
            return;
        }
        SceneObject hazard = HazardObject(layerObject, layer);
        var shape = new CompositeShape { IsTrigger = true };
        // The merging below needs the cells by row, then by column: columns 2, 3, 4 and 7 of one
        // row become two boxes, from 2 to 5 and from 7 to 8, as end is exclusive.
        cells.Sort((a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.Column.CompareTo(b.Column));
        Span<Vector2> box = stackalloc Vector2[4];
        int i = 0;
        while (i < cells.Count)
        {
            int row = cells[i].Row;
            int start = cells[i].Column;
            int end = start + 1;
            i++;
            while (i < cells.Count && cells[i].Row == row && cells[i].Column == end)
            {
                end++;
                i++;
            }
            // Pixel y grows downward, so the box's top is found by subtracting: with cells 16 high
            // and a hazard height of 4, row 2 gives a strip from pixel 48 up to 44.
            float bottomPixel = (row + 1) * map.TileHeight;
            Vector2 min = _level.Coordinates.ToWorld(start * map.TileWidth, bottomPixel);
            Vector2 max = _level.Coordinates.ToWorld(end * map.TileWidth, bottomPixel - height);
            box[0] = min;
            box[1] = new Vector2(max.X, min.Y);
            box[2] = max;
            box[3] = new Vector2(min.X, max.Y);
            shape.AddPolygon(box);
        }
        hazard.AddComponent(shape);
    }

    /// <summary>The object that carries a layer's hazard shape: its template's instance, or a plain "Hazards" object.</summary>
    private SceneObject HazardObject(SceneObject layerObject, TiledLayer layer)
    {
        SceneObject? hazard = null;
        string templateName = layer.Properties.GetString("hazardTemplate", "");
        if (templateName.Length > 0)
        {
            Template? template = Template.Find(templateName);
            if (template == null)
            {
                Log.Warning($"{_level.Context}: layer \"{layer.Name}\": no template named \"{templateName}\" for its hazards; they get a plain trigger");
            }
            else
            {
                // Instantiate returns null when the recipe throws, and the plain object below then
                // takes its place, so the hazard cells keep their trigger.
                hazard = ObjectLayerBuilder.Instantiate(template, layerObject.Transform.Position, Quaternion.Identity, layerObject.Transform,
                    $"{_level.Context}: layer \"{layer.Name}\"");
                if (hazard != null)
                {
                    FieldOverrides.Apply(hazard, layer.Properties, _level.Resolve, $"{_level.Context}: layer \"{layer.Name}\"",
                        static name => !FieldOverrides.NamesField(name));
                }
            }
        }
        if (hazard == null)
        {
            hazard = new SceneObject("Hazards");
            hazard.Transform.SetParent(layerObject.Transform, keepWorldPlacement: false);
        }
        int hazardLayer = Layers.NameToLayer("Hazard");
        // A template that chose its own layer keeps it; only an object still on the default one is
        // moved, and only when the "Hazard" lookup gives a valid index.
        if (hazard.Layer == Layers.DEFAULT && hazardLayer >= 0)
        {
            hazard.Layer = hazardLayer;
        }
        return hazard;
    }

    /// <summary>The layer's offset in whole cells, for placing its collision in the map's grid.</summary>
    private (int Dx, int Dy) CellOffset(TiledLayer layer, Vector2 groupOffset, bool collides)
    {
        float dx = (groupOffset.X + layer.OffsetX) / _level.Map.TileWidth;
        float dy = (groupOffset.Y + layer.OffsetY) / _level.Map.TileHeight;
        // Collision can only move by whole cells: with 16-pixel cells, an offset of 32 gives
        // exactly 2, while 20 gives 1.25, which becomes 1 with a warning. The tolerance of 0.001
        // cell keeps float rounding from raising that warning.
        int x = (int)MathF.Round(dx);
        int y = (int)MathF.Round(dy);
        if (collides && (MathF.Abs(dx - x) > 1e-3f || MathF.Abs(dy - y) > 1e-3f))
        {
            Log.Warning($"{_level.Context}: layer \"{layer.Name}\" is offset by part of a cell; its collision is snapped to the nearest cell");
        }
        return (x, y);
    }

    private static Color LayerColor(TiledLayer layer)
    {
        Color color = Color.White;
        string tint = layer.TintColor;
        // Tiled writes a tint with alpha as #AARRGGBB, so the alpha pair is moved to the end:
        // "#80FF0000" becomes "#FF000080". A tint without alpha has 7 characters and is parsed as
        // it stands; one that fails to parse leaves the layer white.
        if (tint.Length == 9 && tint[0] == '#')
        {
            tint = "#" + tint.Substring(3, 6) + tint.Substring(1, 2);
        }
        if (tint.Length > 0 && Color.TryParseHex(tint, out Color parsed))
        {
            color = parsed;
        }
        // Opacity multiplies the tint's own alpha, so half of each gives a quarter.
        return color.WithAlpha(color.A * Math.Clamp(layer.Opacity, 0f, 1f));
    }
}
