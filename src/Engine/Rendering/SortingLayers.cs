namespace Orrinvale.Engine.Rendering;

/// <summary>
/// The named drawing layers, back to front. Renderers name their layer; within a layer the lower
/// sorting order is drawn first. An unknown name draws with "Default". The game's bootstrap
/// defines its layers once; the engine starts with "Background", "Default", "Foreground" and "Effects".
/// </summary>
public static class SortingLayers
{
    public const string DEFAULT = "Default";

    private static readonly List<string> s_names = new();

    static SortingLayers() => Reset();

    /// <summary>Changes whenever the layers are redefined, so renderers know to look their layer up again.</summary>
    public static int Version { get; private set; }

    public static int Count => s_names.Count;

    /// <summary>Replaces the layers with <paramref name="backToFront"/>; "Default" is added at the back if missing.</summary>
    public static void Define(params string[] backToFront)
    {
        ArgumentNullException.ThrowIfNull(backToFront);
        s_names.Clear();
        foreach (string name in backToFront)
        {
            if (!string.IsNullOrEmpty(name) && !s_names.Contains(name))
            {
                s_names.Add(name);
            }
        }
        if (!s_names.Contains(DEFAULT))
        {
            s_names.Insert(0, DEFAULT);
        }
        Version++;
    }

    public static string GetName(int order) => (uint)order < (uint)s_names.Count ? s_names[order] : DEFAULT;

    /// <summary>Position of the layer from the back (0 is drawn first); "Default"'s position for unknown names.</summary>
    public static int GetOrder(string name)
    {
        int index = name == null ? -1 : s_names.IndexOf(name);
        return index >= 0 ? index : s_names.IndexOf(DEFAULT);
    }

    public static void Reset() => Define("Background", DEFAULT, "Foreground", "Effects");
}
