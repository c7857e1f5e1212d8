namespace Orrinvale.Engine.Rendering;

/// <summary>
/// The running renderers, and their drawing order for the host. Renderers join when they start
/// running and leave when they stop; sorting reuses its arrays, so a steady scene sorts without
/// allocating.
/// </summary>
public static class RenderRegistry
{
    private static BaseRenderer?[] s_items = new BaseRenderer?[256];
    private static int s_count;
    private static int s_nextSequence;
    private static BaseRenderer[] s_sorted = new BaseRenderer[256];
    private static long[] s_keys = new long[256];
    private static bool s_orderChanged = true;
    private static int s_sortedLayersVersion = -1;

    public static int Count => s_count;

    internal static void Add(BaseRenderer renderer)
    {
        if (renderer._registrySlot >= 0)
        {
            return;
        }
        if (s_count == s_items.Length)
        {
            Array.Resize(ref s_items, s_items.Length * 2);
        }
        // The first start fixes the renderer's place among equals, so re-enabling does not reorder it.
        if (renderer._sequence == 0)
        {
            renderer._sequence = ++s_nextSequence;
        }
        renderer._registrySlot = s_count;
        s_items[s_count++] = renderer;
        s_orderChanged = true;
    }

    internal static void Remove(BaseRenderer renderer)
    {
        int slot = renderer._registrySlot;
        if (slot < 0)
        {
            return;
        }
        // Slots below the count are all filled.
        BaseRenderer last = s_items[--s_count]!;
        s_items[slot] = last;
        last._registrySlot = slot;
        s_items[s_count] = null;
        renderer._registrySlot = -1;
        s_orderChanged = true;
    }

    /// <summary>A running renderer's layer or order changed: sort again before the next drawing.</summary>
    internal static void OrderChanged(BaseRenderer renderer)
    {
        if (renderer._registrySlot >= 0)
        {
            s_orderChanged = true;
        }
    }

    /// <summary>
    /// The running renderers in drawing order (back to front): layer, then sorting order, then first
    /// start. The span is valid until the next call. A frame in which no renderer started, stopped or
    /// changed its layer or order reuses the last order without sorting.
    /// </summary>
    public static ReadOnlySpan<BaseRenderer> SortForDrawing()
    {
        if (!s_orderChanged && s_sortedLayersVersion == SortingLayers.Version)
        {
            return new ReadOnlySpan<BaseRenderer>(s_sorted, 0, s_count);
        }
        s_orderChanged = false;
        s_sortedLayersVersion = SortingLayers.Version;
        if (s_sorted.Length < s_count)
        {
            s_sorted = new BaseRenderer[s_items.Length];
            s_keys = new long[s_items.Length];
        }
        for (int i = 0; i < s_count; i++)
        {
            BaseRenderer r = s_items[i]!;
            s_sorted[i] = r;
            // 16 bits of layer, 24 of order (offset so negatives sort first), 24 of sequence.
            long order = Math.Clamp((long)r.SortingOrder + (1L << 23), 0L, (1L << 24) - 1);
            long sequence = r._sequence & ((1L << 24) - 1);
            s_keys[i] = ((long)r.SortingLayerOrder << 48) | (order << 24) | sequence;
        }
        Array.Sort(s_keys, s_sorted, 0, s_count);
        return new ReadOnlySpan<BaseRenderer>(s_sorted, 0, s_count);
    }

    internal static void Reset()
    {
        for (int i = 0; i < s_count; i++)
        {
            s_items[i]!._registrySlot = -1;
        }
        Array.Clear(s_items);
        Array.Clear(s_sorted);
        s_count = 0;
        s_orderChanged = true;
    }
}
