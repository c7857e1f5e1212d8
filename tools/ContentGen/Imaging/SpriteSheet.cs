using System.Text.Json;

namespace Orrinvale.ContentGen.Imaging;

/// <summary>One named picture on a sheet; the pivot is normalised, (0, 0) its bottom-left corner.</summary>
internal sealed record SpriteEntry(string Name, Canvas Picture, double PivotX, double PivotY)
{
    /// <summary>Nine-slice borders in pixels (left, top, right, bottom) for stretchable frames, or null.</summary>
    public (int L, int T, int R, int B)? Border { get; set; }

    public int X { get; set; }
    public int Y { get; set; }
}

/// <summary>
/// Collects sprites and packs them into one PNG with a JSON slice list. Sprites are packed in
/// shelves, tallest first, one clear pixel apart so that nearest-neighbour sampling never bleeds
/// a neighbour in. A grid sheet instead keeps the order and a fixed cell size (Tiled tilesets).
/// </summary>
internal sealed class SpriteSheet
{
    public const int PIXELS_PER_UNIT = 16;
    private const int PADDING = 1;

    private readonly List<SpriteEntry> _sprites = [];
    private readonly int _maxWidth;
    private readonly int _gridCell;
    private readonly int _gridColumns;

    private SpriteSheet(string name, int maxWidth, int gridCell, int gridColumns)
    {
        Name = name;
        _maxWidth = maxWidth;
        _gridCell = gridCell;
        _gridColumns = gridColumns;
    }

    public string Name { get; }
    public IReadOnlyList<SpriteEntry> Sprites => _sprites;
    public int Width { get; private set; }
    public int Height { get; private set; }

    public static SpriteSheet Packed(string name, int maxWidth = 512) => new(name, maxWidth, 0, 0);

    public static SpriteSheet Grid(string name, int cell, int columns) => new(name, cell * columns, cell, columns);

    public int Count => _sprites.Count;

    /// <summary>Adds a sprite with its pivot given in pixels from its bottom-left corner.</summary>
    public void Add(string name, Canvas picture, double pivotPxX, double pivotPxY) =>
        _sprites.Add(new SpriteEntry(name, picture, pivotPxX / picture.Width, pivotPxY / picture.Height));

    /// <summary>Adds a stretchable frame (buttons, panels, bubbles) pivoted at its centre, with nine-slice borders.</summary>
    public void AddSliced(string name, Canvas picture, int left, int top, int right, int bottom)
    {
        AddCentred(name, picture);
        _sprites[^1].Border = (left, top, right, bottom);
    }

    /// <summary>Adds a sprite pivoted at its bottom centre: characters and props standing on the ground.</summary>
    public void AddFeet(string name, Canvas picture) => Add(name, picture, picture.Width / 2.0, 0);

    /// <summary>Adds a sprite pivoted at its centre.</summary>
    public void AddCentred(string name, Canvas picture) => Add(name, picture, picture.Width / 2.0, picture.Height / 2.0);

    public Canvas Pack()
    {
        if (_gridCell > 0)
            return PackGrid();
        var order = new List<SpriteEntry>(_sprites);
        order.Sort((a, b) => b.Picture.Height != a.Picture.Height
            ? b.Picture.Height.CompareTo(a.Picture.Height)
            : string.CompareOrdinal(a.Name, b.Name));
        int x = 0, y = 0, shelf = 0, width = 0;
        foreach (var s in order)
        {
            if (s.Picture.Width > _maxWidth)
                throw new InvalidOperationException($"{s.Name} is wider than sheet {Name}");
            if (x + s.Picture.Width > _maxWidth)
            {
                x = 0;
                y += shelf + PADDING;
                shelf = 0;
            }
            s.X = x;
            s.Y = y;
            x += s.Picture.Width + PADDING;
            shelf = Math.Max(shelf, s.Picture.Height);
            width = Math.Max(width, s.X + s.Picture.Width);
        }
        Width = width;
        Height = y + shelf;
        var sheet = new Canvas(Width, Height);
        foreach (var s in _sprites)
            sheet.Blit(s.Picture, s.X, s.Y);
        return sheet;
    }

    private Canvas PackGrid()
    {
        var rows = (_sprites.Count + _gridColumns - 1) / _gridColumns;
        Width = _gridCell * _gridColumns;
        Height = _gridCell * rows;
        var sheet = new Canvas(Width, Height);
        for (var i = 0; i < _sprites.Count; i++)
        {
            var s = _sprites[i];
            if (s.Picture.Width != _gridCell || s.Picture.Height != _gridCell)
                throw new InvalidOperationException($"{s.Name} does not fill one {_gridCell}px cell");
            s.X = i % _gridColumns * _gridCell;
            s.Y = i / _gridColumns * _gridCell;
            sheet.Blit(s.Picture, s.X, s.Y);
        }
        return sheet;
    }

    /// <summary>Writes <c>name.png</c> and <c>name.json</c> into the folder.</summary>
    public void Write(string folder)
    {
        var picture = Pack();
        PngWriter.Write(Path.Combine(folder, Name + ".png"), picture);
        using var stream = File.Create(Path.Combine(folder, Name + ".json"));
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("pixelsPerUnit", PIXELS_PER_UNIT);
        json.WriteString("image", Name + ".png");
        json.WriteStartArray("sprites");
        foreach (var s in _sprites)
        {
            json.WriteStartObject();
            json.WriteString("name", s.Name);
            json.WriteNumber("x", s.X);
            json.WriteNumber("y", s.Y);
            json.WriteNumber("w", s.Picture.Width);
            json.WriteNumber("h", s.Picture.Height);
            json.WriteNumber("pivotX", Math.Round(s.PivotX, 5));
            json.WriteNumber("pivotY", Math.Round(s.PivotY, 5));
            if (s.Border is { } b)
            {
                json.WriteStartArray("border");
                json.WriteNumberValue(b.L);
                json.WriteNumberValue(b.T);
                json.WriteNumberValue(b.R);
                json.WriteNumberValue(b.B);
                json.WriteEndArray();
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }
}
