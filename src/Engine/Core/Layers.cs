namespace Orrinvale.Engine.Core;

/// <summary>
/// The 32 named layers a scene object can sit on. Physics collides and queries by layer; the game's
/// bootstrap names the layers it adds beyond the three the engine starts with.
/// </summary>
public static class Layers
{
    public const int COUNT = 32;
    public const int DEFAULT = 0;

    private static readonly string[] s_names = new string[COUNT];

    static Layers() => Reset();

    /// <summary>Gives layer <paramref name="index"/> a name (replacing any earlier one).</summary>
    public static void Define(int index, string name)
    {
        if ((uint)index >= COUNT)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Layers are numbered 0 to 31.");
        }
        s_names[index] = name ?? "";
    }

    /// <summary>The layer's name, or "" for an unnamed layer.</summary>
    public static string LayerToName(int index) => (uint)index < COUNT ? s_names[index] : "";

    /// <summary>The index of the layer with this name, or −1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        for (int i = 0; i < COUNT; i++)
        {
            if (s_names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>A bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    public static void Reset()
    {
        Array.Fill(s_names, "");
        s_names[0] = "Default";
        s_names[1] = "Player";
        s_names[2] = "Enemy";
    }
}
