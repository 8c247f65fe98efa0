/*
 * Adds a key to ManagerEventInput's key-down set on subscribing and takes it out on any
 * unsubscribe, even when other handlers of that key remain.
 */
using Vostrel.Platform.Input;

namespace Events;

/// <summary>Keys pressed this frame as sender-keyed events.</summary>
public sealed class TypeEventInputKeyDown : TypeEventSender<Key>
{
    public override void Subscribe(Key sender, Action handler)
    {
        base.Subscribe(sender, handler);
        ManagerEventInput.SubscribeDown(sender);
    }

    public override void Unsubscribe(Key sender, Action handler)
    {
        base.Unsubscribe(sender, handler);
        ManagerEventInput.UnsubscribeDown(sender);
    }
}
