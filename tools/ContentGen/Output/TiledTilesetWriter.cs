using System.Text.Json;
using Orrinvale.ContentGen.Art;

namespace Orrinvale.ContentGen.Output;

/// <summary>
/// Writes the tileset as a Tiled tileset (.tsj) beside the levels, pointing at the sprite sheet.
/// Custom properties: <c>solid</c> (full collision), <c>oneway</c> (collides from above only),
/// <c>hazard</c> (hurts and sends the player back), and <c>name</c> on every tile; the torch is animated.
/// </summary>
internal static class TiledTilesetWriter
{
    public static void Write(string path, string imageRelative, List<TileInfo> tiles, int imageWidth, int imageHeight)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("type", "tileset");
        json.WriteString("version", "1.10");
        json.WriteString("tiledversion", "1.10.2");
        json.WriteString("name", "tiles");
        json.WriteString("image", imageRelative);
        json.WriteNumber("imagewidth", imageWidth);
        json.WriteNumber("imageheight", imageHeight);
        json.WriteNumber("tilewidth", TileArt.TILE);
        json.WriteNumber("tileheight", TileArt.TILE);
        json.WriteNumber("tilecount", tiles.Count);
        json.WriteNumber("columns", TileArt.COLUMNS);
        json.WriteNumber("margin", 0);
        json.WriteNumber("spacing", 0);
        json.WriteStartArray("tiles");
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
