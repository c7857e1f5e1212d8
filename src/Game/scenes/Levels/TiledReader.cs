/*
 * Turns Tiled JSON into the in-memory map and tileset objects that level building works from.
 * ReadMap parses the file, checks that its format is supported, then collects tilesets, layers and
 * properties; group layers recurse through ReadLayers and ReadLayer. A tileset kept in its own
 * file goes through ReadTileset, while an embedded one goes straight to ReadTilesetBody, where
 * both meet. The path of the file being read travels down through the calls, serving both as the
 * prefix of error messages and as the base for relative paths. Parsed documents are disposed when
 * the public readers return, so results hold copied values and no JSON elements.
 */
using System.Numerics;
using System.Text.Json;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Platform;
using static Orrinvale.Game.Scenes.Levels.TiledJson;

namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// Reads Tiled's JSON maps (.tmj) and tilesets (.tsj) from the content folder. Every path in a file
/// (a tileset's source, its picture, a "file" property) is taken relative to that file and must stay
/// inside the content folder; anything else, and any file that is not a fixed-size orthogonal map
/// of Tiled's JSON format, is refused with a <see cref="TiledFormatException"/> naming the file.
/// </summary>
public static class TiledReader
{
    /// <summary>
    /// Keeps the low 28 bits and clears the top four: 0x80000005 becomes 5. Three of the cleared
    /// bits are the ones tested by the Flipped methods at the end of the class.
    /// </summary>
    private const uint GID_MASK = 0x0FFFFFFF;

    /// <summary>
    /// Comments and trailing commas are accepted, so a hand-edited file containing them can still
    /// be parsed. The depth limit also bounds the recursion over nested groups, since each group
    /// adds an array and an object to the nesting.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    /// <summary>Reads the map at <paramref name="contentPath"/> ("levels/Level00.tmj") and the tilesets it names.</summary>
    public static TiledMap ReadMap(string contentPath)
    {
        using JsonDocument document = Parse(contentPath);
        // Elements are views into the document and stop working once it is disposed, so everything
        // must be read out before this method returns.
        JsonElement root = document.RootElement;
        // This has to come before the field reads: TryGetProperty throws InvalidOperationException
        // on an element that is not an object, which TiledLevel.Load does not catch.
        Expect(root.ValueKind == JsonValueKind.Object, contentPath, "the file is not a JSON object");
        // A missing "type" counts as a map, and a missing "orientation" below as orthogonal; a
        // value that is present must match exactly.
        string type = OptionalString(root, "type", contentPath, "map");
        Expect(type == "map", contentPath, $"\"type\" is \"{type}\", not \"map\"");
        string orientation = OptionalString(root, "orientation", contentPath, "orthogonal");
        Expect(orientation == "orthogonal", contentPath, $"only orthogonal maps are supported, not {orientation}");
        Expect(!OptionalBool(root, "infinite", contentPath, false), contentPath, "infinite maps are not supported; switch \"Infinite\" off in the map's properties");
        var tilesets = new List<TiledTileset>();
        if (root.TryGetProperty("tilesets", out JsonElement sets))
        {
            Expect(sets.ValueKind == JsonValueKind.Array, contentPath, "\"tilesets\" must be an array");
            // The path passed along is the map's own, because a tileset's source is written
            // relative to the map.
            foreach (JsonElement set in sets.EnumerateArray())
            {
                tilesets.Add(ReadTilesetReference(set, contentPath));
            }
        }
        // TiledMap.FindTileset walks backwards and stops at the first tileset whose FirstGid is
        // not above the id. With first ids 1 and 101, id 150 must meet 101 before 1; in another
        // order it would be looked up in the wrong tileset.
        tilesets.Sort((a, b) => a.FirstGid.CompareTo(b.FirstGid));
        // The grid sizes are required and must be above 0, while the parallax origin falls back to
        // 0. A failure in any of these reads abandons the whole map, so callers never receive a
        // partly filled one.
        return new TiledMap
        {
            SourcePath = contentPath,
            Width = PositiveInt(root, "width", contentPath),
            Height = PositiveInt(root, "height", contentPath),
            TileWidth = PositiveInt(root, "tilewidth", contentPath),
            TileHeight = PositiveInt(root, "tileheight", contentPath),
            ParallaxOriginX = OptionalFloat(root, "parallaxoriginx", contentPath, 0f),
            ParallaxOriginY = OptionalFloat(root, "parallaxoriginy", contentPath, 0f),
            Tilesets = tilesets,
            Layers = ReadLayers(root, contentPath, "map"),
            Properties = ReadProperties(root, contentPath),
        };
    }

