/*
 * Polls two static key sets each frame and registers an event for each key that is held or was
 * just pressed. The key events add and remove keys in these sets as handlers subscribe and
 * unsubscribe, and NotifierEvents delivers what is registered here. EventEnable switches the
 * polling on and off.
 */
using Vostrel.Platform.Core;
using Vostrel.Platform.Input;

namespace Events;

/// <summary>Turns watched keys into events on the bus, every frame while it is enabled.</summary>
public sealed class ManagerEventInput : Component
{
    public static TypeEventInputKey EventInputKey => field ??= new(); // made on first use, so a reset starts it with no handlers
    public static TypeEventInputKeyDown EventInputKeyDown => field ??= new();
    public static TypeEvent<bool> EventEnable => field ??= new();

    /// <summary>
    /// Sets hold a key once however often it is added, so a single removal ends its polling.
    /// </summary>
    private static HashSet<Key> _keys = new();
    private static HashSet<Key> _keysDown = new();

    private readonly Action<bool> _enable;

    public ManagerEventInput() => _enable = Enable;

    public static IReadOnlyCollection<Key> PolledKeys => _keys;

    public static IReadOnlyCollection<Key> PolledKeysDown => _keysDown;

    public static void Subscribe(Key key) => _keys.Add(key);
    public static void Unsubscribe(Key key) => _keys.Remove(key);
    public static void SubscribeDown(Key key) => _keysDown.Add(key);
    public static void UnsubscribeDown(Key key) => _keysDown.Remove(key);

    public void Enable(bool value) => Enabled = value;

    /// <summary>
    /// Subscribed from Awake to OnDestroy rather than while enabled, so a disabled component still
    /// hears the event that turns it on again.
    /// </summary>
    protected override void Awake() => EventEnable.Subscribe(_enable);

    protected override void OnDestroy() => EventEnable.Unsubscribe(_enable);

    protected override void Update()
    {
        if (_keys.Count > 0 && _keys.Any(GameInput.GetKey))
        {
            // Register only queues, so handlers run later from the pump and cannot change the set
            // during this loop.
            foreach (var key in _keys)
                if (GameInput.GetKey(key)) EventInputKey.Register(key);
        }
        if (_keysDown.Count > 0 && _keysDown.Any(GameInput.GetKeyDown))
        {
            foreach (var key in _keysDown)
                if (GameInput.GetKeyDown(key)) EventInputKeyDown.Register(key);
        }
    }
}
