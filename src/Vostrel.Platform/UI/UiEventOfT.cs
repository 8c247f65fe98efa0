/*
 * Keeps the callbacks in an array that adding and removing replace rather than edit, so a listener
 * that changes the list during Invoke affects only later calls.
 */
using Vostrel.Platform.Core;

namespace Vostrel.Platform.UI;

/// <summary>A list of listeners with a value (a toggle's state, a slider's value).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        // Finds the first equal delegate, so a listener added twice needs two removals; an unknown
        // one is ignored.
        var i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        foreach (var l in _listeners)
        {
            try { l(value); }
            catch (Exception e) { Log.Exception(e, "UI event listener"); }
        }
    }
}
