using Vostrel.Platform.Core;

namespace FastWebRequest;

/// <summary>
/// The hand-back queue of web replies: any thread queues, the kept object "UnityMainThread" runs
/// the batch once per frame in queue order. The lock is held only while the batch is moved.
/// </summary>
public sealed class MainThread : Component
{
    public const string ObjectName = "UnityMainThread";

    private static readonly List<Action> _wait = new();
    private static readonly List<Action> _complete = new();
    private static volatile bool _waitEmpty = true;

    /// <summary>Start-up hook, after the first scene.</summary>
    public static void Ini()
    {
        var go = new GameObject(ObjectName);
        go.AddComponent<MainThread>();
        DontDestroyOnLoad(go);
    }

    /// <summary>Any thread.</summary>
    public static void AddAction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_wait)
        {
            _wait.Add(action);
            _waitEmpty = false;
        }
    }

    internal static int QueuedCount
    {
        get { lock (_wait) return _wait.Count; }
    }

    protected override void Update() => Drain();

    internal static void Drain()
    {
        if (_waitEmpty) return;
        lock (_wait)
        {
            _complete.AddRange(_wait);
            _wait.Clear();
            _waitEmpty = true;
        }
        try
        {
            foreach (var action in _complete)
            {
                // One failing reply handler must not cost the others theirs.
                try { action(); }
                catch (Exception e) { Log.Exception(e, "FastWebRequest.MainThread"); }
            }
        }
        finally
        {
            _complete.Clear();
        }
    }
}
