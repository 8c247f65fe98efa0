namespace Vostrel.Platform.Services;

/// <summary>Which analytics service an event was given to.</summary>
public enum AnalyticsChannel
{
    /// <summary>The engine's analytics service: an event name with named values.</summary>
    Engine,
    /// <summary>The engine's built-in analytics: custom events by name.</summary>
    BuiltIn,
    /// <summary>The second analytics service: typed parameters, once it is ready.</summary>
    Second,
    /// <summary>Crash-report custom keys.</summary>
    CrashKeys,
}
