using Vostrel.Platform.Core;

namespace Events;

/// <summary>
/// The pump: delivers every registered event once per frame on the main thread, in registration
/// order, until the queue is empty (events registered by handlers join the same drain).
/// </summary>
public sealed class NotifierEvents : Component
{
    public const string ObjectName = "NotifierEvents";

    public static readonly Queue<ITypeEvent> Events = new();

    /// <summary>Start-up hook, before the first scene.</summary>
    public static void Init()
    {
        var go = new GameObject(ObjectName);
        go.AddComponent<NotifierEvents>();
        DontDestroyOnLoad(go);
    }

    public static void Register(ITypeEvent typeEvent) => Events.Enqueue(typeEvent);

    /// <summary>
    /// Forgets everything queued. The queued arguments go with their events, or the next delivery
    /// of each would get the arguments of a registration that never arrived.
    /// </summary>
    internal static void ClearQueue()
    {
        while (Events.TryDequeue(out var dropped))
            (dropped as IDiscardable)?.Discard();
    }

    protected override void Awake() => ClearQueue();

    protected override void Update()
    {
        // Dequeued before delivery: a handler that throws ends this drain, and its registration is spent.
        while (Events.TryDequeue(out var next)) next.Notify();
    }
}
