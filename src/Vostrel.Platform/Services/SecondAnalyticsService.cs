using Vostrel.Platform.Core;

namespace Vostrel.Platform.Services;

/// <summary>
/// Stand-in for the second analytics service: a dependency check that answers on a worker
/// thread (as the phone's does), collection and session settings, and events with typed
/// parameters (doubles, texts and 64-bit integers). On the desktop the check reports available.
/// </summary>
public static class SecondAnalyticsService
{
    private static readonly object Gate = new();
    private static DependencyStatus _status = DependencyStatus.Available;

    /// <summary>What the next dependency check answers.</summary>
    public static DependencyStatus CheckResult
    {
        get { lock (Gate) return _status; }
        set { lock (Gate) _status = value; }
    }

    public static bool AppCreated { get; private set; }

    public static bool CollectionEnabled { get; private set; }

    public static TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);

    /// <summary>Completes on a pool thread, never inline on the caller's.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var status = CheckResult;
        return Task.Run(() => status);
    }

    /// <summary>Obtains the default app instance, creating it.</summary>
    public static void CreateDefaultApp() => AppCreated = true;

    public static void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public static void SetSessionTimeoutDuration(TimeSpan timeout) => SessionTimeout = timeout;

    /// <summary>Values are double, string or long; anything else is written as it is.</summary>
    public static void LogEvent(string name, IEnumerable<AnalyticsParameter>? parameters = null)
    {
        if (!AppCreated)
        {
            Log.Warning("Analytics: event " + name + " before the service was created");
            return;
        }
        AnalyticsSinks.Write(AnalyticsChannel.Second, name, parameters);
    }
}
