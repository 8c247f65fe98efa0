/*
 * Uses reflection to find which per-frame hooks a component type overrides, and caches the answer
 * by type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Vostrel.Platform.Core;

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Component.Update))) mask |= HookMask.Update;
        if (Overrides(type, nameof(Component.FixedUpdate))) mask |= HookMask.FixedUpdate;
        if (Overrides(type, nameof(Component.LateUpdate))) mask |= HookMask.LateUpdate;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // GetBaseDefinition leads an override back to the method it overrides, so one that merely
        // hides Component's method fails the first test, and a hook inherited unchanged fails the
        // second.
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
