/*
 * Holds the two arguments in parallel queues, where the same position in both belongs to one
 * registration. Register, Notify and Discard each move both queues together, which keeps the pairs
 * whole.
 */
namespace Events;

/// <summary>An event with two arguments, each queued with its registration.</summary>
public class TypeEvent<T1, T2> : ITypeEvent, IDiscardable
{
    private static readonly Action<T1, T2> Nothing = static (_, _) => { };

    protected readonly List<Action<T1, T2>> _actions = [Nothing];
    protected readonly Queue<T1> _arguments1 = new();
    protected readonly Queue<T2> _arguments2 = new();

    public void Subscribe(Action<T1, T2> handler) => _actions.Add(handler);

    public void Unsubscribe(Action<T1, T2> handler)
    {
        if (handler == Nothing) return;
        HandlerList.RemoveLast(_actions, handler);
    }

    public void Register(T1 argument1, T2 argument2)
    {
        NotifierEvents.Register(this);
        _arguments1.Enqueue(argument1);
        _arguments2.Enqueue(argument2);
    }

    public virtual void Notify()
    {
        // After Register(1, "a") and Register(2, "b"), the first Notify passes 1 and "a", the
        // second 2 and "b".
        var a1 = _arguments1.Dequeue();
        var a2 = _arguments2.Dequeue();
        for (var i = 0; i < _actions.Count; i++) _actions[i](a1, a2);
    }

    void IDiscardable.Discard()
    {
        _arguments1.TryDequeue(out _);
        _arguments2.TryDequeue(out _);
    }
}
