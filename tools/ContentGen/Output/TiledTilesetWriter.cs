using System.Text.Json;
using Orrinvale.ContentGen.Art;
using Orrinvale.ContentGen.Imaging;

namespace Orrinvale.ContentGen.Output;

/// <summary>
/// Writes the tileset as a Tiled tileset (.tsj) beside the levels, pointing at the sprite sheet.
/// Custom properties: <c>solid</c> (full collision), <c>oneway</c> (collides from above only),
/// <c>hazard</c> (hurts and sends the player back), and <c>name</c> on every tile; the torch is animated.
/// </summary>
internal static class TiledTilesetWriter
{
    public static void Write(string path, string imageRelative, List<TileInfo> tiles, int imageWidth, int imageHeight, string name = "tiles")
    {
        using var stream = Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        Header(json, name, imageRelative, (imageWidth, imageHeight), (TileArt.TILE, TileArt.TILE), tiles.Count, TileArt.COLUMNS, 0);
        foreach (var t in tiles)
        {
            json.WriteStartObject();
            json.WriteNumber("id", t.Id);
            if (t.Animation.Count > 0)
            {
                json.WriteStartArray("animation");
                foreach (var (id, ms) in t.Animation)
                {
                    json.WriteStartObject();
                    json.WriteNumber("tileid", id);
                    json.WriteNumber("duration", ms);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
            }
            json.WriteStartArray("properties");
            Property(json, "name", "string", t.Name);
            if (t.Kind == TileKind.Solid)
                Property(json, "solid", "bool", true);
            if (t.Kind == TileKind.OneWay)
                Property(json, "oneway", "bool", true);
            if (t.Kind == TileKind.Hazard)
                Property(json, "hazard", "bool", true);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// Writes a backdrop tileset: one tile per screen-sized layer of a packed sheet whose sprites all
    /// have the same size and lie one under the other, one pixel apart (the sheet must have been
    /// written, so that its sprites have their places); each tile's <c>name</c> is its sprite's.
    /// </summary>
    public static void WriteBackdrop(string path, string name, string imageRelative, SpriteSheet sheet)
    {
        var layers = sheet.Sprites.OrderBy(s => s.Y).ToList();
        var tileW = layers[0].Picture.Width;
        var tileH = layers[0].Picture.Height;
        if (layers.Any(s => s.X != 0 || s.Picture.Width != tileW || s.Picture.Height != tileH))
            throw new InvalidOperationException($"sheet {sheet.Name} is not a column of equal layers");
        using var stream = Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        Header(json, name, imageRelative, (sheet.Width, sheet.Height), (tileW, tileH), layers.Count, 1, 1);
        for (var i = 0; i < layers.Count; i++)
        {
            if (layers[i].Y != i * (tileH + 1))
                throw new InvalidOperationException($"sheet {sheet.Name}: {layers[i].Name} is not on row {i}");
            json.WriteStartObject();
            json.WriteNumber("id", i);
            json.WriteStartArray("properties");
            Property(json, "name", "string", layers[i].Name);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static FileStream Create(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return File.Create(path);
    }

    /// <summary>Opens the tileset object and writes its fields up to the opened "tiles" array.</summary>
    private static void Header(Utf8JsonWriter json, string name, string image, (int W, int H) imageSize, (int W, int H) tile,
        int count, int columns, int spacing)
    {
        json.WriteStartObject();
        json.WriteString("type", "tileset");
        json.WriteString("version", "1.10");
        json.WriteString("tiledversion", "1.10.2");
        json.WriteString("name", name);
        json.WriteString("image", image);
        json.WriteNumber("imagewidth", imageSize.W);
        json.WriteNumber("imageheight", imageSize.H);
        json.WriteNumber("tilewidth", tile.W);
        json.WriteNumber("tileheight", tile.H);
        json.WriteNumber("tilecount", count);
        json.WriteNumber("columns", columns);
        json.WriteNumber("margin", 0);
        json.WriteNumber("spacing", spacing);
        json.WriteStartArray("tiles");
    }

    private static void Property(Utf8JsonWriter json, string name, string type, object value)
    {
        json.WriteStartObject();
        json.WriteString("name", name);
        json.WriteString("type", type);
        if (value is bool b)
            json.WriteBoolean("value", b);
        else
            json.WriteString("value", (string)value);
        json.WriteEndObject();
    }
}
