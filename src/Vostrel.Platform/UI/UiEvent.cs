using Vostrel.Platform.Core;

namespace Vostrel.Platform.UI;

/// <summary>
/// A list of listeners a widget calls (a button's click). A listener that throws is logged and
/// the others still run; listeners added or removed while it runs take effect next time.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = Array.Empty<Action>();

    public int ListenerCount => _listeners.Length;

    /// <summary>True when one listener was added more than once: each click would run it that often.</summary>
    public bool HasRepeatedListener => _listeners.Distinct().Count() != _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        foreach (var l in _listeners)
        {
            try { l(); }
            catch (Exception e) { Log.Exception(e, "UI event listener"); }
        }
    }
}
