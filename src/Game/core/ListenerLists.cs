namespace Orrinvale.Game.Core;

/// <summary>
/// Copy-on-write operations on the listener arrays of the <see cref="EventCallback"/> forms. An array
/// once published is never written again, so a dispatch that has read it can walk it safely while
/// listeners register and unregister.
/// </summary>
internal static class ListenerLists
{
    /// <summary>A new array: <paramref name="list"/> followed by <paramref name="listener"/>.</summary>
    public static T[] Append<T>(T[] list, T listener) where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(listener);
        var grown = new T[list.Length + 1];
        Array.Copy(list, grown, list.Length);
        grown[list.Length] = listener;
        return grown;
    }

    /// <summary>
    /// A new array without the last entry equal to <paramref name="listener"/> (same target object and
    /// method), or <paramref name="list"/> itself when no entry equals it.
    /// </summary>
    public static T[] RemoveLast<T>(T[] list, T listener) where T : Delegate
    {
        if (listener == null)
        {
            return list;
        }
        int index = -1;
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (list[i].Equals(listener))
            {
                index = i;
                break;
            }
        }
        if (index < 0)
        {
            return list;
        }
        if (list.Length == 1)
        {
            return Array.Empty<T>();
        }
        var shrunk = new T[list.Length - 1];
        Array.Copy(list, 0, shrunk, 0, index);
        Array.Copy(list, index + 1, shrunk, index, list.Length - index - 1);
        return shrunk;
    }
}
