/*
 * Keeps a handler list per sender and a queue of registered senders, one for each entry on the
 * NotifierEvents queue.
 */
namespace Events;

/// <summary>An event delivered only to the handlers of the sender value it was registered with.</summary>
public class TypeEventSender<TSender> : ITypeEvent, IDiscardable where TSender : notnull
{
    protected readonly Dictionary<TSender, List<Action>> _actions = new();
    protected readonly Queue<TSender> _senders = new();

    public IReadOnlyCollection<TSender> SubscribedSenders => _actions.Keys;

    public virtual void Subscribe(TSender sender, Action handler)
    {
        if (_actions.TryGetValue(sender, out var list)) list.Add(handler);
        else _actions[sender] = [handler];
    }

    public virtual void Unsubscribe(TSender sender, Action handler)
    {
        if (!_actions.TryGetValue(sender, out var list)) return;
        HandlerList.RemoveLast(list, handler);
        // Dropping the empty list keeps SubscribedSenders to senders that still have a handler.
        if (list.Count == 0) _actions.Remove(sender);
    }

    public void Register(TSender sender)
    {
        NotifierEvents.Register(this);
        _senders.Enqueue(sender);
    }

    public virtual void Notify()
    {
        var sender = _senders.Dequeue();
        // Handlers are looked up at delivery, so one subscribed after Register but before the pump
        // runs is still called. A sender with no handlers uses up its registration silently.
        if (!_actions.TryGetValue(sender, out var list)) return;
        for (var i = 0; i < list.Count; i++) list[i]();
    }

    void IDiscardable.Discard() => _senders.TryDequeue(out _);
}
