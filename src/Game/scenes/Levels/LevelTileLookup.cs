/*
 * Turns global tile ids into drawable tiles, building each one on first request and handing back
 * the same instance afterwards. The constructor indexes every tileset's sheet by rectangle up
 * front, and `Get` then finds the tileset, derives the local id and looks up the still sprite and
 * animation frames in that index. Missing pictures or sprites lead to log warnings and null
 * sprites, not exceptions, so a tile's solid, one-way and hazard information survives without its
 * picture.
 */
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// Finds the <see cref="LevelTile"/> of a global tile id. A tileset's picture must be a sprite sheet
/// of the content folder ("sprites/tiles.png" with its "sprites/tiles.json"); each tile is the sheet's
/// sprite whose rectangle is exactly the tile's cell of the picture, so the sheet's names and pivots
/// apply and no naming rule ties the two files together.
/// </summary>
internal sealed class LevelTileLookup
{
    private readonly TiledMap _map;
    private readonly string _context;
    private readonly Dictionary<uint, LevelTile> _tiles = new();
    private readonly Dictionary<TiledTileset, Dictionary<(int, int, int, int), Sprite>> _spritesByRect = new();
    /// <summary>
    /// Unknown ids are not stored in `_tiles`, so each request for one searches the tilesets again;
    /// this set only keeps the warning from repeating.
    /// </summary>
    private readonly HashSet<uint> _warned = new();

    public LevelTileLookup(TiledMap map, string context)
    {
        _map = map;
        // Must be set before the loop, because `IndexSheet` puts it in its warnings.
        _context = context;
        foreach (TiledTileset tileset in map.Tilesets)
        {
            _spritesByRect[tileset] = IndexSheet(tileset);
        }
    }

    /// <summary>The tile of <paramref name="gid"/> (flags cleared), or null with one warning per unknown id.</summary>
    public LevelTile? Get(uint gid)
    {
        if (_tiles.TryGetValue(gid, out LevelTile? tile))
        {
            return tile;
        }
        TiledTileset? tileset = _map.FindTileset(gid);
        if (tileset == null)
        {
            if (_warned.Add(gid))
            {
                Log.Warning($"{_context}: tile id {gid} belongs to no tileset of the map; those cells stay empty");
            }
            return null;
        }
        // With a `FirstGid` of 65, gid 70 is local tile 5. Flip flags left in the gid would give a
        // wrong id here.
        int id = (int)(gid - (uint)tileset.FirstGid);
        TiledTile? info = tileset.GetTile(id);
        Sprite[]? frames = null;
        float[]? durations = null;
        if (info != null && info.Animation.Count > 0)
        {
            frames = new Sprite[info.Animation.Count];
            durations = new float[info.Animation.Count];
            for (int i = 0; i < frames.Length; i++)
            {
                TiledAnimationFrame frame = info.Animation[i];
                Sprite? frameSprite = SpriteOf(tileset, frame.TileId);
                if (frameSprite == null)
                {
                    // One missing frame drops the whole animation, and both arrays go together
                    // because `LevelTile` promises they are null together.
                    frames = null;
                    durations = null;
                    Log.Warning($"{_context}: tile {id} of tileset {tileset.Name} animates through a tile without a sprite; it stays still");
                    break;
                }
                frames[i] = frameSprite;
                // At least one millisecond, so a frame of 0 ms lasts 0.001 s and no duration is
                // zero or negative.
                durations[i] = Math.Max(1, frame.DurationMs) / 1000f;
            }
        }
        tile = new LevelTile
        {
            Tileset = tileset,
            Id = id,
            Sprite = SpriteOf(tileset, id),
            Info = info,
            Frames = frames,
            FrameDurations = durations,
        };
        // Stored even when the sprite is null, which also limits the animation warning to once per
        // gid.
        _tiles[gid] = tile;
        return tile;
    }

    private Sprite? SpriteOf(TiledTileset tileset, int id)
    {
        // Animation frames name their tiles by id too, so an id outside the tileset ends as "no
        // sprite" before its origin is computed.
        if (id < 0 || id >= tileset.TileCount)
        {
            return null;
        }
        (int x, int y) = tileset.TileOrigin(id);
        return _spritesByRect[tileset].TryGetValue((x, y, tileset.TileWidth, tileset.TileHeight), out Sprite? sprite) ? sprite : null;
    }

    private Dictionary<(int, int, int, int), Sprite> IndexSheet(TiledTileset tileset)
    {
        var index = new Dictionary<(int, int, int, int), Sprite>();
        string? sheetName = SheetName(tileset.ImagePath);
        SpriteSheet? sheet = sheetName == null ? null : ContentLibrary.GetSheet(sheetName);
        if (sheet == null)
        {
            Log.Warning($"{_context}: tileset {tileset.Name} draws from \"{tileset.ImagePath}\", which has no sprite sheet; its tiles are not drawn");
            // The empty index still gets an entry in `_spritesByRect`, so `SpriteOf` can index by
            // tileset without a check.
            return index;
        }
        foreach (Sprite sprite in sheet.Sprites)
        {
            // When two sprites share a rectangle, the first in sheet order is kept.
            index.TryAdd((sprite.X, sprite.Y, sprite.Width, sprite.Height), sprite);
        }
        return index;
    }

    /// <summary>The sheet name for a picture path: "sprites/tiles.png" → "tiles"; "test/sheet.png" → "test/sheet".</summary>
    private static string? SheetName(string imagePath)
    {
        if (string.IsNullOrEmpty(imagePath) || !imagePath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        string withoutExtension = imagePath.Substring(0, imagePath.Length - 4);
        string prefix = ContentLibrary.SPRITES_FOLDER + "/";
        // Only pictures directly in the sprites folder lose the prefix; "sprites/cave/tiles.png"
        // becomes "sprites/cave/tiles".
        if (withoutExtension.StartsWith(prefix, StringComparison.Ordinal) && withoutExtension.IndexOf('/', prefix.Length) < 0)
        {
            return withoutExtension.Substring(prefix.Length);
        }
        // A bare "tiles.png" has no folder and yields null, so it cannot be mistaken for the sheet
        // "tiles" of the sprites folder.
        return withoutExtension.Contains('/') ? withoutExtension : null;
    }
}
