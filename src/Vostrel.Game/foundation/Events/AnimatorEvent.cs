using Vostrel.Platform.Core;

namespace Events;

/// <summary>Relays an animation's event onto the bus as (name key, state).</summary>
public sealed class AnimatorEvent : Component
{
    public const string DefaultNameKey = "default";

    public static TypeEvent<string, int> Event => field ??= new(); // made on first use, so a reset starts it with no handlers

    public string nameKey = DefaultNameKey;

    /// <summary>Called by animation events placed on clips.</summary>
    public void OnEventAnimation(int state) => Event.Register(nameKey, state);
}