    /// <summary>Reads the tileset file at <paramref name="contentPath"/> as used from first global id <paramref name="firstGid"/>.</summary>
    public static TiledTileset ReadTileset(string contentPath, int firstGid)
    {
        using JsonDocument document = Parse(contentPath);
        JsonElement root = document.RootElement;
        Expect(root.ValueKind == JsonValueKind.Object, contentPath, "the file is not a JSON object");
        // From here on the tileset's own path is the base, so its picture and "file" properties
        // resolve from its folder, not from that of the map using it.
        return ReadTilesetBody(root, contentPath, firstGid);
    }

    /// <summary>
    /// The content path of <paramref name="relative"/> as written in the file at <paramref name="fromContentPath"/>,
    /// or null when it is blank, rooted or leads out of the content folder.
    /// </summary>
    public static string? ResolveRelative(string fromContentPath, string? relative)
    {
        // The null character is refused up front because .NET's path methods throw on it, whereas
        // this method reports an unusable path by returning null.
        if (string.IsNullOrWhiteSpace(relative) || relative.IndexOf('\0') >= 0)
        {
            return null;
        }
        // With a single separator, the checks below and the joining work alike on Windows and
        // elsewhere.
        string normalised = relative.Replace('\\', '/');
        // The colon test catches drive forms such as "C:/art/a.png" on platforms where
        // IsPathRooted does not regard them as rooted.
        if (Path.IsPathRooted(normalised) || normalised.StartsWith('/') || normalised.Contains(':'))
        {
            return null;
        }
        // A file directly in the content folder has an empty folder part, and its relative path is
        // then used as it is. GetDirectoryName can put backslashes back on Windows, hence the
        // second replacement below.
        string folder = Path.GetDirectoryName(fromContentPath.Replace('\\', '/')) ?? "";
        string combined = string.IsNullOrEmpty(folder) ? normalised : folder.Replace('\\', '/') + "/" + normalised;
        // The check runs on the joined path, not on the relative text alone, because "../" steps
        // are legitimate as long as the result stays inside.
        if (!ContentPaths.TryResolve(combined, out string? full))
        {
            return null;
        }
        // Going through the full path removes the dot segments: "../tiles/a.tsj" named in
        // "levels/Level00.tmj" is joined as "levels/../tiles/a.tsj" and returned as "tiles/a.tsj".
        // The same file thus gets the same name whichever folder refers to it.
        return Path.GetRelativePath(ContentPaths.Root, full).Replace('\\', '/');
    }

    /// <summary>
    /// Resolves, reads and parses one file, turning each expected failure into a
    /// TiledFormatException. The caller owns the returned document and must dispose it.
    /// </summary>
    private static JsonDocument Parse(string contentPath)
    {
        if (!ContentPaths.TryResolve(contentPath, out string? full))
        {
            throw new TiledFormatException($"{contentPath}: not a path inside the content folder");
        }
        byte[] bytes;
        // TiledLevel.Load catches TiledFormatException alone, so a missing or locked file has to
        // be translated here to end as one error line. The cause is kept as the inner exception;
        // other exception types pass through untouched.
        try
        {
            bytes = RegularFile.ReadAllBytes(full, ContentPaths.MAX_FILE_BYTES);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TiledFormatException($"{contentPath}: cannot be read ({e.Message})", e);
        }
        if (!ReadableJson.TryParse(bytes, s_options, out JsonDocument? document, out string? failure))
        {
            throw new TiledFormatException($"{contentPath}: {failure}");
        }
        return document;
    }

