namespace Orrinvale.Game.Core;

/// <summary>
/// One global event with one argument: an ordered list of listeners, all called with the same arguments on
/// <see cref="Dispatch(T)"/>. Registering and unregistering replace the list with a new one, so a
/// dispatch walks the list it read when it began, whatever its listeners change meanwhile.
/// </summary>
public sealed class EventCallback<T>
{
    private Action<T>[] _callbacks = Array.Empty<Action<T>>();

    /// <summary>Entries in the listener list (a listener registered twice counts twice).</summary>
    public int ListenerCount => _callbacks.Length;

    /// <summary>Appends the listener, also when an equal one is already listed (it is then called twice).</summary>
    public void Register(Action<T> callback) => _callbacks = ListenerLists.Append(_callbacks, callback);

    /// <summary>
    /// Removes the last entry equal to the listener: same target object and method, so a delegate
    /// built afresh for the method removes the one registered earlier. Does nothing when none is equal.
    /// </summary>
    public void Unregister(Action<T> callback) => _callbacks = ListenerLists.RemoveLast(_callbacks, callback);

    /// <summary>
    /// Calls every listener registered when the dispatch begins, in registration order. Allocates
    /// nothing. A listener's exception ends the dispatch and reaches the caller.
    /// </summary>
    public void Dispatch(T arg)
    {
        Action<T>[] callbacks = _callbacks;
        for (int i = 0; i < callbacks.Length; i++)
        {
            callbacks[i](arg);
        }
    }
}
