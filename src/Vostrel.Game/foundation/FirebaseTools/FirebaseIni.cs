using Vostrel.Platform.Core;

namespace FirebaseTools;

/// <summary>
/// Readiness of the second analytics service. Callbacks given before it is ready run once, in
/// order, on the thread that reports readiness; those given after run at once.
/// </summary>
public static class FirebaseIni
{
    private static readonly object Gate = new();
    private static readonly List<Action> _callbacks = new();
    private static volatile bool _isIni;

    public static bool Isini => _isIni;

    public static void WaitIni(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (Gate)
        {
            if (!_isIni)
            {
                _callbacks.Add(callback);
                return;
            }
        }
        callback();
    }

    public static void WasIni()
    {
        Action[] waiting;
        lock (Gate)
        {
            _isIni = true;
            waiting = _callbacks.ToArray();
            _callbacks.Clear();
        }
        // Outside the lock: a callback may itself call WaitIni.
        foreach (var callback in waiting)
        {
            try { callback(); }
            catch (Exception e) { Log.Exception(e, "FirebaseIni callback"); }
        }
    }
}
