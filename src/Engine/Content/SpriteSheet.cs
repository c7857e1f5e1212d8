using System.Text.Json;
using System.Text.Json.Serialization;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Engine.Content;

/// <summary>
/// One PNG picture cut into named sprites by its slice file (<c>name.json</c> beside
/// <c>name.png</c>). The engine keeps only the description; the host turns the picture into a texture
/// and keeps it on the sheet.
/// </summary>
/// <remarks>
/// Slice file: <c>{ "pixelsPerUnit": 16, "image": "name.png", "sprites": [ { "name", "x", "y", "w", "h",
/// "pivotX", "pivotY", "border" } ] }</c>, with x, y, w, h in pixels from the picture's top-left, the
/// pivot as a fraction with (0, 0) at the sprite's bottom-left, and the optional nine-slice border as
/// [left, top, right, bottom] pixels. "image" may be left out (then the PNG of the same name), and so
/// may the pivot (then the centre).
/// </remarks>
public sealed partial class SpriteSheet
{
    public const float DEFAULT_PIXELS_PER_UNIT = 16f;

    private readonly List<Sprite> _sprites = new();
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);

    /// <summary>A sheet over a picture of <paramref name="width"/> × <paramref name="height"/> pixels, with no sprites yet.</summary>
    public SpriteSheet(string name, string imagePath, int width, int height, float pixelsPerUnit = DEFAULT_PIXELS_PER_UNIT)
    {
        if (!(pixelsPerUnit > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be above 0.");
        }
        Name = name ?? "";
        ImagePath = imagePath;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    /// <summary>Absolute path of the PNG picture.</summary>
    public string ImagePath { get; }

    /// <summary>Picture width in pixels.</summary>
    public int Width { get; }

    /// <summary>Picture height in pixels.</summary>
    public int Height { get; }

    public float PixelsPerUnit { get; }

    public IReadOnlyList<Sprite> Sprites => _sprites;

    /// <summary>The host's texture of the picture (set by the desktop renderer; null headless).</summary>
    public object? Texture { get; set; }

    /// <summary>The sprite with this name, or null.</summary>
    public Sprite? GetSprite(string name) => name != null && _byName.TryGetValue(name, out Sprite? s) ? s : null;

    /// <summary>Adds a sprite cut from this sheet; a name already used throws.</summary>
    public Sprite AddSprite(string name, int x, int y, int width, int height, float pivotX = 0.5f, float pivotY = 0.5f,
        SpriteBorder border = default)
    {
        if (x < 0 || y < 0 || x + width > Width || y + height > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Sprite {name} ({x},{y} {width}x{height}) lies outside sheet {Name} ({Width}x{Height}).");
        }
        if (border.Left < 0 || border.Top < 0 || border.Right < 0 || border.Bottom < 0
            || border.Left + border.Right > width || border.Top + border.Bottom > height)
        {
            throw new ArgumentOutOfRangeException(nameof(border), $"Sprite {name}'s borders {border} do not fit its {width}x{height} pixels.");
        }
        var sprite = new Sprite(this, name, x, y, width, height, pivotX, pivotY) { Border = border };
        if (!_byName.TryAdd(sprite.Name, sprite))
        {
            throw new ArgumentException($"Sheet {Name} has two sprites named {name}.", nameof(name));
        }
        _sprites.Add(sprite);
        return sprite;
    }

    /// <summary>Reads a slice file and the size of its picture. Throws on a missing or malformed file.</summary>
    public static SpriteSheet Load(string jsonPath)
    {
        SliceFile file;
        using (FileStream stream = RegularFile.OpenRead(jsonPath, ContentPaths.MAX_FILE_BYTES))
        {
            file = JsonSerializer.Deserialize(stream, SliceJson.Default.SliceFile)
                ?? throw new InvalidDataException($"{jsonPath}: empty slice file");
        }
        string folder = Path.GetDirectoryName(Path.GetFullPath(jsonPath)) ?? "";
        string name = Path.GetFileNameWithoutExtension(jsonPath);
        string imageName = string.IsNullOrEmpty(file.Image) ? name + ".png" : file.Image;
        // The picture must sit beside its slice file: the name comes from data, so no folders in it.
        if (imageName != Path.GetFileName(imageName) || imageName == ".." || imageName == ".")
        {
            throw new InvalidDataException($"{jsonPath}: image \"{imageName}\" must be a file name beside the slice file");
        }
        string imagePath = Path.Combine(folder, imageName);
        (int width, int height) = PngHeader.ReadSize(imagePath);
        var sheet = new SpriteSheet(name, imagePath, width, height, file.PixelsPerUnit > 0f ? file.PixelsPerUnit : DEFAULT_PIXELS_PER_UNIT);
        if (file.Sprites != null)
        {
            foreach (SliceEntry entry in file.Sprites)
            {
                SpriteBorder border = default;
                if (entry.Border != null)
                {
                    if (entry.Border.Length != 4)
                    {
                        throw new InvalidDataException($"{jsonPath}: border of {entry.Name} needs four numbers (left, top, right, bottom)");
                    }
                    border = new SpriteBorder(entry.Border[0], entry.Border[1], entry.Border[2], entry.Border[3]);
                }
                sheet.AddSprite(entry.Name ?? throw new InvalidDataException($"{jsonPath}: a sprite without a name"), entry.X, entry.Y, entry.W, entry.H, entry.PivotX ?? 0.5f, entry.PivotY ?? 0.5f, border);
            }
        }
        return sheet;
    }

    public override string ToString() => Name;

    /// <summary>The slice file's reader, made at compile time: no reflection over the types when the first sheet loads at start-up.</summary>
    [JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
    [JsonSerializable(typeof(SliceFile))]
    private sealed partial class SliceJson : JsonSerializerContext
    {
    }

    private sealed class SliceFile
    {
        [JsonPropertyName("pixelsPerUnit")]
        public float PixelsPerUnit { get; set; }

        [JsonPropertyName("image")]
        public string? Image { get; set; }

        [JsonPropertyName("sprites")]
        public List<SliceEntry>? Sprites { get; set; }
    }

    private sealed class SliceEntry
    {
        public string? Name { get; set; }
        public int X { get; set; }
        public int Y { get; set; }
        public int W { get; set; }
        public int H { get; set; }
        public float? PivotX { get; set; }
        public float? PivotY { get; set; }

        /// <summary>Nine-slice borders: left, top, right, bottom.</summary>
        public int[]? Border { get; set; }
    }
}
