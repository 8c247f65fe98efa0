/*
 * Spreads each registration over three parallel queues and one entry on the NotifierEvents queue.
 * Register adds to all of them, and Notify or Discard takes one item from each argument queue, so
 * the heads belong to the oldest undelivered registration.
 */
namespace Events;

/// <summary>An event with three arguments, each queued with its registration.</summary>
public class TypeEvent<T1, T2, T3> : ITypeEvent, IDiscardable
{
    private static readonly Action<T1, T2, T3> Nothing = static (_, _, _) => { };

    protected readonly List<Action<T1, T2, T3>> _actions = [Nothing];
    protected readonly Queue<T1> _arguments1 = new();
    protected readonly Queue<T2> _arguments2 = new();
    protected readonly Queue<T3> _arguments3 = new();

    public void Subscribe(Action<T1, T2, T3> handler) => _actions.Add(handler);

    public void Unsubscribe(Action<T1, T2, T3> handler)
    {
        // The empty handler placed first in the list stays there; other handlers lose their latest
        // matching entry.
        if (handler == Nothing) return;
        HandlerList.RemoveLast(_actions, handler);
    }

    public void Register(T1 argument1, T2 argument2, T3 argument3)
    {
        NotifierEvents.Register(this);
        _arguments1.Enqueue(argument1);
        _arguments2.Enqueue(argument2);
        _arguments3.Enqueue(argument3);
    }

    public virtual void Notify()
    {
        var a1 = _arguments1.Dequeue();
        var a2 = _arguments2.Dequeue();
        var a3 = _arguments3.Dequeue();
        for (var i = 0; i < _actions.Count; i++) _actions[i](a1, a2, a3);
    }

    /// <summary>
    /// Called when the pump's queue is cleared; dropping only some of the three would mix arguments
    /// of different registrations from then on.
    /// </summary>
    void IDiscardable.Discard()
    {
        _arguments1.TryDequeue(out _);
        _arguments2.TryDequeue(out _);
        _arguments3.TryDequeue(out _);
    }
}
