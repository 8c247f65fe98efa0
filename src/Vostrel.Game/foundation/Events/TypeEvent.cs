namespace Events;

/// <summary>An event without arguments, delivered by the pump in registration order.</summary>
public class TypeEvent : ITypeEvent
{
    private static readonly Action Nothing = static () => { };

    protected readonly List<Action> _actions = [Nothing];

    public void Subscribe(Action handler) => _actions.Add(handler);

    public void Unsubscribe(Action handler)
    {
        if (handler == Nothing) return;
        HandlerList.RemoveLast(_actions, handler);
    }

    public void Register() => NotifierEvents.Register(this);

    public virtual void Notify()
    {
        // Indexed on purpose: a handler that subscribes more during delivery is run too, as it was.
        for (var i = 0; i < _actions.Count; i++) _actions[i]();
    }
}
