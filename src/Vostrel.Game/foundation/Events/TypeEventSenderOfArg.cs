/*
 * Keeps a handler list per sender and a first-in, first-out backlog of raised events. Register
 * queues a sender with its argument and hands this object to NotifierEvents; each Notify then
 * takes one pair and runs the handlers that sender has at that moment.
 */
namespace Events;

/// <summary>A sender-keyed event with one argument.</summary>
public class TypeEventSender<TSender, TArg> : ITypeEvent, IDiscardable where TSender : notnull
{
    protected readonly Dictionary<TSender, List<Action<TArg>>> _actions = new();
    protected readonly Queue<TSender> _senders = new();
    protected readonly Queue<TArg> _arguments = new();

    public IReadOnlyCollection<TSender> SubscribedSenders => _actions.Keys;

    public void Subscribe(TSender sender, Action<TArg> handler)
    {
        if (_actions.TryGetValue(sender, out var list)) list.Add(handler);
        else _actions[sender] = [handler];
    }

    public void Unsubscribe(TSender sender, Action<TArg> handler)
    {
        if (!_actions.TryGetValue(sender, out var list)) return;
        HandlerList.RemoveLast(list, handler);
        // Dropping the empty list keeps SubscribedSenders to senders that still have a handler.
        if (list.Count == 0) _actions.Remove(sender);
    }

    public void Register(TSender sender, TArg argument)
    {
        NotifierEvents.Register(this);
        _senders.Enqueue(sender);
        _arguments.Enqueue(argument);
    }

    public virtual void Notify()
    {
        var argument = _arguments.Dequeue();
        var sender = _senders.Dequeue();
        if (!_actions.TryGetValue(sender, out var list)) return;
        // The index loop lets a handler subscribe during the call, where foreach would throw.
        for (var i = 0; i < list.Count; i++) list[i](argument);
    }

    void IDiscardable.Discard()
    {
        _senders.TryDequeue(out _);
        _arguments.TryDequeue(out _);
    }
}