    /// <summary>
    /// Handles both ways a map can hold a tileset. "firstgid" is read from the map's entry in
    /// either case, since it belongs to the map's numbering and one tileset file may start at
    /// different ids in different maps.
    /// </summary>
    private static TiledTileset ReadTilesetReference(JsonElement set, string mapPath)
    {
        Expect(set.ValueKind == JsonValueKind.Object, mapPath, "a tileset entry is not an object");
        int firstGid = PositiveInt(set, "firstgid", mapPath);
        if (!set.TryGetProperty("source", out JsonElement source))
        {
            // Without a "source" the entry is itself the tileset, so its relative paths start from
            // the map's folder.
            return ReadTilesetBody(set, mapPath, firstGid);
        }
        Expect(source.ValueKind == JsonValueKind.String, mapPath, "a tileset's \"source\" must be a string");
        string sourceText = StringText(source);
        // Checking the extension before opening the file gives an XML tileset (.tsx) a message
        // that says how to export it, instead of a JSON parse error.
        Expect(sourceText.EndsWith(".tsj", StringComparison.OrdinalIgnoreCase) || sourceText.EndsWith(".json", StringComparison.OrdinalIgnoreCase),
            mapPath, $"tileset \"{sourceText}\" is not a JSON tileset (.tsj); export it as JSON");
        string? path = ResolveRelative(mapPath, sourceText);
        // Expect returns only when its condition holds, which its DoesNotReturnIf attribute tells
        // the compiler; path therefore counts as non-null below.
        Expect(path != null, mapPath, $"tileset \"{sourceText}\" lies outside the content folder");
        return ReadTileset(path, firstGid);
    }

    /// <summary>
    /// Shared by tileset files and embedded tilesets; the path is that of the file physically
    /// holding the JSON, so it may be a map's.
    /// </summary>
    private static TiledTileset ReadTilesetBody(JsonElement root, string path, int firstGid)
    {
        string type = OptionalString(root, "type", path, "tileset");
        Expect(type == "tileset", path, $"\"type\" is \"{type}\", not \"tileset\"");
        // A tileset made as a collection of separate images has no picture of its own and is
        // refused here.
        Expect(root.TryGetProperty("image", out JsonElement image) && image.ValueKind == JsonValueKind.String, path,
            "only tilesets cut from one picture are supported (this one has no \"image\")");
        string? imagePath = ResolveRelative(path, image.GetString());
        Expect(imagePath != null, path, $"picture \"{image.GetString()}\" lies outside the content folder");
        var tiles = new List<TiledTile>();
        if (root.TryGetProperty("tiles", out JsonElement tileArray))
        {
            Expect(tileArray.ValueKind == JsonValueKind.Array, path, "\"tiles\" must be an array");
            foreach (JsonElement tile in tileArray.EnumerateArray())
            {
                tiles.Add(ReadTile(tile, path));
            }
        }
        // The offset is optional and stays 0, 0 when "tileoffset" is missing or is not an object.
        int offsetX = 0;
        int offsetY = 0;
        if (root.TryGetProperty("tileoffset", out JsonElement offset) && offset.ValueKind == JsonValueKind.Object)
        {
            offsetX = OptionalInt(offset, "x", path, 0);
            offsetY = OptionalInt(offset, "y", path, 0);
        }
        // Zero is refused for both counts, so a tileset always has at least one column and one
        // tile.
        int columns = PositiveInt(root, "columns", path);
        int count = PositiveInt(root, "tilecount", path);
        return new TiledTileset(tiles)
        {
            FirstGid = firstGid,
            Name = OptionalString(root, "name", path, Path.GetFileNameWithoutExtension(path)),
            SourcePath = path,
            ImagePath = imagePath,
            ImageWidth = OptionalInt(root, "imagewidth", path, 0),
            ImageHeight = OptionalInt(root, "imageheight", path, 0),
            TileWidth = PositiveInt(root, "tilewidth", path),
            TileHeight = PositiveInt(root, "tileheight", path),
            Columns = columns,
            TileCount = count,
            Margin = OptionalInt(root, "margin", path, 0),
            Spacing = OptionalInt(root, "spacing", path, 0),
            TileOffsetX = offsetX,
            TileOffsetY = offsetY,
        };
    }

