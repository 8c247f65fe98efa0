using Vostrel.Platform.Core;

namespace Vostrel.Platform.Services;

/// <summary>
/// Stand-in for the engine's analytics service: an event name with named values. On the desktop
/// its instance always exists; a test can take it away to see the channel skipped.
/// </summary>
public static class EngineAnalytics
{
    private static volatile bool _instanceExists = true;
    private static Func<Task<IReadOnlyList<string>>>? _consentCheck;

    public static bool InstanceExists
    {
        get => _instanceExists;
        set => _instanceExists = value;
    }

    /// <summary>How the consent check answers; the desktop requires no consents.</summary>
    public static Func<Task<IReadOnlyList<string>>>? ConsentCheck
    {
        get => _consentCheck;
        set => _consentCheck = value;
    }

    /// <summary>The services' start-up; nothing to wait for on the desktop.</summary>
    public static Task InitializeServices() => Task.CompletedTask;

    /// <summary>Which data-collection consents the service needs; see <see cref="ConsentCheckException"/>.</summary>
    public static Task<IReadOnlyList<string>> CheckForRequiredConsents()
    {
        var check = _consentCheck;
        return check != null ? check() : Task.FromResult<IReadOnlyList<string>>(Array.Empty<string>());
    }

    public static void CustomEvent(string name, IEnumerable<KeyValuePair<string, object>> values) =>
        AnalyticsSinks.Write(AnalyticsChannel.Engine, name, values.Select(p => new AnalyticsParameter(p.Key, p.Value)));
}
