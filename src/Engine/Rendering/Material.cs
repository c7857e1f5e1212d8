namespace Orrinvale.Engine.Rendering;

/// <summary>
/// A look shared by renderers: a tint and an effect. Renderers hold a reference, so changing a
/// material changes everything drawn with it; swap the renderer's material to change one thing.
/// A renderer without a material draws as <see cref="Default"/>.
/// </summary>
public sealed class Material
{
    public Material(string name, Color tint, MaterialEffect effect = MaterialEffect.Tint)
    {
        Name = name ?? "";
        Tint = tint;
        Effect = effect;
    }

    /// <summary>Plain drawing: white tint, no effect.</summary>
    public static Material Default { get; } = new("Default", Color.White);

    public string Name { get; }

    /// <summary>Multiplies the renderer's own colour (for <see cref="MaterialEffect.Silhouette"/>: the fill colour).</summary>
    public Color Tint { get; set; }

    public MaterialEffect Effect { get; set; }

    public override string ToString() => Name;
}