    private static TiledTile ReadTile(JsonElement tile, string path)
    {
        Expect(tile.ValueKind == JsonValueKind.Object, path, "a tile entry is not an object");
        // Ids start at 0, so -1 serves as the missing mark: an absent id and a negative one both
        // fail the next check, while 0 passes.
        int id = OptionalInt(tile, "id", path, -1);
        Expect(id >= 0, path, "a tile entry has no \"id\"");
        var frames = new List<TiledAnimationFrame>();
        if (tile.TryGetProperty("animation", out JsonElement animation))
        {
            Expect(animation.ValueKind == JsonValueKind.Array, path, $"tile {id}: \"animation\" must be an array");
            foreach (JsonElement frame in animation.EnumerateArray())
            {
                // A frame without "tileid" shows tile 0, and one without "duration" lasts 100
                // milliseconds. A tile with no "animation" keeps an empty frame list.
                frames.Add(new TiledAnimationFrame(OptionalInt(frame, "tileid", path, 0), OptionalInt(frame, "duration", path, 100)));
            }
        }
        return new TiledTile { Id = id, Properties = ReadProperties(tile, path), Animation = frames };
    }

    /// <summary>
    /// Serves the map itself and each group layer. File order is kept because it is the drawing
    /// order, back to front. The owner's name is used just for the error text, and a missing
    /// "layers" gives an empty list.
    /// </summary>
    private static List<TiledLayer> ReadLayers(JsonElement owner, string path, string ownerName)
    {
        var layers = new List<TiledLayer>();
        if (!owner.TryGetProperty("layers", out JsonElement array))
        {
            return layers;
        }
        Expect(array.ValueKind == JsonValueKind.Array, path, $"the {ownerName}'s \"layers\" must be an array");
        foreach (JsonElement layer in array.EnumerateArray())
        {
            layers.Add(ReadLayer(layer, path));
        }
        return layers;
    }

    private static TiledLayer ReadLayer(JsonElement layer, string path)
    {
        Expect(layer.ValueKind == JsonValueKind.Object, path, "a layer is not an object");
        string name = OptionalString(layer, "name", path, "");
        string type = OptionalString(layer, "type", path, "");
        string where = $"layer \"{name}\"";
        // A missing type arrives as an empty string and is refused like an unknown one, which
        // stops the whole map from loading rather than dropping the layer.
        TiledLayerKind kind = type switch
        {
            "tilelayer" => TiledLayerKind.Tiles,
            "objectgroup" => TiledLayerKind.Objects,
            "group" => TiledLayerKind.Group,
            "imagelayer" => TiledLayerKind.Image,
            _ => throw new TiledFormatException($"{path}: {where} has the unknown type \"{type}\""),
        };
        int width = 0;
        int height = 0;
        uint[] data = Array.Empty<uint>();
        // Other kinds keep a size of 0 by 0 and an empty array, even when their JSON carries a
        // width and height.
        if (kind == TiledLayerKind.Tiles)
        {
            // ReadMap already refuses maps marked infinite; this also catches a chunked layer in a
            // map whose "infinite" field is missing or false.
            Expect(!layer.TryGetProperty("chunks", out _), path, $"{where} is stored in chunks (an infinite map)");
            width = PositiveInt(layer, "width", path);
            height = PositiveInt(layer, "height", path);
            // The product is the number of cells the layer covers: 20 across and 15 down makes
            // 300.
            data = TileLayerData.Read(layer, path, where, width * height);
        }
        // Fields common to all kinds are read with defaults that leave a layer visible, opaque,
        // unshifted and moving with the world. Objects and child layers are read just for the kind
        // that owns them, and the recursion into ReadLayers happens here.
        return new TiledLayer
        {
            Id = OptionalInt(layer, "id", path, 0),
            Name = name,
            Kind = kind,
            Visible = OptionalBool(layer, "visible", path, true),
            Opacity = OptionalFloat(layer, "opacity", path, 1f),
            TintColor = OptionalString(layer, "tintcolor", path, ""),
            OffsetX = OptionalFloat(layer, "offsetx", path, 0f),
            OffsetY = OptionalFloat(layer, "offsety", path, 0f),
            ParallaxX = OptionalFloat(layer, "parallaxx", path, 1f),
            ParallaxY = OptionalFloat(layer, "parallaxy", path, 1f),
            Properties = ReadProperties(layer, path),
            Width = width,
            Height = height,
            StartX = OptionalInt(layer, "x", path, 0),
            StartY = OptionalInt(layer, "y", path, 0),
            Data = data,
            Objects = kind == TiledLayerKind.Objects ? ReadObjects(layer, path, where) : Array.Empty<TiledObject>(),
            Layers = kind == TiledLayerKind.Group ? ReadLayers(layer, path, where) : new List<TiledLayer>(),
        };
    }

