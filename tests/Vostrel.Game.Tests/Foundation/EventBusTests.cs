/*
 * Checks the event queue behind TypeEvent and TypeEventSender, and the two components that feed
 * it, ManagerEventInput and AnimatorEvent. Register only puts an event and its arguments in the
 * queue; the pump made by NotifierEvents.Init hands them to the subscribers on the next Host.Step.
 * Handlers write to _seen, so its order is the order of delivery. The pump has to exist before the
 * tests register anything, because creating it empties the queue.
 */
using Events;
using Vostrel.Platform.Input;

namespace Vostrel.Game.Tests.Foundation;

public sealed class EventBusTests : GameTestHost
{
    private readonly List<string> _seen = new();

    /// <summary>
    /// The pump is created before any other object of a test, so it runs first in a frame. The key
    /// polling test counts on this.
    /// </summary>
    public EventBusTests() => NotifierEvents.Init();

    [Fact]
    public void Registrations_are_delivered_in_order_each_with_its_own_arguments()
    {
        var a = new TypeEvent<int>();
        var b = new TypeEvent<string, int>();
        var c = new TypeEvent<int, int, int>();
        a.Subscribe(v => _seen.Add("a" + v));
        b.Subscribe((s, v) => _seen.Add("b" + s + v));
        c.Subscribe((x, y, z) => _seen.Add("c" + x + y + z));
        a.Register(1);
        b.Register("x", 2);
        a.Register(2);
        c.Register(1, 2, 3);
        a.Register(3);
        // Nothing is delivered inside Register itself.
        Assert.Empty(_seen);
        Host.Step();
        // The three events have different argument types, yet their calls stay interleaved as
        // registered. Draining one event at a time would give a1, a2, a3 first.
        Assert.Equal(["a1", "bx2", "a2", "c123", "a3"], _seen);
    }

    [Fact]
    public void Handler_lists_keep_duplicates_and_unsubscribe_takes_the_last_copy()
    {
        var e = new TypeEvent();
        Action first = () => _seen.Add("first");
        Action second = () => _seen.Add("second");
        e.Subscribe(first);
        e.Subscribe(second);
        e.Subscribe(first);
        // The list is first, second, first. Taking out the last copy leaves first, second; taking
        // out the first copy would leave second, first.
        e.Unsubscribe(first);
        // A handler that is not in the list is ignored without an error.
        e.Unsubscribe(() => _seen.Add("never subscribed"));
        e.Register();
        Host.Step();
        Assert.Equal(["first", "second"], _seen);

        e.Unsubscribe(first);
        e.Unsubscribe(second);
        e.Register();
        Host.Step();
        // An event without handlers can still be registered, and draining it does nothing.
        Assert.Equal(2, _seen.Count);
    }

    [Fact]
    public void An_event_registered_by_a_handler_joins_the_same_drain_behind_what_was_queued()
    {
        var a = new TypeEvent();
        var b = new TypeEvent();
        var c = new TypeEvent();
        a.Subscribe(() =>
        {
            _seen.Add("a");
            b.Register();
        });
        b.Subscribe(() => _seen.Add("b"));
        c.Subscribe(() => _seen.Add("c"));
        a.Register();
        c.Register();
        Host.Step();
        // When a runs, c is already waiting, so b goes behind it, but one step still delivers all
        // three.
        Assert.Equal(["a", "c", "b"], _seen);
    }

    [Fact]
    public void A_throwing_handler_ends_the_drain_and_the_rest_follows_next_frame()
    {
        var a = new TypeEvent<int>();
        var b = new TypeEvent();
        a.Subscribe(v => { if (v == 1) throw new InvalidOperationException("handler failed"); _seen.Add("a" + v); });
        a.Subscribe(v => _seen.Add("after" + v));
        b.Subscribe(() => _seen.Add("b"));
        a.Register(1);
        b.Register();
        a.Register(2);
        Host.Step();
        Assert.Empty(_seen);
        Assert.True(Lines.Has("handler failed"));
        Host.Step();
        // The failed event is used up: its second handler never sees 1, so there is no "after1".
        // Its argument is gone as well, otherwise the later event would have received 1 instead of
        // 2.
        Assert.Equal(["b", "a2", "after2"], _seen);
    }

