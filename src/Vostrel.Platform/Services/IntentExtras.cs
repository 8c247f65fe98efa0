using Vostrel.Platform.Core;

namespace Vostrel.Platform.Services;

/// <summary>Stand-in for the extras of the intent that started the app: named texts, removable.</summary>
public static class IntentExtras
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, string> Extras = new(StringComparer.Ordinal);

    public static void Put(string key, string value)
    {
        lock (Gate) Extras[key] = value ?? "";
    }

    public static bool Has(string key)
    {
        lock (Gate) return Extras.ContainsKey(key);
    }

    public static string? Get(string key)
    {
        lock (Gate) return Extras.TryGetValue(key, out var value) ? value : null;
    }

    /// <summary>Removing an absent extra is harmless, as on the phone.</summary>
    public static void RemoveExtra(string key)
    {
        lock (Gate) Extras.Remove(key);
    }

    public static void Clear()
    {
        lock (Gate) Extras.Clear();
    }
}