    private static List<TiledObject> ReadObjects(JsonElement layer, string path, string where)
    {
        var objects = new List<TiledObject>();
        if (!layer.TryGetProperty("objects", out JsonElement array))
        {
            return objects;
        }
        Expect(array.ValueKind == JsonValueKind.Array, path, $"{where}: \"objects\" must be an array");
        foreach (JsonElement obj in array.EnumerateArray())
        {
            objects.Add(ReadObject(obj, path, where));
        }
        return objects;
    }

    private static TiledObject ReadObject(JsonElement obj, string path, string where)
    {
        Expect(obj.ValueKind == JsonValueKind.Object, path, $"{where}: an object is not a JSON object");
        int id = OptionalInt(obj, "id", path, 0);
        string what = $"{where}, object {id}";
        uint gid = 0;
        if (obj.TryGetProperty("gid", out JsonElement gidElement))
        {
            // The id is read as unsigned because flip flags use the top bits: tile 1 flipped
            // horizontally is 2147483649, above int's maximum of 2147483647. The flags stay in the
            // value that is stored.
            Expect(gidElement.ValueKind == JsonValueKind.Number && gidElement.TryGetUInt32(out gid), path, $"{what}: \"gid\" is not a tile id");
        }
        var points = new List<Vector2>();
        TiledObjectShape shape = TiledObjectShape.Rectangle;
        // The first match wins, in the order tile, point, ellipse, polygon, polyline. A "gid" of 0
        // or a "point" of false falls through to the next test, whereas polygon and polyline need
        // just be present. An object matching none, such as a text object, remains a rectangle.
        if (gid != 0)
        {
            shape = TiledObjectShape.Tile;
        }
        else if (OptionalBool(obj, "point", path, false))
        {
            shape = TiledObjectShape.Point;
        }
        else if (OptionalBool(obj, "ellipse", path, false))
        {
            shape = TiledObjectShape.Ellipse;
        }
        else if (obj.TryGetProperty("polygon", out JsonElement polygon))
        {
            shape = TiledObjectShape.Polygon;
            ReadPoints(polygon, points, path, what);
        }
        else if (obj.TryGetProperty("polyline", out JsonElement polyline))
        {
            shape = TiledObjectShape.Polyline;
            ReadPoints(polyline, points, path, what);
        }
        // Tiled 1.9 renamed an object's "type" to "class" in the editor; its JSON writes "type" for
        // objects and "class" elsewhere, and files of other tools use either.
        string type = OptionalString(obj, "type", path, "");
        // An empty "type" is treated like a missing one: "type" as "" with "class" as "Door" gives
        // "Door".
        if (type.Length == 0)
        {
            type = OptionalString(obj, "class", path, "");
        }
        // The template path is stored exactly as written, unlike a "file" property, which
        // ReadProperties resolves.
        return new TiledObject
        {
            Id = id,
            Name = OptionalString(obj, "name", path, ""),
            Type = type,
            X = OptionalFloat(obj, "x", path, 0f),
            Y = OptionalFloat(obj, "y", path, 0f),
            Width = OptionalFloat(obj, "width", path, 0f),
            Height = OptionalFloat(obj, "height", path, 0f),
            Rotation = OptionalFloat(obj, "rotation", path, 0f),
            Visible = OptionalBool(obj, "visible", path, true),
            Shape = shape,
            Gid = gid,
            Points = points,
            Properties = ReadProperties(obj, path),
            TemplateFile = OptionalString(obj, "template", path, ""),
        };
    }

