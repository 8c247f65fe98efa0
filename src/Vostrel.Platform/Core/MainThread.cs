using System.Collections.Concurrent;

namespace Vostrel.Platform.Core;

/// <summary>
/// Hands work from other threads to the main thread. Any thread may post; the engine runs the
/// queue once per frame, in posting order. Only the main thread touches game objects.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Queue.Enqueue(action);
    }

    /// <summary>Runs what was queued when the drain began; what those actions post waits a frame.</summary>
    internal static void Drain()
    {
        var count = Queue.Count;
        for (var i = 0; i < count && Queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, "MainThread"); }
        }
    }

    /// <summary>The thread that resets the engine runs its frames from then on.</summary>
    internal static void Adopt() => _mainThreadId = Environment.CurrentManagedThreadId;
}
