namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// One custom property of a map, layer, tileset tile or object, as Tiled wrote it. The value is kept
/// as invariant text ("12", "1.5", "true", "#ff336699") whatever its type, and a "file" value is
/// already turned into a path inside the content folder, so the converters work from one form.
/// </summary>
public sealed class TiledProperty
{
    public TiledProperty(string? name, string? type, string? text, string? propertyType = "")
    {
        Name = name ?? "";
        Type = string.IsNullOrEmpty(type) ? "string" : type;
        Text = text ?? "";
        PropertyType = propertyType ?? "";
    }

    public string Name { get; }

    /// <summary>Tiled's type: "string", "int", "float", "bool", "color", "file", "object" or "class".</summary>
    public string Type { get; }

    /// <summary>The value as invariant text; an object reference is the referenced object's id ("0" for none).</summary>
    public string Text { get; }

    /// <summary>The custom type's name of a "class" or enum-like property, else "".</summary>
    public string PropertyType { get; }

    public override string ToString() => $"{Name} ({Type}) = {Text}";
}
