/*
 * Queues one argument for each entry put on the NotifierEvents queue, so the pump's Notify calls
 * meet the arguments in registration order.
 */
namespace Events;

/// <summary>An event with one argument, queued with each registration.</summary>
public class TypeEvent<T> : ITypeEvent, IDiscardable
{
    private static readonly Action<T> Nothing = static _ => { };

    protected readonly List<Action<T>> _actions = [Nothing];
    protected readonly Queue<T> _arguments = new();

    public virtual void Subscribe(Action<T> handler) => _actions.Add(handler);

    public void Unsubscribe(Action<T> handler)
    {
        if (handler == Nothing) return;
        HandlerList.RemoveLast(_actions, handler);
    }

    public void Register(T argument)
    {
        NotifierEvents.Register(this);
        _arguments.Enqueue(argument);
    }

    public virtual void Notify()
    {
        // Taken before the handlers run, so a handler that throws has still used up its argument
        // and the next delivery gets its own.
        var argument = _arguments.Dequeue();
        for (var i = 0; i < _actions.Count; i++) _actions[i](argument);
    }

    void IDiscardable.Discard() => _arguments.TryDequeue(out _);
}
