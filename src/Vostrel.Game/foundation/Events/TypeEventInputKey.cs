using Vostrel.Platform.Input;

namespace Events;

/// <summary>Held keys as sender-keyed events; subscribing also makes the poller watch the key.</summary>
public sealed class TypeEventInputKey : TypeEventSender<Key>
{
    public override void Subscribe(Key sender, Action handler)
    {
        base.Subscribe(sender, handler);
        ManagerEventInput.Subscribe(sender);
    }

    /// <summary>The key leaves the polled set even when other handlers of it remain.</summary>
    public override void Unsubscribe(Key sender, Action handler)
    {
        base.Unsubscribe(sender, handler);
        ManagerEventInput.Unsubscribe(sender);
    }
}
