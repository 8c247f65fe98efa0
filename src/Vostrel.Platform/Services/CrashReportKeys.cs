using Vostrel.Platform.Core;

namespace Vostrel.Platform.Services;

/// <summary>
/// Stand-in for the crash reporter's custom keys: the last value of each key, which a crash report
/// would carry. Every change also goes to the analytics sink. Safe from any thread.
/// </summary>
public static class CrashReportKeys
{
    private const int MaxHistory = 256;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<string>> Histories = new(StringComparer.Ordinal);

    public static void SetCustomKey(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (Gate)
        {
            Values[key] = value;
            if (!Histories.TryGetValue(key, out var history)) Histories[key] = history = new List<string>();
            if (history.Count == MaxHistory) history.RemoveAt(0);
            history.Add(value);
        }
        AnalyticsSinks.Write(AnalyticsChannel.CrashKeys, key, [new AnalyticsParameter("value", value)]);
    }

    public static string? Get(string key)
    {
        lock (Gate) return Values.TryGetValue(key, out var value) ? value : null;
    }

    /// <summary>The values the key took, oldest first (the latest few hundred).</summary>
    public static IReadOnlyList<string> History(string key)
    {
        lock (Gate) return Histories.TryGetValue(key, out var history) ? history.ToArray() : Array.Empty<string>();
    }
}
