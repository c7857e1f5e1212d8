using System.Text.Json;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Game.UI;

/// <summary>
/// The nine-slice borders of stretchable frames (buttons, panels, key caps), in sheet pixels, as
/// the slice file beside a sheet's picture gives them: <c>"border": [left, top, right, bottom]</c>.
/// The engine's sheet loader keeps only rectangles and pivots, so the borders are read here, once
/// per sheet, when the interface is built.
/// </summary>
internal static class SliceBorders
{
    private static readonly Dictionary<SpriteSheet, Dictionary<string, SliceBorder>> s_bySheet = new();

    /// <summary>The borders of <paramref name="sprite"/>; false for a sprite drawn whole (no border in its slice file).</summary>
    public static bool TryGet(Sprite sprite, out SliceBorder border)
    {
        border = default;
        if (sprite == null)
        {
            return false;
        }
        if (!s_bySheet.TryGetValue(sprite.Sheet, out Dictionary<string, SliceBorder> borders))
        {
            borders = Read(sprite.Sheet);
            s_bySheet[sprite.Sheet] = borders;
        }
        return borders.TryGetValue(sprite.Name, out border);
    }

    private static Dictionary<string, SliceBorder> Read(SpriteSheet sheet)
    {
        var borders = new Dictionary<string, SliceBorder>(StringComparer.Ordinal);
        // The slice file carries the sheet's name and sits beside its picture (the loader checks both).
        string folder = Path.GetDirectoryName(sheet.ImagePath ?? "");
        if (string.IsNullOrEmpty(folder))
        {
            return borders;
        }
        string path = Path.Combine(folder, sheet.Name + ".json");
        try
        {
            using FileStream stream = File.OpenRead(path);
            using JsonDocument doc = JsonDocument.Parse(stream, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (!doc.RootElement.TryGetProperty("sprites", out JsonElement sprites) || sprites.ValueKind != JsonValueKind.Array)
            {
                return borders;
            }
            foreach (JsonElement entry in sprites.EnumerateArray())
            {
                if (entry.TryGetProperty("name", out JsonElement name) && name.ValueKind == JsonValueKind.String
                    && entry.TryGetProperty("border", out JsonElement b) && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4)
                {
                    borders[name.GetString()] = new SliceBorder(b[0].GetInt32(), b[1].GetInt32(), b[2].GetInt32(), b[3].GetInt32());
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            Log.Warning($"Cannot read the frame borders of sheet {sheet.Name}: {e.Message}; its frames are drawn stretched");
        }
        return borders;
    }
}

/// <summary>Nine-slice borders in sheet pixels; each is the width or height of the edge kept unstretched.</summary>
internal readonly record struct SliceBorder(int Left, int Top, int Right, int Bottom);