    /// <summary>
    /// Appends to the caller's list in file order, which defines the outline's edges. A point
    /// missing a coordinate gets 0 for it, and an empty array adds nothing.
    /// </summary>
    private static void ReadPoints(JsonElement array, List<Vector2> points, string path, string what)
    {
        Expect(array.ValueKind == JsonValueKind.Array, path, $"{what}: the points must be an array");
        foreach (JsonElement p in array.EnumerateArray())
        {
            points.Add(new Vector2(OptionalFloat(p, "x", path, 0f), OptionalFloat(p, "y", path, 0f)));
        }
    }

    private static TiledProperties ReadProperties(JsonElement owner, string path)
    {
        if (!owner.TryGetProperty("properties", out JsonElement array))
        {
            // One shared instance can stand for all elements without properties, because
            // TiledProperties offers no way to change its contents.
            return TiledProperties.Empty;
        }
        Expect(array.ValueKind == JsonValueKind.Array, path, "\"properties\" must be an array (Tiled 1.2 or later)");
        var list = new List<TiledProperty>();
        foreach (JsonElement p in array.EnumerateArray())
        {
            Expect(p.ValueKind == JsonValueKind.Object, path, "a property is not an object");
            string name = OptionalString(p, "name", path, "");
            string type = OptionalString(p, "type", path, "string");
            // A property without a "value" is kept with empty text, so a lookup by name still
            // finds it.
            string text = p.TryGetProperty("value", out JsonElement value) ? ValueText(value) : "";
            if (type == "file" && text.Length > 0)
            {
                // Tiled stores files relative to the file that holds the property; the game names them
                // by their place in the content folder. A file outside it keeps no usable name.
                text = ResolveRelative(path, text) ?? "";
            }
            list.Add(new TiledProperty(name, type, text, OptionalString(p, "propertytype", path, "")));
        }
        return new TiledProperties(list);
    }

    /// <summary>
    /// Numbers keep the spelling of the file, so 1.50 stays "1.50" and a reference to object 7
    /// becomes "7", with no culture-dependent formatting. Objects and arrays, such as the value of
    /// a "class" property, are kept as their raw JSON text.
    /// </summary>
    private static string ValueText(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => StringText(value),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "",
        _ => value.GetRawText(),
    };

    /// <summary>A global tile id without Tiled's flip flags.</summary>
    internal static uint ClearFlags(uint gid) => gid & GID_MASK;

    /// <summary>
    /// Needs the id as stored in the layer or object, because ClearFlags removes the bit tested
    /// here. For 0x80000005 this is true and the tile id is 5.
    /// </summary>
    internal static bool FlippedHorizontally(uint gid) => (gid & 0x80000000u) != 0;

    /// <summary>
    /// Tests the next bit down, independently of the horizontal one: 0xC0000005 is tile 5 flipped
    /// both ways.
    /// </summary>
    internal static bool FlippedVertically(uint gid) => (gid & 0x40000000u) != 0;

    /// <summary>
    /// A diagonal flip swaps the tile's x and y axes, and Tiled expresses quarter turns by
    /// combining it with the other flips. For 0xA0000005 the diagonal and horizontal tests are true
    /// and the vertical one is false, which is tile 5 turned 90 degrees clockwise.
    /// </summary>
    internal static bool FlippedDiagonally(uint gid) => (gid & 0x20000000u) != 0;
}
