namespace Vostrel.Platform.Services;

/// <summary>Stand-in for the engine's built-in analytics: custom events by name.</summary>
public static class BuiltInAnalytics
{
    public static void CustomEvent(string name, IEnumerable<KeyValuePair<string, object?>>? values = null) =>
        AnalyticsSinks.Write(AnalyticsChannel.BuiltIn, name, values?.Select(p => new AnalyticsParameter(p.Key, p.Value)));

    /// <summary>Asks for queued events to go out now.</summary>
    public static void FlushEvents() => AnalyticsSinks.Flush();
}