    [Fact]
    public void Creating_the_pump_drops_earlier_registrations_with_their_arguments()
    {
        var a = new TypeEvent<int>();
        var s = new TypeEventSender<int, string>();
        a.Subscribe(v => _seen.Add("a" + v));
        s.Subscribe(7, v => _seen.Add("s" + v));
        a.Register(1);
        s.Register(7, "old");
        NotifierEvents.Init(); // a second pump clears the queue as the first one did at start-up
        a.Register(2);
        s.Register(7, "new");
        Host.Step();
        // Subscriptions survive the new pump. Had the old arguments stayed behind, the new events
        // would have picked up 1 and "old".
        Assert.Equal(["a2", "snew"], _seen);
    }

    [Fact]
    public void Sender_keyed_events_reach_only_their_sender_and_empty_senders_leave_the_map()
    {
        var e = new TypeEventSender<int>();
        Action one = () => _seen.Add("1");
        e.Subscribe(1, one);
        e.Subscribe(2, () => _seen.Add("2"));
        e.Register(2);
        // Nobody subscribed to sender 3, so this one is dropped quietly.
        e.Register(3);
        Host.Step();
        Assert.Equal(["2"], _seen);
        e.Unsubscribe(1, one);
        // Sender 1 had a single handler, and removing it removes its entry too, so the map does
        // not grow with senders that are gone.
        Assert.Equal([2], e.SubscribedSenders);
        e.Register(1);
        Host.Step();
        Assert.Equal(["2"], _seen);
    }

    [Fact]
    public void Polled_keys_become_events_and_one_unsubscribe_stops_polling_that_key()
    {
        var poller = new Vostrel.Platform.Core.GameObject("input").AddComponent<ManagerEventInput>();
        Action first = () => _seen.Add("held1");
        ManagerEventInput.EventInputKey.Subscribe(Key.Space, first);
        ManagerEventInput.EventInputKey.Subscribe(Key.Space, () => _seen.Add("held2"));
        ManagerEventInput.EventInputKeyDown.Subscribe(Key.Enter, () => _seen.Add("down"));
        Host.Input.HoldKey(Key.Space);
        Host.Input.HoldKey(Key.Enter);
        Host.Step(3);
        // The pump came first, so each frame's keys are delivered at the next frame's drain.
        Host.Input.ReleaseKey(Key.Space);
        Host.Input.ReleaseKey(Key.Enter);
        Host.Step();
        // Three frames polled the held key, and the step after the release delivers the third.
        // Enter counts once because its event is sent only in the frame the key goes down.
        Assert.Equal(3, _seen.Count(s => s == "held1"));
        Assert.Equal(1, _seen.Count(s => s == "down"));

        Host.Input.HoldKey(Key.Space);
        // Switching the poller goes through the queue too, so it takes effect at the next step and
        // not here.
        ManagerEventInput.EventEnable.Register(false);
        Host.Step(3);
        Assert.False(poller.Enabled);
        var count = _seen.Count;
        ManagerEventInput.EventEnable.Register(true);
        Host.Step(4);
        Assert.True(_seen.Count > count);

        ManagerEventInput.EventInputKey.Unsubscribe(Key.Space, first);
        // The "held2" handler is still subscribed, but polling of Space stops for it as well.
        Assert.DoesNotContain(Key.Space, ManagerEventInput.PolledKeys);
        Host.Step(); // what the last frame polled is still delivered
        _seen.Clear();
        Host.Step(3);
        Assert.Empty(_seen);
    }

    [Fact]
    public void An_animator_event_carries_its_name_key()
    {
        AnimatorEvent.Event.Subscribe((name, state) => _seen.Add(name + state));
        var go = new Vostrel.Platform.Core.GameObject("door");
        go.AddComponent<AnimatorEvent>().OnEventAnimation(4);
        // Both components send through the same static event, so the name is what tells them
        // apart. Without a nameKey it is "default".
        var named = go.AddComponent<AnimatorEvent>();
        named.nameKey = "bear";
        named.OnEventAnimation(1);
        Host.Step();
        Assert.Equal(["default4", "bear1"], _seen);
    }
}
